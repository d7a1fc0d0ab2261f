using System.Numerics;
using System.Security.Cryptography;

namespace Drusvelda.Platform;

/// <summary>What a bake did: how many surfaces and vertices it darkened, where the values came from and how long it took.</summary>
public readonly record struct OcclusionBakeReport(int Receivers, int Vertices, int Occluders, OcclusionSource Source, double Milliseconds);

public enum OcclusionSource { Baked, Memory, Disk }

/// <summary>
/// Contact darkness baked into the vertex colours of a level's static surfaces: each vertex looks out over its
/// hemisphere along a fixed set of short rays, and what the rays meet within <see cref="Reach"/> (the nearer the
/// darker) shades it. Large faces are cut into a lattice first, so a two-metre wall darkens along its skirting and
/// into the corners rather than over its whole width. Every surface gets a mesh of its own (the darkness belongs to
/// where it stands), placed exactly as before. The result depends on the geometry alone, the same on every run, and
/// is kept by the hash of that geometry (<see cref="OcclusionCache"/>).
/// </summary>
public static class OcclusionBake
{
    /// <summary>How far the rays look, in metres: corners, skirting, the floor under a table; not the room across.</summary>
    public const float Reach = 0.9f;

    /// <summary>The longest edge, in metres, a surface's triangles keep before they are cut into a lattice.</summary>
    public const float LatticeEdge = 0.6f;

    /// <summary>
    /// Triangles narrower than this (metres, across their longest edge) are never cut: pickets, planks' edges, the
    /// sides of a wall. A narrow strip of wall beside a door is cut, or its four corners would shade all of it.
    /// </summary>
    public const float Sliver = 0.25f;

    /// <summary>Rays a vertex.</summary>
    public const int Rays = 32;

    /// <summary>How strongly what the rays meet darkens, and the darkest a vertex gets (one hidden under another piece must not turn black).</summary>
    public const float Strength = 1.35f, Floor = 0.32f;

    /// <summary>Pieces larger than this (the ground, a whole roof) receive no bake: their lattice would be vast. They still occlude.</summary>
    public const float LargestReceiver = 16f;

    /// <summary>The most vertices one surface's lattice may reach; a larger piece gets a coarser lattice.</summary>
    private const int MaxVerticesPerMesh = 4000;

    private const int Version = 1;

    private static readonly Vector3[] Directions = MakeDirections();

    /// <summary>
    /// The renderers of <paramref name="scene"/> that stay put: active mesh renderers (not skinned) whose object
    /// and every parent carry nothing but renderers, colliders, lights, sounds and behaviours that keep still
    /// (<see cref="IKeepsStill"/>), so no door, animation or script moves or changes them. Receivers are those of them that are solid and lit and no larger than
    /// <see cref="LargestReceiver"/> (and under <paramref name="within"/> when given); occluders all of them with
    /// solid materials.
    /// </summary>
    public static void StaticRenderers(Scene scene, List<MeshRenderer> receivers, List<MeshRenderer> occluders, GameObject? within = null)
    {
        var verdict = new Dictionary<GameObject, bool>(ReferenceEqualityComparer.Instance);
        foreach (var obj in scene.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;

            var r = obj.GetComponent<MeshRenderer>();
            if (r is null || !r.Enabled || r.Mesh is null || r.Mesh.IndexCount == 0 || r.Materials.Count == 0) continue;
            if (!IsStatic(obj, verdict)) continue;
            bool solid = true, lit = true;
            foreach (var m in r.Materials)
            {
                if (m.IsBlended || m.Mode == MaterialMode.Cutout) solid = false;
                if (m.Unlit || m.Emission.R + m.Emission.G + m.Emission.B > 0.01f) lit = false;
            }
            if (!solid) continue;
            occluders.Add(r);
            var size = r.WorldBounds.Size;
            if (lit && size.X <= LargestReceiver && size.Y <= LargestReceiver && size.Z <= LargestReceiver && (within is null || Under(obj, within)))
                receivers.Add(r);
        }
    }

