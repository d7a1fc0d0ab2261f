using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The house's furniture, old and plain, at real sizes in metres; each stands on y = 0 centred on its origin
/// with its front towards -Z (towards a viewer looking along +Z). Each face's UVs are 0..1.
/// </summary>
public static class FurnitureMeshes
{
    /// <summary>A kitchen table, 1.4 x 0.76 x 0.8 m, with turned legs and an apron. One sub-mesh (wood).</summary>
    public static Mesh Table(int seed)
    {
        var b = PropMeshes.Props();
        const float w = 0.7f, d = 0.4f, h = 0.76f, top = 0.04f;
        b.BoxAt(new(-w, h - top, -d), new(w, h, d));
        b.BoxAt(new(-w + 0.06f, h - top - 0.1f, -d + 0.06f), new(w - 0.06f, h - top, -d + 0.085f));
        b.BoxAt(new(-w + 0.06f, h - top - 0.1f, d - 0.085f), new(w - 0.06f, h - top, d - 0.06f));
        b.BoxAt(new(-w + 0.06f, h - top - 0.1f, -d + 0.085f), new(-w + 0.085f, h - top, d - 0.085f));
        b.BoxAt(new(w - 0.085f, h - top - 0.1f, -d + 0.085f), new(w - 0.06f, h - top, d - 0.085f));
        foreach (float x in (ReadOnlySpan<float>)[-w + 0.1f, w - 0.1f])
            foreach (float z in (ReadOnlySpan<float>)[-d + 0.1f, d - 0.1f])
                b.Lathe(TurnedLeg(h - top), 10).Translate(x, 0, z);
        return b.ToMesh(MeshNames.Table);
    }

    /// <summary>A wooden chair, seat at 0.45 m, back to 0.95 m with three slats. One sub-mesh (wood).</summary>
    public static Mesh Chair(int seed)
    {
        var b = PropMeshes.Props();
        const float w = 0.22f, d = 0.21f, seat = 0.45f;
        b.BoxAt(new(-w, seat - 0.04f, -d), new(w, seat, d));
        foreach (float x in (ReadOnlySpan<float>)[-w + 0.03f, w - 0.03f])
        {
            b.BoxAt(new(x - 0.02f, 0, -d + 0.01f), new(x + 0.02f, seat - 0.04f, -d + 0.05f));
            b.BoxAt(new(x - 0.02f, 0, d - 0.05f), new(x + 0.02f, 0.95f, d - 0.01f));
            b.BoxAt(new(x - 0.012f, 0.15f, -d + 0.05f), new(x + 0.012f, 0.18f, d - 0.05f));
        }
        for (int k = 0; k < 3; k++)
        {
            float y = 0.6f + k * 0.11f;
            b.BoxAt(new(-w + 0.05f, y, d - 0.04f), new(w - 0.05f, y + 0.05f, d - 0.02f));
        }
        return b.ToMesh(MeshNames.Chair);
    }

