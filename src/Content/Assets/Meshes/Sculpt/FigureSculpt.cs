using System.Numerics;
using Drusvelda.Platform;
using static Drusvelda.Content.Sdf;

namespace Drusvelda.Content;

/// <summary>
/// Drusvelda sculpted as signed distance fields in her own space (feet on y = 0, facing +Z, the rest pose of
/// <see cref="FigureProportions"/>: arms hanging), each part meshed on its own grid: the head and neck finest, the
/// arms with their hands, the torso in its nightgown coarser. <see cref="Detail.Far"/> meshes the same shapes on a
/// grid twice as coarse, with fingers and strands thickened so they survive it. Vertex colours carry the painting
/// the textures cannot know about (the sockets, the mouth, the nails, the mud at the hem, the stains).
/// </summary>
public static class FigureSculpt
{
    public enum Detail { Full, Far }

    public static readonly Vector3 Neck = FigureProportions.Neck;

    // The eyes, in the head's space (from the neck).
    public static readonly Vector3 RightEye = new(0.027f, 0.128f, 0.066f);
    public const float EyeRadius = 0.0098f;

    /// <summary>The jaw's hinge in the head's space, below the ears: the mouth opens about it.</summary>
    public static readonly Vector3 JawHinge = new(0f, 0.082f, -0.012f);

    /// <summary>The mouth's line in the head's space: below it, in front of the hinge, is the jaw.</summary>
    public const float MouthY = 0.063f;

    // ------------------------------------------------------------------ head

    public static float Head(Vector3 p, Detail detail)
    {
        var q = p - Neck;
        var m = q with { X = MathF.Abs(q.X) }; // symmetric features
        float d = Ellipsoid(q, new(0f, 0.168f, -0.014f), new(0.07f, 0.088f, 0.093f));
        d = Union(d, Ellipsoid(q, new(0f, 0.1f, 0.03f), new(0.05f, 0.096f, 0.06f)), 0.04f);
        // Sunken temples and cheeks under sharp cheekbones: the skull shows through.
        d = Subtract(d, Sphere(m, new(0.078f, 0.148f, 0.045f), 0.022f), 0.02f);
        d = Subtract(d, Ellipsoid(m, new(0.058f, 0.082f, 0.058f), new(0.02f, 0.03f, 0.026f)), 0.022f);
        d = Union(d, Ellipsoid(m, new(0.045f, 0.118f, 0.057f), new(0.02f, 0.011f, 0.018f)), 0.012f);
        // A long jaw and a pointed chin.
        d = Union(d, Capsule(m, new(0.045f, 0.074f, -0.008f), new(0.011f, 0.016f, 0.056f), 0.0095f), 0.02f);
        d = Union(d, Sphere(q, new(0f, 0.016f, 0.058f), 0.0125f), 0.016f);
        // The brow overhangs the sockets; the sockets are deep.
        d = Union(d, Capsule(m, new(0.006f, 0.151f, 0.076f), new(0.045f, 0.153f, 0.066f), 0.0105f), 0.014f);
        d = Subtract(d, Ellipsoid(m, new(0.027f, 0.13f, 0.09f), new(0.0205f, 0.018f, 0.034f)), 0.012f);
        // A thin, bony nose.
        d = Union(d, Capsule(q, new(0f, 0.142f, 0.083f), new(0f, 0.102f, 0.099f), 0.0062f), 0.012f);
        d = Union(d, Sphere(q, new(0f, 0.1f, 0.096f), 0.0058f), 0.006f);
        d = Subtract(d, Sphere(m, new(0.0045f, 0.0935f, 0.094f), 0.0019f), 0.0015f);
        // The mouth: a wide slit into a cavity, so when the jaw drops there is dark behind the lips.
        d = Subtract(d, Ellipsoid(q, new(0f, MouthY, 0.082f), new(0.029f, detail == Detail.Far ? 0.0055f : 0.0034f, 0.03f)), 0.004f);
        d = Subtract(d, Ellipsoid(q, new(0f, 0.06f, 0.036f), new(0.03f, 0.021f, 0.04f)), 0.01f);
        // A long neck, cords standing out.
        d = Union(d, Cone(q, new(0f, -0.13f, -0.006f), new(0f, 0.07f, -0.01f), 0.033f, 0.029f), 0.03f);
        d = Union(d, Capsule(m, new(0.041f, 0.07f, -0.02f), new(0.013f, -0.1f, 0.028f), 0.0075f), 0.012f);
        if (detail == Detail.Full) d += Noise(q * 230f, 17) * 0.0005f + Noise(q * 60f, 18) * 0.0008f;
        return d;
    }

