using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Bake geometry read from the world's physics: the static, non-trigger colliders on the bake's layers.
/// Colliders on objects with the passable tag (the doors a pursuer pushes open) and colliders that a
/// moving body carries (the player, agents, kinematic props) are neither floor nor wall.
/// </summary>
internal sealed class PhysicsNavBakeSource : INavBakeSource
{
    private const int MaxFloorsPerColumn = 32;

    private readonly World _world;
    private readonly Physics _physics;
    private readonly NavBakeOptions _options;
    private readonly float _minFloorNormalY;
    private readonly RaycastHit[] _hits = new RaycastHit[MaxFloorsPerColumn];
    private readonly List<Collider> _overlaps = new();

    public PhysicsNavBakeSource(World world, NavBakeOptions options)
    {
        _world = world;
        _physics = world.Physics;
        _options = options;
        _minFloorNormalY = MathF.Cos(options.MaxSlope * (MathF.PI / 180f)) - 1e-4f;
        _physics.SyncTransforms(); // rooms moved this frame are baked where they are now
    }

    public void FindFloors(float x, float z, float yMin, float yMax, List<float> heights)
    {
        const float Margin = 0.01f;
        var origin = new Vector3(x, yMax + Margin, z);
        // Every collider along the line, each where the ray enters it: the top of whatever is there.
        int n = _physics.RaycastNonAlloc(origin, -Vector3.UnitY, _hits, yMax - yMin + 2f * Margin, _options.LayerMask);
        for (int i = 0; i < n; i++)
        {
            var hit = _hits[i];
            if (Ignored(hit.Collider) || hit.Normal.Y < _minFloorNormalY) continue;
            heights.Add(hit.Point.Y);
        }
    }

    public bool IsBlocked(Vector3 bottom, Vector3 top, float radius)
    {
        if (_physics.OverlapCapsule(bottom, top, radius, _overlaps, _options.LayerMask, includeTriggers: false) == 0) return false;
        foreach (var c in _overlaps)
            if (!Ignored(c)) { _overlaps.Clear(); return true; }
        _overlaps.Clear();
        return false;
    }

    public bool TryGetBounds(out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        var colliders = new List<Collider>();
        _world.FindObjectsOfType(colliders);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || Ignored(c) || (_options.LayerMask & (1 << c.Layer)) == 0) continue;
            var b = c.Bounds;
            bounds = any ? bounds.Encapsulate(b) : b;
            any = true;
        }
        return any;
    }

    private bool Ignored(Collider c) => c.CompareTag(_options.PassableTag) || c.IsMoving;
}