    /// <summary>
    /// A single bed, 1.0 x 2.0 m, its head towards +Z: a frame of turned posts, rails and spindled head- and
    /// footboards; a ticking mattress that sags where a body has lain for years, a bottom sheet, a wool blanket hanging
    /// in folds over the sides with the sheet turned down over it, and a pillow with the dent of a head. The bedding is
    /// mapped onto the <see cref="BeddingTextures"/> atlas. Sub-meshes: 0 wood, 1 bedding.
    /// </summary>
    public static Mesh Bed(int seed)
    {
        var b = PropMeshes.Props();
        const float w = 0.5f, l = 1.0f, post = 0.03f;
        // Side and end rails, the slats' board under the mattress.
        foreach (float x in (ReadOnlySpan<float>)[-w + 0.01f, w - 0.045f])
            b.BoxAt(new(x, 0.2f, -l + 0.05f), new(x + 0.035f, 0.34f, l - 0.05f));
        b.BoxAt(new(-w + 0.04f, 0.23f, -l + 0.05f), new(w - 0.04f, 0.26f, l - 0.05f));
        // Turned posts with a ball at the top; taller at the head.
        foreach (float x in (ReadOnlySpan<float>)[-w + post, w - post])
        {
            b.Lathe(BedPost(1.1f), 6).Translate(x, 0, l - post);
            b.Lathe(BedPost(0.8f), 6).Translate(x, 0, -l + post);
        }
        // Headboard and footboard: two rails with spindles between.
        Board(b, l - 0.03f, 0.42f, 0.98f);
        Board(b, -l + 0.03f, 0.36f, 0.7f);

        b.NextSubMesh();
        // The mattress: its top sinks towards the middle, most where the hips lay.
        const float mw = w - 0.035f, mBottom = 0.26f, mTop = 0.47f, mFoot = -l + 0.065f, mHead = l - 0.065f;
        float Sag(float x, float z) => 0.045f * (1f - x * x / (mw * mw)) * MathF.Exp(-MathF.Pow((z + 0.05f) / 0.55f, 2f)) + 0.012f * (1f - x * x / (mw * mw));
        float MattressTop(float x, float z) => mTop - Sag(x, z);
        var zs = Steps(mFoot, mHead, 9);
        b.Loft(zs.Select(z => LoftShapes.Cushion(-mw, mw, mBottom, x => MattressTop(x, z), 0.035f, 7,
            _ => 0.006f * MathF.Sin((z - mFoot) / (mHead - mFoot) * MathF.PI))).ToArray(), zs, Ticking);

        // The bottom sheet shows under the pillow, over the head of the mattress.
        const float sheetFoot = 0.3f, sheetHead = mHead + 0.008f;
        var sheetZ = Steps(sheetFoot, sheetHead, 4);
        b.Loft(sheetZ.Select(z => Drape(mw + 0.006f, z, x => MattressTop(x, z) + 0.004f, 0.006f, 0.36f, 0.003f * MathF.Sin(z * 40f))).ToArray(),
            sheetZ, Linen);

        // The blanket, from the foot to where it is turned back, its sides hanging in folds to a wavy hem.
        const float blanketFoot = -l + 0.075f, blanketHead = 0.34f, t = 0.012f;
        var blanketZ = Steps(blanketFoot, blanketHead, 10);
        b.Loft(blanketZ.Select(z => Drape(mw + 0.01f, z, x => MattressTop(x, z) + 0.02f, t, 0.3f + 0.018f * MathF.Sin(z * 11f + 0.7f),
            0.006f * MathF.Sin(z * 17f) + 0.003f * MathF.Sin(z * 31f + 1.3f))).ToArray(), blanketZ, Blanket);
        // The sheet turned down over the blanket's top edge: a thicker rolled band.
        var foldZ = Steps(blanketHead - 0.13f, blanketHead + 0.03f, 4);
        b.Loft(foldZ.Select(z => Drape(mw + 0.016f, z, x => MattressTop(x, z) + 0.036f + 0.01f * MathF.Sin((z - blanketHead + 0.13f) / 0.16f * MathF.PI), 0.01f,
            0.41f, 0.004f * MathF.Sin(z * 23f))).ToArray(), foldZ, Linen);

        // The pillow, across the bed at its head, tilted back against the headboard, a head's dent in it.
        const float pl = 0.3f, pd = 0.19f, ph = 0.07f;
        var pz = Steps(-pl, pl, 10);
        b.Loft(pz.Select(z =>
        {
            float along = z / pl;
            float end = MathF.Sqrt(MathF.Max(0.02f, 1f - MathF.Pow(MathF.Abs(along), 3f)));
            float dent = 0.5f * MathF.Exp(-along * along / 0.18f);
            return Pillow(pd * (0.85f + 0.15f * end), ph * end, dent);
        }).ToArray(), pz, Linen).Rotate(-12, 90, 0).Translate(0, MattressTop(0, l - 0.25f) + 0.045f, l - 0.25f);
        return b.ToMesh(MeshNames.Bed);
    }

    // Where each piece of bedding lies on the atlas (u0, v0, u1, v1).
    private static readonly Vector4 Ticking = new(0f, 0f, 0.5f, 0.5f), Linen = new(0.5f, 0f, 1f, 0.5f), Blanket = new(0f, 0.5f, 1f, 1f);

    private static float[] Steps(float from, float to, int count) => Enumerable.Range(0, count).Select(i => from + (to - from) * i / (count - 1)).ToArray();

    /// <summary>
    /// A cloth's section lying over a top and hanging down both sides: an outline <paramref name="thickness"/> thick
    /// from the hem at <paramref name="hem"/> on the left, over <paramref name="top"/>(x), down to the hem on the
    /// right, its sides standing <paramref name="fold"/> further out or in. Counter-clockwise.
    /// </summary>
    private static Vector2[] Drape(float half, float z, Func<float, float> top, float thickness, float hem, float fold)
    {
        const int across = 8, down = 4;
        var outer = new List<Vector2>();
        float side = half + fold;
        for (int i = 0; i <= down; i++) outer.Add(new Vector2(side + thickness, hem + (top(half) - hem) * i / down * 0.92f));
        outer.Add(new Vector2(half + thickness * 0.6f, top(half) + thickness * 0.7f));
        for (int i = 1; i < across; i++)
        {
            float x = half - 2f * half * i / across;
            outer.Add(new Vector2(x, top(x) + thickness));
        }
        outer.Add(new Vector2(-half - thickness * 0.6f, top(-half) + thickness * 0.7f));
        for (int i = down; i >= 0; i--) outer.Add(new Vector2(-side - thickness, hem + (top(-half) - hem) * i / down * 0.92f));
        // Back along the inside, a thickness in.
        var pts = new List<Vector2>(outer);
        for (int i = 0; i <= down; i++) pts.Add(new Vector2(-side, hem + (top(-half) - hem) * i / down * 0.92f));
        for (int i = 1; i < across; i++)
        {
            float x = -half + 2f * half * i / across;
            pts.Add(new Vector2(x, top(x)));
        }
        for (int i = down; i >= 0; i--) pts.Add(new Vector2(side, hem + (top(half) - hem) * i / down * 0.92f));
        return pts.ToArray();
    }