    public static Color HeadPaint(Vector3 p)
    {
        var q = p - Neck;
        var m = q with { X = MathF.Abs(q.X) };
        var skin = new Vector3(0.74f, 0.76f, 0.72f);
        // Mottled, bruised under the eyes, grey in the hollows of the cheeks.
        float mottle = Fbm(q * 40f, 5);
        skin *= 1f + mottle * 0.07f;
        float underEye = MathF.Max(0f, 1f - Ellipsoid(m, new(0.029f, 0.112f, 0.085f), new(0.024f, 0.012f, 0.03f)) / 0.008f);
        skin = Vector3.Lerp(skin, new Vector3(0.45f, 0.36f, 0.45f), Math.Clamp(underEye, 0f, 1f) * 0.6f);
        float cheek = Math.Clamp(1f - Ellipsoid(m, new(0.058f, 0.082f, 0.06f), new(0.025f, 0.034f, 0.03f)) / 0.01f, 0f, 1f);
        skin = Vector3.Lerp(skin, new Vector3(0.58f, 0.6f, 0.58f), cheek * 0.5f);
        // The sockets go black towards the eye.
        float socket = Ellipsoid(m, new(0.027f, 0.129f, 0.084f), new(0.022f, 0.019f, 0.03f));
        skin = Vector3.Lerp(skin, new Vector3(0.3f, 0.22f, 0.26f), Smooth(0.012f, 0.002f, socket));
        skin = Vector3.Lerp(skin, new Vector3(0.02f, 0.012f, 0.015f), Smooth(0.004f, -0.008f, socket));
        // Lips bloodless and cracked; inside the mouth nearly black, a wet dark red.
        float lips = Ellipsoid(q, new(0f, MouthY, 0.085f), new(0.032f, 0.01f, 0.03f));
        skin = Vector3.Lerp(skin, new Vector3(0.34f, 0.3f, 0.34f), Smooth(0.004f, -0.002f, lips));
        float cavity = Ellipsoid(q, new(0f, 0.061f, 0.045f), new(0.031f, 0.022f, 0.045f));
        skin = Vector3.Lerp(skin, new Vector3(0.06f, 0.01f, 0.012f), Smooth(0.004f, -0.004f, cavity));
        // Wet black hair plastered over the crown and the back of the head.
        float hairline = q.Y - (0.2f - 0.06f * Smooth(0.02f, 0.065f, MathF.Abs(q.X)) - 0.05f * Smooth(0.04f, -0.02f, q.Z));
        float hair = Smooth(-0.004f, 0.006f, hairline) * Smooth(-0.07f, -0.04f, q.Y - 0.15f);
        hair = MathF.Max(hair, Smooth(0.0f, -0.03f, q.Z) * Smooth(0.03f, 0.09f, q.Y));
        skin = Vector3.Lerp(skin, new Vector3(0.03f, 0.028f, 0.03f), Math.Clamp(hair, 0f, 1f));
        // Dirt in the creases of the neck.
        float dirt = Math.Clamp(Fbm(q * 25f, 9) * 1.5f - 0.3f, 0f, 1f) * Smooth(0.04f, -0.06f, q.Y);
        skin *= 1f - dirt * 0.35f;
        return new Color(skin.X, skin.Y, skin.Z, 1f);
    }

    // ------------------------------------------------------------------ arms

    public static readonly Vector3 RightShoulder = FigureProportions.RightShoulder;
    public static readonly Vector3 RightElbow = RightShoulder - new Vector3(0f, FigurePrefab.UpperArmLength, 0f);
    public static readonly Vector3 RightWrist = RightElbow - new Vector3(0f, FigureProportions.LowerArmLength, 0f);

