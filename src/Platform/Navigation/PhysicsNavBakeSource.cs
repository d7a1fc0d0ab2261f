using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Bake geometry read from the world's physics: the static, non-trigger colliders on the bake's layers.
/// Colliders on objects with the passable tag (the doors a pursuer pushes open) and colliders that a
/// moving body carries (the player, agents, kinematic props) are neither floor nor wall.
/// <para>
/// A bake asks about every column of a level, so the colliders that count are read once, when the source is
/// made, and filed in square tiles: a column's questions then test only the few colliders of its tile, with the
/// same exact shape tests the physics' own queries use. What was read is kept as a <see cref="NavBakeSnapshot"/>,
/// so the next bake can tell which colliders moved, came or went.
/// </para>
/// </summary>
internal sealed class PhysicsNavBakeSource : INavBakeSource
{
    private const float Margin = 0.01f;
    private const float TileSize = 1f;
    private const int MaxTiles = 1 << 16;

    private readonly Physics _physics;
    private readonly NavBakeOptions _options;
    private readonly float _minFloorNormalY;
    private readonly NavBakeSnapshot _snapshot;
    private readonly List<Collider> _overlaps = new();
    private readonly RaycastHit[] _hits = new RaycastHit[32];

    // Tiles: for each, the snapshot's colliders whose box, grown by the agent's radius, reaches into it.
    private readonly float _indexRadius;
    private float _tileX0, _tileZ0, _tileSize = TileSize;
    private int _tilesX, _tilesZ;
    private int[] _tileStart = [0];
    private int[] _tileItems = [];
    private bool _tiled;

    public PhysicsNavBakeSource(World world, NavBakeOptions options)
    {
        _physics = world.Physics;
        _options = options;
        _minFloorNormalY = MathF.Cos(options.MaxSlope * (MathF.PI / 180f)) - 1e-4f;
        _indexRadius = options.AgentRadius;
        _physics.SyncTransforms(); // rooms moved this frame are baked where they are now
        _snapshot = Read();
        BuildTiles();
    }

    /// <summary>The colliders this source bakes from, as they stood when it was made.</summary>
    public NavBakeSnapshot Snapshot => _snapshot;

    public void FindFloors(float x, float z, float yMin, float yMax, List<float> heights)
    {
        var origin = new Vector3(x, yMax + Margin, z);
        float maxDistance = yMax - yMin + 2f * Margin;
        if (!_tiled)
        {
            AskPhysics(origin, maxDistance, heights);
            return;
        }
        int tile = TileAt(x, z);
        if (tile < 0) return;
        float bottom = origin.Y - maxDistance;
        var shapes = _snapshot.Shapes;
        var bounds = _snapshot.Bounds;
        // Every collider on the line, each where the ray enters it: the top of whatever is there.
        for (int k = _tileStart[tile], end = _tileStart[tile + 1]; k < end; k++)
        {
            int i = _tileItems[k];
            ref readonly var b = ref bounds[i];
            if (x < b.Min.X - Margin || x > b.Max.X + Margin || z < b.Min.Z - Margin || z > b.Max.Z + Margin
                || b.Max.Y < bottom - Margin || b.Min.Y > origin.Y + Margin) continue;
            if (Geometry.Ray(shapes[i], origin, -Vector3.UnitY, maxDistance, out float t, out var n) && n.Y >= _minFloorNormalY)
                heights.Add(origin.Y - t);
        }
    }

    public bool IsBlocked(Vector3 bottom, Vector3 top, float radius)
    {
        // The tiles answer for upright capsules no wider than the agent; anything else asks the physics.
        if (!_tiled || radius > _indexRadius || bottom.X != top.X || bottom.Z != top.Z || !float.IsFinite(radius)) return AskPhysics(bottom, top, radius);
        int tile = TileAt(bottom.X, bottom.Z);
        if (tile < 0) return false;
        var shape = WorldShape.Round(bottom, top, radius);
        var box = shape.ComputeBounds();
        var shapes = _snapshot.Shapes;
        var bounds = _snapshot.Bounds;
        for (int k = _tileStart[tile], end = _tileStart[tile + 1]; k < end; k++)
        {
            int i = _tileItems[k];
            if (box.Intersects(bounds[i]) && Geometry.Overlap(shape, shapes[i])) return true;
        }
        return false;
    }

    public bool TryGetBounds(out Bounds bounds)
    {
        bounds = default;
        var all = _snapshot.Bounds;
        for (int i = 0; i < all.Length; i++) bounds = i == 0 ? all[i] : bounds.Encapsulate(all[i]);
        return all.Length > 0;
    }

    private void AskPhysics(Vector3 origin, float maxDistance, List<float> heights)
    {
        int n = _physics.RaycastNonAlloc(origin, -Vector3.UnitY, _hits, maxDistance, _options.LayerMask);
        for (int i = 0; i < n; i++)
            if (!Ignored(_hits[i].Collider) && _hits[i].Normal.Y >= _minFloorNormalY) heights.Add(_hits[i].Point.Y);
    }