    /// <summary>A pillow's section: a lens <paramref name="half"/> wide and <paramref name="height"/> high, its top pressed down by <paramref name="dent"/>.</summary>
    private static Vector2[] Pillow(float half, float height, float dent)
    {
        const int n = 12;
        var pts = new Vector2[2 * n];
        for (int i = 0; i < n; i++)
        {
            float x = -half + 2f * half * i / (n - 1);
            float s = 1f - MathF.Pow(x / half, 2f);
            pts[i] = new Vector2(x, -height * 0.45f * MathF.Pow(s, 0.6f));
            float press = dent * MathF.Exp(-x * x / (half * half * 0.25f));
            pts[2 * n - 1 - i] = new Vector2(x, height * (1f - press) * MathF.Pow(s, 0.5f) + 0.002f);
        }
        // Tips meet a hair apart so the lens stays a simple outline.
        pts[0].Y = -0.001f;
        pts[n - 1].Y = -0.001f;
        pts[n].Y = 0.002f;
        pts[2 * n - 1].Y = 0.002f;
        return pts;
    }

    /// <summary>A bed post's outline, <paramref name="h"/> tall to the top of its ball.</summary>
    private static Vector2[] BedPost(float h) =>
    [
        new(0, 0), new(0.028f, 0), new(0.03f, 0.06f), new(0.022f, 0.1f), new(0.026f, 0.34f), new(0.03f, 0.36f),
        new(0.021f, 0.4f), new(0.024f, h - 0.12f), new(0.03f, h - 0.1f), new(0.014f, h - 0.075f), new(0.026f, h - 0.04f),
        new(0.022f, h - 0.012f), new(0, h),
    ];

    /// <summary>A head- or footboard across the bed at <paramref name="z"/>: rails at <paramref name="low"/> and <paramref name="high"/>, spindles between.</summary>
    private static void Board(MeshBuilder b, float z, float low, float high)
    {
        const float half = 0.44f;
        b.BoxAt(new(-half, low, z - 0.02f), new(half, low + 0.06f, z + 0.02f));
        b.BoxAt(new(-half, high - 0.07f, z - 0.022f), new(half, high, z + 0.022f));
        b.BoxAt(new(-half - 0.02f, high, z - 0.028f), new(half + 0.02f, high + 0.018f, z + 0.028f));
        for (int i = 0; i < 5; i++)
        {
            float x = -half + 0.08f + (2f * half - 0.16f) * i / 4f;
            float span = high - 0.07f - (low + 0.06f);
            b.Lathe([new(0, 0), new(0.013f, 0), new(0.016f, span * 0.25f), new(0.01f, span * 0.5f), new(0.016f, span * 0.75f), new(0.013f, span), new(0, span)], 6)
                .Translate(x, low + 0.06f, z);
        }
    }