    private static bool Under(GameObject obj, GameObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, root)) return true;
        return false;
    }

    private static bool IsStatic(GameObject obj, Dictionary<GameObject, bool> verdict)
    {
        if (verdict.TryGetValue(obj, out bool known)) return known;
        bool result = true;
        foreach (var c in obj.Components)
            if (c is not (MeshRenderer or Collider or Transform or Light or AudioSource or IKeepsStill))
            {
                result = false;
                break;
            }
        if (result && obj.Transform.Parent is { } parent) result = IsStatic(parent.GameObject, verdict);
        verdict[obj] = result;
        return result;
    }

    /// <summary>
    /// Bakes the static surfaces of <paramref name="scene"/> (only those under <paramref name="within"/> when given,
    /// against everything that stands), through the world's cache.
    /// </summary>
    public static OcclusionBakeReport BakeScene(Scene scene, GameObject? within = null)
    {
        var receivers = new List<MeshRenderer>();
        var occluders = new List<MeshRenderer>();
        StaticRenderers(scene, receivers, occluders, within);
        return Bake(receivers, occluders, scene.World.Rendering.Occlusion);
    }

    /// <summary>
    /// Gives each of <paramref name="receivers"/> a latticed copy of its mesh whose vertex colours carry the
    /// occlusion by <paramref name="occluders"/> (the receivers occlude only when listed there too).
    /// </summary>
    public static OcclusionBakeReport Bake(IReadOnlyList<MeshRenderer> receivers, IReadOnlyList<MeshRenderer> occluders, OcclusionCache cache)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var shapes = new Shape[receivers.Count];
        int total = 0;
        for (int i = 0; i < receivers.Count; i++)
        {
            // Indoors, where the player stands close to walls and floors, faces are cut; outside (fences, trees, the
            // porch seen from the yard) their own vertices carry the darkness.
            var rs = receivers[i].GameObject.World.Rendering.Settings;
            shapes[i] = Lattice(receivers[i], rs.Interiors.Count == 0 || Inside(rs, receivers[i].WorldBounds));
            total += shapes[i].Mesh.VertexCount;
        }
        var triangles = new List<Vector3>();
        foreach (var r in occluders) AddTriangles(r, triangles);

        var key = Key(shapes, triangles);
        var values = cache.TryGet(key, total, out bool fromDisk);
        var source = values is null ? OcclusionSource.Baked : fromDisk ? OcclusionSource.Disk : OcclusionSource.Memory;
        if (values is null)
        {
            values = Compute(shapes, total, new TriangleBvh(triangles));
            cache.Put(key, values);
        }

        int at = 0;
        for (int i = 0; i < shapes.Length; i++)
        {
            Apply(shapes[i], values.AsSpan(at, shapes[i].Mesh.VertexCount));
            at += shapes[i].Mesh.VertexCount;
            receivers[i].Mesh = shapes[i].Mesh;
        }
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return new OcclusionBakeReport(receivers.Count, total, occluders.Count, source, ms);
    }

    /// <summary>A receiver's latticed mesh (in its own space) and where each of its vertices stands in the world.</summary>
    private sealed class Shape(Mesh mesh, Vector3[] world, Vector3[] normals)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Vector3[] World = world;
        public readonly Vector3[] Normals = normals;
    }

    private static Shape Lattice(MeshRenderer r, bool fine)
    {
        var source = r.Mesh!;
        var model = r.DrawMatrix;
        var p = source.Positions;
        var idx = source.Indices;
        float target = fine ? LatticeEdge : 0f;
        // Coarser for a piece whose lattice would grow too large.
        for (int attempt = 0; attempt < 6 && Count(p, idx, model, target) > MaxVerticesPerMesh; attempt++) target *= 1.5f;

        var positions = new List<Vector3>(p.ToArray());
        var normals = new List<Vector3>(source.Normals.ToArray());
        var uvs = new List<Vector2>(source.Uvs.ToArray());
        var colors = source.HasColors ? new List<Color>(source.Colors.ToArray()) : null;
        var indices = new List<int>(idx.Length * 2);
        var subs = new SubMesh[source.SubMeshCount];
        var lattice = new List<int>();
        for (int s = 0; s < subs.Length; s++)
        {
            var range = source.SubMeshes[s];
            int start = indices.Count;
            for (int t = range.Start; t + 2 < range.Start + range.Count; t += 3)
            {
                int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
                int n = Cuts(p[i0], p[i1], p[i2], model, target);
                if (n <= 1)
                {
                    indices.Add(i0);
                    indices.Add(i1);
                    indices.Add(i2);
                    continue;
                }
                // Lattice points (i, j), i + j <= n, from corner 0 towards corners 1 and 2.
                lattice.Clear();
                for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n - j; i++)
                {
                    if (i == 0 && j == 0) { lattice.Add(i0); continue; }
                    if (i == n) { lattice.Add(i1); continue; }
                    if (j == n) { lattice.Add(i2); continue; }
                    float u = (float)i / n, v = (float)j / n, w = 1f - u - v;
                    lattice.Add(positions.Count);
                    positions.Add(p[i0] * w + p[i1] * u + p[i2] * v);
                    var nn = normals[i0] * w + normals[i1] * u + normals[i2] * v;
                    normals.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : normals[i0]);
                    uvs.Add(uvs[i0] * w + uvs[i1] * u + uvs[i2] * v);
                    colors?.Add(new Color(
                        colors[i0].R * w + colors[i1].R * u + colors[i2].R * v,
                        colors[i0].G * w + colors[i1].G * u + colors[i2].G * v,
                        colors[i0].B * w + colors[i1].B * u + colors[i2].B * v,
                        colors[i0].A * w + colors[i1].A * u + colors[i2].A * v));
                }
                for (int j = 0; j < n; j++)
                for (int i = 0; i < n - j; i++)
                {
                    int a = Point(i, j, n), b = Point(i + 1, j, n), c = Point(i, j + 1, n);
                    indices.Add(lattice[a]);
                    indices.Add(lattice[b]);
                    indices.Add(lattice[c]);
                    if (i + j < n - 1)
                    {
                        indices.Add(lattice[b]);
                        indices.Add(lattice[Point(i + 1, j + 1, n)]);
                        indices.Add(lattice[c]);
                    }
                }
            }
            subs[s] = new SubMesh(start, indices.Count - start);
        }

        var mesh = new Mesh(source.Name + " (shaded)");
        mesh.Set(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices),
            colors is null ? default : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors),
            subs);
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var world = new Vector3[positions.Count];
        var worldNormals = new Vector3[positions.Count];
        for (int i = 0; i < world.Length; i++)
        {
            world[i] = Vector3.Transform(positions[i], model);
            var wn = Vector3.TransformNormal(normals[i], normalMatrix);
            worldNormals[i] = wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : Vector3.Zero;
        }
        return new Shape(mesh, world, worldNormals);
    }

    private static bool Inside(RenderSettings settings, Bounds b)
    {
        foreach (var room in settings.Interiors)
            if (room.Contains(b.Center)) return true;
        return false;
    }

    /// <summary>The index in the lattice list of point (i, j): rows of j, each n + 1 - j long.</summary>
    private static int Point(int i, int j, int n) => j * (n + 1) - j * (j - 1) / 2 + i;

    /// <summary>
    /// How many parts each edge of a triangle is cut into: enough to keep its longest edge under
    /// <paramref name="target"/>, but none for a sliver (<see cref="Sliver"/>), which gains nothing by it and would
    /// multiply its vertices.
    /// </summary>
    private static int Cuts(Vector3 a, Vector3 b, Vector3 c, in Matrix4x4 model, float target)
    {
        if (target <= 0f) return 1;
        var wa = Vector3.Transform(a, model);
        var wb = Vector3.Transform(b, model);
        var wc = Vector3.Transform(c, model);
        float longest = MathF.Max(Vector3.Distance(wa, wb), MathF.Max(Vector3.Distance(wb, wc), Vector3.Distance(wc, wa)));
        float area2 = Vector3.Cross(wb - wa, wc - wa).Length();
        if (longest <= 0f || area2 / longest < Sliver) return 1;
        return Math.Clamp((int)MathF.Ceiling(longest / target - 0.01f), 1, 32);
    }

    private static int Count(ReadOnlySpan<Vector3> p, ReadOnlySpan<int> idx, in Matrix4x4 model, float target)
    {
        int count = p.Length;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int n = Cuts(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]], model, target);
            if (n > 1) count += (n + 1) * (n + 2) / 2 - 3;
        }
        return count;
    }

    private static void AddTriangles(MeshRenderer r, List<Vector3> triangles)
    {
        var mesh = r.Mesh!;
        var model = r.DrawMatrix;
        var p = mesh.Positions;
        foreach (int i in mesh.Indices) triangles.Add(Vector3.Transform(p[i], model));
    }

    /// <summary>The hash of everything the bake depends on: its own settings, each receiving vertex and normal, every occluding triangle.</summary>
    private static byte[] Key(Shape[] shapes, List<Vector3> triangles)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<float> settings = [Version, Reach, LatticeEdge, Sliver, Rays, Strength, Floor, shapes.Length, triangles.Count];
        hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(settings));
        foreach (var s in shapes)
        {
            hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s.World.AsSpan()));
            hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s.Normals.AsSpan()));
        }
        hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles)));
        return hash.GetHashAndReset();
    }

    private static byte[] Compute(Shape[] shapes, int total, TriangleBvh bvh)
    {
        var values = new byte[total];
        var offsets = new int[shapes.Length];
        for (int i = 1; i < shapes.Length; i++) offsets[i] = offsets[i - 1] + shapes[i - 1].Mesh.VertexCount;
        // Each vertex is worked out on its own from the same inputs, so the values are the same however the work is shared.
        Parallel.For(0, shapes.Length, i =>
        {
            var s = shapes[i];
            for (int v = 0; v < s.World.Length; v++) values[offsets[i] + v] = Shade(bvh, s.World[v], s.Normals[v]);
        });
        return values;
    }

    /// <summary>How much light reaches a point with normal <paramref name="n"/>, 0..255.</summary>
    internal static byte Shade(TriangleBvh bvh, Vector3 point, Vector3 n)
    {
        if (n == Vector3.Zero) return 255;
        // A frame round the normal, turned by an angle taken from the point so neighbouring vertices sample
        // between each other's rays instead of all showing the same pattern.
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t = Vector3.Normalize(Vector3.Cross(helper, n));
        var b = Vector3.Cross(n, t);
        float turn = Hash(point) * MathF.Tau;
        float cs = MathF.Cos(turn), sn = MathF.Sin(turn);
        var tx = t * cs + b * sn;
        var ty = b * cs - t * sn;
        var origin = point + n * 0.005f;
        float blocked = 0f;
        foreach (var d in Directions)
        {
            var dir = tx * d.X + ty * d.Y + n * d.Z;
            float hit = bvh.Nearest(origin, dir, Reach);
            if (hit >= 0f)
            {
                float k = 1f - hit / Reach;
                blocked += MathF.Sqrt(k);
            }
        }
        float ao = Math.Clamp(1f - Strength * blocked / Directions.Length, Floor, 1f);
        return (byte)MathF.Round(ao * 255f);
    }

    private static float Hash(Vector3 p)
    {
        // Snapped to the millimetre so a point's turn never depends on float noise in its last bits.
        uint h = (uint)(int)MathF.Round(p.X * 1000f) * 73856093u ^ (uint)(int)MathF.Round(p.Y * 1000f) * 19349663u ^ (uint)(int)MathF.Round(p.Z * 1000f) * 83492791u;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    private static void Apply(Shape s, ReadOnlySpan<byte> ao)
    {
        var mesh = s.Mesh;
        var colors = new Color[mesh.VertexCount];
        var old = mesh.Colors;
        for (int i = 0; i < colors.Length; i++)
        {
            float k = ao[i] / 255f;
            var c = old.IsEmpty ? Color.White : old[i];
            colors[i] = new Color(c.R * k, c.G * k, c.B * k, c.A);
        }
        mesh.SetColors(colors);
    }

    /// <summary>Cosine-weighted directions over the hemisphere round +Z: a spiral over the unit disc lifted onto it.</summary>
    private static Vector3[] MakeDirections()
    {
        var result = new Vector3[Rays];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < Rays; i++)
        {
            float r = MathF.Sqrt((i + 0.5f) / Rays);
            float a = i * golden;
            result[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), MathF.Sqrt(MathF.Max(0f, 1f - r * r)));
        }
        return result;
    }
}
