using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Base of the box, sphere and capsule colliders. Placed by its object's transform (position,
/// rotation and lossy scale) around <see cref="Center"/>, on its object's layer. Enabled, it is in
/// the world's physics; disabled, deactivated or destroyed, it leaves it and any trigger it was
/// inside hears it exit.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;

    // Physics bookkeeping; the world's physics owns these.
    internal int Id;
    internal int Slot = -1;
    internal int MoverSlot = -1;
    internal WorldShape Shape;
    internal Bounds CachedBounds;
    internal int SeenVersion;
    internal bool ShapeDirty = true;
    internal bool GridStale;
    internal IMovingBody? Body;
    internal bool NeedsClassify;
    internal Transform? ClassifiedParent;
    internal Transform? ClassifiedRoot;
    internal Transform CachedTransform = null!;
    internal GameObject CachedObject = null!;
    internal int QueryMark;
    internal bool InGrid, InLarge;
    internal (int X, int Y, int Z) CellMin, CellMax;
    internal int PairCount;

    private protected Collider() { }

    /// <summary>A trigger reports moving colliders entering, staying and leaving; rays and casts pass through it.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The world-space box around the collider as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Slot >= 0) World.Physics.Refresh(this);
            else
            {
                Shape = ComputeShape(Transform);
                CachedBounds = Shape.ComputeBounds();
                ShapeDirty = true; // computed outside the physics world: recompute when it registers
            }
            return CachedBounds;
        }
    }

    /// <summary>Whether a kinematic body, the player's locomotion or an agent moves this collider (it can set off triggers).</summary>
    public bool IsMoving => AttachedBody is not null;

    /// <summary>The behaviour that moves this collider, found on its object or an ancestor.</summary>
    public IMovingBody? AttachedBody => Slot >= 0 && !NeedsClassify ? Body : GameObject.GetComponentInParent<IMovingBody>();

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        _ = Bounds;
        return Geometry.ClosestPoint(Shape, point);
    }

    protected sealed override void OnEnable() => World.Physics.Register(this);

    protected sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>The shape placed by <paramref name="t"/>.</summary>
    internal abstract WorldShape ComputeShape(Transform t);

    private protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (Slot >= 0) World.Physics.Refresh(this);
    }

    private protected static float CheckLength(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, "Must be a finite length of zero or more.");

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