    /// <summary>
    /// A tall wardrobe, 1.1 x 2.0 x 0.6 m, two doors with panels, a cornice and a plinth. Sub-meshes: 0 wood,
    /// 1 metal (handles and keyhole).
    /// </summary>
    public static Mesh Wardrobe(int seed)
    {
        var b = PropMeshes.Props();
        const float w = 0.55f, d = 0.3f, h = 2.0f;
        b.BoxAt(new(-w, 0.1f, -d + 0.03f), new(w, h - 0.08f, d));
        b.BoxAt(new(-w - 0.02f, 0, -d + 0.01f), new(w + 0.02f, 0.1f, d + 0.01f));
        b.BoxAt(new(-w - 0.04f, h - 0.08f, -d - 0.03f), new(w + 0.04f, h, d + 0.02f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x0 = side < 0 ? -w + 0.01f : 0.004f, x1 = side < 0 ? -0.004f : w - 0.01f;
            b.BoxAt(new(x0, 0.12f, -d), new(x1, h - 0.1f, -d + 0.03f));
            b.BoxAt(new(x0 + 0.07f, 0.3f, -d - 0.012f), new(x1 - 0.07f, 0.95f, -d));
            b.BoxAt(new(x0 + 0.07f, 1.1f, -d - 0.012f), new(x1 - 0.07f, h - 0.3f, -d));
        }
        b.NextSubMesh();
        foreach (float x in (ReadOnlySpan<float>)[-0.04f, 0.04f])
            b.Cylinder(0.012f, 0.03f, 10).Rotate(90, 0, 0).Translate(x, 1.05f, -d - 0.015f);
        b.BoxAt(new(0.02f, 0.98f, -d - 0.004f), new(0.035f, 1.0f, -d));
        return b.ToMesh(MeshNames.Wardrobe);
    }

    /// <summary>
    /// A bookcase, 1.0 x 1.9 x 0.32 m, five shelves with leaning rows of books in their own sub-mesh, coloured
    /// per vertex (draw it with a white material). Sub-meshes: 0 wood, 1 books.
    /// </summary>
    public static Mesh Shelves(int seed)
    {
        var b = PropMeshes.Props();
        const float w = 0.5f, d = 0.16f, h = 1.9f, board = 0.025f;
        b.BoxAt(new(-w, 0, -d), new(-w + board, h, d));
        b.BoxAt(new(w - board, 0, -d), new(w, h, d));
        b.BoxAt(new(-w + board, 0, d - 0.01f), new(w - board, h, d));
        float[] levels = [0.06f, 0.45f, 0.82f, 1.19f, 1.56f, h - board];
        foreach (float y in levels) b.BoxAt(new(-w + board, y, -d), new(w - board, y + board, d - 0.01f));
        b.NextSubMesh();
        var rng = new SynthRandom(seed);
        Color[] bindings = [new(0.3f, 0.08f, 0.06f), new(0.12f, 0.16f, 0.1f), new(0.15f, 0.1f, 0.06f), new(0.08f, 0.09f, 0.14f), new(0.35f, 0.28f, 0.18f)];
        for (int s = 0; s < levels.Length - 1; s++)
        {
            float x = -w + board + 0.01f, floor = levels[s] + board, room = levels[s + 1] - floor;
            while (x < w - board - 0.05f)
            {
                if (rng.Chance(0.12f)) { x += rng.Range(0.04f, 0.12f); continue; }
                float thick = rng.Range(0.025f, 0.055f), tall = MathF.Min(room - 0.02f, rng.Range(0.18f, 0.3f)), deep = rng.Range(0.15f, 0.22f);
                if (x + thick > w - board - 0.005f) break;
                b.VertexColor = (bindings[rng.Range(0, bindings.Length)] * rng.Range(0.7f, 1.2f)) with { A = 1f };
                b.BoxAt(new(x, floor, -d + 0.02f), new(x + thick, floor + tall, -d + 0.02f + deep));
                x += thick + 0.002f;
            }
        }
        b.VertexColor = null;
        return b.ToMesh(MeshNames.Shelves);
    }

    /// <summary>
    /// A brick fireplace with a stone mantel and hearth, 1.6 m wide, its chimney breast rising to 3 m, the
    /// firebox open at the front (-Z). Sub-meshes: 0 brick, 1 stone, 2 soot (the firebox inside).
    /// </summary>
    public static Mesh Fireplace(int seed)
    {
        var b = PropMeshes.Props();
        const float w = 0.8f, d = 0.45f;
        b.BoxAt(new(-w, 0.05f, -d), new(-w + 0.3f, 1.05f, 0));
        b.BoxAt(new(w - 0.3f, 0.05f, -d), new(w, 1.05f, 0));
        b.BoxAt(new(-w, 0.8f, -d), new(w, 1.05f, 0));
        b.BoxAt(new(-0.7f, 1.11f, -0.38f), new(0.7f, 3f, 0));
        b.NextSubMesh();
        b.BoxAt(new(-w - 0.1f, 0, -d - 0.3f), new(w + 0.1f, 0.05f, 0));
        b.BoxAt(new(-w - 0.1f, 1.05f, -d - 0.08f), new(w + 0.1f, 1.11f, 0.02f));
        b.NextSubMesh();
        b.BoxAt(new(-w + 0.3f, 0.05f, -0.06f), new(w - 0.3f, 0.8f, 0));
        b.BoxAt(new(-w + 0.3f, 0.05f, -d), new(-w + 0.32f, 0.8f, -0.06f));
        b.BoxAt(new(w - 0.32f, 0.05f, -d), new(w - 0.3f, 0.8f, -0.06f));
        b.BoxAt(new(-w + 0.32f, 0.78f, -d), new(w - 0.32f, 0.8f, -0.06f));
        return b.ToMesh(MeshNames.Fireplace);
    }

    private static Vector2[] TurnedLeg(float h) =>
    [
        new(0, 0), new(0.022f, 0), new(0.026f, 0.04f), new(0.02f, 0.12f), new(0.024f, 0.3f), new(0.032f, 0.36f),
        new(0.024f, 0.42f), new(0.028f, h - 0.14f), new(0.032f, h - 0.13f), new(0.032f, h), new(0, h),
    ];
}
