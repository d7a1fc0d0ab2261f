using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Drusvelda's parts (see <see cref="FigureProportions"/> for how they join): a long narrow head with sunken
/// eyes, hair hanging to the middle of her back, a torso in a long dress whose hem is torn, thin arms and hands
/// with long fingers. Sub-mesh 0 is skin or cloth; the head's sub-mesh 1 is the dark of the eyes and mouth.
/// </summary>
public static class FigureMeshes
{
    /// <summary>The head, from its origin at the top of the neck up 0.25 m; the face towards +Z. Sub-meshes: 0 skin, 1 eyes and mouth.</summary>
    public static Mesh Head(int seed)
    {
        var b = PropMeshes.Props();
        b.Lathe(
        [
            new(0, -0.005f), new(0.03f, 0f), new(0.05f, 0.025f), new(0.062f, 0.07f), new(0.07f, 0.12f),
            new(0.077f, 0.165f), new(0.072f, 0.205f), new(0.052f, 0.235f), new(0.022f, 0.25f), new(0, 0.252f),
        ], 20, widthScale: 0.92f, depthScale: 1.12f);
        // The nose and the brow ridge over hollow eyes.
        var noseDir = Vector3.Normalize(new Vector3(0, -0.3f, 1f));
        b.Cone(0.013f, 0.003f, 0.04f, 8).Rotate(ShapeBuilder.FromTo(Vector3.UnitY, noseDir)).Translate(new Vector3(0, 0.112f, 0.072f) + noseDir * 0.02f);
        b.Capsule(0.012f, 0.085f, 8, 3).Rotate(0, 0, 90).Translate(0, 0.15f, 0.06f);
        b.NextSubMesh();
        foreach (float x in (ReadOnlySpan<float>)[-0.028f, 0.028f])
            b.Sphere(0.016f, 10, 6).Scale(new Vector3(1.2f, 0.8f, 0.6f)).Translate(x, 0.13f, 0.068f);
        b.Sphere(0.02f, 10, 6).Scale(new Vector3(1.1f, 0.6f, 0.5f)).Translate(0, 0.058f, 0.072f);
        return b.ToMesh(MeshNames.FigureHead);
    }

    /// <summary>
    /// Long lank hair in the head's space: over the crown and down the sides and back to the shoulder blades,
    /// open at the face. One sub-mesh.
    /// </summary>
    public static Mesh Hair(int seed)
    {
        var b = PropMeshes.Props();
        // A thin shell over the skull that falls straight down behind, swept round everything but the face.
        Vector2[] section =
        [
            new(0.002f, 0.262f), new(0.05f, 0.252f), new(0.078f, 0.215f), new(0.086f, 0.16f), new(0.088f, 0.1f),
            new(0.095f, 0f), new(0.11f, -0.15f), new(0.125f, -0.33f), new(0.105f, -0.34f), new(0.09f, -0.16f),
            new(0.076f, 0.0f), new(0.07f, 0.1f), new(0.07f, 0.16f), new(0.062f, 0.205f), new(0.04f, 0.232f), new(0.002f, 0.24f),
        ];
        const float open = 0.6f; // radians either side of +Z left open for the face
        b.Sweep(section, 28, MathF.PI * 0.5f + open, MathF.PI * 2.5f - open, smooth: true, widthScale: 0.95f, depthScale: 1.12f);
        return b.ToMesh(MeshNames.FigureHair);
    }

