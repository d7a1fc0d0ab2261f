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
    private Matrix4x4[] _palette = [];
    private Matrix4x4[] _normalPalette = [];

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
    }

    public bool IsSkinned => Mesh is { HasBoneWeights: true } && _bones.Length > 0;

    /// <summary>World-space positions of the skinned vertices (empty when not skinned).</summary>
    public ReadOnlySpan<Vector3> SkinnedPositions
    {
        get
        {
            if (!IsSkinned) return default;
            UpdateSkin();
            return _positions;
        }
    }

    public ReadOnlySpan<Vector3> SkinnedNormals
    {
        get
        {
            if (!IsSkinned) return default;
            UpdateSkin();
            return _normals;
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
        if (_positions.Length != n)
        {
            _positions = new Vector3[n];
            _normals = new Vector3[n];
        }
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

    private void Accumulate(int bone, float weight, Vector3 p, Vector3 n, ref Vector3 pos, ref Vector3 normal, ref float total)
    {
        if (weight <= 0f || (uint)bone >= (uint)_palette.Length) return;
        pos += Vector3.Transform(p, _palette[bone]) * weight;
        normal += Vector3.TransformNormal(n, _normalPalette[bone]) * weight;
        total += weight;
    }
}
