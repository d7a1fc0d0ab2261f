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
    /// A single bed, 1.0 x 2.0 m, its head towards +Z: wooden frame with head- and footboard, mattress, pillow
    /// and a blanket turned back. Sub-meshes: 0 wood, 1 cloth.
    /// </summary>
    public static Mesh Bed(int seed)
    {
        var b = PropMeshes.Props();
        const float w = 0.5f, l = 1.0f;
        b.BoxAt(new(-w, 0.2f, -l), new(w, 0.3f, l));
        foreach (float x in (ReadOnlySpan<float>)[-w, w - 0.06f])
        {
            b.BoxAt(new(x, 0, l - 0.06f), new(x + 0.06f, 1.1f, l));
            b.BoxAt(new(x, 0, -l), new(x + 0.06f, 0.75f, -l + 0.06f));
        }
        b.BoxAt(new(-w + 0.06f, 0.45f, l - 0.05f), new(w - 0.06f, 1.0f, l - 0.01f));
        b.BoxAt(new(-w + 0.06f, 0.35f, -l + 0.01f), new(w - 0.06f, 0.68f, -l + 0.05f));
        b.NextSubMesh();
        b.BoxAt(new(-w + 0.03f, 0.3f, -l + 0.07f), new(w - 0.03f, 0.48f, l - 0.07f));
        b.Sphere(0.5f, 14, 8).Scale(new Vector3(0.36f, 0.1f, 0.2f)).Translate(0, 0.53f, l - 0.3f);
        b.BoxAt(new(-w + 0.01f, 0.25f, -l + 0.06f), new(w - 0.01f, 0.5f, 0.35f));
        b.BoxAt(new(-w + 0.02f, 0.5f, 0.2f), new(w - 0.02f, 0.53f, 0.45f));
        return b.ToMesh(MeshNames.Bed);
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