    private bool AskPhysics(Vector3 bottom, Vector3 top, float radius)
    {
        if (_physics.OverlapCapsule(bottom, top, radius, _overlaps, _options.LayerMask, includeTriggers: false) == 0) return false;
        bool blocked = false;
        foreach (var c in _overlaps)
            if (!Ignored(c)) { blocked = true; break; }
        _overlaps.Clear();
        return blocked;
    }

    private NavBakeSnapshot Read()
    {
        var colliders = new List<Collider>();
        foreach (var c in _physics.Colliders)
        {
            if (c.IsTrigger || (_options.LayerMask & (1 << c.CachedObject.Layer)) == 0 || Ignored(c)) continue;
            colliders.Add(c);
        }
        var shapes = new WorldShape[colliders.Count];
        var bounds = new Bounds[colliders.Count];
        for (int i = 0; i < colliders.Count; i++)
        {
            _physics.RefreshShape(colliders[i]);
            shapes[i] = colliders[i].Shape;
            bounds[i] = colliders[i].CachedBounds;
        }
        return new NavBakeSnapshot(colliders.ToArray(), shapes, bounds);
    }

    private void BuildTiles()
    {
        var bounds = _snapshot.Bounds;
        if (bounds.Length == 0)
        {
            _tiled = true; // nothing anywhere: every tile question is answered by "no tile"
            return;
        }
        float grow = _indexRadius + Margin;
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (var b in bounds)
        {
            x0 = MathF.Min(x0, b.Min.X - grow); z0 = MathF.Min(z0, b.Min.Z - grow);
            x1 = MathF.Max(x1, b.Max.X + grow); z1 = MathF.Max(z1, b.Max.Z + grow);
        }
        if (!float.IsFinite(x0) || !float.IsFinite(z0) || !float.IsFinite(x1) || !float.IsFinite(z1))
        {
            // A collider out at infinity: no tiling can hold it; every question goes to the physics instead.
            _tilesX = _tilesZ = 0;
            return;
        }
        double Count(float size) => Math.Ceiling((x1 - x0) / size + 1e-6) * Math.Ceiling((z1 - z0) / size + 1e-6);
        while (Count(_tileSize) > MaxTiles) _tileSize *= 2f;
        _tileX0 = x0;
        _tileZ0 = z0;
        _tilesX = Math.Max(1, (int)Math.Ceiling((x1 - x0) / _tileSize + 1e-6));
        _tilesZ = Math.Max(1, (int)Math.Ceiling((z1 - z0) / _tileSize + 1e-6));

        // Two passes over the colliders' tile ranges: count, then fill.
        var start = new int[_tilesX * _tilesZ + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < bounds.Length; i++)
            {
                TileRange(bounds[i], grow, out int tx0, out int tz0, out int tx1, out int tz1);
                for (int tz = tz0; tz <= tz1; tz++)
                    for (int tx = tx0; tx <= tx1; tx++)
                    {
                        int t = tz * _tilesX + tx;
                        if (pass == 0) start[t + 1]++;
                        else _tileItems[start[t]++] = i;
                    }
            }
            if (pass == 0)
            {
                for (int t = 0; t < _tilesX * _tilesZ; t++) start[t + 1] += start[t];
                _tileItems = new int[start[^1]];
            }
        }
        // The fill pass moved each start to the next tile's: shift them back.
        for (int t = _tilesX * _tilesZ; t > 0; t--) start[t] = start[t - 1];
        start[0] = 0;
        _tileStart = start;
        _tiled = true;
    }

    private void TileRange(in Bounds b, float grow, out int tx0, out int tz0, out int tx1, out int tz1)
    {
        tx0 = Math.Clamp((int)MathF.Floor((b.Min.X - grow - _tileX0) / _tileSize), 0, _tilesX - 1);
        tz0 = Math.Clamp((int)MathF.Floor((b.Min.Z - grow - _tileZ0) / _tileSize), 0, _tilesZ - 1);
        tx1 = Math.Clamp((int)MathF.Floor((b.Max.X + grow - _tileX0) / _tileSize), 0, _tilesX - 1);
        tz1 = Math.Clamp((int)MathF.Floor((b.Max.Z + grow - _tileZ0) / _tileSize), 0, _tilesZ - 1);
    }

    private int TileAt(float x, float z)
    {
        float fx = (x - _tileX0) / _tileSize, fz = (z - _tileZ0) / _tileSize;
        if (!(fx >= 0f && fz >= 0f && fx < _tilesX && fz < _tilesZ)) return -1; // also rejects NaN
        return (int)fz * _tilesX + (int)fx;
    }

    private bool Ignored(Collider c) => c.CompareTag(_options.PassableTag) || c.IsMoving;
}
