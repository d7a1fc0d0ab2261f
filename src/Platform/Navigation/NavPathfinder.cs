using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A* over one grid with an octile estimate and a binary heap. The estimate is weighted a little
/// above the true distance: on a fine grid with doorways that cuts the nodes expanded several-fold,
/// and a route at most that much longer (in practice well under 1 % once smoothed) is never noticed. Its arrays are sized to the grid once;
/// a search stamps the nodes it touches instead of clearing them, so searching allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Sqrt2 = 1.41421356f;
    private const float EstimateWeight = 1.2f;
    private const int Closed = -2;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly int[] _heapPos;
    private readonly int[] _heap;
    private int _heapCount;
    private int _search;
    private int[] _route = new int[256];

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.NodeCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _heapPos = new int[n];
        _heap = new int[n];
    }

    /// <summary>Searches run on this grid so far.</summary>
    public long Searches { get; private set; }

    /// <summary>Nodes taken off the open list by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the cells from start to goal and pulls them into a polyline from <paramref name="startPoint"/>
    /// to <paramref name="endPoint"/>. The goal must be in the start's region (see <see cref="NavGrid.ResolveGoal"/>).
    /// </summary>
    public bool FindPath(int start, Vector3 startPoint, int goal, Vector3 endPoint, bool complete, NavPath path)
    {
        path.Clear();
        Searches++;
        LastExpanded = 0;
        if (start < 0 || goal < 0) return false;
        int reached = Search(start, goal);
        if (reached != goal)
        {
            // Not connected after all (the goal came from another region): stop at the closest node seen.
            complete = false;
            endPoint = _grid.NodeCenter(reached);
        }
        int count = Route(start, reached);
        Smooth(count, startPoint, endPoint, path);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    private int Search(int start, int goal)
    {
        var grid = _grid;
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        int width = grid.Width;
        int goalColumn = grid.NodeColumn[goal];
        int gx = goalColumn % width, gz = goalColumn / width;
        float cell = grid.CellSize;
        var heights = grid.Heights;

        _heapCount = 0;
        Open(start, -1, 0f, Estimate(start, gx, gz, width, cell));
        int closest = start;
        float closestH = float.MaxValue;

        while (_heapCount > 0)
        {
            int n = Pop();
            LastExpanded++;
            if (n == goal) return goal;
            float h = _f[n] - _g[n];
            if (h < closestH) { closestH = h; closest = n; }

            byte links = grid.Links[n];
            float gn = _g[n];
            for (int d = 0; d < 8; d++)
            {
                if ((links & (1 << d)) == 0) continue;
                int m = grid.Neighbour(n, d);
                if (m < 0) continue;
                bool seen = _stamp[m] == _search;
                if (seen && _heapPos[m] == Closed) continue;
                float cost = gn + (d < 4 ? cell : cell * Sqrt2) + MathF.Abs(heights[m] - heights[n]);
                if (!seen) Open(m, n, cost, cost + Estimate(m, gx, gz, width, cell));
                else if (cost < _g[m])
                {
                    _f[m] += cost - _g[m];
                    _g[m] = cost;
                    _parent[m] = n;
                    Up(_heapPos[m]);
                }
            }
        }
        return closest;
    }

    private float Estimate(int node, int gx, int gz, int width, float cell)
    {
        int c = _grid.NodeColumn[node];
        int dx = Math.Abs(c % width - gx), dz = Math.Abs(c / width - gz);
        return EstimateWeight * cell * (Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz));
    }

    /// <summary>Writes the cells from start to goal into the route buffer; returns their count.</summary>
    private int Route(int start, int goal)
    {
        int count = 0;
        for (int n = goal; ; n = _parent[n])
        {
            if (count == _route.Length) Array.Resize(ref _route, _route.Length * 2);
            _route[count++] = n;
            if (n == start) break;
        }
        Array.Reverse(_route, 0, count);
        return count;
    }

    /// <summary>String-pulling: keep a cell as a corner only where the straight line from the last corner stops fitting.</summary>
    private void Smooth(int count, Vector3 startPoint, Vector3 endPoint, NavPath path)
    {
        var grid = _grid;
        path.Add(startPoint);
        var anchor = startPoint;
        int anchorNode = _route[0];
        int last = count - 1;
        for (int i = 1; i <= last; i++)
        {
            int node = _route[i];
            var target = i == last ? endPoint : grid.NodeCenter(node);
            if (grid.Trace(anchorNode, anchor, target, out int reached) && reached == node) continue;
            anchorNode = _route[i - 1];
            anchor = grid.NodeCenter(anchorNode);
            path.Add(anchor);
        }
        path.Add(endPoint);
    }

    // ------------------------------------------------------------------ binary heap on f, ties to the larger g

    private void Open(int node, int parent, float g, float f)
    {
        _stamp[node] = _search;
        _g[node] = g;
        _f[node] = f;
        _parent[node] = parent;
        _heap[_heapCount] = node;
        _heapPos[node] = _heapCount;
        Up(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapPos[top] = Closed;
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapPos[last] = 0;
            Down(0);
        }
        return top;
    }

    private bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private void Up(int i)
    {
        int node = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            int pn = _heap[p];
            if (!Before(node, pn)) break;
            _heap[i] = pn;
            _heapPos[pn] = i;
            i = p;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }

    private void Down(int i)
    {
        int node = _heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && Before(_heap[r], _heap[l]) ? r : l;
            if (!Before(_heap[c], node)) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }
}