    /// <summary>The right arm hanging, palm to her thigh (-X), fingers crooked; mirror X for the left.</summary>
    public static float RightArm(Vector3 p, Detail detail)
    {
        float fat = detail == Detail.Far ? 0.0022f : 0f;
        var s = RightShoulder;
        var e = RightElbow + new Vector3(0.004f, 0f, -0.004f);
        var w = RightWrist + new Vector3(0.006f, 0f, 0.006f);
        float d = Sphere(p, s + new Vector3(0.002f, -0.014f, 0f), 0.026f);
        d = Union(d, Cone(p, s, e, 0.027f, 0.02f), 0.025f);
        // Elbow: a knob of bone with the two knuckles of the humerus either side.
        d = Union(d, Sphere(p, e + new Vector3(0f, 0.004f, -0.01f), 0.021f), 0.014f);
        d = Union(d, Sphere(p, e + new Vector3(0.016f, 0.006f, 0f), 0.011f), 0.01f);
        d = Union(d, Sphere(p, e + new Vector3(-0.016f, 0.006f, 0f), 0.011f), 0.01f);
        // Two bones in the forearm, a groove between them.
        d = Union(d, Cone(p, e + new Vector3(0.007f, 0f, 0.007f), w + new Vector3(0.003f, 0.004f, 0.009f), 0.0145f, 0.011f), 0.008f);
        d = Union(d, Cone(p, e + new Vector3(-0.005f, 0f, -0.011f), w + new Vector3(-0.003f, 0.004f, -0.01f), 0.0125f, 0.0085f), 0.008f);
        d = Union(d, Ellipsoid(p, w, new(0.014f, 0.011f, 0.021f)), 0.008f);
        d = Union(d, Sphere(p, w + new Vector3(0.004f, 0f, -0.019f), 0.0065f), 0.005f);
        // The palm, thin, with the tendons standing on its back.
        var palm = w + new Vector3(-0.001f, -0.046f, 0.002f);
        d = Union(d, Box(p, palm, new(0.0095f + fat, 0.04f, 0.028f), 0.008f), 0.012f);
        for (int f = 0; f < 4; f++)
        {
            float z = 0.021f - f * 0.014f;
            d = Union(d, Capsule(p, w + new Vector3(0.007f, -0.01f, z * 0.5f), w + new Vector3(0.0075f, -0.084f, z), 0.0048f + fat), 0.006f);
        }
        d = MathF.Min(d, Fingers(p, w, fat));
        return d;
    }

    // Index to little finger, three bones each (metres), then the bend at each knuckle (degrees, towards the palm).
    private static readonly float[,] FingerBones = { { 0.066f, 0.043f, 0.031f }, { 0.073f, 0.048f, 0.033f }, { 0.068f, 0.045f, 0.031f }, { 0.055f, 0.035f, 0.026f } };
    private static readonly float[,] FingerBends = { { 14f, 34f, 26f }, { 9f, 24f, 31f }, { 17f, 38f, 22f }, { 22f, 30f, 28f } };

    private static float Fingers(Vector3 p, Vector3 w, float fat)
    {
        float d = float.MaxValue;
        for (int f = 0; f < 4; f++)
        {
            float z = 0.021f - f * 0.014f;
            var joint = w + new Vector3(0.002f, -0.09f, z);
            float angle = 0f;
            float spread = (1.5f - f) * 0.07f;
            float r = 0.0068f;
            d = MathF.Min(d, Sphere(p, joint, 0.0082f + fat));
            for (int k = 0; k < 3; k++)
            {
                angle += FingerBends[f, k] * MathF.PI / 180f;
                var dir = Vector3.Normalize(new Vector3(-MathF.Sin(angle), -MathF.Cos(angle), spread));
                var next = joint + dir * FingerBones[f, k];
                float rn = r * 0.83f;
                d = Union(d, Cone(p, joint, next, r + fat, rn + fat), 0.004f);
                if (k < 2) d = Union(d, Sphere(p, next, rn * 1.22f + fat), 0.003f);
                joint = next;
                r = rn;
            }
        }
        // The thumb, from the heel of the hand forwards and down.
        var t0 = w + new Vector3(-0.006f, -0.022f, 0.026f);
        var t1 = t0 + new Vector3(-0.01f, -0.038f, 0.02f);
        var t2 = t1 + new Vector3(-0.012f, -0.032f, 0.006f);
        var t3 = t2 + new Vector3(-0.011f, -0.024f, -0.002f);
        d = Union(d, Cone(p, t0, t1, 0.0095f + fat, 0.0075f + fat), 0.008f);
        d = Union(d, Sphere(p, t1, 0.0085f + fat), 0.003f);
        d = Union(d, Cone(p, t1, t2, 0.0072f + fat, 0.0062f + fat), 0.004f);
        d = Union(d, Cone(p, t2, t3, 0.006f + fat, 0.0048f + fat), 0.004f);
        return d;
    }

