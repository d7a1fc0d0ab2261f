using System.Numerics;
using Drusvelda.Platform;
using static Drusvelda.Content.FigureSculpt;

namespace Drusvelda.Content;

/// <summary>
/// Her sculpted parts joined into one skinned body for <see cref="FigurePrefab"/>, at either level of detail, with
/// the weights worked out from each vertex's distance to the bones (to each bone's surface, so the thick spine and
/// the thin arm compete fairly), the jaw and the hair from where they lie, then smoothed over the mesh so joints
/// bend instead of creasing. Every vertex ends on at most four bones whose weights add up to one.
/// </summary>
public static class FigureBody
{
    // The renderer's bones, in order.
    public const int BoneSpine = 0, BoneSkull = 1, BoneRightShoulder = 2, BoneRightElbow = 3, BoneRightHand = 4,
        BoneLeftShoulder = 5, BoneLeftElbow = 6, BoneLeftHand = 7, BoneJaw = 8, BoneHair = 9, BoneCount = 10;

    // Sub-meshes, one material each.
    public const int SubSkin = 0, SubDress = 1, SubHair = 2, SubHollows = 3, SubPupils = 4, SubTeeth = 5, SubCount = 6;

    /// <summary>The body for the close-up (made and kept by the asset library).</summary>
    public static Mesh Full => Assets.Meshes.Get(MeshNames.FigureBody);

    /// <summary>The body seen from across a room or a corridor.</summary>
    public static Mesh Far => Assets.Meshes.Get(MeshNames.FigureBodyFar);

    private readonly record struct Part(Mesh Mesh, int Sub, int Into, Func<Vector3, Vector2, Span<float>, int> Weigh);

    public static Mesh Build(string name, FigureSculpt.Detail detail)
    {
        var m = Assets.Meshes;
        bool far = detail == FigureSculpt.Detail.Far;
        var head = m.Get(far ? MeshNames.FigureHeadFar : MeshNames.FigureHead);
        var torso = m.Get(far ? MeshNames.FigureTorsoFar : MeshNames.FigureTorso);
        // The arms stay at the distant sculpt even in the close-up: there they reach in at the edges of the view,
        // where their fingers read as well, and the close-up skins a quarter fewer vertices a frame.
        var right = m.Get(MeshNames.FigureArmRightFar);
        var left = m.Get(MeshNames.FigureArmLeftFar);
        var hair = m.Get(far ? MeshNames.FigureHairFar : MeshNames.FigureHair);
        var eyes = m.Get(far ? MeshNames.FigureEyesFar : MeshNames.FigureEyes);
        Part[] parts =
        [
            new(head, 0, SubSkin, HeadWeights),
            new(torso, 1, SubSkin, TorsoWeights),
            new(right, 0, SubSkin, (p, _, w) => ArmWeights(p, w, false)),
            new(left, 0, SubSkin, (p, _, w) => ArmWeights(p, w, true)),
            new(torso, 0, SubDress, TorsoWeights),
            new(hair, 0, SubHair, HairWeights),
            new(eyes, 0, SubHollows, Skull),
            new(eyes, 1, SubPupils, Skull),
            // Only the close-up is near enough to see into her mouth.
            .. far ? Array.Empty<Part>() : [new Part(m.Get(MeshNames.FigureTeeth), 0, SubTeeth, Skull), new Part(m.Get(MeshNames.FigureTeeth), 1, SubTeeth, Jaw)],
        ];

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var weights = new List<BoneWeight>();
        var indices = new List<int>();
        var subs = new SubMesh[SubCount];
        for (int sub = 0; sub < SubCount; sub++)
        {
            int start = indices.Count;
            foreach (var part in parts)
                if (part.Into == sub) Add(part);
            subs[sub] = new SubMesh(start, indices.Count - start);
        }
        var mesh = new Mesh(name);
        mesh.Set(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray(), subs, weights.ToArray());
        return mesh;

        void Add(Part part)
        {
            var mesh = part.Mesh;
            var range = mesh.SubMeshes[Math.Min(part.Sub, mesh.SubMeshCount - 1)];
            var idx = mesh.Indices;
            // Only the vertices this sub-mesh uses, renumbered.
            var map = new Dictionary<int, int>();
            var local = new List<int>();
            for (int i = range.Start; i < range.Start + range.Count; i++)
            {
                int v = idx[i];
                if (!map.TryGetValue(v, out int at)) { map[v] = at = local.Count; local.Add(v); }
            }
            int n = local.Count;
            var w = new float[n * BoneCount];
            var pos = mesh.Positions;
            var uv = mesh.Uvs;
            for (int i = 0; i < n; i++)
            {
                int v = local[i];
                part.Weigh(pos[v], uv[v], w.AsSpan(i * BoneCount, BoneCount));
            }
            Smooth(w, n, idx, range, map, part.Into is SubHair or SubHollows or SubPupils or SubTeeth ? 0 : 4);
            int first = positions.Count;
            var nor = mesh.Normals;
            var col = mesh.Colors;
            for (int i = 0; i < n; i++)
            {
                int v = local[i];
                positions.Add(pos[v]);
                normals.Add(nor[v]);
                uvs.Add(uv[v]);
                colors.Add(col.Length > 0 ? col[v] : Color.White);
                weights.Add(Strongest(w.AsSpan(i * BoneCount, BoneCount)));
            }
            for (int i = range.Start; i < range.Start + range.Count; i++) indices.Add(first + map[idx[i]]);
        }
    }

