namespace Drusvelda.Desktop;

/// <summary>
/// One engine mesh on the GPU: a vertex array with position, UV, normal and colour buffers, and an index buffer
/// when the mesh fits 16-bit indices (otherwise the triangles are expanded and drawn without one).
/// </summary>
internal sealed class GpuMesh
{
    public uint Vao;
    public uint PositionBuffer;
    public uint UvBuffer;
    public uint NormalBuffer;
    public uint ColorBuffer;
    public uint IndexBuffer;

    /// <summary>Drawn with the index buffer; otherwise sub-mesh ranges count vertices of the expanded triangles.</summary>
    public bool Indexed;

    public int VertexCount;

    /// <summary>What its buffers take on the GPU.</summary>
    public long Bytes;

    /// <summary>The engine's mesh version (or skin version) this upload matches.</summary>
    public int Version;

    /// <summary>The mesh version of the topology (UVs, colours, indices) of a skinned upload.</summary>
    public int TopologyVersion;

    /// <summary>The mesh a skinned upload was made from: a renderer given another mesh (a level of detail) uploads afresh.</summary>
    public Platform.Mesh? Source;

    public Platform.SubMesh[] SubMeshes = [];

    /// <summary>The frame it was last drawn in, so meshes nobody draws any more can be let go.</summary>
    public int LastUsedFrame;

    /// <summary>How much of its box the mesh fills as seen from outside, 0 to 1 (see <see cref="MeshCache.Solidity"/>).</summary>
    public float Solidity = 1f;
}