    public static Color ArmPaint(Vector3 p)
    {
        var c = new Vector3(0.72f, 0.74f, 0.7f) * (1f + Fbm(p * 35f, 21) * 0.08f);
        // Knuckles and elbows red-grey; nails black.
        float joints = MathF.Max(Smooth(0.02f, 0f, Sphere(p, RightElbow + new Vector3(0f, 0f, -0.012f), 0.02f)),
            Smooth(0.012f, 0f, MathF.Abs(p.Y - (RightWrist.Y - 0.09f)) - 0.004f) * Smooth(0.02f, 0f, MathF.Abs(p.X - RightWrist.X) - 0.012f));
        c = Vector3.Lerp(c, new Vector3(0.62f, 0.5f, 0.5f), joints * 0.55f);
        float tips = Smooth(RightWrist.Y - 0.2f, RightWrist.Y - 0.232f, p.Y) + Smooth(RightWrist.Y - 0.094f, RightWrist.Y - 0.11f, p.Y) * Smooth(RightWrist.X - 0.024f, RightWrist.X - 0.04f, p.X);
        c = Vector3.Lerp(c, new Vector3(0.1f, 0.08f, 0.07f), Math.Clamp(tips, 0f, 1f) * 0.85f);
        // Grime up the forearm from the hands.
        float dirt = Math.Clamp(Fbm(p * 18f, 23) * 1.6f - 0.15f, 0f, 1f) * Smooth(RightElbow.Y, RightWrist.Y - 0.1f, p.Y);
        c *= 1f - dirt * 0.4f;
        return new Color(c.X, c.Y, c.Z, 1f);
    }

    // ------------------------------------------------------------------ torso and nightgown

    // Half-width and half-depth of the body in its gown, by height: a narrow, flat chest and hips, a hem that clings.
    private static readonly (float Y, float X, float Z)[] Profile =
    [
        (0.0f, 0.205f, 0.165f), (0.3f, 0.19f, 0.15f), (0.62f, 0.168f, 0.128f), (0.9f, 0.15f, 0.105f), (1.0f, 0.135f, 0.09f),
        (1.1f, 0.105f, 0.075f), (1.22f, 0.118f, 0.08f), (1.33f, 0.133f, 0.085f), (1.41f, 0.14f, 0.078f), (1.47f, 0.1f, 0.055f),
        (1.51f, 0.04f, 0.04f),
    ];