    /// <summary>Averages each vertex's weights with its neighbours', <paramref name="passes"/> times.</summary>
    private static void Smooth(float[] w, int n, ReadOnlySpan<int> idx, SubMesh range, Dictionary<int, int> map, int passes)
    {
        if (passes == 0) return;
        var neighbours = new List<int>[n];
        for (int i = 0; i < n; i++) neighbours[i] = new List<int>(6);
        for (int t = range.Start; t + 2 < range.Start + range.Count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = map[idx[t + k]], b = map[idx[t + (k + 1) % 3]];
                if (!neighbours[a].Contains(b)) neighbours[a].Add(b);
                if (!neighbours[b].Contains(a)) neighbours[b].Add(a);
            }
        var next = new float[w.Length];
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var list = neighbours[i];
                for (int b = 0; b < BoneCount; b++)
                {
                    float sum = 0f;
                    foreach (int j in list) sum += w[j * BoneCount + b];
                    next[i * BoneCount + b] = list.Count == 0 ? w[i * BoneCount + b] : 0.5f * w[i * BoneCount + b] + 0.5f * sum / list.Count;
                }
            }
            Array.Copy(next, w, w.Length);
        }
    }

    /// <summary>The four heaviest bones, their weights scaled to add up to one (a vertex with none goes on the spine).</summary>
    public static BoneWeight Strongest(ReadOnlySpan<float> w)
    {
        float all = 0f;
        foreach (float x in w) all += MathF.Max(x, 0f);
        if (!(all > 0f)) return BoneWeight.One(BoneSpine);
        int b0 = -1, b1 = -1, b2 = -1, b3 = -1;
        for (int b = 0; b < w.Length; b++)
        {
            if (w[b] / all <= 1e-3f) continue;
            if (b0 < 0 || w[b] > w[b0]) { b3 = b2; b2 = b1; b1 = b0; b0 = b; }
            else if (b1 < 0 || w[b] > w[b1]) { b3 = b2; b2 = b1; b1 = b; }
            else if (b2 < 0 || w[b] > w[b2]) { b3 = b2; b2 = b; }
            else if (b3 < 0 || w[b] > w[b3]) b3 = b;
        }
        float v0 = w[b0], v1 = b1 < 0 ? 0f : w[b1], v2 = b2 < 0 ? 0f : w[b2], v3 = b3 < 0 ? 0f : w[b3];
        float total = v0 + v1 + v2 + v3;
        v0 /= total; v1 /= total; v2 /= total;
        return new BoneWeight(b0, v0, Math.Max(b1, 0), v1, Math.Max(b2, 0), v2, Math.Max(b3, 0), MathF.Max(0f, 1f - v0 - v1 - v2));
    }

    // ------------------------------------------------------------------ weights

    private static float Near(float distanceToSurface) => 1f / MathF.Pow(MathF.Max(distanceToSurface, 0.004f), 4f);

    private static readonly Vector3 SpineBottom = new(0f, 0.2f, 0f), SpineTop = new(0f, 1.5f, 0f);

    private static int Skull(Vector3 p, Vector2 uv, Span<float> w)
    {
        w[BoneSkull] = 1f;
        return 1;
    }

    // The lower row of teeth rides with the jaw.
    private static int Jaw(Vector3 p, Vector2 uv, Span<float> w)
    {
        w[BoneJaw] = 1f;
        return 1;
    }

    private static int HeadWeights(Vector3 p, Vector2 uv, Span<float> w)
    {
        var q = p - Neck;
        float spine = Sdf.Smooth(-0.03f, -0.12f, q.Y);
        // The jaw: below the mouth's line, in front of the hinge, above the throat.
        float jaw = Sdf.Smooth(MouthY + 0.002f, MouthY - 0.007f, q.Y) * Sdf.Smooth(JawHinge.Z + 0.01f, JawHinge.Z + 0.04f, q.Z)
            * Sdf.Smooth(0.0f, 0.022f, q.Y + (q.Z - 0.03f) * 0.4f);
        w[BoneSpine] = spine;
        w[BoneJaw] = (1f - spine) * jaw;
        w[BoneSkull] = (1f - spine) * (1f - jaw);
        return 3;
    }

    private static int TorsoWeights(Vector3 p, Vector2 uv, Span<float> w)
    {
        w[BoneSpine] = Near(Sdf.Segment(p, SpineBottom, SpineTop) - 0.13f);
        // The arms move only the shoulders, not the ribs below them.
        float shoulders = Sdf.Smooth(1.3f, 1.42f, p.Y);
        w[BoneRightShoulder] = shoulders * Near(Sdf.Segment(p, RightShoulder, RightElbow) - 0.03f) * Sdf.Smooth(0.05f, 0.14f, p.X);
        w[BoneLeftShoulder] = shoulders * Near(Sdf.Segment(p, Mirror(RightShoulder), Mirror(RightElbow)) - 0.03f) * Sdf.Smooth(0.05f, 0.14f, -p.X);
        w[BoneSkull] = Sdf.Smooth(Neck.Y - 0.09f, Neck.Y - 0.01f, p.Y) * 0.5f * Near(Sdf.Segment(p, Neck, Neck + new Vector3(0f, 0.2f, 0f)) - 0.03f);
        return 4;
    }

    private static int ArmWeights(Vector3 p, Span<float> w, bool left)
    {
        var a = left ? Mirror(p) : p;
        w[left ? BoneLeftShoulder : BoneRightShoulder] = Near(Sdf.Segment(a, RightShoulder, RightElbow) - 0.026f);
        w[left ? BoneLeftElbow : BoneRightElbow] = Near(Sdf.Segment(a, RightElbow, RightWrist) - 0.016f);
        w[left ? BoneLeftHand : BoneRightHand] = Near(Sdf.Segment(a, RightWrist, RightWrist - new Vector3(0f, 0.24f, 0f)) - 0.016f) * 1.5f;
        w[BoneSpine] = Sdf.Smooth(1.4f, 1.47f, a.Y) * Near(Sdf.Segment(a, SpineBottom, SpineTop) - 0.13f) * 0.5f;
        return 4;
    }

    private static int HairWeights(Vector3 p, Vector2 uv, Span<float> w)
    {
        // Fixed at the scalp, freer towards the tips: the hair bone swings them behind the head's moves.
        float s = FigureHair.StrandPosition(uv);
        float free = Sdf.Smooth(0f, 0.7f, s) * 0.9f;
        w[BoneSkull] = 1f - free;
        w[BoneHair] = free;
        return 2;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
