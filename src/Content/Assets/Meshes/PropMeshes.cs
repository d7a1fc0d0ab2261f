using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The story's props, in metres, each face's UVs 0..1. Props stand on y = 0 and show their front to a viewer
/// looking along +Z (their front faces -Z), except where a pivot is given: doors, the gate and the chest lid
/// turn about their hinge, which is their origin. Sub-meshes are listed per mesh; give the renderer one
/// material for each.
/// </summary>
public static class PropMeshes
{
    public const float DoorWidth = 0.9f, DoorHeight = 2.08f, DoorThickness = 0.045f;

    /// <summary>Where the leaf's hinge sits in the door frame (the frame's origin is the bottom centre of the opening).</summary>
    public static readonly Vector3 DoorHingeInFrame = new(-DoorWidth * 0.5f, 0.01f, 0f);

    public const float GateWidth = 1.1f, GateHeight = 1.6f;

    public const float ChestWidth = 0.8f, ChestHeight = 0.42f, ChestDepth = 0.48f;

    /// <summary>Where the lid's hinge sits on the chest body: the top of the back wall. Turn the lid about X to open it.</summary>
    public static readonly Vector3 ChestLidHinge = new(0f, ChestHeight, ChestDepth * 0.5f);

    /// <summary>
    /// A four-panelled door leaf, 0.9 x 2.08 x 0.045 m: stiles, rails and a muntin at full thickness, raised and
    /// bevelled fields in the panels on both faces, three hinges on its hinge edge. Origin on the hinge edge at the
    /// bottom; the leaf extends along +X, so turning it about Y swings it. Sub-meshes: 0 wood, 1 metal (lever handles
    /// both sides, escutcheons, hinges).
    /// </summary>
    public static Mesh DoorLeaf(int seed)
    {
        var b = Props();
        const float w = DoorWidth, h = DoorHeight, t = DoorThickness, stile = 0.12f, panel = 0.025f;
        const float topRail = 0.13f, lockRail = 0.95f, lockTop = 1.1f, bottomRail = 0.22f, muntin = 0.04f;
        // The frame of stiles and rails at full thickness...
        b.BoxAt(new(0, 0, -t / 2), new(stile, h, t / 2));
        b.BoxAt(new(w - stile, 0, -t / 2), new(w, h, t / 2));
        b.BoxAt(new(stile, h - topRail, -t / 2), new(w - stile, h, t / 2));
        b.BoxAt(new(stile, lockRail, -t / 2), new(w - stile, lockTop, t / 2));
        b.BoxAt(new(stile, 0, -t / 2), new(w - stile, bottomRail, t / 2));
        b.BoxAt(new(w * 0.5f - muntin, bottomRail, -t / 2), new(w * 0.5f + muntin, h - topRail, t / 2));
        // ...the thinner panels set into it...
        b.BoxAt(new(stile, bottomRail, -panel / 2), new(w - stile, h - topRail, panel / 2));
        // ...and on each face of each panel a raised field, bevelled down to the panel round its edge.
        (float X0, float X1, float Y0, float Y1)[] fields =
        [
            (stile, w * 0.5f - muntin, bottomRail, lockRail), (w * 0.5f + muntin, w - stile, bottomRail, lockRail),
            (stile, w * 0.5f - muntin, lockTop, h - topRail), (w * 0.5f + muntin, w - stile, lockTop, h - topRail),
        ];
        foreach (var (x0, x1, y0, y1) in fields)
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                const float margin = 0.025f, bevel = 0.035f, rise = 0.008f;
                var outer = Rect(x0 + margin, x1 - margin, y0 + margin, y1 - margin);
                var inner = Rect(x0 + margin + bevel, x1 - margin - bevel, y0 + margin + bevel, y1 - margin - bevel);
                float z0 = side * (panel / 2 - 0.001f), z1 = side * (panel / 2 + rise);
                // Lofted along Z from the panel out: the bevel is its side, the field its cap.
                if (side > 0) b.Loft([outer, inner], [z0, z1], new Vector4(0, 0, 1, 1));
                else b.Loft([inner, outer], [z1, z0], new Vector4(0, 0, 1, 1));
            }
        b.NextSubMesh();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float z = side * (t / 2);
            // The rose, the lever pointing back towards the hinge, and the keyhole plate below.
            b.Cylinder(0.028f, 0.012f, 16).Rotate(90, 0, 0).Translate(w - 0.075f, 1.02f, z + side * 0.006f);
            b.Cylinder(0.009f, 0.05f, 10).Rotate(90, 0, 0).Translate(w - 0.075f, 1.02f, z + side * 0.03f);
            b.BoxAt(new(w - 0.2f, 1.01f, z + side * 0.045f - 0.009f), new(w - 0.07f, 1.03f, z + side * 0.045f + 0.009f));
            b.Sphere(0.011f, 8, 4).Translate(w - 0.2f, 1.02f, z + side * 0.045f);
            b.BoxAt(new(w - 0.095f, 0.86f, z + side * 0.004f - 0.004f), new(w - 0.055f, 0.96f, z + side * 0.004f + 0.004f));
        }
        // Hinges: a knuckle on the hinge edge and a leaf on the face that opens.
        foreach (float y in (ReadOnlySpan<float>)[0.25f, 1.05f, 1.83f])
        {
            b.Cylinder(0.008f, 0.1f, 10).Translate(0.0085f, y, -t / 2 - 0.004f);
            b.BoxAt(new(0.012f, y - 0.045f, -t / 2 - 0.003f), new(0.075f, y + 0.045f, -t / 2));
        }
        return b.ToMesh(MeshNames.DoorLeaf);
    }

    /// <summary>A rectangle, counter-clockwise.</summary>
    private static Vector2[] Rect(float x0, float x1, float y0, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    /// <summary>
    /// The frame a door leaf hangs in: jambs and head with a stop, for a 1.0 x 2.15 m opening in a 0.2 m wall.
    /// Origin at the bottom centre of the opening. One sub-mesh (wood).
    /// </summary>
    public static Mesh DoorFrame(int seed)
    {
        var b = Props();
        const float half = HouseKit.DoorOpeningWidth * 0.5f, top = HouseKit.DoorOpeningHeight, depth = HouseKit.WallThickness * 0.5f + 0.02f;
        const float jamb = 0.05f, trim = 0.08f;
        b.BoxAt(new(-half, 0, -depth), new(-half + jamb, top, depth));
        b.BoxAt(new(half - jamb, 0, -depth), new(half, top, depth));
        b.BoxAt(new(-half, top - jamb, -depth), new(half, top, depth));
        // Architraves on both faces of the wall.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float z0 = side < 0 ? -depth - 0.02f : depth, z1 = side < 0 ? -depth : depth + 0.02f;
            b.BoxAt(new(-half - trim + jamb, 0, z0), new(-half + jamb, top + trim - jamb, z1));
            b.BoxAt(new(half - jamb, 0, z0), new(half + trim - jamb, top + trim - jamb, z1));
            b.BoxAt(new(-half - trim + jamb, top - jamb, z0), new(half + trim - jamb, top + trim - jamb, z1));
        }
        return b.ToMesh(MeshNames.DoorFrame);
    }

    /// <summary>
    /// A wrought-iron garden gate, 1.1 x 1.6 m: bars with spear heads between two rails. Origin on the hinge
    /// edge at the bottom, the gate along +X. One sub-mesh (iron).
    /// </summary>
    public static Mesh Gate(int seed)
    {
        var b = Props();
        const float w = GateWidth, h = GateHeight;
        b.Cylinder(0.025f, h + 0.05f, 10).Translate(0.025f, (h + 0.05f) / 2, 0);
        b.Cylinder(0.02f, h, 10).Translate(w - 0.02f, h / 2, 0);
        b.BoxAt(new(0.02f, 0.12f, -0.012f), new(w - 0.02f, 0.16f, 0.012f));
        b.BoxAt(new(0.02f, h - 0.28f, -0.012f), new(w - 0.02f, h - 0.24f, 0.012f));
        int bars = 9;
        for (int i = 1; i <= bars; i++)
        {
            float x = w * i / (bars + 1);
            // Taller in the middle: the gate's top makes a shallow arch.
            float a = (x / w) * 2f - 1f;
            float top = h - 0.05f + 0.12f * (1f - a * a);
            b.Cylinder(0.011f, top - 0.05f, 8).Translate(x, 0.05f + (top - 0.05f) / 2, 0);
            b.Cone(0.024f, 0f, 0.09f, 8).Translate(x, top + 0.045f, 0);
        }
        // A ring of scrolls between the rails.
        b.Torus(0.08f, 0.008f, 20, 6).Rotate(90, 0, 0).Translate(w * 0.5f, h * 0.5f, 0);
        return b.ToMesh(MeshNames.Gate);
    }

    /// <summary>A brick gate pier, 0.45 m square and 1.9 m high with a stone cap. Sub-meshes: 0 brick, 1 stone cap.</summary>
    public static Mesh GatePost(int seed)
    {
        var b = Props();
        b.BoxAt(new(-0.225f, 0, -0.225f), new(0.225f, 1.8f, 0.225f));
        b.NextSubMesh();
        b.BoxAt(new(-0.26f, 1.8f, -0.26f), new(0.26f, 1.86f, 0.26f));
        b.Cone(0.24f, 0.02f, 0.14f, 4).Rotate(0, 45, 0).Translate(0, 1.93f, 0);
        return b.ToMesh(MeshNames.GatePost);
    }

    /// <summary>An old door key, 0.1 m long along +X, centred on its origin: a trefoil bow, collars on the shank, a warded bit. One sub-mesh (iron or brass).</summary>
    public static Mesh Key(int seed)
    {
        var b = Props();
        b.Torus(0.0125f, 0.003f, 14, 6).Rotate(90, 0, 0).Translate(-0.036f, 0, 0);
        // Three lobes round the bow, the fourth side open to the shank.
        foreach (float a in (ReadOnlySpan<float>)[MathF.PI * 0.5f, MathF.PI, MathF.PI * 1.5f])
            b.Torus(0.0055f, 0.0022f, 8, 4).Rotate(90, 0, 0).Translate(-0.036f + MathF.Cos(a) * 0.0165f, MathF.Sin(a) * 0.0165f, 0);
        b.Cylinder(0.0045f, 0.006f, 10).Rotate(0, 0, 90).Translate(-0.0205f, 0, 0);
        b.Cylinder(0.003f, 0.07f, 10).Rotate(0, 0, 90).Translate(0.015f, 0, 0);
        foreach (float x in (ReadOnlySpan<float>)[-0.012f, 0.028f])
            b.Torus(0.003f, 0.0012f, 8, 4).Rotate(0, 0, 90).Translate(x, 0, 0);
        // The bit: a flag with two wards cut into it.
        b.BoxAt(new(0.033f, -0.016f, -0.0015f), new(0.05f, -0.002f, 0.0015f));
        b.BoxAt(new(0.036f, -0.02f, -0.0015f), new(0.041f, -0.016f, 0.0015f));
        b.BoxAt(new(0.045f, -0.02f, -0.0015f), new(0.05f, -0.016f, 0.0015f));
        return b.ToMesh(MeshNames.Key);
    }

    /// <summary>
    /// A hardback book lying flat, 0.17 x 0.035 x 0.24 m, spine on -X: boards a little larger than the page block,
    /// a rounded spine with four raised bands, brass corners and a strap clasped over the fore-edge. Sub-meshes: 0 cover
    /// (the leather, the corners and the clasp), 1 pages.
    /// </summary>
    public static Mesh Book(int seed)
    {
        var b = Props();
        const float w = 0.17f, h = 0.035f, d = 0.24f, board = 0.004f;
        b.BoxAt(new(-w / 2, 0, -d / 2), new(w / 2, board, d / 2));
        b.BoxAt(new(-w / 2, h - board, -d / 2), new(w / 2, h, d / 2));
        b.Cylinder(h / 2, d, 14).Rotate(90, 0, 0).Scale(new Vector3(0.5f, 1f, 1f)).Translate(-w / 2 + 0.004f, h / 2, 0);
        // Raised bands across the spine.
        for (int i = 0; i < 4; i++)
        {
            float z = -d / 2 + d * (i + 1) / 5f;
            b.Cylinder(h / 2 + 0.0016f, 0.006f, 14).Rotate(90, 0, 0).Scale(new Vector3(0.5f, 1f, 1f)).Translate(-w / 2 + 0.004f, h / 2, z);
        }
        // Corners on the fore-edge of both boards.
        foreach (float y in (ReadOnlySpan<float>)[-0.0006f, h - board - 0.0004f])
            foreach (float z in (ReadOnlySpan<float>)[-d / 2, d / 2])
            {
                float z0 = z < 0 ? z - 0.001f : z - 0.026f, z1 = z < 0 ? z + 0.026f : z + 0.001f;
                b.BoxAt(new(w / 2 - 0.026f, y, z0), new(w / 2 + 0.001f, y + board + 0.001f, z1));
            }
        // The strap: over the top board, down the fore-edge, its clasp.
        b.BoxAt(new(w / 2 - 0.05f, h, -0.012f), new(w / 2 + 0.002f, h + 0.0018f, 0.012f));
        b.BoxAt(new(w / 2 + 0.0005f, 0.002f, -0.012f), new(w / 2 + 0.0025f, h + 0.0018f, 0.012f));
        b.BoxAt(new(w / 2 - 0.02f, h + 0.0018f, -0.008f), new(w / 2 - 0.004f, h + 0.0038f, 0.008f));
        b.NextSubMesh();
        b.BoxAt(new(-w / 2 + 0.003f, board, -d / 2 + 0.005f), new(w / 2 - 0.004f, h - board, d / 2 - 0.005f));
        return b.ToMesh(MeshNames.Book);
    }

    /// <summary>
    /// An old wooden chest, 0.8 x 0.42 x 0.48 m, open at the top (its lid is <see cref="ChestLid"/>), with iron
    /// bands, corner brackets studded with rivets, side handles, a lock plate and feet. Origin at the bottom centre.
    /// Sub-meshes: 0 wood, 1 iron.
    /// </summary>
    public static Mesh ChestBody(int seed)
    {
        var b = Props();
        const float w = ChestWidth / 2, h = ChestHeight, d = ChestDepth / 2, wall = 0.03f, foot = 0.04f;
        b.BoxAt(new(-w, foot, -d), new(w, foot + wall, d));
        b.BoxAt(new(-w, foot, -d), new(w, h, -d + wall));
        b.BoxAt(new(-w, foot, d - wall), new(w, h, d));
        b.BoxAt(new(-w, foot, -d + wall), new(-w + wall, h, d - wall));
        b.BoxAt(new(w - wall, foot, -d + wall), new(w, h, d - wall));
        // A plinth moulding round the foot of the walls.
        b.BoxAt(new(-w - 0.008f, foot, -d - 0.008f), new(w + 0.008f, foot + 0.035f, d + 0.008f));
        foreach (float x in (ReadOnlySpan<float>)[-w + 0.05f, w - 0.05f])
            foreach (float z in (ReadOnlySpan<float>)[-d + 0.05f, d - 0.05f])
                b.BoxAt(new(x - 0.04f, 0, z - 0.04f), new(x + 0.04f, foot, z + 0.04f));
        b.NextSubMesh();
        foreach (float x in (ReadOnlySpan<float>)[-w + 0.12f, w - 0.12f])
            b.BoxAt(new(x - 0.025f, foot - 0.003f, -d - 0.012f), new(x + 0.025f, h, d + 0.012f));
        // Corner brackets up each vertical edge, three rivets on each face of them.
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float cx = sx * w, cz = sz * d;
                b.BoxAt(new(MathF.Min(cx, cx - sx * 0.06f), foot, MathF.Min(cz, cz + sz * 0.004f) - 0.0001f),
                    new(MathF.Max(cx, cx - sx * 0.06f), h, MathF.Max(cz, cz + sz * 0.004f) + 0.0001f));
                b.BoxAt(new(MathF.Min(cx, cx + sx * 0.004f) - 0.0001f, foot, MathF.Min(cz, cz - sz * 0.06f)),
                    new(MathF.Max(cx, cx + sx * 0.004f) + 0.0001f, h, MathF.Max(cz, cz - sz * 0.06f)));
                for (int k = 0; k < 3; k++)
                {
                    float y = foot + 0.06f + k * (h - foot - 0.12f) / 2f;
                    b.BoxAt(new(cx - sx * 0.036f - 0.005f, y - 0.005f, cz + sz * 0.004f - 0.002f + (sz > 0 ? 0.002f : -0.002f)),
                        new(cx - sx * 0.036f + 0.005f, y + 0.005f, cz + sz * 0.004f + 0.002f + (sz > 0 ? 0.002f : -0.002f)));
                }
            }
        // Ring handles on the ends.
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.BoxAt(new(sx * w + (sx > 0 ? 0f : -0.008f), h * 0.62f, -0.04f), new(sx * w + (sx > 0 ? 0.008f : 0f), h * 0.62f + 0.05f, 0.04f));
            b.Torus(0.035f, 0.006f, 14, 6).Rotate(0, 0, 90).Translate(sx * (w + 0.014f), h * 0.62f - 0.01f, 0);
        }
        // The lock plate and the hasp's staple on the front.
        b.BoxAt(new(-0.06f, h - 0.15f, -d - 0.008f), new(0.06f, h - 0.02f, -d));
        b.BoxAt(new(-0.008f, h - 0.13f, -d - 0.011f), new(0.008f, h - 0.1f, -d - 0.008f));
        return b.ToMesh(MeshNames.ChestBody);
    }

    /// <summary>
    /// The chest's rounded lid, origin on its hinge (the back edge at the bottom of the lid); it reaches forwards
    /// along -Z. Place it at <see cref="ChestLidHinge"/> and turn it about X to open. Sub-meshes: 0 wood, 1 iron bands.
    /// </summary>
    public static Mesh ChestLid(int seed)
    {
        var b = Props();
        const float w = ChestWidth / 2 + 0.01f, d = ChestDepth + 0.02f, rim = 0.04f, rise = 0.1f;
        b.BoxAt(new(-w, 0, -d), new(w, rim, 0.01f));
        // The barrel top: a half-ellipse outline in (z, y) extruded across the chest.
        var arch = new Vector2[13];
        for (int i = 0; i < arch.Length; i++)
        {
            float a = MathF.PI * i / (arch.Length - 1);
            arch[i] = new Vector2(-d * 0.5f + 0.005f + MathF.Cos(a) * (d + 0.01f) * 0.5f, rim + MathF.Sin(a) * rise);
        }
        b.Prism(arch, w * 2f).Rotate(0, -90, 0);
        b.NextSubMesh();
        foreach (float x in (ReadOnlySpan<float>)[-w + 0.12f, w - 0.12f])
        {
            var band = new Vector2[13];
            for (int i = 0; i < band.Length; i++)
            {
                float a = MathF.PI * i / (band.Length - 1);
                band[i] = new Vector2(-d * 0.5f + 0.005f + MathF.Cos(a) * (d + 0.018f) * 0.5f, rim - 0.002f + MathF.Sin(a) * (rise + 0.005f));
            }
            b.Prism(band, 0.05f).Rotate(0, -90, 0).Translate(x, 0, 0);
        }
        b.BoxAt(new(-0.03f, -0.06f, -d - 0.012f), new(0.03f, rim, -d));
        return b.ToMesh(MeshNames.ChestLid);
    }

    /// <summary>
    /// The old well: a round stone wall 1.5 m across and 0.8 m high, two posts carrying a windlass with its
    /// rope and bucket, under a small gabled roof. Origin at the centre of its foot. Sub-meshes: 0 stone,
    /// 1 wood, 2 iron and rope, 3 the dark water far below (draw it black, unlit).
    /// </summary>
    public static Mesh Well(int seed)
    {
        var b = Props();
        b.Sweep([new(0.58f, 0f), new(0.75f, 0f), new(0.75f, 0.72f), new(0.58f, 0.72f)], 28);
        b.Sweep([new(0.55f, 0.72f), new(0.8f, 0.72f), new(0.8f, 0.82f), new(0.55f, 0.82f)], 28);
        b.NextSubMesh();
        foreach (float x in (ReadOnlySpan<float>)[-0.68f, 0.68f])
            b.BoxAt(new(x - 0.05f, 0.8f, -0.05f), new(x + 0.05f, 2.45f, 0.05f));
        b.Cylinder(0.07f, 1.26f, 14).Rotate(0, 0, 90).Translate(0, 1.55f, 0);
        // The roof: two boards meeting over the windlass.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            b.Slab(new Vector3(0, 2.5f, 0), new Vector3(0, 2.5f - 0.62f * MathF.Sin(0.66f), side * 0.62f * MathF.Cos(0.66f)), 1.7f, 0.03f);
        b.BoxAt(new(-0.8f, 2.38f, -0.04f), new(0.8f, 2.48f, 0.04f));
        b.NextSubMesh();
        // The crank, the rope wound on the drum and hanging down, the bucket.
        b.BoxAt(new(0.73f, 1.53f, -0.015f), new(0.76f, 1.53f + 0.22f, 0.015f));
        b.Cylinder(0.015f, 0.12f, 8).Rotate(0, 0, 90).Translate(0.81f, 1.73f, 0);
        b.Cylinder(0.078f, 0.3f, 14).Rotate(0, 0, 90).Translate(0, 1.55f, 0);
        b.Rod(new Vector3(0.05f, 1.55f, 0.075f), new Vector3(0.05f, 1.12f, 0.075f), 0.01f, 6);
        b.Lathe([new(0, 0), new(0.11f, 0), new(0.14f, 0.22f), new(0.125f, 0.22f), new(0.095f, 0.025f), new(0, 0.025f)], 16, smooth: false)
            .Translate(0.05f, 0.9f, 0.075f);
        b.NextSubMesh();
        b.Cylinder(0.58f, 0.01f, 28).Translate(0, 0.1f, 0);
        return b.ToMesh(MeshNames.Well);
    }

    /// <summary>
    /// An old saloon car, 4.6 m long with its nose towards +Z (the way it faces), 1.75 m wide, 1.5 m high, on four
    /// wheels. Origin on the ground under its centre. Sub-meshes: 0 paint, 1 glass, 2 tyres, 3 chrome and lamps.
    /// </summary>
    public static Mesh Car(int seed)
    {
        var b = Props();
        const float halfW = 0.875f;
        // The body's side outline in (z, y), nose at +Z, with the wheel arches cut out.
        Vector2[] hull =
        [
            new(-2.3f, 0.42f), new(-2.32f, 0.78f), new(-2.05f, 0.92f), new(-1.2f, 0.97f), new(1.05f, 0.97f),
            new(2.05f, 0.9f), new(2.3f, 0.75f), new(2.28f, 0.42f), new(1.85f, 0.42f), new(1.78f, 0.62f),
            new(1.58f, 0.74f), new(1.22f, 0.74f), new(1.02f, 0.62f), new(0.95f, 0.42f), new(-0.95f, 0.42f),
            new(-1.02f, 0.62f), new(-1.22f, 0.74f), new(-1.58f, 0.74f), new(-1.78f, 0.62f), new(-1.85f, 0.42f),
        ];
        b.Prism(hull, halfW * 2f).Rotate(0, -90, 0);
        // The cabin, narrower, with sloped screens.
        Vector2[] cabin = [new(-1.25f, 0.96f), new(1.0f, 0.96f), new(0.55f, 1.47f), new(-0.8f, 1.49f)];
        b.Prism(cabin, 1.5f).Rotate(0, -90, 0);
        b.NextSubMesh();
        // Glass: thin panels proud of the cabin: the side windows, the screen and the back light.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector2[] pane = [new(-1.12f, 1.02f), new(0.9f, 1.02f), new(0.52f, 1.42f), new(-0.74f, 1.43f)];
            b.Prism(pane, 0.01f).Rotate(0, -90, 0).Translate(side * 0.752f, 0, 0);
        }
        b.Slab(new Vector3(0, 0.98f, 0.97f), new Vector3(0, 1.46f, 0.56f), 1.36f, 0.02f);
        b.Slab(new Vector3(0, 0.98f, -1.22f), new Vector3(0, 1.47f, -0.81f), 1.36f, 0.02f);
        b.NextSubMesh();
        foreach (float z in (ReadOnlySpan<float>)[-1.4f, 1.4f])
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                b.Cylinder(0.36f, 0.22f, 20).Rotate(0, 0, 90).Translate(side * (halfW - 0.12f), 0.36f, z);
        b.NextSubMesh();
        foreach (float z in (ReadOnlySpan<float>)[-1.4f, 1.4f])
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                b.Cylinder(0.17f, 0.02f, 16).Rotate(0, 0, 90).Translate(side * (halfW - 0.005f), 0.36f, z);
        b.BoxAt(new(-0.9f, 0.38f, 2.28f), new(0.9f, 0.48f, 2.38f));
        b.BoxAt(new(-0.9f, 0.38f, -2.4f), new(0.9f, 0.48f, -2.3f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Cylinder(0.1f, 0.08f, 16).Rotate(90, 0, 0).Translate(side * 0.62f, 0.72f, 2.26f);
            b.BoxAt(new(side * 0.62f - 0.07f, 0.72f, -2.34f), new(side * 0.62f + 0.07f, 0.8f, -2.3f));
        }
        b.BoxAt(new(-0.3f, 0.5f, 2.27f), new(0.3f, 0.74f, 2.31f));
        return b.ToMesh(MeshNames.Car);
    }

    /// <summary>
    /// A framed picture 0.7 x 0.7 m, 0.035 m deep, its back on the wall at z = 0 and its front facing -Z. The front
    /// is sub-mesh 0 and shows one whole texture (the painting's pictures include their gilt frame); the back and
    /// edges are sub-mesh 1.
    /// </summary>
    public static Mesh Painting(int seed)
    {
        var b = Props();
        const float s = 0.35f, d = 0.035f;
        b.Panel(-Vector3.UnitZ, new(-s, -s, -d), new(s, -s, -d), new(s, s, -d), new(-s, s, -d));
        b.NextSubMesh();
        b.Panel(Vector3.UnitZ, new(s, -s, 0), new(-s, -s, 0), new(-s, s, 0), new(s, s, 0));
        b.Panel(Vector3.UnitY, new(-s, s, -d), new(s, s, -d), new(s, s, 0), new(-s, s, 0));
        b.Panel(-Vector3.UnitY, new(-s, -s, 0), new(s, -s, 0), new(s, -s, -d), new(-s, -s, -d));
        b.Panel(-Vector3.UnitX, new(-s, -s, 0), new(-s, -s, -d), new(-s, s, -d), new(-s, s, 0));
        b.Panel(Vector3.UnitX, new(s, -s, -d), new(s, -s, 0), new(s, s, 0), new(s, s, -d));
        return b.ToMesh(MeshNames.Painting);
    }

    internal static MeshBuilder Props() => new() { Uv = UvMapping.Unit };
}
