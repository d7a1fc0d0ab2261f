using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A walkable grid baked for one agent size. The floor is cut into square columns; each column holds
/// one node per walkable floor above it (so a house with an upstairs has two layers where the floors
/// overlap). A node links to its eight neighbours when the rise between them is a step the agent can
/// take; diagonals also need both side cells, so paths never cut a wall's corner.
/// </summary>
public sealed class NavGrid
{
    // Directions: 0..3 are +X, -X, +Z, -Z; 4..7 are the diagonals (+X+Z, -X+Z, +X-Z, -X-Z).
    internal static readonly int[] Dx = { 1, -1, 0, 0, 1, -1, 1, -1 };
    internal static readonly int[] Dz = { 0, 0, 1, -1, 1, 1, -1, -1 };

    private const float Inset = 0.01f; // keeps points off cell edges, where the owning cell is ambiguous

    internal readonly int[] ColumnStart; // Width * Depth + 1 offsets into the node arrays
    internal readonly float[] Heights;
    internal readonly int[] NodeColumn;
    internal readonly byte[] Links;
    internal readonly int[] Region;

    private NavPathfinder? _pathfinder;

    /// <summary>The columns' floors before the ledge rule, for a rebake of the changed columns only.</summary>
    internal NavBakeCandidates? Candidates { get; init; }

    /// <summary>The colliders the grid was baked from, when it was baked from the scene.</summary>
    internal NavBakeSnapshot? Snapshot { get; set; }

    /// <summary>Columns whose floors the bake that made this grid looked up (all of them for a whole bake).</summary>
    public int SampledColumns { get; internal init; }

    internal NavGrid(NavBakeOptions options, Vector3 min, float cellSize, int width, int depth, float maxY,
        int[] columnStart, float[] heights, int[] nodeColumn, byte[] links, int[] region)
    {
        Options = options;
        Min = min;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Max = new Vector3(min.X + width * cellSize, maxY, min.Z + depth * cellSize);
        ColumnStart = columnStart;
        Heights = heights;
        NodeColumn = nodeColumn;
        Links = links;
        Region = region;
    }

    public NavBakeOptions Options { get; }

    /// <summary>Corner of the grid with the smallest coordinates (the Y is the lowest floor considered).</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>Edge of a cell; larger than asked when the bounds were too large for the column budget.</summary>
    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public int NodeCount => Heights.Length;

    /// <summary>Number of separate walkable areas (an agent never crosses from one to another).</summary>
    public int RegionCount { get; internal set; }

    internal float StepHeight => Options.StepHeight;

    /// <summary>How far below a point its floor may lie: a body's pivot may be at its feet or its middle.</summary>
    internal float StandTolerance => Options.StepHeight + Options.AgentHeight * 0.5f;

    internal NavPathfinder Pathfinder => _pathfinder ??= new NavPathfinder(this);

    internal bool HasPathfinder => _pathfinder is not null;

    /// <summary>Bakes a grid over the box from the given geometry.</summary>
    public static NavGrid Bake(INavBakeSource source, Bounds bounds, NavBakeOptions? options = null, ILog? log = null) =>
        NavGridBaker.Bake(source, bounds.Min, bounds.Max, (options ?? new NavBakeOptions()).Validated(), log);

    // ------------------------------------------------------------------ public queries

    /// <summary>True if an agent can stand at the point (on a walkable cell under it, within its stand tolerance).</summary>
    public bool IsWalkable(Vector3 point)
    {
        int n = NodeAt(point);
        return n >= 0 && point.Y >= Heights[n] - StepHeight;
    }

    /// <summary>The nearest point on the grid within <paramref name="maxDistance"/>, at its floor height.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 position)
    {
        int n = Nearest(point, -1, maxDistance, out position);
        return n >= 0;
    }

