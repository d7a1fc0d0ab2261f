/*
 * Narrows box and ray queries to the colliders worth an exact test, by hashing integer cell
 * coordinates to lists. Insert records the cell range on the collider itself, and Remove and
 * Update rely on that record, so CachedBounds must be current before filing. Query gathers
 * candidates for a box, while Raycast hands cell lists to a visitor in order along the ray. Query
 * covers the large list too; Raycast does not, so its caller visits Large separately. Lists must
 * not change while either is reading them.
 */
using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The broad phase: a hashed uniform grid of cubic cells. A collider is listed in every cell its
/// bounds touch, and moved only when that range of cells changes. Colliders that would fill a great
/// many cells (floors, terrain) go to a short list that every query checks instead. A cell left empty
/// gives its list back to a pool, so a body walking into cells it never touched before allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    private const int LargeCellLimit = 256;
    /// <summary>
    /// Largest cell index in either direction, 1048575, so that a signed index fits the 21 bits Key
    /// gives each axis.
    /// </summary>
    private const int MaxCell = (1 << 20) - 1;
    private const long Mask = 0x1FFFFF;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private readonly Stack<List<Collider>> _emptyLists = new();
    private readonly float _cellSize;
    private readonly float _inv;
    /// <summary>
    /// Inclusive cell range that queries and rays are clipped to, meaningful once _hasCells is set.
    /// Insert widens it and Remove leaves it alone, so it can be larger than the range occupied
    /// now.
    /// </summary>
    private int _minX, _minY, _minZ, _maxX, _maxY, _maxZ;
    private bool _hasCells;

    public SpatialGrid(float cellSize)
    {
        _cellSize = cellSize;
        _inv = 1f / cellSize;
    }

    public float CellSize => _cellSize;

    public List<Collider> Large => _large;

    public int CellCount => _cells.Count;

    /// <summary>
    /// Floor, not a bare cast, keeps cells below zero the same size: with 4 m cells, -0.5 gives -1,
    /// where truncation would give 0 and merge two cells.
    /// </summary>
    private int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v * _inv), -MaxCell, MaxCell);

    /// <summary>
    /// Masking keeps the low 21 bits of the two's complement index, so -1 becomes 0x1FFFFF and
    /// cannot spill into the neighbouring axis; distinct clamped cells get distinct keys.
    /// </summary>
    private static long Key(int x, int y, int z) => ((x & Mask) << 42) | ((y & Mask) << 21) | (z & Mask);

    public long CellsCovered(in Bounds b)
    {
        long nx = CellOf(b.Max.X) - CellOf(b.Min.X) + 1;
        long ny = CellOf(b.Max.Y) - CellOf(b.Min.Y) + 1;
        long nz = CellOf(b.Max.Z) - CellOf(b.Min.Z) + 1;
        return nx * ny * nz;
    }

    /// <summary>
    /// The collider must not be filed already, since nothing here checks and it would be listed
    /// twice.
    /// </summary>
    public void Insert(Collider c)
    {
        var b = c.CachedBounds;
        int x0 = CellOf(b.Min.X), y0 = CellOf(b.Min.Y), z0 = CellOf(b.Min.Z);
        int x1 = CellOf(b.Max.X), y1 = CellOf(b.Max.Y), z1 = CellOf(b.Max.Z);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        c.InGrid = true;
        // With 4 m cells, a flat floor spanning 0 to 64 m on two axes touches 17 x 17 = 289 cells
        // and goes to the large list. CellMin and CellMax are left unset on this path, so they may
        // be read only when InLarge is false.
        if (count > LargeCellLimit)
        {
            c.InLarge = true;
            _large.Add(c);
            return;
        }
        c.InLarge = false;
        c.CellMin = (x0, y0, z0);
        c.CellMax = (x1, y1, z1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, y, z);
                    if (!_cells.TryGetValue(k, out var list))
                    {
                        list = _emptyLists.Count > 0 ? _emptyLists.Pop() : new List<Collider>(4);
                        _cells.Add(k, list);
                    }
                    list.Add(c);
                }
        if (!_hasCells)
        {
            (_minX, _minY, _minZ, _maxX, _maxY, _maxZ) = (x0, y0, z0, x1, y1, z1);
            _hasCells = true;
        }
        else
        {
            _minX = Math.Min(_minX, x0); _minY = Math.Min(_minY, y0); _minZ = Math.Min(_minZ, z0);
            _maxX = Math.Max(_maxX, x1); _maxY = Math.Max(_maxY, y1); _maxZ = Math.Max(_maxZ, z1);
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        const int KeptEmpty = 1024; // enough for any body's move; beyond it an emptied cell's list is let go
        c.InGrid = false;
        if (c.InLarge)
        {
            _large.Remove(c);
            return;
        }
        // The recorded range is used because CachedBounds may already describe the new position;
        // cells worked out from it would miss the old entries.
        var (x0, y0, z0) = c.CellMin;
        var (x1, y1, z1) = c.CellMax;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, y, z);
                    if (!_cells.TryGetValue(k, out var list)) continue;
                    int i = list.IndexOf(c);
                    if (i < 0) continue;
                    // Order inside a cell does not matter: swap the last one in.
                    int last = list.Count - 1;
                    list[i] = list[last];
                    list.RemoveAt(last);
                    if (last > 0) continue;
                    // Only an emptied list reaches the pool, and its dictionary entry goes first,
                    // so no pooled list is still serving a cell.
                    _cells.Remove(k);
                    if (_emptyLists.Count < KeptEmpty) _emptyLists.Push(list);
                }
    }

    /// <summary>Re-files a collider whose bounds changed; nothing to do while it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (!c.InGrid) return;
        var b = c.CachedBounds;
        int x0 = CellOf(b.Min.X), y0 = CellOf(b.Min.Y), z0 = CellOf(b.Min.Z);
        int x1 = CellOf(b.Max.X), y1 = CellOf(b.Max.Y), z1 = CellOf(b.Max.Z);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        // A large collider has no valid cell range to compare, so it stays put for as long as its
        // count is over the limit.
        if (c.InLarge ? count > LargeCellLimit : c.CellMin == (x0, y0, z0) && c.CellMax == (x1, y1, z1)) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Appends every collider whose cells meet <paramref name="b"/>, once each (by query mark).</summary>
    public void Query(in Bounds b, List<Collider> results, int mark)
    {
        foreach (var c in _large)
        {
            if (c.QueryMark == mark) continue;
            c.QueryMark = mark;
            if (c.CachedBounds.Intersects(b)) results.Add(c);
        }
        if (!_hasCells) return;
        // A box outside the occupied range leaves a start above its end, such as 5 to 3, and the
        // loops do not run.
        int x0 = Math.Max(CellOf(b.Min.X), _minX), y0 = Math.Max(CellOf(b.Min.Y), _minY), z0 = Math.Max(CellOf(b.Min.Z), _minZ);
        int x1 = Math.Min(CellOf(b.Max.X), _maxX), y1 = Math.Min(CellOf(b.Max.Y), _maxY), z1 = Math.Min(CellOf(b.Max.Z), _maxZ);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var c = list[i];
                        if (c.QueryMark == mark) continue;
                        c.QueryMark = mark;
                        // Sharing a cell is enough to be added here, without the bounds check
                        // large colliders get, so callers must still test for overlap.
                        results.Add(c);
                    }
                }
    }

    /// <summary>Walks the cells along a ray (3D DDA) within the occupied part of the grid.</summary>
    public void Raycast<T>(Vector3 origin, Vector3 dir, float maxDistance, ref T visitor) where T : struct, IRayCellVisitor
    {
        if (!_hasCells) return;
        float cs = _cellSize;
        var lo = new Vector3(_minX, _minY, _minZ) * cs;
        // The maximum cell is inclusive, hence the + 1: cells 0 to 2 of 4 m span 0 to 12.
        var hi = new Vector3(_maxX + 1, _maxY + 1, _maxZ + 1) * cs;
        float t0 = 0f, t1 = maxDistance;
        for (int a = 0; a < 3; a++)
        {
            float o = origin[a], d = dir[a];
            // A ray parallel to this axis never crosses its planes, so it is either within the
            // slab all along or misses the grid; dividing by zero is avoided too.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[a] || o > hi[a]) return;
                continue;
            }
            float ta = (lo[a] - o) / d, tb = (hi[a] - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return;
        }

        var p = origin + dir * t0;
        // The entry point can lie on the outer face: entering at 12 from the positive side gives
        // cell 3 when the last is 2, and the clamp brings it back.
        int x = Math.Clamp(CellOf(p.X), _minX, _maxX);
        int y = Math.Clamp(CellOf(p.Y), _minY, _maxY);
        int z = Math.Clamp(CellOf(p.Z), _minZ, _maxZ);
        int sx = Math.Sign(dir.X), sy = Math.Sign(dir.Y), sz = Math.Sign(dir.Z);
        // Distances to the next plane on each axis are measured from the origin, not the entry
        // point, so they compare directly with t1. From x = 1 heading along +X with 4 m cells, the
        // first is 3 and the next 7.
        float tMaxX = sx != 0 ? ((x + (sx > 0 ? 1 : 0)) * cs - origin.X) / dir.X : float.PositiveInfinity;
        float tMaxY = sy != 0 ? ((y + (sy > 0 ? 1 : 0)) * cs - origin.Y) / dir.Y : float.PositiveInfinity;
        float tMaxZ = sz != 0 ? ((z + (sz > 0 ? 1 : 0)) * cs - origin.Z) / dir.Z : float.PositiveInfinity;
        float dX = sx != 0 ? cs / MathF.Abs(dir.X) : float.PositiveInfinity;
        float dY = sy != 0 ? cs / MathF.Abs(dir.Y) : float.PositiveInfinity;
        float dZ = sz != 0 ? cs / MathF.Abs(dir.Z) : float.PositiveInfinity;

        // Each axis steps in one direction only, so the three spans added together bound the walk;
        // the loop ends even if rounding upsets the other exits.
        int guard = (_maxX - _minX + 1) + (_maxY - _minY + 1) + (_maxZ - _minZ + 1) + 3;
        while (guard-- > 0)
        {
            // Where the ray leaves this cell, capped at the end of the walk; the visitor compares
            // its best hit with it to decide whether to stop.
            float exit = MathF.Min(MathF.Min(tMaxX, tMaxY), MathF.Min(tMaxZ, t1));
            if (_cells.TryGetValue(Key(x, y, z), out var list) && list.Count > 0 && !visitor.Visit(list, exit)) return;
            if (exit >= t1) return;
            if (tMaxX <= tMaxY && tMaxX <= tMaxZ)
            {
                x += sx; tMaxX += dX;
                if (x < _minX || x > _maxX) return;
            }
            else if (tMaxY <= tMaxZ)
            {
                y += sy; tMaxY += dY;
                if (y < _minY || y > _maxY) return;
            }
            else
            {
                z += sz; tMaxZ += dZ;
                if (z < _minZ || z > _maxZ) return;
            }
        }
    }
}
