using System.Numerics;
using System.Runtime.InteropServices;
using Drusvelda.Platform;
using Raylib_cs;
using Material = Drusvelda.Platform.Material;
using Mesh = Drusvelda.Platform.Mesh;

namespace Drusvelda.Desktop;

/// <summary>
/// Engine meshes uploaded once and kept on the GPU, keyed by the mesh and re-uploaded only when its
/// <see cref="Mesh.Version"/> moves. Skinned renderers get their own entry whose positions and normals are
/// refreshed in place when the skin changes. Entries unused for a while (a scene that was left) are released.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int PositionAttribute = 0, UvAttribute = 1, NormalAttribute = 2, ColorAttribute = 3;

    /// <summary>Frames a mesh may go undrawn before its GPU copy is released (a minute at 60 fps).</summary>
    private const int EvictAfterFrames = 3600;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, GpuMesh> skins = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> evict = new();
    private int frame;

    public int Count => meshes.Count + skins.Count + Merged;

    /// <summary>Merged static meshes held (owned by their batches, not evicted here).</summary>
    public int Merged { get; private set; }

    /// <summary>What the uploaded meshes' buffers take on the GPU (in main memory with a software driver).</summary>
    public long GpuBytesHeld { get; private set; }

    /// <summary>Uploads since start (a steady scene adds none).</summary>
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        frame++;
        if (frame % 600 != 0) return;
        evict.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) evict.Add(mesh);
        foreach (var (renderer, gpu) in skins)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames || renderer.IsDestroyed) evict.Add(renderer);
        foreach (var key in evict)
        {
            if (key is Mesh m && meshes.Remove(m, out var g)) Release(g);
            else if (key is SkinnedMeshRenderer s && skins.Remove(s, out var k)) Release(k);
        }
    }

    /// <summary>The GPU copy of what <paramref name="renderer"/> draws, uploading or refreshing it first if needed.</summary>
    public GpuMesh? Get(Renderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh is null || mesh.IndexCount == 0) return null;
        if (renderer is SkinnedMeshRenderer { IsSkinned: true } skinned) return GetSkinned(skinned, mesh);
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh, mesh.Positions, mesh.Normals, dynamic: false);
            meshes.Add(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            Release(gpu);
            var fresh = Upload(mesh, mesh.Positions, mesh.Normals, dynamic: false);
            meshes[mesh] = fresh;
            gpu = fresh;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Uploads a merged static mesh that its batch owns and gives back through <see cref="ReleaseMerged"/>.</summary>
    public GpuMesh UploadMerged(Mesh mesh)
    {
        Merged++;
        return Upload(mesh, mesh.Positions, mesh.Normals, dynamic: false);
    }

    public void ReleaseMerged(GpuMesh gpu)
    {
        if (gpu.Vao == 0) return;
        Merged--;
        Release(gpu);
    }

    private GpuMesh GetSkinned(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        var positions = renderer.SkinnedPositions;
        var normals = renderer.SkinnedNormals;
        if (!skins.TryGetValue(renderer, out var gpu) || !ReferenceEquals(gpu.Source, mesh) || gpu.TopologyVersion != mesh.Version
            || !gpu.Indexed && gpu.VertexCount != mesh.IndexCount)
        {
            if (gpu is not null) Release(gpu);
            gpu = Upload(mesh, positions, normals, dynamic: true);
            gpu.Version = renderer.SkinVersion;
            gpu.Source = mesh;
            skins[renderer] = gpu;
        }
        else if (gpu.Version != renderer.SkinVersion)
        {
            if (gpu.Indexed)
            {
                fixed (Vector3* p = positions) Rlgl.UpdateVertexBuffer(gpu.PositionBuffer, p, positions.Length * 12, 0);
                fixed (Vector3* n = normals) Rlgl.UpdateVertexBuffer(gpu.NormalBuffer, n, normals.Length * 12, 0);
            }
            else
            {
                var indices = mesh.Indices;
                var ep = Expand(positions, indices);
                var en = Expand(normals, indices);
                fixed (Vector3* p = ep) Rlgl.UpdateVertexBuffer(gpu.PositionBuffer, p, ep.Length * 12, 0);
                fixed (Vector3* n = en) Rlgl.UpdateVertexBuffer(gpu.NormalBuffer, n, en.Length * 12, 0);
            }
            gpu.Version = renderer.SkinVersion;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    private GpuMesh Upload(Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool dynamic)
    {
        Uploads++;
        var gpu = new GpuMesh
        {
            Version = mesh.Version,
            TopologyVersion = mesh.Version,
            Indexed = mesh.FitsShortIndices,
            LastUsedFrame = frame,
            Solidity = Solidity(positions, mesh.Indices, mesh.Bounds),
        };
        var uvs = mesh.Uvs;
        var colors = ColorBytes(mesh);
        var indices = mesh.Indices;

        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        if (gpu.Indexed)
        {
            gpu.VertexCount = positions.Length;
            gpu.PositionBuffer = Buffer(PositionAttribute, positions, 3, GlFloat, dynamic);
            gpu.UvBuffer = Buffer(UvAttribute, uvs, 2, GlFloat, false);
            gpu.NormalBuffer = Buffer(NormalAttribute, normals, 3, GlFloat, dynamic);
            gpu.ColorBuffer = Buffer<uint>(ColorAttribute, colors, 4, GlUnsignedByte, false, normalized: true);
            var shorts = new ushort[indices.Length];
            mesh.CopyIndices(shorts);
            fixed (ushort* s = shorts) gpu.IndexBuffer = Rlgl.LoadVertexBufferElement(s, shorts.Length * 2, false);
            gpu.SubMeshes = mesh.SubMeshes.ToArray();
        }
        else
        {
            // Too many vertices for 16-bit indices: every triangle gets its own three vertices, and the sub-mesh
            // ranges (in indices) become ranges of vertices.
            gpu.VertexCount = indices.Length;
            gpu.PositionBuffer = Buffer(PositionAttribute, Expand(positions, indices), 3, GlFloat, dynamic);
            gpu.UvBuffer = Buffer(UvAttribute, Expand(uvs, indices), 2, GlFloat, false);
            gpu.NormalBuffer = Buffer(NormalAttribute, Expand(normals, indices), 3, GlFloat, dynamic);
            gpu.ColorBuffer = Buffer<uint>(ColorAttribute, Expand<uint>(colors, indices), 4, GlUnsignedByte, false, normalized: true);
            gpu.SubMeshes = mesh.SubMeshes.ToArray();
        }
        Rlgl.DisableVertexArray();
        // Position, UV, normal, colour; and the 16-bit indices of an indexed mesh.
        gpu.Bytes = gpu.VertexCount * (12L + 8 + 12 + 4) + (gpu.Indexed ? indices.Length * 2L : 0);
        GpuBytesHeld += gpu.Bytes;
        return gpu;
    }

    /// <summary>
    /// How much of its box a mesh fills as seen from outside: twice its triangles' area over the box's surface,
    /// at most 1. A box or a floor tile is 1; a dead tree of thin branches, a small fraction. It scales what a
    /// mesh's bounding sphere says it covers on screen.
    /// </summary>
    internal static float Solidity(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, in Bounds bounds)
    {
        var size = bounds.Size;
        float surface = 2f * (size.X * size.Y + size.Y * size.Z + size.Z * size.X);
        if (surface <= 1e-12f) return 1f;
        double area = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = positions[indices[t]];
            area += 0.5 * Vector3.Cross(positions[indices[t + 1]] - a, positions[indices[t + 2]] - a).Length();
        }
        return (float)Math.Min(1.0, 2.0 * area / surface);
    }

    private static uint[] ColorBytes(Mesh mesh)
    {
        var result = new uint[mesh.VertexCount];
        if (!mesh.HasColors)
        {
            Array.Fill(result, 0xFFFFFFFFu);
            return result;
        }
        var colors = mesh.Colors;
        for (int i = 0; i < result.Length; i++)
        {
            var c = colors[i];
            result[i] = GpuColor.Pack(c.R, c.G, c.B, c.A);
        }
        return result;
    }

    private static T[] Expand<T>(ReadOnlySpan<T> values, ReadOnlySpan<int> indices)
    {
        var result = new T[indices.Length];
        for (int i = 0; i < indices.Length; i++) result[i] = values[indices[i]];
        return result;
    }

    private static uint Buffer<T>(int attribute, ReadOnlySpan<T> data, int components, int type, bool dynamic, bool normalized = false)
        where T : unmanaged
    {
        uint id;
        fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), dynamic);
        Rlgl.SetVertexAttribute((uint)attribute, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)attribute);
        return id;
    }

    private void Release(GpuMesh gpu)
    {
        if (gpu.Vao == 0) return;
        GpuBytesHeld -= gpu.Bytes;
        Rlgl.UnloadVertexBuffer(gpu.PositionBuffer);
        Rlgl.UnloadVertexBuffer(gpu.UvBuffer);
        Rlgl.UnloadVertexBuffer(gpu.NormalBuffer);
        Rlgl.UnloadVertexBuffer(gpu.ColorBuffer);
        if (gpu.IndexBuffer != 0) Rlgl.UnloadVertexBuffer(gpu.IndexBuffer);
        Rlgl.UnloadVertexArray(gpu.Vao);
        gpu.Vao = 0;
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) Release(gpu);
        foreach (var gpu in skins.Values) Release(gpu);
        meshes.Clear();
        skins.Clear();
    }
}