    /// <summary>
    /// The torso in a long dark dress, from the floor (its origin) to the top of the neck: a wide torn hem, a
    /// narrow waist, sharp shoulders. One sub-mesh.
    /// </summary>
    public static Mesh Torso(int seed)
    {
        var b = PropMeshes.Props();
        Vector2[] outline =
        [
            new(0, 0.02f), new(0.33f, 0.02f), new(0.31f, 0.2f), new(0.26f, 0.55f), new(0.19f, 0.9f), new(0.135f, 1.02f),
            new(0.145f, 1.14f), new(0.16f, 1.28f), new(0.185f, 1.4f), new(0.15f, 1.46f), new(0.06f, 1.49f),
            new(0.045f, 1.5f), new(0.042f, 1.57f), new(0, 1.57f),
        ];
        b.Lathe(outline, 28, widthScale: 1f, depthScale: 0.68f);
        var dress = b.ToMesh(MeshNames.FigureTorso);
        // Tear the hem: pull the lowest ring's points up and in by varying amounts.
        var rng = new SynthRandom(seed);
        var positions = dress.Positions.ToArray();
        var tear = new Dictionary<int, float>();
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            if (p.Y > 0.05f || p.X * p.X + p.Z * p.Z < 0.01f) continue;
            int key = (int)MathF.Round(MathF.Atan2(p.Z, p.X) * 1000f);
            if (!tear.TryGetValue(key, out float lift)) tear[key] = lift = rng.Range(0f, 0.09f);
            positions[i] = p with { Y = p.Y + lift };
        }
        dress.Set(positions, dress.Normals, dress.Uvs, dress.Indices);
        return dress;
    }

    /// <summary>An upper arm in a tight sleeve, from the shoulder (origin) down 0.3 m. One sub-mesh.</summary>
    public static Mesh UpperArm(int seed)
    {
        var b = PropMeshes.Props();
        b.Lathe([new(0, 0.03f), new(0.03f, 0.025f), new(0.042f, 0f), new(0.036f, -0.1f), new(0.03f, -0.25f), new(0.033f, -0.3f), new(0, -0.315f)], 12);
        return b.ToMesh(MeshNames.FigureUpperArm);
    }

    /// <summary>A forearm, bony and thin, from the elbow (origin) down 0.28 m. One sub-mesh.</summary>
    public static Mesh LowerArm(int seed)
    {
        var b = PropMeshes.Props();
        b.Lathe([new(0, 0.02f), new(0.028f, 0.01f), new(0.03f, -0.05f), new(0.026f, -0.15f), new(0.019f, -0.27f), new(0, -0.285f)], 12);
        return b.ToMesh(MeshNames.FigureLowerArm);
    }

    /// <summary>
    /// The right hand, from the wrist (origin) down: a narrow palm facing +Z and long fingers crooked forwards like
    /// claws, the thumb towards the body (-X). One sub-mesh.
    /// </summary>
    public static Mesh HandRight(int seed) => Hand(seed).ToMesh(MeshNames.FigureHandRight);

    /// <summary>The left hand: the right one mirrored (thumb towards +X).</summary>
    public static Mesh HandLeft(int seed) => new MeshBuilder { Uv = UvMapping.Unit }.Add(HandRight(seed)).Scale(new Vector3(-1f, 1f, 1f)).ToMesh(MeshNames.FigureHandLeft);

    private static MeshBuilder Hand(int seed)
    {
        var b = PropMeshes.Props();
        b.Sphere(0.5f, 10, 6).Scale(new Vector3(0.068f, 0.1f, 0.024f)).Translate(0, -0.045f, 0);
        var rng = new SynthRandom(seed);
        for (int f = 0; f < 4; f++)
        {
            float x = 0.024f - f * 0.016f;
            float len = 0.09f + (f is 1 or 2 ? 0.015f : 0f);
            var knuckle = new Vector3(x, -0.09f, 0.004f);
            // Each finger bends twice, more at every joint: claws more than fingers.
            var mid = knuckle + new Vector3(rng.Range(-0.004f, 0.004f), -len * 0.55f, 0.014f);
            var tip = mid + new Vector3(0f, -len * 0.4f, 0.024f);
            b.Rod(knuckle, mid, 0.0065f, 6);
            b.Rod(mid, tip, 0.0055f, 6);
            b.Cone(0.0055f, 0.0012f, 0.012f, 6).Rotate(ShapeBuilder.FromTo(Vector3.UnitY, Vector3.Normalize(tip - mid))).Translate(tip + Vector3.Normalize(tip - mid) * 0.006f);
        }
        b.Rod(new Vector3(-0.03f, -0.03f, 0.005f), new Vector3(-0.048f, -0.07f, 0.02f), 0.0075f, 6);
        b.Rod(new Vector3(-0.048f, -0.07f, 0.02f), new Vector3(-0.052f, -0.1f, 0.035f), 0.0065f, 6);
        return b;
    }
}
