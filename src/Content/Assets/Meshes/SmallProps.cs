using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The grounds' fence, the story's path pieces and the chapel's lectern, in metres, each to be drawn with one
/// material a sub-mesh so whatever shares a look is merged by the renderer.
/// </summary>
public static class SmallProps
{
    public const int FenceVariants = 3;

    /// <summary>
    /// Two metres of picket fence along Z (z -1..1), standing on y = 0: a post at its -Z end with a weathered gable
    /// top, two rails, eight pointed pickets with gaps between, no two quite alike; one variant has lost a picket,
    /// another has one snapped off. The end post of a run is <see cref="FencePost"/>. One sub-mesh (wood).
    /// </summary>
    public static Mesh FencePanel(int variant)
    {
        var b = PropMeshes.Props();
        var rng = new SynthRandom(1000 + variant * 17);
        Post(b, -1f, rng.Range(-1.5f, 1.5f));
        // Rails: boxes stood up then laid along the run, so the grain runs with them.
        foreach (float y in (ReadOnlySpan<float>)[0.45f, 1.05f])
            b.Box(0.04f, 1.9f, 0.09f).Rotate(90, 0, 0).Translate(0.06f, y + rng.Range(-0.01f, 0.01f), 0f);
        for (int i = 0; i < 8; i++)
        {
            if (variant == 1 && i == 5) continue; // gone, the gap left
            float z = -1f + 0.125f + i * 0.25f;
            float h = 1.2f + 0.08f * ((i * 7 + variant * 3) % 3) + rng.Range(-0.02f, 0.02f);
            bool snapped = variant == 2 && i == 2;
            var outline = snapped
                ? new Vector2[] { new(-0.045f, 0), new(0.045f, 0), new(0.045f, 0.72f), new(0.02f, 0.69f), new(0.005f, 0.76f), new(-0.02f, 0.7f), new(-0.045f, 0.74f) }
                : new Vector2[] { new(-0.045f, 0), new(0.045f, 0), new(0.045f, h - 0.05f), new(0f, h), new(-0.045f, h - 0.05f) };
            b.Prism(outline, 0.025f).Rotate(rng.Range(-2.5f, 2.5f), 90, 0).Translate(0.1f, 0.03f, z + rng.Range(-0.012f, 0.012f));
        }
        return b.ToMesh(MeshNames.FencePanel(variant));
    }

    /// <summary>The post that ends a run of fence, at its origin. One sub-mesh (wood).</summary>
    public static Mesh FencePost(int seed)
    {
        var b = PropMeshes.Props();
        Post(b, 0f, 1f);
        return b.ToMesh(MeshNames.FencePost);
    }

    private static void Post(MeshBuilder b, float z, float lean)
    {
        b.Prism([new(-0.05f, 0), new(0.05f, 0), new(0.05f, 1.25f), new(0f, 1.31f), new(-0.05f, 1.25f)], 0.1f).Rotate(lean, 90, 0).Translate(0, 0, z);
    }

    /// <summary>
    /// A path piece: a broken fragment of a carved slab, about 0.34 x 0.3 m and 5 cm thick, its top worn smooth and
    /// inlaid with a spiral of pale stone. Origin at the centre of its foot. Sub-meshes: 0 the stone, 1 the inlaid
    /// spiral (draw it faintly glowing: the mark every piece shares).
    /// </summary>
    public static Mesh PathPiece(int seed)
    {
        var b = PropMeshes.Props();
        const float thick = 0.05f;
        // The broken outline: a rough disc, chipped, a little longer one way.
        var rng = new SynthRandom(seed);
        const int n = 10;
        var outline = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Broken along straight-ish fractures: corners at uneven angles and distances.
            float a = MathF.Tau * (i + rng.Range(-0.3f, 0.3f)) / n;
            float r = rng.Range(0.78f, 1f);
            outline[i] = new Vector2(MathF.Cos(a) * 0.17f * r, MathF.Sin(a) * 0.15f * r);
        }
        b.Prism(outline, thick).Rotate(90, 0, 0).Translate(0, thick / 2, 0);
        // Its top edge worn round: a thinner, slightly smaller slab on top, so the rim steps down.
        var inner = outline.Select(p => p * 0.93f).ToArray();
        b.Prism(inner, 0.008f).Rotate(90, 0, 0).Translate(0, thick + 0.004f, 0);
        b.NextSubMesh();
        // The spiral, two and a half turns out from the centre, a strip of short slabs standing just proud.
        const float top = thick + 0.008f;
        var last = new Vector3(0, top, 0);
        for (int s = 1; s <= 30; s++)
        {
            float t = s / 30f;
            float a = t * MathF.Tau * 2.5f;
            float r = 0.012f + 0.088f * t;
            var p = new Vector3(MathF.Cos(a) * r, top, MathF.Sin(a) * r * 0.9f);
            b.Slab(last, p, 0.007f * (1.2f - 0.4f * t), 0.004f);
            last = p;
        }
        return b.ToMesh(MeshNames.PathPiece);
    }

    /// <summary>
    /// The chapel's lectern: a cross-footed base, a turned shaft and a reading top with a moulded edge and a ledge at
    /// its front, the top flat at <see cref="SceneryMeshes.LecternTop"/> where a page lies. One sub-mesh (wood).
    /// </summary>
    public static Mesh Lectern(int seed)
    {
        var b = new MeshBuilder();
        const float top = SceneryMeshes.LecternTop;
        // Feet: two crossed bars with rounded ends, a plinth where they meet.
        b.Box(0.46f, 0.06f, 0.09f).Translate(0, 0.03f, 0);
        b.Box(0.09f, 0.06f, 0.46f).Translate(0, 0.03f, 0);
        b.Box(0.16f, 0.05f, 0.16f).Translate(0, 0.085f, 0);
        // The shaft: turned, with collars.
        b.Lathe([new(0, 0), new(0.055f, 0), new(0.06f, 0.03f), new(0.042f, 0.06f), new(0.036f, 0.3f), new(0.046f, 0.34f), new(0.036f, 0.38f),
            new(0.032f, 0.7f), new(0.044f, 0.74f), new(0.05f, 0.78f), new(0.05f, 0.82f), new(0, 0.82f)], 12).Translate(0, 0.11f, 0);
        // A block under the top and the top itself, its edge moulded by a thinner, wider board beneath.
        b.Box(0.2f, 0.05f, 0.2f).Translate(0, top - 0.085f, 0);
        b.Box(0.44f, 0.025f, 0.48f).Translate(0, top - 0.048f, 0);
        b.Box(0.46f, 0.035f, 0.5f).Translate(0, top - 0.0175f, 0);
        // The ledge along the front edge (towards -Z) that stops a book sliding.
        b.Box(0.46f, 0.025f, 0.02f).Translate(0, top + 0.0125f, -0.24f);
        return b.ToMesh(MeshNames.Lectern);
    }
}
