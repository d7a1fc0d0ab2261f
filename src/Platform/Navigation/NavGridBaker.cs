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
        float r = options.AgentRadius;
        float step = options.StepHeight;

        // 1. Floors of each column, and whether the agent's body fits on each.
        var candidateStart = new int[width * depth + 1];
        var candidateHeight = new List<float>(width * depth);
        var candidateFits = new List<bool>(width * depth);
        var found = new List<float>(8);
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int c = z * width + x;
                candidateStart[c] = candidateHeight.Count;
                float cx = lo.X + (x + 0.5f) * cell, cz = lo.Z + (z + 0.5f) * cell;
                found.Clear();
                source.FindFloors(cx, cz, lo.Y, hi.Y, found);
                if (found.Count == 0) continue;
                found.Sort();
                for (int i = 0; i < found.Count; i++)
                {
                    float h = found[i];
                    if (!float.IsFinite(h) || h < lo.Y - 1e-4f || h > hi.Y + 1e-4f) continue;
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
        }
        candidateStart[width * depth] = candidateHeight.Count;

        // 2. Keep the body's radius from ledges: a cell is dropped when, within the radius, a column has no
        // floor at about its height. Walls are not ledges (their columns have floors, blocked ones), so
        // the clearance the capsule test gave them is not taken twice.
        var columnStart = new int[width * depth + 1];
        var heights = new List<float>(candidateHeight.Count);
        var nodeColumn = new List<int>(candidateHeight.Count);
        int reach = (int)MathF.Ceiling(r / cell);
        for (int c = 0; c < width * depth; c++)
        {
            columnStart[c] = heights.Count;
            int x = c % width, z = c / width;
            for (int k = candidateStart[c]; k < candidateStart[c + 1]; k++)
            {
                if (!candidateFits[k]) continue;
                float h = candidateHeight[k];
                if (NearLedge(x, z, h)) continue;
                heights.Add(h);
                nodeColumn.Add(c);
            }
        }
        columnStart[width * depth] = heights.Count;

        bool NearLedge(int x, int z, float h)
        {
            for (int oz = -reach; oz <= reach; oz++)
            {
                int nz = z + oz;
                if (nz < 0 || nz >= depth) continue; // beyond the bounds is unknown, not a drop
                float gapZ = Math.Max(0f, (Math.Abs(oz) - 0.5f) * cell);
                for (int ox = -reach; ox <= reach; ox++)
                {
                    int nx = x + ox;
                    if (nx < 0 || nx >= width || (ox == 0 && oz == 0)) continue;
                    float gapX = Math.Max(0f, (Math.Abs(ox) - 0.5f) * cell);
                    if (gapX * gapX + gapZ * gapZ >= r * r) continue;
                    int c = nz * width + nx;
                    bool floor = false;
                    for (int k = candidateStart[c]; k < candidateStart[c + 1] && !floor; k++)
                        floor = MathF.Abs(candidateHeight[k] - h) <= step;
                    if (!floor) return true;
                }
            }
            return false;
        }

        var heightArray = heights.ToArray();
        var columnArray = nodeColumn.ToArray();
        var links = Link(columnStart, heightArray, columnArray, width, depth, step);
        if (heightArray.Length == 0)
            log?.Warning($"Navigation: no walkable floor between {lo} and {hi} for an agent of radius {r} and height {options.AgentHeight}.");
        var region = new int[heightArray.Length];
        var grid = new NavGrid(options, lo, cell, width, depth, hi.Y, columnStart, heightArray, columnArray, links, region);
        grid.RegionCount = Label(grid, region);
        return grid;
    }

    private static double Columns(Vector3 lo, Vector3 hi, float cell) =>
        Math.Max(1.0, Math.Ceiling((hi.X - lo.X) / cell)) * Math.Max(1.0, Math.Ceiling((hi.Z - lo.Z) / cell));

    private static byte[] Link(int[] columnStart, float[] heights, int[] nodeColumn, int width, int depth, float step)
    {
        var links = new byte[heights.Length];
        for (int n = 0; n < heights.Length; n++)
        {
            int c = nodeColumn[n];
            int x = c % width, z = c / width;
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

    /// <summary>Flood-fills connected areas along the same links a search follows; returns how many there are.</summary>
    private static int Label(NavGrid grid, int[] region)
    {
        Array.Fill(region, -1);
        var queue = new int[region.Length];
        int count = 0;
        for (int seed = 0; seed < region.Length; seed++)
        {
            if (region[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            region[seed] = count;
            while (head < tail)
            {
                int n = queue[head++];
                for (int d = 0; d < 4; d++) // a diagonal joins nothing its two sides do not
                {
                    if ((grid.Links[n] & (1 << d)) == 0) continue;
                    int m = grid.Neighbour(n, d);
                    if (m < 0 || region[m] >= 0) continue;
                    region[m] = count;
                    queue[tail++] = m;
                }
            }
            count++;
        }
        return count;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
