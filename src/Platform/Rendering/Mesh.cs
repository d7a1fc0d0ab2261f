using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Triangles for the host to draw: positions, unit normals, texture coordinates, optional vertex colours and
/// bone weights, and an index list split into sub-meshes (one material each). Coordinates are left-handed like
/// the scene; a front face winds so that <c>Vector3.Cross(b - a, c - a)</c> points out of it (clockwise seen from
/// the front). Renderers never change a mesh: every edit goes through the methods here and changes
/// <see cref="Version"/>, which is how the host knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private static readonly SubMesh[] NoSubMeshes = [];

    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private BoneWeight[] _boneWeights = [];
    private int[] _indices = [];
    private SubMesh[] _subMeshes = NoSubMeshes;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Changes with every edit.</summary>
    public int Version { get; private set; } = 1;

    public int VertexCount => _positions.Length;

    public int IndexCount => _indices.Length;

    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours, or empty when the mesh has none (draw it white).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors.Length > 0;

    /// <summary>Per-vertex bone weights for a <see cref="SkinnedMeshRenderer"/>, or empty.</summary>
    public ReadOnlySpan<BoneWeight> BoneWeights => _boneWeights;

    public bool HasBoneWeights => _boneWeights.Length > 0;

    public ReadOnlySpan<int> Indices => _indices;

    public ReadOnlySpan<SubMesh> SubMeshes => _subMeshes;

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Whether every index fits a 16-bit index buffer (what the host's default meshes use).</summary>
    public bool FitsShortIndices => _positions.Length <= ushort.MaxValue + 1;

    public void CopyIndices(Span<ushort> destination)
    {
        if (!FitsShortIndices) throw new InvalidOperationException($"Mesh '{Name}' has {VertexCount} vertices, too many for 16-bit indices.");
        if (destination.Length < _indices.Length) throw new ArgumentException("The destination is shorter than the index list.", nameof(destination));
        for (int i = 0; i < _indices.Length; i++) destination[i] = (ushort)_indices[i];
    }

    // ------------------------------------------------------------------ edits

    /// <summary>
    /// Replaces the whole mesh. Normals, UVs (and colours and bone weights when given) have one entry per
    /// position; indices come in threes, each a valid vertex; sub-meshes (default: one over all indices) cover
    /// whole triangles.
    /// </summary>
    public void Set(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices,
        ReadOnlySpan<Color> colors = default, ReadOnlySpan<SubMesh> subMeshes = default, ReadOnlySpan<BoneWeight> boneWeights = default)
    {
        int n = positions.Length;
        if (normals.Length != n) throw new ArgumentException($"{normals.Length} normals for {n} vertices.", nameof(normals));
        if (uvs.Length != n) throw new ArgumentException($"{uvs.Length} UVs for {n} vertices.", nameof(uvs));
        if (!colors.IsEmpty && colors.Length != n) throw new ArgumentException($"{colors.Length} colours for {n} vertices.", nameof(colors));
        if (!boneWeights.IsEmpty && boneWeights.Length != n) throw new ArgumentException($"{boneWeights.Length} bone weights for {n} vertices.", nameof(boneWeights));
        ValidateIndices(indices, n);
        var subs = subMeshes.IsEmpty ? (indices.IsEmpty ? NoSubMeshes : [new SubMesh(0, indices.Length)]) : subMeshes.ToArray();
        ValidateSubMeshes(subs, indices.Length);

        _positions = positions.ToArray();
        _normals = normals.ToArray();
        _uvs = uvs.ToArray();
        _colors = colors.ToArray();
        _boneWeights = boneWeights.ToArray();
        _indices = indices.ToArray();
        _subMeshes = subs;
        Bounds = BoundsMath.FromPoints(_positions);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (!colors.IsEmpty && colors.Length != VertexCount) throw new ArgumentException($"{colors.Length} colours for {VertexCount} vertices.", nameof(colors));
        _colors = colors.ToArray();
        Version++;
    }

    public void SetUvs(ReadOnlySpan<Vector2> uvs)
    {
        if (uvs.Length != VertexCount) throw new ArgumentException($"{uvs.Length} UVs for {VertexCount} vertices.", nameof(uvs));
        _uvs = uvs.ToArray();
        Version++;
    }

    public void SetBoneWeights(ReadOnlySpan<BoneWeight> weights)
    {
        if (!weights.IsEmpty && weights.Length != VertexCount) throw new ArgumentException($"{weights.Length} bone weights for {VertexCount} vertices.", nameof(weights));
        _boneWeights = weights.ToArray();
        Version++;
    }

    /// <summary>Moves every vertex by <paramref name="m"/> (row vectors), turning normals with it.</summary>
    public void Transform(in Matrix4x4 m)
    {
        var positions = (Vector3[])_positions.Clone();
        var normals = (Vector3[])_normals.Clone();
        MeshMath.TransformVertices(positions, normals, m);
        _positions = positions;
        _normals = normals;
        if (m.GetDeterminant() < 0f)
        {
            var indices = (int[])_indices.Clone();
            MeshMath.FlipWinding(indices);
            _indices = indices;
        }
        Bounds = BoundsMath.FromPoints(_positions);
        Version++;
    }

    /// <summary>
    /// Normals from the triangles. Faces that meet at a vertex position at an angle up to
    /// <paramref name="smoothingAngle"/> degrees share a smooth normal there; sharper edges stay hard.
    /// 0 gives a faceted look, 180 smooths everything. Vertices are split where one needs two normals.
    /// </summary>
    public void RecalculateNormals(float smoothingAngle = 180f)
    {
        MeshMath.RecalculateNormals(this, smoothingAngle, out var positions, out var normals, out var uvs, out var colors, out var weights, out var indices);
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        _boneWeights = weights;
        _indices = indices;
        Bounds = BoundsMath.FromPoints(_positions);
        Version++;
    }

    /// <summary>A separate copy that can be edited without touching this one.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.Set(_positions, _normals, _uvs, _indices, _colors, _subMeshes, _boneWeights);
        return m;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static void ValidateIndices(ReadOnlySpan<int> indices, int vertexCount)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {vertexCount} vertices.", nameof(indices));
    }

    private static void ValidateSubMeshes(SubMesh[] subs, int indexCount)
    {
        foreach (var s in subs)
            if (s.Start < 0 || s.Count < 0 || s.Start % 3 != 0 || s.Count % 3 != 0 || s.Start + s.Count > indexCount)
                throw new ArgumentException($"Sub-mesh {s} does not cover whole triangles of the {indexCount} indices.", nameof(subs));
    }
}
