using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// One key-framed curve of a clip: a target (a path below the animated object) and the property it drives.
/// Values are kept as <see cref="Vector4"/> (a float in X, a vector in XYZ, a rotation as XYZW) so that one
/// evaluator serves every kind. Keys are sorted and their tangents computed once, when the curve is made.
/// </summary>
internal sealed class ClipCurve
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly Vector4[] _tangents;
    private readonly KeyInterpolation[] _modes;

    public ClipCurve(string path, CurveProperty property, FloatMember? member, float[] times, Vector4[] values, KeyInterpolation[] modes)
    {
        Path = path;
        Property = property;
        Member = member;
        int n = times.Length;
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        // Stable insertion sort: two keys at one time make a jump, and their order says which side is which.
        for (int i = 1; i < n; i++)
        {
            int k = order[i], j = i - 1;
            while (j >= 0 && times[order[j]] > times[k]) { order[j + 1] = order[j]; j--; }
            order[j + 1] = k;
        }
        _times = new float[n];
        _values = new Vector4[n];
        _modes = new KeyInterpolation[n];
        for (int i = 0; i < n; i++)
        {
            _times[i] = times[order[i]];
            _values[i] = values[order[i]];
            _modes[i] = modes[order[i]];
        }
        if (property == CurveProperty.LocalRotation)
        {
            // Neighbouring keys in one hemisphere, so that every segment takes the shorter arc.
            for (int i = 1; i < n; i++)
                if (Vector4.Dot(_values[i - 1], _values[i]) < 0f) _values[i] = -_values[i];
        }
        _tangents = new Vector4[n];
        for (int i = 1; i < n - 1; i++) _tangents[i] = AutoTangent(i);
    }

    public string Path { get; }
    public CurveProperty Property { get; }
    public FloatMember? Member { get; }
    public float EndTime => _times[^1];

    public Vector4 Evaluate(float time)
    {
        var times = _times;
        int n = times.Length;
        if (n == 1 || time <= times[0]) return _values[0];
        if (time >= times[n - 1]) return _values[n - 1];

        // The segment [i, i + 1] that holds the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float t0 = times[lo], t1 = times[hi];
        float span = t1 - t0;
        if (span <= 1e-7f) return _values[hi];
        float s = (time - t0) / span;
        var a = _values[lo];
        var b = _values[hi];
        switch (_modes[lo])
        {
            case KeyInterpolation.Step:
                return a;
            case KeyInterpolation.Linear:
                if (Property == CurveProperty.LocalRotation)
                {
                    var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), s);
                    return new Vector4(q.X, q.Y, q.Z, q.W);
                }
                return a + (b - a) * s;
            default:
                float s2 = s * s, s3 = s2 * s;
                float h00 = 2f * s3 - 3f * s2 + 1f;
                float h10 = s3 - 2f * s2 + s;
                float h01 = -2f * s3 + 3f * s2;
                float h11 = s3 - s2;
                var v = a * h00 + _tangents[lo] * (h10 * span) + b * h01 + _tangents[hi] * (h11 * span);
                return Property == CurveProperty.LocalRotation ? Vector4.Normalize(v) : v;
        }
    }

    // Catmull-Rom slope through the neighbours, flattened on each channel where the key is a peak or a
    // trough so that a smooth curve never swings past its keys. End keys keep a zero slope (ease in and out).
    private Vector4 AutoTangent(int i)
    {
        float dt = _times[i + 1] - _times[i - 1];
        if (dt <= 1e-7f) return Vector4.Zero;
        var prev = _values[i - 1];
        var cur = _values[i];
        var next = _values[i + 1];
        var slope = (next - prev) / dt;
        return new Vector4(
            Flat(prev.X, cur.X, next.X) ? 0f : slope.X,
            Flat(prev.Y, cur.Y, next.Y) ? 0f : slope.Y,
            Flat(prev.Z, cur.Z, next.Z) ? 0f : slope.Z,
            Flat(prev.W, cur.W, next.W) ? 0f : slope.W);

        static bool Flat(float p, float c, float n) => (c - p) * (n - c) <= 0f;
    }
}