    public static float Torso(Vector3 p, Detail detail)
    {
        float y = Math.Clamp(p.Y, Profile[0].Y, Profile[^1].Y);
        int i = 0;
        while (i < Profile.Length - 2 && y > Profile[i + 1].Y) i++;
        var (y0, x0, z0) = Profile[i];
        var (y1, x1, z1) = Profile[i + 1];
        float t = (y - y0) / (y1 - y0);
        t = t * t * (3f - 2f * t);
        float rx = x0 + (x1 - x0) * t, rz = z0 + (z1 - z0) * t;
        float theta = MathF.Atan2(p.X, p.Z);
        // Wet cloth: heavy vertical folds below the waist, the odd crease across the chest, drag lines to the hem.
        float below = Smooth(1.05f, 0.35f, p.Y);
        var ring = new Vector3(MathF.Sin(theta) * 2.2f, p.Y * 1.3f, MathF.Cos(theta) * 2.2f);
        float fold = MathF.Sin(theta * 7f + Noise(ring, 31) * 2.5f) * 0.6f + MathF.Sin(theta * 13f + p.Y * 4f) * 0.4f;
        float amount = 0.004f + 0.016f * below;
        float k = 1f + fold * amount / MathF.Min(rx, rz);
        float e = new Vector2(p.X / (rx * k), p.Z / (rz * k)).Length();
        float d = (e - 1f) * MathF.Min(rx, rz) * 0.9f;
        d = MathF.Max(d, -p.Y + Hem(p));
        // Tongues of cloth torn up from the hem.
        if (p.Y < 0.4f && detail == Detail.Full)
            foreach (var (angle, width, height) in Tears)
            {
                float r = 0.2f;
                var at = new Vector3(MathF.Sin(angle) * r, -0.04f, MathF.Cos(angle) * r);
                d = Subtract(d, Cone(p, at, at + new Vector3(0f, height, 0f) - at with { Y = 0f } * 0.12f, width, 0.003f), 0.006f);
            }
        // Collarbones, bony shoulders, the knobs of the spine at the back of the neck.
        var m = p with { X = MathF.Abs(p.X) };
        d = Union(d, Capsule(m, new(0.018f, 1.448f, 0.062f), new(0.15f, 1.468f, 0.012f), 0.0105f), 0.02f);
        d = Union(d, Sphere(m, new(0.158f, 1.436f, 0f), 0.026f), 0.03f);
        d = Union(d, Ellipsoid(m, new(0.085f, 1.33f, -0.07f), new(0.05f, 0.07f, 0.02f)), 0.03f);
        d = Union(d, Capsule(p, new(0f, 1.5f, -0.035f), new(0f, 1.3f, -0.07f), 0.012f), 0.02f);
        d = Union(d, Cone(p, new(0f, 1.42f, -0.005f), new(0f, 1.52f, 0f), 0.045f, 0.034f), 0.04f);
        // Torn through: holes into the dark under the gown.
        d = Subtract(d, Ellipsoid(p, new(0.13f, 0.58f, 0.09f), new(0.045f, 0.065f, 0.06f)), 0.01f);
        d = Subtract(d, Ellipsoid(p, new(-0.1f, 0.3f, -0.13f), new(0.05f, 0.05f, 0.06f)), 0.01f);
        d = Subtract(d, Ellipsoid(p, new(-0.16f, 0.86f, 0.03f), new(0.04f, 0.035f, 0.05f)), 0.01f);
        if (detail == Detail.Full) d += Noise(p * 90f, 33) * 0.0012f;
        return d;
    }

    /// <summary>The hem's height at an angle round her: ragged.</summary>
    private static float Hem(Vector3 p) => 0.015f + 0.05f * (Noise(new Vector3(p.X * 14f, 0f, p.Z * 14f), 41) * 0.5f + 0.5f);

    // Where the hem is torn up into it: the angle round her, how wide the tear is at the bottom and how high it goes.
    private static readonly (float Angle, float Width, float Height)[] Tears = MakeTears();

    private static (float, float, float)[] MakeTears()
    {
        var rng = new SynthRandom(4711);
        var tears = new (float, float, float)[15];
        for (int i = 0; i < tears.Length; i++)
            tears[i] = ((i + rng.Range(0.1f, 0.9f)) / tears.Length * 2f * MathF.PI, rng.Range(0.018f, 0.034f), rng.Range(0.09f, 0.32f));
        return tears;
    }

    /// <summary>Whether a point of the torso is bare skin: above the gown's neckline and on the shoulders.</summary>
    public static bool TorsoIsSkin(Vector3 p)
    {
        float x = MathF.Abs(p.X);
        float neckline = p.Z > 0f ? 1.375f + 0.075f * Smooth(0.03f, 0.125f, x) : 1.44f + 0.03f * Smooth(0.03f, 0.12f, x);
        return p.Y > neckline || (x > 0.128f && p.Y > 1.395f);
    }

