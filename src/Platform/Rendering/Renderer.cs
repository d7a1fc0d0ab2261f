using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Draws a mesh with materials (one a sub-mesh; the last one repeats when there are fewer). While active and
/// enabled it is in <see cref="RenderSystem.Renderers"/>; at the end of each frame the render system tests its
/// world bounds against the cameras and calls <c>OnBecameVisible</c> / <c>OnBecameInvisible</c> on the
/// behaviours of its object when that changes. It starts invisible; disabling it while seen makes it invisible.
/// </summary>
public abstract class Renderer : Behaviour, IRenderRegistered
{
    private static readonly Material[] NoMaterials = [];

    private Material[] _materials = NoMaterials;
    private Material[]? _one;
    private Mesh? _mesh;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion;
    private int _boundsTransformVersion;
    private bool _boundsValid;
    private Bounds _worldBounds;

    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    // The engine's two renderers are the only kinds: the host knows how to draw each.
    private protected Renderer() { }

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The first material; setting it replaces the first (allocation-free, for lamps that switch looks).</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null)
            {
                if (_materials.Length <= 1) _materials = NoMaterials;
                return;
            }
            if (_materials.Length > 1)
            {
                _materials[0] = value;
                return;
            }
            _one ??= new Material[1];
            _one[0] = value;
            _materials = _one;
        }
    }

    /// <summary>The materials, one a sub-mesh.</summary>
    public IReadOnlyList<Material> Materials => _materials;

    public void SetMaterials(params Material[] materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        foreach (var m in materials) ArgumentNullException.ThrowIfNull(m, nameof(materials));
        _materials = materials.Length == 0 ? NoMaterials : (Material[])materials.Clone();
    }

    /// <summary>The material of a sub-mesh: its own, or the last one when there are fewer materials than sub-meshes.</summary>
    public Material? GetMaterial(int subMesh) =>
        _materials.Length == 0 ? null : _materials[Math.Clamp(subMesh, 0, _materials.Length - 1)];

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Seen by at least one camera at the end of the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The box around the drawn mesh in world space, recomputed only when the object or the mesh changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            RefreshBounds();
            return _worldBounds;
        }
    }

    /// <summary>The model matrix the host draws <see cref="Mesh"/> with.</summary>
    public virtual Matrix4x4 DrawMatrix => Transform.LocalToWorld;

    protected sealed override void OnEnable() => World.Rendering.AddRenderer(this);

    protected sealed override void OnDisable() => World.Rendering.RemoveRenderer(this);

    internal virtual void RefreshBounds()
    {
        var mesh = _mesh;
        if (mesh is null)
        {
            _worldBounds = new Bounds(Transform.Position, Transform.Position);
            _boundsValid = false;
            return;
        }
        var t = Transform;
        if (_boundsValid && ReferenceEquals(mesh, _boundsMesh) && mesh.Version == _boundsMeshVersion && t.Version == _boundsTransformVersion)
            return;
        _worldBounds = BoundsMath.Transform(mesh.Bounds, t.LocalToWorld);
        _boundsMesh = mesh;
        _boundsMeshVersion = mesh.Version;
        _boundsTransformVersion = t.Version;
        _boundsValid = true;
    }

    /// <summary>For renderers whose bounds come from elsewhere (skinned vertices).</summary>
    private protected void SetWorldBounds(Bounds bounds)
    {
        _worldBounds = bounds;
        _boundsValid = false;
    }
}
