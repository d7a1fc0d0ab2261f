using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>The levels' own props and scenery: lamp posts, pews, the doll, graves, dead trees and bushes.</summary>
internal static class SceneryMeshes
{
    /// <summary>Height of the lectern's reading top, where the chapel's note lies.</summary>
    public const float LecternTop = 1.03f;

    /// <summary>A unit cube, scaled by the level blocks.</summary>
    public static Mesh UnitBox() => new MeshBuilder().Box(1f, 1f, 1f).ToMesh("unit box");

    /// <summary>An iron lamp post with its cap, 2.6 m tall.</summary>
    public static Mesh LampPost() => new MeshBuilder()
        .Cylinder(0.045f, 2.35f, 8).Translate(0f, 1.175f, 0f)
        .Box(0.22f, 0.04f, 0.22f).Translate(0f, 2.33f, 0f)
        .Box(0.2f, 0.03f, 0.2f).Translate(0f, 2.62f, 0f)
        .ToMesh("lamp post");

    /// <summary>
    /// A chapel pew, 3.2 m long, facing +X: a seat with a rounded front edge, a raked back of boards under a capping
    /// rail, shaped bench ends with an arm and a high back corner, and a support in the middle.
    /// </summary>
    public static Mesh Pew()
    {
        var b = new MeshBuilder();
        b.Box(0.42f, 0.045f, 3.1f).Translate(0.01f, 0.45f, 0f);
        b.Cylinder(0.025f, 3.1f, 8).Rotate(90f, 0f, 0f).Translate(0.215f, 0.45f, 0f);
        b.Box(0.035f, 0.5f, 3.1f).Rotate(0f, 0f, -7f).Translate(-0.19f, 0.74f, 0f);
        b.Box(0.075f, 0.04f, 3.16f).Translate(-0.22f, 0.99f, 0f);
        b.Box(0.03f, 0.08f, 3.1f).Translate(-0.16f, 0.26f, 0f);
        b.Box(0.34f, 0.42f, 0.04f).Translate(0.0f, 0.21f, 0f);
        foreach (float z in (ReadOnlySpan<float>)[-1.575f, 1.575f])
            b.Prism([new(-0.26f, 0f), new(0.24f, 0f), new(0.24f, 0.5f), new(0.2f, 0.57f), new(0.12f, 0.59f), new(-0.12f, 0.62f), new(-0.17f, 0.98f),
                new(-0.2f, 1.03f), new(-0.26f, 1.03f)], 0.05f).Translate(0f, 0f, z);
        return b.ToMesh("pew");
    }

    /// <summary>The rag doll's dress and limbs.</summary>
    public static Mesh DollBody() => new MeshBuilder()
        .Cone(0.09f, 0.05f, 0.16f, 10).Translate(0f, 0.08f, 0f)
        .Capsule(0.025f, 0.14f, 6).Rotate(0f, 0f, 90f).Translate(0f, 0.15f, 0f)
        .Capsule(0.025f, 0.12f, 6).Rotate(80f, 0f, 0f).Translate(-0.04f, 0.02f, 0.06f)
        .Capsule(0.025f, 0.12f, 6).Rotate(80f, 0f, 0f).Translate(0.04f, 0.02f, 0.06f)
        .ToMesh("doll body");

    /// <summary>The rag doll's head: porcelain, then button eyes and a stitched mouth as a second part.</summary>
    public static Mesh DollHead()
    {
        var b = new MeshBuilder();
        b.Sphere(0.055f, 12, 8).Translate(0f, 0f, -0.05f);
        b.NextSubMesh();
        // Two black buttons for eyes, on the face (+Y), and a stitched mouth.
        b.Sphere(0.009f, 6, 4).Translate(-0.02f, 0.05f, -0.06f);
        b.Sphere(0.009f, 6, 4).Translate(0.02f, 0.05f, -0.06f);
        b.Box(0.03f, 0.004f, 0.004f).Translate(0f, 0.052f, -0.03f);
        return b.ToMesh("doll head");
    }

    /// <summary>A rounded headstone on its plinth.</summary>
    public static Mesh Headstone() => new MeshBuilder()
        .Box(0.55f, 0.75f, 0.12f).Translate(0f, 0.375f, 0f)
        .Cylinder(0.275f, 0.12f, 14).Rotate(90f, 0f, 0f).Translate(0f, 0.75f, 0f)
        .Box(0.7f, 0.08f, 0.22f).Translate(0f, 0.04f, 0f)
        .ToMesh("headstone");

    /// <summary>A wooden grave cross on its plinth.</summary>
    public static Mesh GraveCross() => new MeshBuilder()
        .Box(0.12f, 1.05f, 0.1f).Translate(0f, 0.525f, 0f)
        .Box(0.55f, 0.12f, 0.1f).Translate(0f, 0.78f, 0f)
        .Box(0.4f, 0.08f, 0.22f).Translate(0f, 0.04f, 0f)
        .ToMesh("grave cross");

    /// <summary>A bare trunk with crooked limbs, 7 m tall, rooted at its origin.</summary>
    public static Mesh DeadTree(int seed)
    {
        var b = new MeshBuilder();
        b.Cone(0.28f, 0.12f, 5f, 7).Translate(0f, 2.5f, 0f);
        for (int i = 0; i < 5; i++)
        {
            float y = 2.4f + i * 0.75f + (seed % 2) * 0.3f, yaw = i * 137f + seed * 41f, tilt = 40f + (i * 17 + seed * 11) % 30;
            float len = 2.2f - i * 0.3f;
            b.Cone(0.09f, 0.02f, len, 5).Translate(0f, len / 2, 0f).Rotate(tilt, yaw, 0f).Translate(0f, y, 0f);
        }
        b.Cone(0.1f, 0.02f, 2f, 5).Translate(0f, 1f, 0f).Rotate(12f, seed * 90f, 0f).Translate(0f, 4.8f, 0f);
        return b.ToMesh("dead tree " + seed);
    }

    /// <summary>A tangle of dry twigs about a metre high.</summary>
    public static Mesh DeadBush(int seed)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 9; i++)
        {
            float len = 0.8f + ((i * 13 + seed * 7) % 5) * 0.12f;
            b.Cone(0.035f, 0.008f, len, 4).Translate(0f, len / 2, 0f).Rotate(25f + (i * 19) % 35, i * 40f + seed * 23f, 0f);
        }
        return b.ToMesh("dead bush " + seed);
    }
}