    /// <summary>True if an agent can walk the straight line between the two points without leaving the grid.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        int a = NodeAt(from);
        if (a < 0) return false;
        int b = NodeAt(to);
        return b >= 0 && Trace(a, from, to, out int end) && end == b;
    }

    /// <summary>Fills <paramref name="path"/> with a route between the two points (partial if the end cannot be reached).</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int start = Nearest(from, -1, float.PositiveInfinity, out var startPoint);
        if (start < 0) return false;
        int goal = ResolveGoal(start, to, out var endPoint, out bool complete);
        return Pathfinder.FindPath(start, startPoint, goal, endPoint, complete, path);
    }

    // ------------------------------------------------------------------ nodes

    internal int ColumnAt(float x, float z)
    {
        float fx = (x - Min.X) / CellSize, fz = (z - Min.Z) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth)) return -1; // also rejects NaN
        return (int)fz * Width + (int)fx;
    }

    /// <summary>The floor of a column that a body at height y stands on: the highest not far above it, else the lowest.</summary>
    internal int NodeInColumn(int column, float y)
    {
        int first = ColumnStart[column], end = ColumnStart[column + 1];
        if (first == end) return -1;
        float limit = y + StandTolerance;
        for (int n = end - 1; n >= first; n--)
            if (Heights[n] <= limit) return n;
        return first;
    }

    internal int NodeAt(Vector3 point)
    {
        int c = ColumnAt(point.X, point.Z);
        return c < 0 ? -1 : NodeInColumn(c, point.Y);
    }

    internal Vector3 NodeCenter(int node)
    {
        int c = NodeColumn[node];
        int x = c % Width, z = c / Width;
        return new Vector3(Min.X + (x + 0.5f) * CellSize, Heights[node], Min.Z + (z + 0.5f) * CellSize);
    }

    /// <summary>The point clamped into the node's cell, at the node's floor height.</summary>
    internal Vector3 ClampToNode(int node, Vector3 point)
    {
        int c = NodeColumn[node];
        float x0 = Min.X + (c % Width) * CellSize, z0 = Min.Z + (c / Width) * CellSize;
        // Clamped just inside the far edges, which belong to the next cell.
        float e = CellSize * 1e-4f;
        return new Vector3(
            Math.Clamp(point.X, x0, x0 + CellSize - e),
            Heights[node],
            Math.Clamp(point.Z, z0, z0 + CellSize - e));
    }

    /// <summary>The linked neighbour in direction d (the link bit must be set).</summary>
    internal int Neighbour(int node, int d)
    {
        int c = NodeColumn[node] + Dx[d] + Dz[d] * Width;
        float h = Heights[node];
        int best = -1;
        float bestDh = float.MaxValue;
        for (int m = ColumnStart[c], end = ColumnStart[c + 1]; m < end; m++)
        {
            float dh = MathF.Abs(Heights[m] - h);
            if (dh <= StepHeight && dh < bestDh) { best = m; bestDh = dh; }
        }
        return best;
    }

    /// <summary>
    /// The nearest node to a point (in one region, or any when region is -1), by distance to its cell
    /// and to the band of heights a body standing on it occupies. Searches outward ring by ring.
    /// </summary>
    internal int Nearest(Vector3 p, int region, float maxDistance, out Vector3 position)
    {
        position = default;
        if (NodeCount == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return -1;

        // Start from the column under the point, or the nearest edge column when it is off the grid.
        float fx = (p.X - Min.X) / CellSize, fz = (p.Z - Min.Z) / CellSize;
        int cx = (int)MathF.Floor(Math.Clamp(fx, 0f, Width - 0.001f));
        int cz = (int)MathF.Floor(Math.Clamp(fz, 0f, Depth - 0.001f));
        float offGrid = MathF.Sqrt(Sq(Math.Max(0f, Math.Max(-fx, fx - Width))) + Sq(Math.Max(0f, Math.Max(-fz, fz - Depth)))) * CellSize;
        if (offGrid > maxDistance) return -1;

        int best = -1;
        float bestSq = maxDistance * maxDistance;
        if (float.IsPositiveInfinity(maxDistance)) bestSq = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least (r - 1) cells from the start column, and so from the point:
            // clamping a point onto the grid's rectangle never brings it further from a cell.
            float ringMin = Math.Max(0, r - 1) * CellSize;
            if (ringMin * ringMin > bestSq) break;
            int z0 = cz - r, z1 = cz + r;
            for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : 2 * r;
                for (int x = cx - r; x <= cx + r; x += Math.Max(1, step))
                {
                    if (x < 0 || x >= Width) continue;
                    int c = z * Width + x;
                    for (int n = ColumnStart[c], end = ColumnStart[c + 1]; n < end; n++)
                    {
                        if (region >= 0 && Region[n] != region) continue;
                        float d = DistanceSq(n, p);
                        if (d < bestSq || (best < 0 && d <= bestSq)) { bestSq = d; best = n; }
                    }
                }
            }
        }
        if (best >= 0) position = ClampToNode(best, p);
        return best;
    }

    private float DistanceSq(int node, Vector3 p)
    {
        int c = NodeColumn[node];
        float x0 = Min.X + (c % Width) * CellSize, z0 = Min.Z + (c / Width) * CellSize;
        float dx = Math.Max(0f, Math.Max(x0 - p.X, p.X - (x0 + CellSize)));
        float dz = Math.Max(0f, Math.Max(z0 - p.Z, p.Z - (z0 + CellSize)));
        float h = Heights[node];
        float dy = p.Y < h - StepHeight ? h - StepHeight - p.Y : p.Y > h + StandTolerance ? p.Y - h - StandTolerance : 0f;
        return dx * dx + dz * dz + dy * dy;
    }

    /// <summary>
    /// The goal node for a destination seen from a start node: the destination's own cell when it can be
    /// reached, else the nearest cell that can. The end point is the destination itself or that cell's point.
    /// </summary>
    internal int ResolveGoal(int start, Vector3 destination, out Vector3 endPoint, out bool complete)
    {
        int region = Region[start];
        int goal = NodeAt(destination);
        if (goal >= 0 && Region[goal] == region && MathF.Abs(destination.Y - Heights[goal]) <= StandTolerance + StepHeight)
        {
            complete = true;
            endPoint = ClampToNode(goal, destination);
            return goal;
        }
        complete = false;
        goal = Nearest(destination, region, float.PositiveInfinity, out endPoint);
        if (goal < 0) { goal = start; endPoint = NodeCenter(start); }
        return goal;
    }

    /// <summary>
    /// Walks the straight line from a point on <paramref name="fromNode"/> to <paramref name="to"/> cell by
    /// cell, following links; false where the line leaves the grid or needs a link that is not there.
    /// On success <paramref name="endNode"/> is the node reached in the cell of <paramref name="to"/>.
    /// </summary>
    internal bool Trace(int fromNode, Vector3 from, Vector3 to, out int endNode)
    {
        endNode = fromNode;
        int endColumn = ColumnAt(to.X, to.Z);
        if (endColumn < 0) return false;
        int column = NodeColumn[fromNode];
        int ix = column % Width, iz = column / Width;
        int ex = endColumn % Width, ez = endColumn / Width;
        if (ix == ex && iz == ez) return true;

        float fx = Math.Clamp((from.X - Min.X) / CellSize, ix + Inset, ix + 1 - Inset);
        float fz = Math.Clamp((from.Z - Min.Z) / CellSize, iz + Inset, iz + 1 - Inset);
        float tx = (to.X - Min.X) / CellSize, tz = (to.Z - Min.Z) / CellSize;
        float dx = tx - fx, dz = tz - fz;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tDeltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0f ? (ix + 1 - fx) * tDeltaX : dx < 0f ? (fx - ix) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz > 0f ? (iz + 1 - fz) * tDeltaZ : dz < 0f ? (fz - iz) * tDeltaZ : float.PositiveInfinity;

        int node = fromNode;
        int budget = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while (ix != ex || iz != ez)
        {
            if (--budget < 0) return false;
            int d;
            if (Math.Min(tMaxX, tMaxZ) >= 1f - 1e-6f)
            {
                // The line ends on an edge or corner of this cell: one last step into the end point's cell.
                int ox = ex - ix, oz = ez - iz;
                if (Math.Abs(ox) > 1 || Math.Abs(oz) > 1) return false;
                d = ox == 0 ? (oz > 0 ? 2 : 3) : oz == 0 ? (ox > 0 ? 0 : 1) : Diagonal(ox, oz);
                ix = ex; iz = ez;
            }
            else if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Exactly through a corner: the diagonal link, which exists only when both side cells are open.
                d = Diagonal(sx, sz);
                ix += sx; iz += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { d = sx > 0 ? 0 : 1; ix += sx; tMaxX += tDeltaX; }
            else { d = sz > 0 ? 2 : 3; iz += sz; tMaxZ += tDeltaZ; }
            if ((Links[node] & (1 << d)) == 0) return false;
            node = Neighbour(node, d);
            if (node < 0) return false;
        }
        endNode = node;
        return true;
    }

    internal static int Diagonal(int sx, int sz) => sx > 0 ? (sz > 0 ? 4 : 6) : (sz > 0 ? 5 : 7);

    private static float Sq(float v) => v * v;
}
