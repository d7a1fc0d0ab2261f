using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A mesh bent by bones: each vertex follows up to four bone transforms by its <see cref="Mesh.BoneWeights"/>.
/// The pose in which the bones were bound (<see cref="Bind"/>, or the pose when first drawn) shows the mesh as
/// built; moving a bone afterwards moves its vertices. The engine skins on the CPU only when a bone or the mesh
/// changed and hands the result to the host in world space (<see cref="SkinnedPositions"/>,
/// <see cref="SkinnedNormals"/>, <see cref="SkinVersion"/>). Without bones or weights it draws like a
/// <see cref="MeshRenderer"/>.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private static readonly Transform?[] NoBones = [];

    private Transform?[] _bones = NoBones;
    private Matrix4x4[] _bindPoses = [];
    private bool _bound;
    private int[] _seenBoneVersions = [];
    private Mesh? _skinnedMesh;
    private int _skinnedMeshVersion;
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private int _count;
    private Matrix4x4[] _palette = [];
    private Matrix4x4[] _normalPalette = [];

    // How far each bone's vertices lie from it (bone space; -1: none), and the unweighted ones from the object's
    // origin, for a box that holds the skinned mesh in any pose without skinning it.
    private float[] _reach = [];
    private float _looseReach = -1f;
    private Mesh? _reachMesh;
    private int _reachMeshVersion;

    /// <summary>The bones the mesh's weights refer to by index.</summary>
    public IReadOnlyList<Transform?> Bones => _bones;

    /// <summary>Sets the bones (copied) and binds them in their current pose.</summary>
    public void SetBones(params Transform?[] bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        _bones = bones.Length == 0 ? NoBones : (Transform?[])bones.Clone();
        Bind();
    }

    /// <summary>Takes the bones' current pose as the one in which the mesh looks as built.</summary>
    public void Bind()
    {
        if (_bindPoses.Length != _bones.Length) _bindPoses = new Matrix4x4[_bones.Length];
        var meshToWorld = IsDestroyed ? Matrix4x4.Identity : Transform.LocalToWorld;
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            _bindPoses[i] = b is not null && Matrix4x4.Invert(b.LocalToWorld, out var inv) ? meshToWorld * inv : Matrix4x4.Identity;
        }
        _bound = true;
        _skinnedMesh = null; // skin again
        _reachMesh = null;
    }

    public bool IsSkinned => Mesh is { HasBoneWeights: true } && _bones.Length > 0;

    /// <summary>World-space positions of the skinned vertices (empty when not skinned).</summary>
    public ReadOnlySpan<Vector3> SkinnedPositions
    {
        get
        {
            if (!IsSkinned) return default;
            UpdateSkin();
            return _positions.AsSpan(0, _count);
        }
    }

    public ReadOnlySpan<Vector3> SkinnedNormals
    {
        get
        {
            if (!IsSkinned) return default;
            UpdateSkin();
            return _normals.AsSpan(0, _count);
        }
    }

    /// <summary>Changes whenever the skinned vertices change: the host re-uploads them then.</summary>
    public int SkinVersion { get; private set; }

    /// <summary>Identity while skinned (the vertices are in world space already).</summary>
    public override Matrix4x4 DrawMatrix => IsSkinned ? Matrix4x4.Identity : Transform.LocalToWorld;

    internal override void RefreshBounds()
    {
        if (!IsSkinned)
        {
            base.RefreshBounds();
            return;
        }
        UpdateSkin();
    }

    /// <summary>Skins again if a bone or the mesh changed since last time.</summary>
    internal void UpdateSkin()
    {
        var mesh = Mesh;
        if (mesh is null || !IsSkinned) return;
        if (!_bound) Bind();
        if (_seenBoneVersions.Length != _bones.Length) { _seenBoneVersions = new int[_bones.Length]; _skinnedMesh = null; }
        bool changed = !ReferenceEquals(mesh, _skinnedMesh) || mesh.Version != _skinnedMeshVersion;
        for (int i = 0; i < _bones.Length; i++)
        {
            int v = _bones[i]?.Version ?? 0;
            if (v != _seenBoneVersions[i]) { _seenBoneVersions[i] = v; changed = true; }
        }
        if (!changed) return;

        if (_palette.Length != _bones.Length)
        {
            _palette = new Matrix4x4[_bones.Length];
            _normalPalette = new Matrix4x4[_bones.Length];
        }
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            // A missing bone leaves its vertices riding with the renderer's object.
            _palette[i] = b is null ? Transform.LocalToWorld : _bindPoses[i] * b.LocalToWorld;
            _normalPalette[i] = MeshMath.NormalMatrix(_palette[i]);
        }

        int n = mesh.VertexCount;
        // Grown, never shrunk: a renderer that switches between two levels of detail allocates once, not at every switch.
        if (_positions.Length < n)
        {
            _positions = new Vector3[n];
            _normals = new Vector3[n];
        }
        _count = n;
        var src = mesh.Positions;
        var srcN = mesh.Normals;
        var weights = mesh.BoneWeights;
        var fallback = Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < n; v++)
        {
            var w = weights[v];
            Vector3 p = default, nn = default;
            float total = 0f;
            Accumulate(w.Bone0, w.Weight0, src[v], srcN[v], ref p, ref nn, ref total);
            Accumulate(w.Bone1, w.Weight1, src[v], srcN[v], ref p, ref nn, ref total);
            Accumulate(w.Bone2, w.Weight2, src[v], srcN[v], ref p, ref nn, ref total);
            Accumulate(w.Bone3, w.Weight3, src[v], srcN[v], ref p, ref nn, ref total);
            if (total > 1e-6f)
            {
                p /= total;
            }
            else
            {
                // Unweighted vertices ride with the renderer's object.
                p = Vector3.Transform(src[v], fallback);
                nn = Vector3.TransformNormal(srcN[v], fallback);
            }
            _positions[v] = p;
            _normals[v] = MeshMath.SafeNormalize(nn, srcN[v]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        _skinnedMesh = mesh;
        _skinnedMeshVersion = mesh.Version;
        SkinVersion++;
        SetWorldBounds(n > 0 ? new Bounds(min, max) : new Bounds(Transform.Position, Transform.Position));
    }

    /// <summary>
    /// A box sure to hold the skinned mesh as the bones stand now, from each bone's place and the reach of its
    /// vertices, without skinning: the visibility test skips the skinning of a figure no camera can see.
    /// False when the renderer is not skinned.
    /// </summary>
    internal bool TryReachBounds(out Bounds bounds)
    {
        bounds = default;
        var mesh = Mesh;
        if (mesh is null || !IsSkinned) return false;
        if (!_bound) Bind();
        if (!ReferenceEquals(mesh, _reachMesh) || mesh.Version != _reachMeshVersion) MeasureReach(mesh);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _bones.Length; i++)
        {
            if (_reach[i] < 0f) continue;
            var m = _bones[i]?.LocalToWorld ?? Transform.LocalToWorld;
            Grow(m, _reach[i], ref min, ref max);
        }
        if (_looseReach >= 0f) Grow(Transform.LocalToWorld, _looseReach, ref min, ref max);
        if (min.X > max.X) return false;
        bounds = new Bounds(min, max);
        return true;

        static void Grow(in Matrix4x4 m, float reach, ref Vector3 min, ref Vector3 max)
        {
            // The Frobenius norm of the 3x3 part bounds how far it can stretch any vector.
            float stretch = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 + m.M21 * m.M21 + m.M22 * m.M22
                + m.M23 * m.M23 + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
            var r = new Vector3(reach * stretch * 1.0001f + 1e-4f);
            min = Vector3.Min(min, m.Translation - r);
            max = Vector3.Max(max, m.Translation + r);
        }
    }

    private void MeasureReach(Mesh mesh)
    {
        if (_reach.Length != _bones.Length) _reach = new float[_bones.Length];
        Array.Fill(_reach, -1f);
        _looseReach = -1f;
        var src = mesh.Positions;
        var weights = mesh.BoneWeights;
        for (int v = 0; v < src.Length && v < weights.Length; v++)
        {
            var w = weights[v];
            bool weighted = Reach(w.Bone0, w.Weight0, src[v]) | Reach(w.Bone1, w.Weight1, src[v])
                | Reach(w.Bone2, w.Weight2, src[v]) | Reach(w.Bone3, w.Weight3, src[v]);
            if (!weighted) _looseReach = MathF.Max(_looseReach, src[v].Length());
        }
        _reachMesh = mesh;
        _reachMeshVersion = mesh.Version;

        bool Reach(int bone, float weight, Vector3 p)
        {
            if (weight <= 0f || (uint)bone >= (uint)_reach.Length) return false;
            _reach[bone] = MathF.Max(_reach[bone], Vector3.Transform(p, _bindPoses[bone]).Length());
            return true;
        }
    }

    private void Accumulate(int bone, float weight, Vector3 p, Vector3 n, ref Vector3 pos, ref Vector3 normal, ref float total)
    {
        if (weight <= 0f || (uint)bone >= (uint)_palette.Length) return;
        pos += Vector3.Transform(p, _palette[bone]) * weight;
        normal += Vector3.TransformNormal(n, _normalPalette[bone]) * weight;
        total += weight;
    }
}
