using System.Numerics;
using Drusvelda.Platform;
using Material = Drusvelda.Platform.Material;
using Mesh = Drusvelda.Platform.Mesh;

namespace Drusvelda.Desktop;

/// <summary>
/// Merges the small pieces of a level that stay put (pickets, planks, floor tiles, wall segments, furniture
/// standing still) into one draw a material a cell of the world grid. A software rasterizer spends its drawing
/// thread on every draw call, and a view over the fence to the house was nine hundred of them.
/// <para>
/// Nothing is marked static by hand. Every frame each drawn renderer is checked against what it was when last seen
/// (its mesh and the mesh's version, its transform's version, its materials, its layer); one that has stayed the
/// same for <see cref="StableFrames"/> frames joins the batch of its material in the cell of its centre, and one
/// that moves, changes, is switched off or destroyed leaves at once: its batch is merged again without it before the
/// frame is drawn, and it is drawn on its own from that frame. So a door that opens, a room swapped away or a lamp
/// whose material is replaced shows right in the very frame it changes. Pieces larger than a cell (the ground, a
/// roof) stay on their own, so each keeps only the lights that reach it.
/// </para>
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before it is merged (half a second at 60 fps).</summary>
    public const int StableFrames = 30;

    /// <summary>The grid's cell, in metres: about a lamp's reach, so a batch meets few of the lights.</summary>
    public const float CellSize = 8f;

    /// <summary>The longest a piece that keeps changing waits to be merged again (half a minute).</summary>
    public const int MaxStableFrames = 1920;

    /// <summary>How often (in frames) renderers that have settled are merged in, so a settling scene rebuilds a batch once, not each frame.</summary>
    private const int AdmitEvery = 15;

    /// <summary>Meshes larger than this are drawn on their own: merging them saves no draw call worth the copy.</summary>
    private const int MaxMemberVertices = 4096;

    /// <summary>The most vertices one merged mesh may hold: its indices must fit 16 bits.</summary>
    private const int MaxChunkVertices = ushort.MaxValue + 1;

    private readonly Func<Mesh, GpuMesh> upload;
    private readonly Action<GpuMesh> release;
    private readonly Dictionary<Renderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Member> memberList = new();
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> batchList = new();
    private readonly List<Member> admit = new();
    private readonly HashSet<Batch> dirty = new();
    private readonly MeshMerger merger = new();
    private int frame;

    /// <param name="upload">Puts a merged mesh on the GPU (the mesh cache, in the game).</param>
    /// <param name="release">Gives such a mesh back.</param>
    public StaticBatches(Func<Mesh, GpuMesh> upload, Action<GpuMesh> release)
    {
        this.upload = upload;
        this.release = release;
    }

    /// <summary>The batches holding merged pieces now.</summary>
    public IReadOnlyList<Batch> Batches => batchList;

    /// <summary>Renderers drawn through batches now.</summary>
    public int MergedRenderers { get; private set; }

    /// <summary>Times a batch was merged (again), since start: a steady scene adds none.</summary>
    public int Rebuilds { get; private set; }

    public void BeginFrame() => frame++;

    /// <summary>
    /// Notes that <paramref name="r"/> is drawn this frame; true when its batch draws it (the caller then leaves it
    /// out), false when it is to be drawn on its own.
    /// </summary>
    public bool Covers(Renderer r)
    {
        if (!members.TryGetValue(r, out var m))
        {
            if (r is not MeshRenderer || r is SkinnedMeshRenderer) return false;
            m = new Member(r);
            m.Snapshot();
            m.StableSince = frame;
            members.Add(r, m);
            memberList.Add(m);
        }
        m.SeenFrame = frame;
        if (!m.Unchanged())
        {
            // Each time a merged piece changes, it waits twice as long before it is merged again: a lamp that
            // flickers by swapping its bulb's material would otherwise be merged out and in over and over.
            if (m.Batches.Count > 0) m.Patience = Math.Min(m.Patience * 2, MaxStableFrames);
            Evict(m);
            m.Snapshot();
            m.StableSince = frame;
            return false;
        }
        if (m.Batches.Count > 0) return true;
        if (frame - m.StableSince >= m.Patience && m.Mergeable) admit.Add(m);
        return false;
    }

    /// <summary>
    /// After every drawn renderer was noted: members no longer drawn (switched off, destroyed, a scene left) leave
    /// their batches, batches whose material turned see-through are given up (their members go into
    /// <paramref name="drawAlone"/>, to be drawn on their own this frame), every <see cref="AdmitEvery"/> frames the
    /// renderers that settled join, and what changed is merged again.
    /// </summary>
    public void EndFrame(List<Renderer> drawAlone)
    {
        for (int i = memberList.Count - 1; i >= 0; i--)
        {
            var m = memberList[i];
            if (m.SeenFrame == frame) continue;
            Evict(m);
            members.Remove(m.Renderer);
            memberList[i] = memberList[^1];
            memberList.RemoveAt(memberList.Count - 1);
        }
        for (int i = 0; i < batchList.Count; i++)
        {
            var b = batchList[i];
            if (!b.Material.IsBlended && b.Material.Color.A > 0.001f) continue;
            // A fade on a shared material: its surfaces must be sorted with the blended ones, each on its own.
            while (b.Members.Count > 0)
            {
                var m = b.Members[^1];
                Evict(m);
                m.StableSince = frame;
                drawAlone.Add(m.Renderer);
            }
        }
        if (frame % AdmitEvery == 0)
            foreach (var m in admit)
                if (m.Batches.Count == 0) Join(m);
        admit.Clear();
        if (dirty.Count > 0) Rebuild();
    }

    /// <summary>Takes <paramref name="m"/> out of every batch it is in (they are merged again before the frame is drawn).</summary>
    private void Evict(Member m)
    {
        if (m.Batches.Count == 0) return;
        foreach (var b in m.Batches)
        {
            b.Members.Remove(m);
            dirty.Add(b);
        }
        m.Batches.Clear();
        MergedRenderers--;
    }

    /// <summary>Adds <paramref name="m"/> to the batch of each of its materials in the cell of its centre.</summary>
    private void Join(Member m)
    {
        var r = m.Renderer;
        var c = r.WorldBounds.Center / CellSize;
        var cell = ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
        int layer = r.GameObject.Layer;
        // Indoors and out are lit by different fill light: never one draw.
        bool interior = r.GameObject.World.Rendering.Settings.IsInterior(r.WorldBounds.Center);
        var subs = r.Mesh!.SubMeshes;
        for (int s = 0; s < subs.Length; s++)
        {
            if (subs[s].Count == 0) continue;
            var key = new BatchKey(r.GetMaterial(s)!, layer, cell, interior, r.CastShadows);
            if (!batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(key);
                batches.Add(key, batch);
                batchList.Add(batch);
            }
            if (batch.Members.Contains(m)) continue;
            batch.Members.Add(m);
            m.Batches.Add(batch);
            dirty.Add(batch);
        }
        if (m.Batches.Count > 0) MergedRenderers++;
    }

    /// <summary>Merges every changed batch again from its members; an emptied one is let go.</summary>
    private void Rebuild()
    {
        foreach (var b in dirty)
        {
            Rebuilds++;
            b.Release(release);
            if (b.Members.Count == 0)
            {
                batches.Remove(b.Key);
                batchList.Remove(b);
                continue;
            }
            merger.Begin();
            var bounds = b.Members[0].Renderer.WorldBounds;
            foreach (var m in b.Members)
            {
                var r = m.Renderer;
                var mesh = r.Mesh!;
                if (merger.VertexCount + mesh.VertexCount > MaxChunkVertices) b.Chunks.Add(Upload(b));
                var model = r.DrawMatrix;
                for (int s = 0; s < mesh.SubMeshCount; s++)
                    if (ReferenceEquals(r.GetMaterial(s), b.Material)) merger.Add(mesh, s, model);
                bounds = bounds.Encapsulate(r.WorldBounds);
            }
            if (merger.IndexCount > 0) b.Chunks.Add(Upload(b));
            b.Bounds = bounds;
        }
        dirty.Clear();
    }

    private GpuMesh Upload(Batch b)
    {
        var gpu = upload(merger.ToMesh($"merged {b.Material.Name}"));
        merger.Begin();
        return gpu;
    }

    public void Dispose()
    {
        foreach (var b in batchList) b.Release(release);
        batchList.Clear();
        batches.Clear();
        members.Clear();
        memberList.Clear();
    }

    internal readonly record struct BatchKey(Material Material, int Layer, (int X, int Y, int Z) Cell, bool Interior, bool CastShadows);

    /// <summary>One material's pieces in one cell, merged: a draw call a chunk (one unless the cell is very full).</summary>
    internal sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;
        public Material Material => Key.Material;
        public int Layer => Key.Layer;

        /// <summary>Whether its members stand indoors (<see cref="RenderSettings.Interiors"/>).</summary>
        public bool Interior => Key.Interior;

        /// <summary>Whether its members throw shadows (<see cref="Renderer.CastShadows"/>).</summary>
        public bool CastShadows => Key.CastShadows;
        public readonly List<Member> Members = new();
        public readonly List<GpuMesh> Chunks = new(1);
        public Bounds Bounds;

        public void Release(Action<GpuMesh> release)
        {
            foreach (var c in Chunks) release(c);
            Chunks.Clear();
        }
    }

    /// <summary>A renderer as it was when last seen, and the batches that draw it.</summary>
    internal sealed class Member(Renderer renderer)
    {
        public readonly Renderer Renderer = renderer;
        public readonly List<Batch> Batches = new(1);
        public int SeenFrame;
        public int StableSince;

        /// <summary>Frames it must stay unchanged to be merged: <see cref="StableFrames"/>, doubled each time it changed while merged.</summary>
        public int Patience = StableFrames;
        private Mesh? mesh;
        private int meshVersion;
        private int transformVersion;
        private int layer;
        private Material?[] materials = [];

        public void Snapshot()
        {
            var r = Renderer;
            mesh = r.Mesh;
            meshVersion = mesh?.Version ?? 0;
            transformVersion = r.Transform.Version;
            layer = r.GameObject.Layer;
            int n = mesh?.SubMeshCount ?? 0;
            if (materials.Length != n) materials = new Material?[n];
            for (int s = 0; s < n; s++) materials[s] = r.GetMaterial(s);
        }

        public bool Unchanged()
        {
            var r = Renderer;
            var current = r.Mesh;
            if (!ReferenceEquals(current, mesh) || current is null || current.Version != meshVersion) return false;
            if (r.Transform.Version != transformVersion || r.GameObject.Layer != layer) return false;
            for (int s = 0; s < materials.Length; s++)
                if (!ReferenceEquals(r.GetMaterial(s), materials[s])) return false;
            return true;
        }

        /// <summary>
        /// Whether it may be merged: a small mesh no larger than a cell, every material solid (a blended one is
        /// sorted back to front each frame) and shown.
        /// </summary>
        public bool Mergeable
        {
            get
            {
                if (mesh is null || mesh.SubMeshCount == 0 || mesh.VertexCount > MaxMemberVertices || materials.Length == 0) return false;
                var size = Renderer.WorldBounds.Size;
                if (size.X > CellSize || size.Y > CellSize || size.Z > CellSize) return false;
                foreach (var m in materials)
                    if (m is null || m.IsBlended || m.Color.A <= 0.001f) return false;
                return true;
            }
        }
    }
}

/// <summary>Sub-meshes moved into world space and appended into one mesh: what a static batch draws.</summary>
internal sealed class MeshMerger
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly Dictionary<int, int> remap = new();

    public int VertexCount => positions.Count;

    public int IndexCount => indices.Count;

    public void Begin()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>Appends sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> placed by <paramref name="model"/> (row vectors).</summary>
    public void Add(Mesh mesh, int subMesh, in Matrix4x4 model)
    {
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var c = mesh.Colors;
        var source = mesh.Indices;
        var range = mesh.SubMeshes[subMesh];
        remap.Clear();
        for (int i = range.Start; i < range.Start + range.Count; i++)
        {
            int v = source[i];
            if (!remap.TryGetValue(v, out int to))
            {
                to = positions.Count;
                remap.Add(v, to);
                positions.Add(Vector3.Transform(p[v], model));
                // The lit program normalizes per pixel; the same normal matrix as a draw of the piece alone.
                normals.Add(Vector3.TransformNormal(n[v], normalMatrix));
                uvs.Add(uv[v]);
                colors.Add(c.IsEmpty ? Color.White : c[v]);
            }
            indices.Add(to);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices),
            colors.Any(x => x != Color.White) ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors) : default);
        return mesh;
    }
}