    public static Color TorsoPaint(Vector3 p)
    {
        if (TorsoIsSkin(p))
        {
            var s = new Vector3(0.72f, 0.74f, 0.7f) * (1f + Fbm(p * 35f, 51) * 0.08f);
            return new Color(s.X, s.Y, s.Z, 1f);
        }
        // Once white; wet through, grey where it clings, brown with mud from the hem up, a dark stain run down the front.
        var c = new Vector3(0.78f, 0.76f, 0.7f);
        float wet = Math.Clamp(Fbm(p * new Vector3(6f, 2.5f, 6f), 53) * 1.3f + 0.35f, 0f, 1f);
        c = Vector3.Lerp(c, new Vector3(0.5f, 0.5f, 0.48f), wet * 0.6f);
        float mud = Smooth(0.45f, 0.0f, p.Y + Fbm(p * 9f, 55) * 0.12f);
        c = Vector3.Lerp(c, new Vector3(0.24f, 0.19f, 0.14f), mud * 0.85f);
        float streak = MathF.Max(0f, Fbm(new Vector3(p.X * 30f, p.Y * 2f, p.Z * 30f), 57)) * Smooth(0.02f, 0.08f, p.Z) * Smooth(0.7f, 1.3f, p.Y);
        c = Vector3.Lerp(c, new Vector3(0.3f, 0.12f, 0.1f), Math.Clamp(streak * 2.2f, 0f, 0.75f));
        // In the tears, the dark under the cloth.
        float torn = MathF.Min(MathF.Min(Ellipsoid(p, new(0.13f, 0.58f, 0.09f), new(0.05f, 0.07f, 0.065f)),
            Ellipsoid(p, new(-0.1f, 0.3f, -0.13f), new(0.055f, 0.055f, 0.065f))), Ellipsoid(p, new(-0.16f, 0.86f, 0.03f), new(0.045f, 0.04f, 0.055f)));
        c = Vector3.Lerp(c, new Vector3(0.03f, 0.025f, 0.025f), Smooth(0.0f, -0.012f, torn));
        return new Color(c.X, c.Y, c.Z, 1f);
    }

    // ------------------------------------------------------------------ meshing

    /// <summary>
    /// A part meshed: U runs round <paramref name="axis"/> (0 in front to 1 behind on both sides, so there is no seam),
    /// V down the part (materials tile it); painted; split into two sub-meshes by <paramref name="second"/>.
    /// </summary>
    public static Mesh Bake(string name, Func<Vector3, float> field, Vector3 min, Vector3 max, float cell, Func<Vector3, Color> paint,
        Vector2 axis, Func<Vector3, bool>? second = null)
    {
        var r = SdfMesher.Mesh(field, min, max, cell);
        var pos = r.Positions;
        var nor = r.Normals;
        int n = pos.Length;
        var uvs = new Vector2[n];
        var colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            var p = pos[i];
            float a = MathF.Atan2(p.X - axis.X, p.Z - axis.Y);
            uvs[i] = new Vector2(MathF.Abs(a) / MathF.PI, Math.Clamp((max.Y - p.Y) / (max.Y - min.Y), 0f, 1f));
            colors[i] = paint(p);
        }
        var tris = r.Indices;
        var firstList = new List<int>(tris.Length);
        var secondList = new List<int>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            var c = (pos[tris[t]] + pos[tris[t + 1]] + pos[tris[t + 2]]) / 3f;
            var into = second is not null && second(c) ? secondList : firstList;
            into.Add(tris[t]); into.Add(tris[t + 1]); into.Add(tris[t + 2]);
        }
        var all = new int[firstList.Count + secondList.Count];
        firstList.CopyTo(all);
        secondList.CopyTo(all, firstList.Count);
        var mesh = new Mesh(name);
        SubMesh[] subs = second is null ? [new SubMesh(0, all.Length)] : [new SubMesh(0, firstList.Count), new SubMesh(firstList.Count, secondList.Count)];
        mesh.Set(pos, nor, uvs, all, colors, subs);
        return mesh;
    }
}
