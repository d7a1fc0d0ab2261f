using System.Runtime.CompilerServices;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The surfaces that give each part of the house and churchyard a look of its own: the crypt's sooted brick and
/// wet flagstones, the chapel's lime-washed walls and worn chequered floor, the altar's marble and the papered walls
/// of the house. Wall textures are elevations: one picture covers a whole storey (1 m wide, 3 m from floor to
/// ceiling, the kit's wall height), so damp, dirt and skirting sit at the foot of every wall and soot under the
/// ceiling; they repeat across, never up. The relief of joints, chips and flock is baked into the light of each
/// texel, lit from above, since the materials have no normal maps.
/// </summary>
public static class AreaTextures
{
    /// <summary>Texels a metre of the brick and plaster elevations; the wallpaper is finer, being seen closest.</summary>
    public const int WallTexelsPerMetre = 512, PaperTexelsPerMetre = 768;

    /// <summary>The storey an elevation covers from its bottom row (the floor) to its top row (the ceiling), metres.</summary>
    public const float StoreyHeight = HouseKit.WallHeight;

    /// <summary>Old crypt brick: small dark bricks, recessed joints, soot under the vault, a wet band with salt at its rim.</summary>
    public static Texture CryptBrick(int seed)
    {
        const int w = WallTexelsPerMetre, h = (int)(WallTexelsPerMetre * StoreyHeight);
        const float course = 44f, brick = 128f;
        var height = new float[w * h];
        var c = new Canvas(w, h, tiles: true);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / w, v = (float)y / h;
            int row = (int)(y / course);
            float shift = row % 2 == 1 ? brick * 0.5f : 0f;
            float bx = (x + shift + TexNoise.Hash(row, seed) * 9f) % w;
            int col = (int)(bx / brick);
            float ax = bx - col * brick, ay = y - row * course;
            int id = row * 8 + col;
            // Worn, chipped arrises: the brick's edge wanders with noise.
            float chip = 3f + 4f * TexNoise.Fbm(u, v, 48, seed + 1, 3);
            float edge = MathF.Min(MathF.Min(ax, brick - ax), MathF.Min(ay, course - ay)) - chip;
            float inBrick = Dsp.Smooth(edge / 3f);
            float tone = TexNoise.Hash(id, seed);
            var clay = TexNoise.Mix(TexNoise.Rgb(0.2f, 0.12f, 0.09f), TexNoise.Rgb(0.32f, 0.2f, 0.15f), tone);
            // Centuries of smoke and seep: a grime that ignores the courses.
            clay = TexNoise.Mix(clay, TexNoise.Rgb(0.13f, 0.11f, 0.09f), 0.55f * TexNoise.Fbm(u, v, 5, seed + 6, 4));
            if (TexNoise.Hash(id, seed + 2) > 0.8f) clay = TexNoise.Mix(clay, TexNoise.Rgb(0.16f, 0.09f, 0.07f), 0.7f); // over-fired
            float pits = TexNoise.Fbm(u, v, 96, seed + 3, 2);
            clay = TexNoise.Scale(clay, 0.8f + 0.35f * TexNoise.Fbm(u, v, 24, seed + 4, 3));
            var mortar = TexNoise.Scale(TexNoise.Rgb(0.27f, 0.25f, 0.22f), 0.6f + 0.5f * TexNoise.Fbm(u, v, 128, seed + 5, 2));
            height[y * w + x] = inBrick * (0.8f + 0.2f * pits) + (1f - inBrick) * 0.15f * pits;
            return TexNoise.Mix(mortar, clay, inBrick);
        });
        Age(c, seed + 10, soot: 0.6f, damp: 0.8f, salt: true);
        Emboss(c, height, 2.2f);
        return c.ToTexture(TextureNames.CryptBrick);
    }

    /// <summary>Lime-washed rubble walls: uneven, cracked, flaked off to the stone near the floor, a faded painted band.</summary>
    public static Texture ChapelPlaster(int seed)
    {
        const int w = WallTexelsPerMetre, h = (int)(WallTexelsPerMetre * StoreyHeight);
        var height = new float[w * h];
        var c = new Canvas(w, h, tiles: true);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / w, v = (float)y / h;
            float up = (h - y) / (float)WallTexelsPerMetre; // metres above the floor
            float trowel = TexNoise.Fbm(u, v, 6, seed, 4);
            var wash = TexNoise.Mix(TexNoise.Rgb(0.55f, 0.53f, 0.48f), TexNoise.Rgb(0.68f, 0.66f, 0.6f), trowel);
            wash = TexNoise.Scale(wash, 0.93f + 0.1f * TexNoise.Fbm(u, v, 80, seed + 1, 2));
            // The plaster has fallen away in patches, most of all low down where the damp works on it.
            float loss = TexNoise.Fbm(u, v, 5, seed + 2, 5) + 0.2f * MathF.Exp(-up / 0.4f) - 0.68f;
            float bare = Dsp.Smooth(loss * 14f);
            var (f1, f2, id) = TexNoise.Voronoi(u, v, 9, seed + 3);
            float joint = Dsp.Smooth((f2 - f1 - 0.03f) / 0.06f);
            var stone = TexNoise.Mix(TexNoise.Rgb(0.3f, 0.25f, 0.19f), TexNoise.Rgb(0.48f, 0.42f, 0.33f), TexNoise.Hash(id, seed));
            stone = TexNoise.Scale(stone, 0.75f + 0.4f * TexNoise.Fbm(u, v, 60, seed + 5, 3));
            stone = TexNoise.Mix(TexNoise.Rgb(0.12f, 0.11f, 0.09f), stone, joint);
            // A painted border at dado height, faded and half washed over.
            float band = MathF.Abs(up - 1.12f);
            float paint = (band < 0.018f ? 1f : 0f) + (MathF.Abs(up - 1.06f) < 0.006f ? 0.8f : 0f);
            wash = TexNoise.Mix(wash, TexNoise.Rgb(0.42f, 0.2f, 0.14f), paint * (0.35f + 0.35f * TexNoise.Fbm(u, v, 30, seed + 4, 2)));
            float rim = Dsp.Smooth((loss + 0.05f) * 14f) * (1f - bare);
            height[y * w + x] = (1f - bare) * (0.7f + 0.3f * trowel) + bare * 0.35f * joint;
            var col = TexNoise.Mix(wash, stone, bare);
            // The broken edge of the plaster is darker with dirt.
            return TexNoise.Scale(col, 1f - 0.25f * rim);
        });
        var rng = new SynthRandom(seed);
        for (int k = 0; k < 7; k++)
            Crack(c, rng.Range(0f, w), rng.Range(h * 0.1f, h * 0.9f), rng.Range(40, 120), rng, TexNoise.Rgb(0.22f, 0.2f, 0.17f), 1.3f);
        Age(c, seed + 10, soot: 0.25f, damp: 0.8f, salt: false);
        Emboss(c, height, 1.6f);
        return c.ToTexture(TextureNames.ChapelPlaster);
    }

    /// <summary>
    /// Papered walls: a flocked damask in half-drop repeat above a dark skirting board, a picture rail near the ceiling,
    /// the paper water-stained and lifting at its seams, dirtier and damp towards the floor.
    /// </summary>
    public static Texture Wallpaper(int seed)
    {
        const int ppm = PaperTexelsPerMetre;
        const int w = ppm, h = (int)(ppm * StoreyHeight);
        const float cellW = ppm * 0.5f, cellH = ppm * 2f / 3f;
        const float skirting = 0.19f, rail = 2.62f;
        var height = new float[w * h];
        var c = new Canvas(w, h, tiles: true);
        var ground = TexNoise.Rgb(0.46f, 0.42f, 0.32f);
        var ink = TexNoise.Rgb(0.3f, 0.27f, 0.2f);
        var stripe = TexNoise.Rgb(0.40f, 0.36f, 0.27f);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / w, v = (float)y / h;
            float up = (h - y) / (float)ppm;
            if (up < skirting || MathF.Abs(up - rail) < 0.025f)
            {
                // Painted wood: the skirting with a rounded top, the rail a moulding.
                float t = up < skirting ? up / skirting : 1f - MathF.Abs(up - rail) / 0.025f;
                float mould = up < skirting ? (t > 0.82f ? MathF.Sin((t - 0.82f) / 0.18f * MathF.PI) : 0.5f) : MathF.Sin(t * MathF.PI * 0.5f);
                float grain = TexNoise.FbmXY(u, v, 3, 200, seed + 7, 2);
                height[y * w + x] = 1.2f + 0.5f * mould;
                var wood = TexNoise.Scale(TexNoise.Rgb(0.2f, 0.12f, 0.07f), 0.85f + 0.3f * grain);
                // Scuffed by feet and brooms along its lower half.
                float scuff = up < skirting * 0.6f ? TexNoise.FbmXY(u, v, 40, 6, seed + 8, 2) : 0f;
                return TexNoise.Mix(wood, TexNoise.Rgb(0.32f, 0.26f, 0.2f), Dsp.Smooth((scuff - 0.55f) * 6f) * 0.6f);
            }
            int col = (int)(x / cellW);
            float yy = y + (col % 2 == 1 ? cellH * 0.5f : 0f);
            float lx = (x - col * cellW) / cellW * 2f - 1f;
            float ly = (yy % cellH) / cellH * 2f - 1f;
            float motif = Damask(MathF.Abs(lx), ly);
            float fade = 0.65f + 0.35f * TexNoise.Fbm(u, v, 4, seed + 1, 3);
            var paper = TexNoise.Scale(ground, 0.94f + 0.12f * TexNoise.Fbm(u, v, 96, seed + 2, 2));
            float stripes = MathF.Abs(lx) > 0.93f ? 1f : 0f;
            var pix = TexNoise.Mix(paper, stripe, stripes * 0.6f * fade);
            height[y * w + x] = 0.35f * motif;
            return TexNoise.Mix(pix, ink, motif * 0.9f * fade);
        });
        c.Map([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, col) =>
        {
            float up = (h - y) / (float)ppm;
            if (up < skirting || MathF.Abs(up - rail) < 0.025f) return col;
            float u = (float)x / w, v = (float)y / h;
            // Water run down from the ceiling: brown tide marks with darker rims.
            float stain = TexNoise.FbmXY(u, v, 2, 6, seed + 3, 4);
            float k = Dsp.Smooth((stain - 0.6f) * 10f);
            float rim = MathF.Exp(-MathF.Pow((stain - 0.62f) * 40f, 2f));
            col = TexNoise.Mix(col, TexNoise.Rgb(0.36f, 0.28f, 0.16f), k * 0.45f);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.25f, 0.18f, 0.10f), rim * 0.5f);
            float mould = TexNoise.Fbm(u, v, 16, seed + 4, 3);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.17f, 0.18f, 0.12f), Dsp.Smooth((mould - 0.68f) * 9f) * 0.6f);
            // Under the rail the paper is darker where the rail's shadow and the dust have lain for years.
            col = TexNoise.Scale(col, 1f - 0.25f * MathF.Exp(-MathF.Max(0f, rail - 0.025f - up) / 0.03f));
            return TexNoise.Mix(col, TexNoise.Rgb(0.5f, 0.42f, 0.25f), 0.12f);
        });
        // The seams between lengths of paper, lifting a little.
        for (int y = 0; y < h; y++)
            for (int s = 0; s < 2; s++)
            {
                int x = s * (int)cellW + 5;
                c.Shade(x, y, 0.72f);
                c.Shade(x + 1, y, 1.12f);
                c.Shade(x - 1, y, 0.88f);
            }
        Age(c, seed + 10, soot: 0.15f, damp: 0.45f, salt: false);
        Emboss(c, height, 1.2f);
        return c.ToTexture(TextureNames.Wallpaper);
    }

    /// <summary>The crypt's floor: long slabs of worn stone in courses, earth in the joints, wet patches and cracks. One metre square.</summary>
    public static Texture CryptFlagstones(int seed)
    {
        const int n = SurfaceTextures.Size, rows = 2, rowH = n / rows;
        var rng = new SynthRandom(seed);
        var edges = new float[rows][];
        var shifts = new float[rows];
        for (int r = 0; r < rows; r++)
        {
            var e = new float[5];
            float acc = 0f;
            for (int i = 1; i < 4; i++) e[i] = acc += rng.Range(90f, 150f);
            e[4] = n;
            edges[r] = e;
            shifts[r] = rng.Range(0f, n);
        }
        var height = new float[n * n];
        var c = new Canvas(n, n, tiles: true);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / n, v = (float)y / n;
            int r = y / rowH;
            float sx = (x + shifts[r]) % n;
            var e = edges[r];
            int s = 0;
            while (s < 3 && sx >= e[s + 1]) s++;
            float ax = MathF.Min(sx - e[s], e[s + 1] - sx), ay = MathF.Min(y - r * rowH, (r + 1) * rowH - y);
            float worn = 1.5f + 3.5f * TexNoise.Fbm(u, v, 24, seed + 1, 3);
            float edge = MathF.Min(ax, ay) - worn;
            float inSlab = Dsp.Smooth(edge / 4f);
            int id = r * 5 + s;
            var stone = TexNoise.Mix(TexNoise.Rgb(0.27f, 0.26f, 0.24f), TexNoise.Rgb(0.42f, 0.4f, 0.36f), TexNoise.Hash(id, seed));
            float grain = TexNoise.Fbm(u, v, 64, seed + 2, 3);
            stone = TexNoise.Scale(stone, 0.78f + 0.4f * grain);
            var earth = TexNoise.Mix(TexNoise.Rgb(0.07f, 0.06f, 0.05f), TexNoise.Rgb(0.13f, 0.14f, 0.08f), TexNoise.Fbm(u, v, 30, seed + 3, 2));
            height[y * n + x] = inSlab * (0.7f + 0.3f * grain) * (0.9f + 0.1f * TexNoise.Hash(id, seed + 4));
            return TexNoise.Mix(earth, stone, inSlab);
        });
        for (int k = 0; k < 5; k++)
            Crack(c, rng.Range(0f, n), rng.Range(0f, n), rng.Range(20, 60), rng, TexNoise.Rgb(0.08f, 0.07f, 0.06f), 1.4f);
        Wet(c, seed + 5, 0.55f);
        Emboss(c, height, 1.8f);
        return c.ToTexture(TextureNames.CryptFlagstones);
    }

    /// <summary>The chapel's floor: half-metre squares of pale limestone and dark slate, worn hollow and dusty. One metre square.</summary>
    public static Texture ChapelFlagstones(int seed)
    {
        const int n = SurfaceTextures.Size, slab = n / 2;
        var height = new float[n * n];
        var c = new Canvas(n, n, tiles: true);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / n, v = (float)y / n;
            int sx = x / slab, sy = y / slab;
            bool pale = (sx + sy) % 2 == 0;
            float ax = MathF.Min(x - sx * slab, (sx + 1) * slab - x), ay = MathF.Min(y - sy * slab, (sy + 1) * slab - y);
            float edge = MathF.Min(ax, ay) - 2f - 3f * TexNoise.Fbm(u, v, 32, seed + 1, 2);
            float inSlab = Dsp.Smooth(edge / 3f);
            int id = sy * 2 + sx;
            var lime = TexNoise.Mix(TexNoise.Rgb(0.38f, 0.36f, 0.31f), TexNoise.Rgb(0.5f, 0.47f, 0.4f), TexNoise.Fbm(u, v, 12, seed + 2, 4));
            var slate = TexNoise.Mix(TexNoise.Rgb(0.17f, 0.18f, 0.18f), TexNoise.Rgb(0.27f, 0.27f, 0.27f), TexNoise.FbmXY(u, v, 8, 40, seed + 3, 3));
            var stone = pale ? lime : slate;
            // Fossil flecks in the limestone, cleavage lines in the slate.
            if (pale) stone = TexNoise.Scale(stone, 0.92f + 0.14f * TexNoise.Fbm(u, v, 120, seed + 4, 2));
            stone = TexNoise.Scale(stone, 0.9f + 0.2f * TexNoise.Hash(id, seed));
            var grout = TexNoise.Rgb(0.1f, 0.09f, 0.08f);
            height[y * n + x] = inSlab * (0.85f + 0.15f * TexNoise.Fbm(u, v, 6, seed + 5, 3));
            return TexNoise.Mix(grout, stone, inSlab);
        });
        // Dust and grey bloom lie over everything, thinner where feet have passed.
        c.Map([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, col) =>
        {
            float u = (float)x / n, v = (float)y / n;
            float dust = TexNoise.Fbm(u, v, 4, seed + 6, 4);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.3f, 0.28f, 0.25f), 0.18f + 0.25f * Dsp.Smooth((dust - 0.45f) * 3f));
            // Grime worked into the joints and trodden out across the slabs from them.
            float grime = TexNoise.Fbm(u, v, 16, seed + 8, 3);
            return TexNoise.Scale(col, 0.8f + 0.25f * grime);
        });
        Wet(c, seed + 7, 0.3f);
        Emboss(c, height, 1.5f);
        return c.ToTexture(TextureNames.ChapelFlagstones);
    }

    /// <summary>Old white marble: grey-green veins, yellowed with age, grimy where hands and wax have been. One metre square.</summary>
    public static Texture Marble(int seed)
    {
        const int n = SurfaceTextures.Size;
        var c = new Canvas(n, n, tiles: true);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / n, v = (float)y / n;
            float turb = TexNoise.Fbm(u, v, 4, seed, 5);
            float vein = MathF.Abs(MathF.Sin((u * 2f + v * 1f) * MathF.Tau + turb * 3.5f));
            float fine = MathF.Abs(MathF.Sin((u * 3f - v * 2f) * MathF.Tau + TexNoise.Fbm(u, v, 8, seed + 1, 4) * 5f));
            var col = TexNoise.Mix(TexNoise.Rgb(0.7f, 0.68f, 0.62f), TexNoise.Rgb(0.8f, 0.78f, 0.72f), TexNoise.Fbm(u, v, 10, seed + 2, 3));
            col = TexNoise.Mix(col, TexNoise.Rgb(0.36f, 0.39f, 0.36f), MathF.Pow(1f - vein, 18f) * 0.75f);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.55f, 0.57f, 0.53f), MathF.Pow(1f - vein, 4f) * 0.25f);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.45f, 0.46f, 0.42f), MathF.Pow(1f - fine, 22f) * 0.5f);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.62f, 0.55f, 0.38f), 0.2f * TexNoise.Fbm(u, v, 3, seed + 3, 3));
            return col;
        });
        Weather(c, seed + 4, 0.3f);
        return c.ToTexture(TextureNames.Marble);
    }

    /// <summary>One damask motif in a cell: mirrored in x (pass |x|), y from -1 (top) to 1 (bottom); 0..1 ink.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Damask(float x, float y)
    {
        float ink = 0f;
        float body = TexNoise.Ellipse(x, y, 0f, 0.05f, 0.22f, 0.55f);
        float hollow = TexNoise.Ellipse(x, y, 0f, 0.1f, 0.1f, 0.32f);
        ink = MathF.Max(ink, TexNoise.Inside(body, 0.03f) * (1f - TexNoise.Inside(hollow, 0.03f)));
        ink = MathF.Max(ink, TexNoise.Inside(TexNoise.Ellipse(x, y, 0f, 0.1f, 0.04f, 0.16f), 0.02f));
        for (int k = 0; k < 3; k++)
        {
            float cy = -0.45f + k * 0.45f;
            float lx = x - 0.45f, ly = y - cy;
            float ang = 0.7f - k * 0.5f;
            float rx = lx * MathF.Cos(ang) + ly * MathF.Sin(ang), ry = -lx * MathF.Sin(ang) + ly * MathF.Cos(ang);
            float leaf = TexNoise.Ellipse(rx, ry, 0f, 0f, 0.26f, 0.09f);
            ink = MathF.Max(ink, TexNoise.Inside(leaf, 0.03f) * (1f - TexNoise.Inside(MathF.Abs(ry) - 0.01f, 0.015f) * 0.8f));
        }
        ink = MathF.Max(ink, TexNoise.Inside(TexNoise.Ellipse(x, y, 0f, -0.78f, 0.09f, 0.09f), 0.02f));
        ink = MathF.Max(ink, TexNoise.Inside(TexNoise.Ellipse(x, y, 0.16f, -0.7f, 0.06f, 0.06f), 0.02f));
        ink = MathF.Max(ink, TexNoise.Inside(TexNoise.Ellipse(x, y, 0f, 0.82f, 0.05f, 0.1f), 0.02f));
        ink = MathF.Max(ink, TexNoise.Inside(TexNoise.Ellipse(x, MathF.Abs(y), 0.95f, 1f, 0.05f, 0.05f), 0.02f));
        return ink;
    }

    /// <summary>
    /// What years do to the foot and head of a wall in an elevation: damp rising from the floor (darker, with
    /// green mould, and a crust of salt at its rim where <paramref name="salt"/>), grime splashed at the very bottom,
    /// soot and cobweb grey under the ceiling, and streaks where water has run down.
    /// </summary>
    private static void Age(Canvas c, int seed, float soot, float damp, bool salt)
    {
        int w = c.Width, h = c.Height;
        float ppm = h / StoreyHeight;
        c.Map([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, col) =>
        {
            float u = (float)x / w, v = (float)y / h;
            float up = (h - y) / ppm;
            float edge = damp * (0.75f + 0.5f * TexNoise.FbmXY(u, v, 6, 2, seed, 3));
            float wet = Dsp.Smooth((edge - up) / 0.12f);
            float grey = (col.R + col.G + col.B) / 3f;
            var dull = TexNoise.Mix(col, new Color(grey, grey, grey, 1f), 0.3f);
            col = TexNoise.Mix(col, TexNoise.Mix(TexNoise.Scale(dull, 0.45f), TexNoise.Rgb(0.17f, 0.15f, 0.1f), 0.35f), wet * 0.9f);
            float mould = TexNoise.Fbm(u, v, 20, seed + 1, 3);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.08f, 0.1f, 0.05f), wet * Dsp.Smooth((mould - 0.55f) * 6f) * 0.7f);
            float rim = MathF.Exp(-MathF.Pow((up - edge) / 0.05f, 2f));
            col = salt
                ? TexNoise.Mix(col, TexNoise.Rgb(0.5f, 0.5f, 0.46f), rim * 0.6f * Dsp.Smooth((TexNoise.Fbm(u, v, 30, seed + 2, 3) - 0.4f) * 3f))
                : TexNoise.Mix(col, TexNoise.Rgb(0.3f, 0.22f, 0.12f), rim * 0.45f);
            // Splashed grime along the floor.
            col = TexNoise.Scale(col, 1f - 0.45f * MathF.Exp(-up / 0.07f));
            // Soot and dust under the ceiling.
            float top = StoreyHeight - up;
            col = TexNoise.Scale(col, 1f - soot * MathF.Exp(-top / 0.5f) * (0.7f + 0.3f * TexNoise.Fbm(u, v, 8, seed + 3, 2)));
            float run = TexNoise.FbmXY(u, v, 20, 3, seed + 4, 3);
            return TexNoise.Scale(col, 1f - 0.14f * Dsp.Smooth((run - 0.6f) * 6f));
        });
    }

    /// <summary>Dark wet patches on a floor, smoothed by the water.</summary>
    private static void Wet(Canvas c, int seed, float amount)
    {
        c.Map([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, col) =>
        {
            float u = (float)x / c.Width, v = (float)y / c.Height;
            float wet = Dsp.Smooth((TexNoise.Fbm(u, v, 3, seed, 4) - (1f - amount * 0.7f)) * 6f);
            return TexNoise.Scale(col, 1f - 0.45f * wet);
        });
    }

    private static void Weather(Canvas c, int seed, float amount)
    {
        c.Map([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, col) =>
        {
            float u = (float)x / c.Width, v = (float)y / c.Height;
            float g = TexNoise.Fbm(u, v, 3, seed, 3);
            return TexNoise.Scale(col, 1f - amount * Dsp.Smooth((g - 0.4f) * 2.5f));
        });
    }

    /// <summary>
    /// Bakes the relief of <paramref name="height"/> (0..1 a texel) into the picture's light: each texel is lit as if
    /// its surface faced the slope of the height there, the light coming from above and a little to the left, so
    /// joints fall into shadow under their upper edge and catch light on their lower one. Across the picture the
    /// slope wraps; up and down it stops at the edges (an elevation does not repeat upwards).
    /// </summary>
    internal static void Emboss(Canvas c, float[] height, float strength)
    {
        c.SetRelief(height);
        int w = c.Width, h = c.Height;
        const float lx = -0.3f, ly = -0.75f, lz = 0.6f;
        float norm = 1f / MathF.Sqrt(lx * lx + ly * ly + lz * lz);
        c.Map([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, col) =>
        {
            int xl = x == 0 ? w - 1 : x - 1, xr = x == w - 1 ? 0 : x + 1;
            int yu = Math.Max(0, y - 1), yd = Math.Min(h - 1, y + 1);
            float dx = (height[y * w + xr] - height[y * w + xl]) * strength;
            float dy = (height[yd * w + x] - height[yu * w + x]) * strength;
            // Normal (-dx, -dy, 1); the picture's y runs down, the light comes from its top.
            float inv = 1f / MathF.Sqrt(dx * dx + dy * dy + 1f);
            float lit = (-dx * lx - dy * ly + lz) * inv * norm;
            float k = Math.Clamp(lit / (lz * norm), 0.3f, 1.6f);
            return TexNoise.Scale(col, k);
        });
    }

    /// <summary>A hairline crack wandering from a point.</summary>
    private static void Crack(Canvas c, float x, float y, int steps, SynthRandom rng, Color color, float width)
    {
        float ang = rng.Range(0f, MathF.Tau), start = ang;
        for (int s = 0; s < steps; s++)
        {
            ang += rng.Range(-0.35f, 0.35f) + (start - ang) * 0.08f;
            float nx = x + MathF.Cos(ang) * 3f, ny = y + MathF.Sin(ang) * 3f;
            c.Line(x, y, nx, ny, color, width * (1f - 0.6f * s / steps), 0.7f);
            x = nx;
            y = ny;
        }
    }
}
