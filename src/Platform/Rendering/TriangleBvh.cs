using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A bounding-volume tree over world-space triangles for short rays: the nearest hit along a ray within a
/// distance. Built once, read from many threads at once (nothing in a query writes).
/// </summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;

    private readonly Vector3[] _a, _e1, _e2;
    private readonly int[] _order;
    private readonly List<Node> _nodes = new();
    private readonly Node[] _flat;

    private struct Node
    {
        public Vector3 Min, Max;
        // A leaf holds Count triangles from Start in `order`; an inner node has its left child next to it and its right at Start.
        public int Start, Count;
    }

    public TriangleBvh(List<Vector3> vertices)
    {
        int n = vertices.Count / 3;
        _a = new Vector3[n];
        _e1 = new Vector3[n];
        _e2 = new Vector3[n];
        _order = new int[n];
        var centre = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = vertices[i * 3];
            _a[i] = p;
            _e1[i] = vertices[i * 3 + 1] - p;
            _e2[i] = vertices[i * 3 + 2] - p;
            centre[i] = (p + vertices[i * 3 + 1] + vertices[i * 3 + 2]) / 3f;
            _order[i] = i;
        }
        if (n > 0) Build(0, n, centre);
        _flat = _nodes.ToArray();
        _nodes.Clear();
    }

    public int TriangleCount => _a.Length;

    private int Build(int start, int count, Vector3[] centre)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = min;
        var cmax = max;
        for (int i = start; i < start + count; i++)
        {
            int t = _order[i];
            var p = _a[t];
            min = Vector3.Min(min, Vector3.Min(p, Vector3.Min(p + _e1[t], p + _e2[t])));
            max = Vector3.Max(max, Vector3.Max(p, Vector3.Max(p + _e1[t], p + _e2[t])));
            cmin = Vector3.Min(cmin, centre[t]);
            cmax = Vector3.Max(cmax, centre[t]);
        }
        int index = _nodes.Count;
        _nodes.Add(new Node { Min = min, Max = max, Start = start, Count = count });
        if (count <= LeafSize) return index;
        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float split = (Axis(cmin, axis) + Axis(cmax, axis)) * 0.5f;
        int mid = start;
        for (int i = start; i < start + count; i++)
            if (Axis(centre[_order[i]], axis) < split)
            {
                (_order[i], _order[mid]) = (_order[mid], _order[i]);
                mid++;
            }
        // All centres on one side (a stack of coincident triangles): halve by position in the list.
        if (mid == start || mid == start + count) mid = start + count / 2;
        Build(start, mid - start, centre);
        int right = Build(mid, start + count - mid, centre);
        var node = _nodes[index];
        node.Start = right;
        node.Count = 0;
        _nodes[index] = node;
        return index;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The distance to the nearest triangle (either face) along the unit <paramref name="dir"/> from <paramref name="origin"/> within <paramref name="maxDistance"/>, or -1.</summary>
    public float Nearest(Vector3 origin, Vector3 dir, float maxDistance)
    {
        var tree = _flat;
        if (tree.Length == 0) return -1f;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        float best = maxDistance;
        bool hit = false;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref readonly var node = ref tree[index];
            if (!Slab(origin, inv, node.Min, node.Max, best)) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int t = _order[i];
                    float d = Intersect(origin, dir, _a[t], _e1[t], _e2[t]);
                    if (d > 0f && d < best)
                    {
                        best = d;
                        hit = true;
                    }
                }
                continue;
            }
            if (top + 2 > stack.Length) continue;
            stack[top++] = node.Start;
            stack[top++] = index + 1;
        }
        return hit ? best : -1f;
    }

    private static bool Slab(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        var t0 = (min - o) * inv;
        var t1 = (max - o) * inv;
        var lo = Vector3.Min(t0, t1);
        var hi = Vector3.Max(t0, t1);
        float enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        return enter <= exit;
    }

    /// <summary>Möller–Trumbore, both faces; the distance along the ray or -1.</summary>
    private static float Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 e1, Vector3 e2)
    {
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return -1f;
        float invDet = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * invDet;
        if (u < 0f || u > 1f) return -1f;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * invDet;
        if (v < 0f || u + v > 1f) return -1f;
        return Vector3.Dot(e2, q) * invDet;
    }
}
