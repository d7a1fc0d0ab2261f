using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>Builds a <see cref="NavGrid"/>: finds the floors of each column, keeps those an agent fits on, links and labels them.</summary>
internal static class NavGridBaker
{
    private const float MergeHeight = 0.02f; // floors closer than this are one surface (touching boxes)

    public static NavGrid Bake(INavBakeSource source, Vector3 min, Vector3 max, NavBakeOptions options, ILog? log)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!IsFinite(min) || !IsFinite(max)) throw new ArgumentException("Navigation bounds must be finite.");
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);

        float cell = options.CellSize;
        if (Columns(lo, hi, cell) > options.MaxColumns)
        {
            float wanted = cell;
            cell *= MathF.Sqrt((float)(Columns(lo, hi, cell) / options.MaxColumns));
            while (Columns(lo, hi, cell) > options.MaxColumns) cell *= 1.02f;
            log?.Warning($"Navigation: bounds {lo} to {hi} need {Columns(lo, hi, wanted):0} columns of {wanted} m; baking with {cell:0.###} m cells instead.");
        }
        int width = Math.Max(1, (int)MathF.Ceiling((hi.X - lo.X) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((hi.Z - lo.Z) / cell));
        var work = new byte[width * depth];
        Array.Fill(work, Sample);
        return Build(source, options, log, lo, hi, cell, width, depth, work, null);
    }

    /// <summary>
    /// Bakes <paramref name="previous"/> again where the level changed inside the given boxes, and keeps the rest of
    /// it as it was: the result is the grid a whole bake would give, for the price of the changed columns.
    /// </summary>
    public static NavGrid Rebake(NavGrid previous, INavBakeSource source, IReadOnlyList<Bounds> changed, ILog? log)
    {
        ArgumentNullException.ThrowIfNull(previous);
        ArgumentNullException.ThrowIfNull(source);
        _ = previous.Candidates ?? throw new ArgumentException("The grid keeps no bake data to rebake from.", nameof(previous));
        int width = previous.Width, depth = previous.Depth;
        float cell = previous.CellSize;
        var lo = previous.Min;
        var options = previous.Options;
        var work = new byte[width * depth];
        // A column's floors and fit depend on the colliders within the agent's radius of its centre; its nodes on
        // the floors within the ledge reach; its links on the nodes next to it.
        int reach = (int)MathF.Ceiling(options.AgentRadius / cell);
        float grow = options.AgentRadius + 1e-3f;
        foreach (var b in changed)
        {
            int x0 = (int)MathF.Ceiling((b.Min.X - grow - lo.X) / cell - 0.5f);
            int x1 = (int)MathF.Floor((b.Max.X + grow - lo.X) / cell - 0.5f);
            int z0 = (int)MathF.Ceiling((b.Min.Z - grow - lo.Z) / cell - 0.5f);
            int z1 = (int)MathF.Floor((b.Max.Z + grow - lo.Z) / cell - 0.5f);
            if (!(x1 >= x0 && z1 >= z0)) continue; // also rejects NaN
            Mark(work, width, depth, x0 - reach - 1, z0 - reach - 1, x1 + reach + 1, z1 + reach + 1, Relink);
            Mark(work, width, depth, x0 - reach, z0 - reach, x1 + reach, z1 + reach, Refit);
            Mark(work, width, depth, x0, z0, x1, z1, Sample);
        }
        return Build(source, options, log, lo, previous.Max, cell, width, depth, work, previous);
    }

    // What a column needs done, each including the ones below it.
    private const byte Keep = 0, Relink = 1, Refit = 2, Sample = 3;

    private static void Mark(byte[] work, int width, int depth, int x0, int z0, int x1, int z1, byte level)
    {
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
        x1 = Math.Min(width - 1, x1); z1 = Math.Min(depth - 1, z1);
        for (int z = z0; z <= z1; z++)
        {
            var row = work.AsSpan(z * width + x0, Math.Max(0, x1 - x0 + 1));
            for (int i = 0; i < row.Length; i++) if (row[i] < level) row[i] = level;
        }
    }

    private static NavGrid Build(INavBakeSource source, NavBakeOptions options, ILog? log, Vector3 lo, Vector3 hi, float cell,
        int width, int depth, byte[] work, NavGrid? previous)
    {
        float r = options.AgentRadius;
        float step = options.StepHeight;
        float hiY = hi.Y;
        int columns = width * depth;
        var old = previous?.Candidates;

        // 1. Floors of each column, and whether the agent's body fits on each.
        var candidateStart = new int[columns + 1];
        var candidateHeight = new List<float>(old?.Heights.Length ?? columns);
        var candidateFits = new List<bool>(old?.Heights.Length ?? columns);
        var found = new List<float>(8);
        int sampled = 0;
        for (int c = 0; c < columns; c++)
        {
            if (work[c] < Sample)
            {
                // A run of columns kept as they were: one block of the old arrays.
                int last = RunEnd(work, c, Sample);
                KeepRun(c, last, old!.Start, candidateStart, old.Heights, candidateHeight, old.Fits, candidateFits);
                c = last;
                continue;
            }
            candidateStart[c] = candidateHeight.Count;
            sampled++;
            int x = c % width, z = c / width;
            float cx = lo.X + (x + 0.5f) * cell, cz = lo.Z + (z + 0.5f) * cell;
            found.Clear();
            source.FindFloors(cx, cz, lo.Y, hiY, found);
            if (found.Count == 0) continue;
            found.Sort();
            for (int i = 0; i < found.Count; i++)
            {
                float h = found[i];
                if (!float.IsFinite(h) || h < lo.Y - 1e-4f || h > hiY + 1e-4f) continue;
                // Touching surfaces are one floor; keep the top one.
                if (i + 1 < found.Count && found[i + 1] - h < MergeHeight) continue;
                // Any surface above within the agent's height belongs to something standing on this
                // floor here (a stair step, a crate): this floor is covered, not stood on.
                if (i + 1 < found.Count && found[i + 1] - h < options.AgentHeight) continue;
                // The capsule starts a step above the floor: anything lower is climbed, not bumped into.
                var bottom = new Vector3(cx, h + step + r, cz);
                var top = new Vector3(cx, Math.Max(bottom.Y, h + options.AgentHeight - r), cz);
                candidateHeight.Add(h);
                candidateFits.Add(!source.IsBlocked(bottom, top, r));
            }
        }
        candidateStart[columns] = candidateHeight.Count;
        var candidates = new NavBakeCandidates(candidateStart, candidateHeight.ToArray(), candidateFits.ToArray());
        var cHeight = candidates.Heights;

        // 2. Keep the body's radius from ledges: a cell is dropped when, within the radius, a column has no
        // floor at about its height. Walls are not ledges (their columns have floors, blocked ones), so
        // the clearance the capsule test gave them is not taken twice.
        var columnStart = new int[columns + 1];
        var heights = new List<float>(previous?.NodeCount ?? cHeight.Length);
        var nodeColumn = new List<int>(previous?.NodeCount ?? cHeight.Length);
        var ledge = LedgeOffsets(r, cell);
        for (int c = 0; c < columns; c++)
        {
            if (work[c] < Refit)
            {
                int last = RunEnd(work, c, Refit);
                KeepRun(c, last, previous!.ColumnStart, columnStart, previous.Heights, heights, previous.NodeColumn, nodeColumn);
                c = last;
                continue;
            }
            columnStart[c] = heights.Count;
            int x = c % width, z = c / width;
            for (int k = candidateStart[c]; k < candidateStart[c + 1]; k++)
            {
                if (!candidates.Fits[k]) continue;
                float h = cHeight[k];
                if (NearLedge(x, z, h, ledge, candidateStart, cHeight, width, depth, step)) continue;
                heights.Add(h);
                nodeColumn.Add(c);
            }
        }
        columnStart[columns] = heights.Count;

        var heightArray = heights.ToArray();
        var columnArray = nodeColumn.ToArray();
        var links = Link(columnStart, heightArray, columnArray, width, depth, step, work, previous);
        if (heightArray.Length == 0)
            log?.Warning($"Navigation: no walkable floor between {lo} and {hi} for an agent of radius {r} and height {options.AgentHeight}.");
        var region = new int[heightArray.Length];
        var grid = new NavGrid(options, lo, cell, width, depth, hiY, columnStart, heightArray, columnArray, links, region)
        {
            Candidates = candidates,
            SampledColumns = sampled,
        };
        grid.RegionCount = Label(grid, region);
        return grid;
    }

    /// <summary>The columns around a cell, as (x, z) offsets, that come within the agent's radius of its centre.</summary>
    private static (int X, int Z)[] LedgeOffsets(float r, float cell)
    {
        int reach = (int)MathF.Ceiling(r / cell);
        var offsets = new List<(int, int)>();
        for (int oz = -reach; oz <= reach; oz++)
        {
            float gapZ = Math.Max(0f, (Math.Abs(oz) - 0.5f) * cell);
            for (int ox = -reach; ox <= reach; ox++)
            {
                float gapX = Math.Max(0f, (Math.Abs(ox) - 0.5f) * cell);
                if ((ox != 0 || oz != 0) && gapX * gapX + gapZ * gapZ < r * r) offsets.Add((ox, oz));
            }
        }
        return offsets.ToArray();
    }

    /// <summary>Whether, within the agent's radius, a column has no floor at about this height (beyond the bounds is unknown, not a drop).</summary>
    private static bool NearLedge(int x, int z, float h, (int X, int Z)[] offsets, int[] candidateStart, float[] heights,
        int width, int depth, float step)
    {
        foreach (var (ox, oz) in offsets)
        {
            int nx = x + ox, nz = z + oz;
            if (nx < 0 || nx >= width || nz < 0 || nz >= depth) continue;
            int c = nz * width + nx;
            bool floor = false;
            for (int k = candidateStart[c], end = candidateStart[c + 1]; k < end && !floor; k++)
                floor = MathF.Abs(heights[k] - h) <= step;
            if (!floor) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes columns <paramref name="c"/> to <paramref name="last"/> unchanged from the bake before: their offsets,
    /// shifted to where the new lists now end, and their entries of both lists.
    /// </summary>
    private static void KeepRun<TA, TB>(int c, int last, int[] oldStart, int[] newStart, TA[] oldA, List<TA> a, TB[] oldB, List<TB> b)
    {
        int from = oldStart[c], count = oldStart[last + 1] - from, shift = a.Count - from;
        for (int k = c; k <= last; k++) newStart[k] = oldStart[k] + shift;
        a.AddRange(oldA.AsSpan(from, count));
        b.AddRange(oldB.AsSpan(from, count));
    }

    /// <summary>The last column of the run from <paramref name="c"/> whose work is below <paramref name="level"/>.</summary>
    private static int RunEnd(byte[] work, int c, byte level)
    {
        int last = c;
        while (last + 1 < work.Length && work[last + 1] < level) last++;
        return last;
    }

    private static double Columns(Vector3 lo, Vector3 hi, float cell) =>
        Math.Max(1.0, Math.Ceiling((hi.X - lo.X) / cell)) * Math.Max(1.0, Math.Ceiling((hi.Z - lo.Z) / cell));

    private static byte[] Link(int[] columnStart, float[] heights, int[] nodeColumn, int width, int depth, float step,
        byte[] work, NavGrid? previous)
    {
        var links = new byte[heights.Length];
        for (int c = 0; c < width * depth; c++)
        {
            if (work[c] == Keep)
            {
                // Nothing within a cell of these columns changed: their nodes and links are as they were.
                int last = RunEnd(work, c, Relink);
                Array.Copy(previous!.Links, previous.ColumnStart[c], links, columnStart[c], columnStart[last + 1] - columnStart[c]);
                c = last;
                continue;
            }
            int first = columnStart[c], end = columnStart[c + 1];
            int x = c % width, z = c / width;
            for (int n = first; n < end; n++)
            {
                byte mask = 0;
                for (int d = 0; d < 4; d++)
                    if (HasNeighbour(n, x + NavGrid.Dx[d], z + NavGrid.Dz[d])) mask |= (byte)(1 << d);
                for (int d = 4; d < 8; d++)
                {
                    int sideX = NavGrid.Dx[d] > 0 ? 0 : 1, sideZ = NavGrid.Dz[d] > 0 ? 2 : 3;
                    if ((mask & (1 << sideX)) != 0 && (mask & (1 << sideZ)) != 0 && HasNeighbour(n, x + NavGrid.Dx[d], z + NavGrid.Dz[d]))
                        mask |= (byte)(1 << d);
                }
                links[n] = mask;
            }
        }
        return links;

        bool HasNeighbour(int n, int x, int z)
        {
            if (x < 0 || z < 0 || x >= width || z >= depth) return false;
            int c = z * width + x;
            for (int m = columnStart[c]; m < columnStart[c + 1]; m++)
                if (MathF.Abs(heights[m] - heights[n]) <= step) return true;
            return false;
        }
    }

    /// <summary>
    /// Labels the connected areas along the same links a search follows; returns how many there are. Floors in one
    /// column stand at least an agent's height apart, so a link leads to exactly one node and joins both ways: a pass
    /// that joins each node to its +X and +Z neighbours finds the areas, in the order of their first node.
    /// </summary>
    private static int Label(NavGrid grid, int[] region)
    {
        int nodes = region.Length;
        var parent = region; // the roots first, the labels after
        for (int n = 0; n < nodes; n++) parent[n] = n;
        var links = grid.Links;
        var columnStart = grid.ColumnStart;
        var nodeColumn = grid.NodeColumn;
        int width = grid.Width;
        for (int n = 0; n < nodes; n++)
        {
            int mask = links[n];
            if ((mask & 1) != 0) Join(n, Across(n, 0, nodeColumn[n] + 1));
            if ((mask & 4) != 0) Join(n, Across(n, 2, nodeColumn[n] + width));
        }
        // A node's parent is never above it: in node order, one pass points each straight at its root, and a
        // second numbers the roots (each its area's smallest node) as they first appear.
        for (int n = 0; n < nodes; n++) parent[n] = parent[parent[n]];
        int count = 0;
        for (int n = 0; n < nodes; n++)
            parent[n] = parent[n] == n ? count++ : parent[parent[n]];
        return count;

        int Across(int n, int d, int c)
        {
            int first = columnStart[c];
            return columnStart[c + 1] - first == 1 ? first : grid.Neighbour(n, d);
        }

        int Find(int n)
        {
            while (parent[n] != n)
            {
                parent[n] = parent[parent[n]];
                n = parent[n];
            }
            return n;
        }

        void Join(int a, int b)
        {
            if (b < 0) return;
            a = Find(a);
            b = Find(b);
            if (a < b) parent[b] = a;
            else if (b < a) parent[a] = b;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
