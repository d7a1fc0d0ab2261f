/*
 * Paints each surface from a seed by one pattern: a public method makes a Canvas, fills it with a
 * per-texel formula, adds strokes or large-scale passes where the surface needs them, and turns it
 * into a texture under its TextureNames constant. The fill formulas use only coordinates and
 * TexNoise hashes or noise, so a texel's colour doesn't depend on the order of visiting. Scattered
 * details such as nails, cracks and blades instead draw from one SynthRandom passed along in
 * sequence, so adding or moving a draw changes everything drawn after it. Five surfaces also
 * record a height per texel during the fill and hand it over with SetRelief just before ToTexture.
 */
using System.Runtime.CompilerServices;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The house's and the grounds' surfaces, all tiling squares: 512 texels cover one metre of wall, floor or
/// ground (the kit's UVs are in metres), so planks, bricks and tiles come out at their real sizes.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>
    /// Many distances below are plain texel counts chosen against 512, such as nail offsets, bevel
    /// widths and crack steps. Changing this value would alter their real size, and the half-tile
    /// nail spacing in WoodPlanks (38 and 38 + 256) would no longer be even.
    /// </summary>
    public const int Size = 512;

    /// <summary>Weathered vertical wall boards: grain, knots, dark gaps, nail heads.</summary>
    public static Texture WoodPlanks(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        var rng = new SynthRandom(seed);
        // Four boards with sizes varying by 18% before scaling: the narrowest possible is 0.82 /
        // (0.82 + 3 * 1.18) * 512, about 96 texels, which leaves room for the 25-texel knot margin
        // and the nails.
        var edges = Partition(rng, Size, 4, 0.18f);
        var knots = new List<(float X, float Y, float R)>();
        var height = new float[Size * Size];
        // The inner loop draws its count once per board and counts down, so a board may have no
        // knots. Centres stay 25 texels from the board's edges and radii stop at 13, so a knot's
        // core can't reach the gap.
        for (int p = 0; p < 4; p++)
            for (int k = rng.Range(0, 3); k > 0; k--)
                knots.Add((Dsp.Lerp(edges[p] + 25, edges[p + 1] - 25, rng.NextFloat()), rng.Range(0f, Size), rng.Range(6f, 13f)));
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                int p = Find(edges, x);
                // The last edge is exactly Size, so width is right for the last board too and
                // across always lies within the board.
                float across = x - edges[p], width = edges[p + 1] - edges[p];
                float tone = TexNoise.Hash(p, seed);
                // Stepping the seed by 131 per board breaks the grain at each gap. The whole knot
                // list is passed, so a knot also bends rings on a neighbouring board within its
                // reach.
                var col = Grain(x, y, (float)x / Size, (float)y / Size, seed + p * 131, tone, alongY: true, knots);
                // Board edges: a rounded bevel then the dark gap between boards.
                float edge = MathF.Min(across, width - across);
                // The gap is a flat 0.18 for 2.5 texels on each side of an edge. The board then
                // starts at 0.65 and rises towards 1, for example about 0.87 three texels further
                // in.
                float bevel = edge < 2.5f ? 0.18f : 1f - 0.35f * MathF.Exp(-(edge - 2.5f) / 3f);
                // The same bevel drives colour and relief, so dark gaps are also the low places.
                // The hash sets each board up to a tenth lower than full height.
                height[y * Size + x] = bevel * (0.9f + 0.1f * TexNoise.Hash(p, seed + 5));
                return TexNoise.Scale(col, bevel);
            });
        for (int p = 0; p < 4; p++)
        {
            float cx = (edges[p] + edges[p + 1]) * 0.5f;
            // Two nails side by side near the top and a single one half a tile lower, so nail rows
            // stay 256 texels apart when the texture repeats. They change only colour, since the
            // height array is already filled.
            Nail(c, cx - 14, 38, rng);
            Nail(c, cx + 14, 38, rng);
            Nail(c, cx + rng.Range(-10f, 10f), 38 + 256, rng);
        }
        // Comes after the nails so that the grime covers them as well as the boards.
        Weather(c, seed + 7, 0.22f);
        c.SetRelief(height);
        return c.ToTexture(TextureNames.WoodPlanks);
    }

    /// <summary>Old varnished floorboards: four rows with staggered end joints, worn along the middle.</summary>
    public static Texture Floorboards(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        var rng = new SynthRandom(seed);
        const int rows = 4, rowHeight = Size / rows;
        var joints = new float[rows, 2];
        var height = new float[Size * Size];
        for (int r = 0; r < rows; r++)
        {
            joints[r, 0] = rng.Range(0f, Size);
            // The second joint lies 180 to 330 texels after the first, wrapping at the tile edge,
            // so both boards in a row are at least 180 long. With a first joint at 400 and a draw
            // of 300, the second is 700 % 512 = 188.
            joints[r, 1] = (joints[r, 0] + rng.Range(180f, 330f)) % Size;
        }
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                int r = y / rowHeight;
                float across = y - r * rowHeight;
                float a = joints[r, 0], b = joints[r, 1];
                // The second board runs rightwards from a to b, possibly across the tile edge.
                // With a = 400 and b = 188 it covers 400..511 and 0..187 as one board, with one
                // tone and one grain seed.
                bool second = a < b ? x >= a && x < b : x >= a || x < b;
                int board = r * 2 + (second ? 1 : 0);
                float tone = TexNoise.Hash(board, seed);
                var col = Grain(x, y, (float)x / Size, (float)y / Size, seed + board * 71, tone * 0.8f, alongY: false, null);
                col = TexNoise.Mix(col, TexNoise.Rgb(0.24f, 0.14f, 0.07f), 0.25f);
                float edge = MathF.Min(across, rowHeight - across);
                float k = edge < 2f ? 0.15f : 1f - 0.3f * MathF.Exp(-(edge - 2f) / 3f);
                // Measured round the wrap, so a joint close to the right edge also darkens the
                // first columns on the left.
                float dj = MathF.Min(Wrapped(x - a), Wrapped(x - b));
                // Min keeps the darker value where a joint meets a row gap: 0.15 stays 0.15 and
                // isn't lifted to 0.2.
                if (dj < 1.5f) k = MathF.Min(k, 0.2f);
                else k *= 1f - 0.25f * MathF.Exp(-(dj - 1.5f) / 2f);
                // Each board lies a little proud of or below its neighbours.
                height[y * Size + x] = k * (0.92f + 0.08f * tone);
                return TexNoise.Scale(col, k);
            });
        for (int r = 0; r < rows; r++)
            for (int j = 0; j < 2; j++)
            {
                float jx = joints[r, j];
                // Each joint gets four nails, 9 texels to either side and 28 in from both row
                // edges. A joint at 3 gives x = -6, which is passed on as it is, so wrapping is
                // left to the canvas.
                Nail(c, jx + 9, r * rowHeight + 28, rng);
                Nail(c, jx + 9, r * rowHeight + rowHeight - 28, rng);
                Nail(c, jx - 9, r * rowHeight + 28, rng);
                Nail(c, jx - 9, r * rowHeight + rowHeight - 28, rng);
            }
        // Where feet have walked the varnish is gone: a lighter, greyer band with scuffs.
        c.Map([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, col) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            // Wear follows a noise of three cells across the tile, independent of rows and joints,
            // so patches run over several boards. This pass comes after the nails and fades them
            // too.
            float wear = TexNoise.Fbm(u, v, 3, seed + 5, 3);
            // With 40 cells across and 8 down, the scuffs are narrow in x and long in y, so they
            // cross the boards, which run along x.
            float scuff = TexNoise.FbmXY(u, v, 40, 8, seed + 6, 2);
            float k = Dsp.Smooth((wear - 0.45f) * 3f);
            return TexNoise.Mix(col, TexNoise.Scale(TexNoise.Rgb(0.42f, 0.33f, 0.24f), 0.7f + 0.5f * scuff), k * 0.3f);
        });
        Weather(c, seed + 9, 0.2f);
        c.SetRelief(height);
        return c.ToTexture(TextureNames.Floorboards);
    }

    /// <summary>Lime plaster, grey-white and uneven, with hairline cracks and chips.</summary>
    public static Texture Plaster(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        var rng = new SynthRandom(seed);
        var height = new float[Size * Size];
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            float broad = TexNoise.Fbm(u, v, 4, seed, 4);
            float fine = TexNoise.Fbm(u, v, 96, seed + 1, 2);
            var col = TexNoise.Mix(TexNoise.Rgb(0.62f, 0.6f, 0.55f), TexNoise.Rgb(0.78f, 0.75f, 0.68f), broad);
            col = TexNoise.Scale(col, 0.92f + 0.14f * fine);
            float chip = TexNoise.Fbm(u, v, 10, seed + 2, 4);
            // Flaking starts where the noise passes 0.7 and is complete about 0.07 higher. The
            // steep factor of 14 gives chips a crisp rim, and the same value lowers the relief by
            // 0.6.
            float chipped = Dsp.Smooth((chip - 0.7f) * 14f);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.45f, 0.43f, 0.4f), chipped);
            // Trowelled unevenly, and sunk where it has flaked away.
            height[y * Size + x] = 0.5f * broad + 0.15f * fine + 0.6f * (1f - chipped);
            return col;
        });
        // Seven cracks of 80 to 220 steps at 3 texels a step, so the main line is roughly 240 to
        // 660 texels long. They darken the colour but leave the relief alone.
        for (int k = 0; k < 7; k++) Crack(c, rng.Range(0f, Size), rng.Range(0f, Size), rng.Range(80, 220), rng, TexNoise.Rgb(0.3f, 0.29f, 0.26f), 1.1f);
        Weather(c, seed + 3, 0.25f);
        c.SetRelief(height);
        return c.ToTexture(TextureNames.Plaster);
    }

    /// <summary>Old red brick in running bond: 16 courses a metre, sunken mortar, burnt and chipped bricks.</summary>
    public static Texture Brick(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        const int courses = 16, perRow = 4;
        const float courseH = Size / (float)courses, brickW = Size / (float)perRow, mortar = 4.5f;
        var height = new float[Size * Size];
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float u = (float)x / Size, v = (float)y / Size;
                int row = (int)(y / courseH);
                // Odd courses shift by half a brick, 64 texels. The number of courses is even, so
                // the bond still alternates where the top and bottom of the tile meet.
                float shift = row % 2 == 1 ? brickW * 0.5f : 0f;
                // Wrapping before the division keeps a brick cut by the right edge whole: in an
                // odd course x = 480 gives 544 % 512 = 32, so column 0, the same id as the half at
                // x = 0.
                float bx = (x + shift) % Size;
                int col = (int)(bx / brickW);
                int id = row * perRow + col;
                float lx = bx - col * brickW, ly = y - row * courseH;
                float edge = MathF.Min(MathF.Min(lx, brickW - lx), MathF.Min(ly, courseH - ly));
                float chip = TexNoise.Fbm(u, v, 32, seed + 3, 3);
                // Half the mortar width, moved by up to 1.5 texels either way by noise, so the
                // brick's outline wanders between 0.75 and 3.75 texels from its cell edge.
                float inset = mortar * 0.5f + (chip - 0.5f) * 3f;
                float h = TexNoise.Hash(id, seed);
                var brick = TexNoise.Mix(TexNoise.Rgb(0.42f, 0.17f, 0.11f), TexNoise.Rgb(0.58f, 0.3f, 0.2f), h);
                // A second hash, independent of the brick's tint, picks roughly one brick in seven
                // as burnt.
                if (TexNoise.Hash(id, seed + 1) > 0.85f) brick = TexNoise.Scale(brick, 0.6f);
                brick = TexNoise.Scale(brick, 0.8f + 0.35f * TexNoise.Fbm(u, v, 48, seed + 2, 3));
                var mortarCol = TexNoise.Scale(TexNoise.Rgb(0.5f, 0.48f, 0.44f), 0.8f + 0.3f * TexNoise.Fbm(u, v, 80, seed + 4, 2));
                float inBrick = Dsp.Smooth((edge - inset) / 1.5f);
                var pix = TexNoise.Mix(mortarCol, brick, inBrick);
                // Light from above: the mortar under each brick's lower edge lies in shadow.
                if (inBrick < 0.5f && ly < mortar + 1f) pix = TexNoise.Scale(pix, 0.7f);
                height[y * Size + x] = inBrick * (0.85f + 0.15f * chip);
                return pix;
            });
        Weather(c, seed + 5, 0.3f);
        c.SetRelief(height);
        return c.ToTexture(TextureNames.Brick);
    }

    /// <summary>Rubble stone: rounded grey stones of many sizes set in dark, mossy joints.</summary>
    public static Texture Stone(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        var height = new float[Size * Size];
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            // Bends the lookup by up to 0.025 of the tile, about 13 texels, so the joints curve.
            // The bending noise itself tiles and Voronoi wraps its cell numbers, so values
            // slightly below 0 or above 1 still meet at the edge.
            float wu = u + (TexNoise.Fbm(u, v, 4, seed + 9, 2) - 0.5f) * 0.05f;
            float wv = v + (TexNoise.Fbm(u, v, 4, seed + 10, 2) - 0.5f) * 0.05f;
            var (f1, f2, id) = TexNoise.Voronoi(wu, wv, 7, seed);
            // Zero where two stones are equally near and growing towards a stone's middle, so one
            // number serves both the joint and the rounding.
            float border = f2 - f1;
            float h = TexNoise.Hash(id, seed);
            var stone = TexNoise.Mix(TexNoise.Rgb(0.33f, 0.32f, 0.3f), TexNoise.Rgb(0.55f, 0.53f, 0.49f), h);
            stone = TexNoise.Mix(stone, TexNoise.Rgb(0.45f, 0.4f, 0.33f), TexNoise.Hash(id, seed + 1) * 0.5f);
            stone = TexNoise.Scale(stone, 0.75f + 0.4f * TexNoise.Fbm(u, v, 40, seed + 2, 3));
            // Rounded: darker towards the joint, lit from above.
            float dome = Dsp.Smooth(border / 0.25f);
            stone = TexNoise.Scale(stone, 0.6f + 0.4f * dome);
            // Pure grout up to 0.04 and pure stone from 0.09, well before the dome levels off at
            // 0.25. Multiplying the height by this puts the joints at 0.
            float joint = Dsp.Smooth((border - 0.04f) / 0.05f);
            var grout = TexNoise.Mix(TexNoise.Rgb(0.1f, 0.1f, 0.09f), TexNoise.Rgb(0.16f, 0.2f, 0.1f), TexNoise.Fbm(u, v, 20, seed + 3, 2));
            height[y * Size + x] = joint * (0.45f + 0.55f * dome);
            return TexNoise.Mix(grout, stone, joint);
        });
        // Moss goes on before the grime so that it is dulled along with the stone.
        Moss(c, seed + 4, 0.35f);
        Weather(c, seed + 5, 0.2f);
        c.SetRelief(height);
        return c.ToTexture(TextureNames.Stone);
    }

    /// <summary>Wet, dark, unmown grass: thousands of blades over damp earth, some of them dead.</summary>
    public static Texture Grass(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        var rng = new SynthRandom(seed);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            float n = TexNoise.Fbm(u, v, 8, seed, 4);
            return TexNoise.Mix(TexNoise.Rgb(0.07f, 0.1f, 0.04f), TexNoise.Rgb(0.14f, 0.2f, 0.07f), n);
        });
        // Later blades are painted over earlier ones, so the order of drawing alone decides which
        // lies on top.
        for (int k = 0; k < 9000; k++)
        {
            float x = rng.Range(0f, Size), y = rng.Range(0f, Size);
            float len = rng.Range(8f, 22f);
            // Upright, give or take 0.6 radians, about 34 degrees. Rows count downwards, which is
            // why the tip is found by subtracting the sine.
            float ang = rng.Range(-0.6f, 0.6f) + MathF.PI * 0.5f;
            float shade = rng.NextFloat();
            var col = rng.Chance(0.07f)
                ? TexNoise.Mix(TexNoise.Rgb(0.3f, 0.26f, 0.13f), TexNoise.Rgb(0.42f, 0.36f, 0.2f), shade)
                : TexNoise.Mix(TexNoise.Rgb(0.1f, 0.17f, 0.05f), TexNoise.Rgb(0.27f, 0.38f, 0.12f), shade);
            c.Line(x, y, x + MathF.Cos(ang) * len, y - MathF.Sin(ang) * len, col, rng.Range(1.2f, 2.2f), 0.9f);
        }
        Weather(c, seed + 3, 0.25f);
        return c.ToTexture(TextureNames.Grass);
    }

    /// <summary>Churned mud after days of rain: dark wet earth, shining puddles, pebbles and tracks of grass.</summary>
    public static Texture Mud(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            float n = TexNoise.Fbm(u, v, 6, seed, 5);
            float fine = TexNoise.Fbm(u, v, 64, seed + 1, 2);
            var earth = TexNoise.Mix(TexNoise.Rgb(0.15f, 0.1f, 0.06f), TexNoise.Rgb(0.3f, 0.22f, 0.14f), n);
            earth = TexNoise.Scale(earth, 0.8f + 0.35f * fine);
            float puddle = TexNoise.Fbm(u, v, 3, seed + 2, 4);
            // Low noise means water: it begins below 0.4 and is full at about 0.32.
            float wet = Dsp.Smooth((0.4f - puddle) * 12f);
            // Standing water: dark, smooth, with the grey of the sky in it.
            var water = TexNoise.Mix(TexNoise.Rgb(0.08f, 0.07f, 0.06f), TexNoise.Rgb(0.3f, 0.31f, 0.32f), TexNoise.Fbm(u, v, 5, seed + 3, 2) * 0.7f);
            var col = TexNoise.Mix(earth, water, wet);
            // The wet rim around each puddle is darker still.
            col = TexNoise.Scale(col, 1f - 0.35f * MathF.Exp(-MathF.Pow((puddle - 0.43f) * 25f, 2f)));
            var (f1, _, id) = TexNoise.Voronoi(u, v, 14, seed + 4);
            // A radius in cells, 0.12 to 0.26. With 14 cells across the tile that is about 4 to 10
            // texels.
            float pebble = 0.12f + 0.14f * TexNoise.Hash(id, seed + 2);
            // Fewer than one cell in five holds a pebble, and none shows where water covers at
            // least half of the colour.
            if (TexNoise.Hash(id, seed) > 0.82f && f1 < pebble && wet < 0.5f)
            {
                // Brightness falls from 1.1 in the pebble's middle to 0.6 at its rim, which makes
                // it look round.
                var stone = TexNoise.Scale(TexNoise.Rgb(0.3f, 0.27f, 0.23f), (0.7f + 0.4f * TexNoise.Hash(id, seed + 1)) * (1.1f - 0.5f * f1 / pebble));
                col = TexNoise.Mix(col, stone, Dsp.Smooth((pebble - f1) * 40f));
            }
            return col;
        });
        return c.ToTexture(TextureNames.Mud);
    }

    /// <summary>Overlapping clay roof tiles, eight rows a metre, darkened by rain and patched with moss.</summary>
    public static Texture RoofTiles(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        const int rows = 8, perRow = 8;
        const float tileH = Size / (float)rows, tileW = Size / (float)perRow;
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            int row = (int)(y / tileH);
            float shift = row % 2 == 1 ? tileW * 0.5f : 0f;
            float tx = (x + shift) % Size;
            int col = (int)(tx / tileW);
            float lx = (tx - col * tileW) / tileW * 2f - 1f; // -1..1 across the tile
            float ly = (y - row * tileH) / tileH;            // 0 top .. 1 bottom edge
            // Each tile's lower edge is rounded; below it shows the row beneath, in its shadow.
            float bottom = 0.82f + 0.18f * MathF.Sqrt(MathF.Max(0f, 1f - lx * lx));
            int id = row * perRow + col;
            float h = TexNoise.Hash(id, seed);
            var clay = TexNoise.Mix(TexNoise.Rgb(0.3f, 0.13f, 0.09f), TexNoise.Rgb(0.46f, 0.22f, 0.14f), h);
            clay = TexNoise.Scale(clay, 0.75f + 0.4f * TexNoise.Fbm(u, v, 48, seed + 1, 3));
            // Curved across: lit in the middle, darker at the sides.
            clay = TexNoise.Scale(clay, 0.7f + 0.3f * (1f - lx * lx));
            // The distance in texels to the nearer side of the tile, from 0 to 32. Under 1.5 it
            // counts as the slit between neighbours.
            float gap = MathF.Min(1f - MathF.Abs(lx), 1f) * tileW * 0.5f;
            if (gap < 1.5f) clay = TexNoise.Scale(clay, 0.35f);
            if (ly > bottom)
            {
                // The tile of the next row down, deep in the shade of this one.
                clay = TexNoise.Scale(clay, 0.35f);
            }
            else if (ly < 0.18f)
            {
                // The shadow of the row above, from 0.55 at the top edge back to full light at
                // 0.18. The bottom curve never rises above 0.82, so the two shaded zones can't
                // overlap.
                clay = TexNoise.Scale(clay, 0.55f + 0.45f * ly / 0.18f);
            }
            return clay;
        });
        Moss(c, seed + 2, 0.45f);
        Weather(c, seed + 3, 0.3f);
        return c.ToTexture(TextureNames.RoofTiles);
    }

    /// <summary>Sheet iron gone to rust: grey steel, orange-brown blooms, pits and streaks run down by rain.</summary>
    public static Texture RustyMetal(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            // Two cells across and 96 down give fine level lines, the brushed look of the steel.
            // The streaks below swap the proportions, 24 across and 2 down, to run vertically.
            float brushed = TexNoise.FbmXY(u, v, 2, 96, seed, 2);
            var steel = TexNoise.Scale(TexNoise.Rgb(0.3f, 0.31f, 0.32f), 0.85f + 0.2f * brushed + 0.2f * TexNoise.Fbm(u, v, 6, seed + 5, 3));
            float rust = TexNoise.Fbm(u, v, 5, seed + 1, 4);
            float streak = TexNoise.FbmXY(u, v, 24, 2, seed + 2, 3);
            // The streak noise moves the rust threshold by up to 0.175 either way, so blooms are
            // drawn out downwards. Rust starts at a sum of 0.42 and is full at 0.62.
            float amount = Dsp.Smooth((rust + (streak - 0.5f) * 0.35f - 0.42f) * 5f);
            float tone = TexNoise.Fbm(u, v, 30, seed + 3, 3);
            var rustCol = TexNoise.Mix(TexNoise.Rgb(0.28f, 0.11f, 0.05f), TexNoise.Rgb(0.56f, 0.28f, 0.1f), tone);
            var col = TexNoise.Mix(steel, rustCol, amount);
            var (f1, _, id) = TexNoise.Voronoi(u, v, 48, seed + 4);
            // About 40% of the cells carry a pit, deepest within 0.1 of a cell, or one texel, of
            // its centre. Scaling by amount keeps pits off bare steel.
            if (TexNoise.Hash(id, seed) > 0.6f) col = TexNoise.Scale(col, 1f - 0.5f * amount * Dsp.Smooth((0.15f - f1) * 20f));
            return col;
        });
        return c.ToTexture(TextureNames.RustyMetal);
    }

    /// <summary>A sheet of old paper for notes: yellowed, foxed, stained, a fold across it, darker at the edges. Not tiling.</summary>
    public static Texture Paper(int seed)
    {
        var c = new Canvas(Size, Size, tiles: false);
        var rng = new SynthRandom(seed);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            float fibre = TexNoise.FbmXY(u, v, 3, 90, seed, 2) * 0.5f + TexNoise.FbmXY(u, v, 90, 3, seed + 1, 2) * 0.5f;
            float blotch = TexNoise.Fbm(u, v, 4, seed + 2, 4);
            var col = TexNoise.Mix(TexNoise.Rgb(0.8f, 0.73f, 0.57f), TexNoise.Rgb(0.9f, 0.85f, 0.7f), blotch);
            col = TexNoise.Scale(col, 0.95f + 0.08f * fibre);
            // Each side adds a term that drops to about a third every 32 texels. In the corners
            // two terms add up to nearly 2, so the sum is capped at 1 before the blend.
            float edge = MathF.Exp(-u * 16f) + MathF.Exp(-(1f - u) * 16f) + MathF.Exp(-v * 16f) + MathF.Exp(-(1f - v) * 16f);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.55f, 0.42f, 0.25f), MathF.Min(edge, 1f) * 0.75f);
            // The fold: a crease across the middle, one side lit, the other in shade.
            float fold = v - 0.5f;
            // Covers rows 253 to 259: three lighter rows above the middle and four darker ones
            // from it downwards.
            if (MathF.Abs(fold) < 0.006f) col = TexNoise.Scale(col, fold < 0f ? 1.06f : 0.88f);
            return col;
        });
        for (int k = 0; k < 60; k++)
            c.Disc(rng.Range(0f, Size), rng.Range(0f, Size), rng.Range(1f, 4f), TexNoise.Rgb(0.55f, 0.38f, 0.2f), 1.5f, rng.Range(0.2f, 0.5f));
        // A cup once stood on it.
        float rx = rng.Range(120f, 400f), ry = rng.Range(120f, 400f), rr = rng.Range(40f, 60f);
        for (int a = 0; a < 720; a++)
        {
            float ang = a / 720f * MathF.Tau;
            float wob = 1f + 0.03f * MathF.Sin(ang * 5f);
            // Stamps sit about half a texel apart and overlap heavily, so a strength of at most
            // 0.03 each builds up to a visible ring. The sine varies it round the circle and
            // leaves gaps. Whole-number wave counts make the ring close without a jump.
            c.Disc(rx + MathF.Cos(ang) * rr * wob, ry + MathF.Sin(ang) * rr * wob, 2.5f, TexNoise.Rgb(0.55f, 0.4f, 0.22f), 3f, 0.03f * (0.5f + 0.5f * MathF.Sin(ang * 3f + 1f)));
        }
        return c.ToTexture(TextureNames.Paper);
    }

    // ------------------------------------------------------------------ shared strokes

    /// <summary>Wood at a texel: board tone, streaky grain along the board, growth rings, knots.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Grain(int x, int y, float u, float v, int seed, float tone, bool alongY, List<(float X, float Y, float R)>? knots)
    {
        float across = alongY ? x : y;
        // 80 cells across the board against 3 along it stretch the noise into long fibres; the
        // swapped arguments do the same for boards lying along x.
        float streak = alongY ? TexNoise.FbmXY(u, v, 80, 3, seed, 3) : TexNoise.FbmXY(u, v, 3, 80, seed, 3);
        float warp = alongY ? TexNoise.FbmXY(u, v, 8, 2, seed + 1, 3) : TexNoise.FbmXY(u, v, 2, 8, seed + 1, 3);
        // One ring about every 9 texels, shifted by up to 3.5 rings of noise. 512 * 0.11 isn't a
        // whole number, so the rings don't meet across the tile edge; both callers have a board
        // gap there.
        float ringPos = across * 0.11f + warp * 3.5f;
        if (knots is not null)
            foreach (var (kx, ky, kr) in knots)
            {
                // Shrinking dy makes knots longer along y: a radius of 10 reaches about 22 texels.
                // This suits upright boards, the only ones given knots here.
                float dx = Wrapped(x - kx), dy = Wrapped(y - ky) * 0.45f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Pushes rings aside by 7.5 turns at the centre, 3.75 at the core's rim and about
                // 1.07 at the cut-off. That last value is close to a whole turn, so the pattern
                // hardly jumps where the influence ends.
                if (d < kr * 6f) ringPos += kr * 2.5f / (d + kr) * 3f;
                // The core replaces the grain altogether, darkest in the middle, and returns at
                // once, so where cores overlap the first knot in the list wins.
                if (d < kr) return TexNoise.Scale(TexNoise.Rgb(0.24f, 0.14f, 0.07f), 0.55f + 0.45f * d / kr);
            }
        // The sixth power narrows the cosine's crests: halfway between crest and trough it is
        // already below 0.02, which leaves thin dark lines instead of broad bands.
        float ring = MathF.Pow(0.5f + 0.5f * MathF.Cos(ringPos * MathF.Tau), 6f);
        var light = TexNoise.Rgb(0.45f, 0.32f, 0.2f);
        var dark = TexNoise.Rgb(0.22f, 0.14f, 0.08f);
        var col = TexNoise.Mix(dark, light, 0.25f + 0.6f * tone);
        col = TexNoise.Scale(col, 0.78f + 0.4f * streak);
        return TexNoise.Scale(col, 1f - 0.2f * ring);
    }

    /// <summary>
    /// Layers three discs: a rusty stain, the dark head on top, then a small glint towards the
    /// upper left. The order matters, as the head would hide the glint. Each nail takes one draw
    /// from rng.
    /// </summary>
    private static void Nail(Canvas c, float x, float y, SynthRandom rng)
    {
        c.Disc(x, y, 3.6f, TexNoise.Rgb(0.28f, 0.16f, 0.09f), 1.5f, 0.6f);
        c.Disc(x, y, 2.4f, TexNoise.Rgb(0.12f, 0.1f, 0.09f), 0.8f);
        c.Disc(x - 0.7f, y - 0.7f, 0.9f, TexNoise.Rgb(0.35f, 0.32f, 0.3f), 0.8f, rng.Range(0.4f, 0.8f));
    }

    /// <summary>A hairline crack wandering from a point.</summary>
    private static void Crack(Canvas c, float x, float y, int steps, SynthRandom rng, Color color, float width)
    {
        float ang = rng.Range(0f, MathF.Tau), start = ang;
        for (int s = 0; s < steps; s++)
        {
            // A random turn plus a pull of 8% back towards the starting direction, so the crack
            // wanders without curling round on itself.
            ang += rng.Range(-0.35f, 0.35f) + (start - ang) * 0.08f;
            float nx = x + MathF.Cos(ang) * 3f, ny = y + MathF.Sin(ang) * 3f;
            // The width tapers from full at the start to about 40% at the end.
            c.Line(x, y, nx, ny, color, width * (1f - 0.6f * s / steps), 0.7f);
            // A branch starts at the current point in a fresh random direction with a third of
            // this crack's total steps. Repeated thirds reach 0, for example 220, 73, 24, 8, 2, 0,
            // and a crack of no steps paints nothing, so the recursion ends.
            if (rng.Chance(0.01f)) Crack(c, x, y, steps / 3, rng, color, width * 0.7f);
            x = nx;
            y = ny;
        }
    }

    /// <summary>Green-black moss where water gathers.</summary>
    private static void Moss(Canvas c, int seed, float amount)
    {
        c.Map([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, col) =>
        {
            float u = (float)x / c.Width, v = (float)y / c.Height;
            float m = TexNoise.Fbm(u, v, 6, seed, 5);
            // A larger amount lowers the threshold and spreads the moss: 0.35 starts it at 0.79
            // and 0.45 at 0.73, in both cases full 0.125 higher.
            float k = Dsp.Smooth((m - (1f - amount * 0.6f)) * 8f);
            var moss = TexNoise.Mix(TexNoise.Rgb(0.1f, 0.14f, 0.05f), TexNoise.Rgb(0.22f, 0.28f, 0.1f), TexNoise.Fbm(u, v, 60, seed + 1, 2));
            return TexNoise.Mix(col, moss, k);
        });
    }

    /// <summary>Grime and damp at large scale: darkens and desaturates unevenly.</summary>
    private static void Weather(Canvas c, int seed, float amount)
    {
        c.Map([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, col) =>
        {
            float u = (float)x / c.Width, v = (float)y / c.Height;
            float g = TexNoise.Fbm(u, v, 3, seed, 3);
            float k = 1f - amount * Dsp.Smooth((g - 0.35f) * 2.5f);
            float grey = (col.R + col.G + col.B) / 3f;
            // The pull towards grey is the same for every texel, half of amount; only the
            // darkening in k follows the noise. Alpha is carried over unchanged.
            var dull = TexNoise.Mix(col, new Color(grey, grey, grey, col.A), amount * 0.5f);
            return TexNoise.Scale(dull, k);
        });
    }

    /// <summary>Splits <paramref name="total"/> into <paramref name="count"/> parts of about equal size: the edges, 0 first, total last.</summary>
    private static float[] Partition(SynthRandom rng, float total, int count, float spread)
    {
        var sizes = new float[count];
        float sum = 0f;
        // Sizes are only relative here, about 1 each; dividing by their sum below makes them fill
        // total.
        for (int i = 0; i < count; i++) sum += sizes[i] = 1f + rng.Range(-spread, spread);
        var edges = new float[count + 1];
        for (int i = 0; i < count; i++) edges[i + 1] = edges[i] + sizes[i] / sum * total;
        // Set outright because the running sum may miss total by a rounding error, and the last
        // board must end exactly at the tile's edge.
        edges[count] = total;
        return edges;
    }

    /// <summary>
    /// Gives the index of the part holding x, with an edge belonging to the part on its right.
    /// Edges must be in rising order, at least two of them. The last part isn't tested, so an x at
    /// or past the end falls into it.
    /// </summary>
    private static int Find(float[] edges, float x)
    {
        for (int i = 0; i < edges.Length - 2; i++)
            if (x < edges[i + 1]) return i;
        return edges.Length - 2;
    }

    /// <summary>The shortest distance on a tile that wraps every <see cref="Size"/> texels.</summary>
    private static float Wrapped(float d)
    {
        // The sign is dropped first, so either order of subtraction works. A difference of 500
        // gives min(500, 12) = 12, and no result exceeds 256.
        d = MathF.Abs(d) % Size;
        return MathF.Min(d, Size - d);
    }
}
