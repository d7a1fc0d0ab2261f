using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Narrow-phase tests between the two world shapes (oriented boxes and rounded segments).
/// Normals always point from the other shape towards the query shape (or against the ray).
/// </summary>
internal static class Geometry
{
    private const float Epsilon = 1e-7f;

    // ------------------------------------------------------------------ closest points

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { s = 0; t = 0; }
        else if (a <= Epsilon) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.IsBox)
        {
            var l = s.ToLocal(p);
            return s.ToWorld(Vector3.Clamp(l, -s.Half, s.Half));
        }
        var c = ClosestOnSegment(p, s.P0, s.P1);
        var d = p - c;
        float len = d.Length();
        return len <= s.Radius ? p : c + d * (s.Radius / len);
    }

    // ------------------------------------------------------------------ segment and box

    /// <summary>
    /// Signed distance between segment a-b and a box: positive when apart (with the closest points),
    /// negative when they cross (minus the depth along the shallowest separating axis).
    /// </summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 segPoint, out Vector3 boxPoint, out Vector3 normal)
    {
        var h = box.Half;
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var d = lb - la;

        if (SegmentCrossesBox(la, d, h))
        {
            float depth = Penetration(la, lb, d, h, out var axis);
            // The end that has furthest to travel out along the axis stands for the contact.
            var deep = Vector3.Dot(la, axis) <= Vector3.Dot(lb, axis) ? la : lb;
            normal = box.ToWorldDirection(axis);
            segPoint = box.ToWorld(deep);
            boxPoint = segPoint + normal * depth;
            return -depth;
        }

        float t = ClosestParameterToBox(la, d, h);
        var p = la + d * t;
        var q = Vector3.Clamp(p, -h, h);
        var diff = p - q;
        float dist = diff.Length();
        Vector3 localNormal;
        if (dist > Epsilon) localNormal = diff / dist;
        else
        {
            // Touching to within rounding: the face the point sits on.
            localNormal = FaceNormal(p, h);
            dist = 0f;
        }
        normal = box.ToWorldDirection(localNormal);
        segPoint = box.ToWorld(p);
        boxPoint = box.ToWorld(q);
        return dist;
    }

    private static bool SegmentCrossesBox(Vector3 la, Vector3 d, Vector3 h)
    {
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = la[i], dir = d[i], ext = h[i];
            if (MathF.Abs(dir) < Epsilon)
            {
                if (o < -ext || o > ext) return false;
                continue;
            }
            float inv = 1f / dir;
            float ta = (-ext - o) * inv, tb = (ext - o) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        return true;
    }

    // The faces of the box swept by the segment are the box's faces and the planes through the
    // segment and each box edge, so those six axes hold the shallowest way out.
    private static float Penetration(Vector3 la, Vector3 lb, Vector3 d, Vector3 h, out Vector3 axis)
    {
        float best = float.MaxValue;
        axis = Vector3.UnitY;
        for (int i = 0; i < 6; i++)
        {
            Vector3 l;
            if (i < 3) l = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            else
            {
                l = Vector3.Cross(d, i == 3 ? Vector3.UnitX : i == 4 ? Vector3.UnitY : Vector3.UnitZ);
                float len = l.Length();
                if (len < 1e-5f * (d.Length() + 1f)) continue;
                l /= len;
            }
            float pa = Vector3.Dot(la, l), pb = Vector3.Dot(lb, l);
            float boxR = MathF.Abs(l.X) * h.X + MathF.Abs(l.Y) * h.Y + MathF.Abs(l.Z) * h.Z;
            float outPositive = boxR - MathF.Min(pa, pb);
            float outNegative = MathF.Max(pa, pb) + boxR;
            if (outPositive <= outNegative)
            {
                if (outPositive < best) { best = outPositive; axis = l; }
            }
            else if (outNegative < best) { best = outNegative; axis = -l; }
        }
        return MathF.Max(best, 0f);
    }

    // The squared distance from the moving point la + t*d to the box is convex and quadratic
    // between the parameters where a coordinate crosses a face plane: minimise piece by piece.
    private static float ClosestParameterToBox(Vector3 la, Vector3 d, Vector3 h)
    {
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (MathF.Abs(di) < Epsilon) continue;
            float lo = (-h[i] - la[i]) / di, hi = (h[i] - la[i]) / di;
            if (lo > 0f && lo < 1f) ts[n++] = lo;
            if (hi > 0f && hi < 1f) ts[n++] = hi;
        }
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        float bestT = 0f, bestF = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = ts[k], t1 = ts[k + 1];
            var pm = la + d * (0.5f * (t0 + t1));
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                float bound;
                if (pm[i] > h[i]) bound = h[i];
                else if (pm[i] < -h[i]) bound = -h[i];
                else continue;
                num += d[i] * (bound - la[i]);
                den += d[i] * d[i];
            }
            float t = den > Epsilon ? Math.Clamp(num / den, t0, t1) : t0;
            float f = DistanceSquaredToBox(la + d * t, h);
            if (f < bestF) { bestF = f; bestT = t; }
        }
        return bestT;
    }

    private static float DistanceSquaredToBox(Vector3 p, Vector3 h)
    {
        var q = Vector3.Clamp(p, -h, h);
        return Vector3.DistanceSquared(p, q);
    }

    private static Vector3 FaceNormal(Vector3 p, Vector3 h)
    {
        float dx = MathF.Abs(p.X) - h.X, dy = MathF.Abs(p.Y) - h.Y, dz = MathF.Abs(p.Z) - h.Z;
        if (dx >= dy && dx >= dz) return new Vector3(MathF.Sign(p.X) >= 0 ? 1 : -1, 0, 0);
        if (dy >= dz) return new Vector3(0, MathF.Sign(p.Y) >= 0 ? 1 : -1, 0);
        return new Vector3(0, 0, MathF.Sign(p.Z) >= 0 ? 1 : -1);
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        var c = Vector3.Cross(v, Vector3.UnitY);
        if (c.LengthSquared() < 1e-8f) c = Vector3.Cross(v, Vector3.UnitX);
        return c.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(c);
    }

    // ------------------------------------------------------------------ rounded segment against a shape

    /// <summary>
    /// Signed separation between the rounded segment a-b (radius r) and <paramref name="other"/>:
    /// negative when they overlap. The normal points from the other shape towards the segment.
    /// </summary>
    public static float RoundSignedDistance(Vector3 a, Vector3 b, float r, in WorldShape other, out Vector3 normal, out Vector3 pointOnOther)
    {
        if (other.IsBox)
        {
            float sd = SegmentBox(other, a, b, out _, out pointOnOther, out normal);
            return sd - r;
        }
        SegmentSegment(a, b, other.P0, other.P1, out var c1, out var c2);
        var diff = c1 - c2;
        float len = diff.Length();
        if (len > Epsilon) normal = diff / len;
        else
        {
            // Cores cross: push sideways off the other's axis, or straight up when both are points.
            var axis = other.P1 - other.P0;
            if (axis.LengthSquared() < Epsilon) axis = b - a;
            normal = axis.LengthSquared() < Epsilon ? Vector3.UnitY : AnyPerpendicular(axis);
        }
        pointOnOther = c2 + normal * other.Radius;
        return len - r - other.Radius;
    }

    // ------------------------------------------------------------------ overlap

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        if (a.IsBox) return SegmentBox(a, b.P0, b.P1, out _, out _, out _) <= b.Radius;
        if (b.IsBox) return SegmentBox(b, a.P0, a.P1, out _, out _, out _) <= a.Radius;
        SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
        float r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(c1, c2) <= r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of each, then the nine edge pairs).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> rot = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ai = Axis(a, i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, Axis(b, j));
                rot[i * 3 + j] = v;
                abs[i * 3 + j] = MathF.Abs(v) + 1e-6f; // keeps parallel edges from producing a null axis
            }
        }
        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(tw, a.AxisX);
        t[1] = Vector3.Dot(tw, a.AxisY);
        t[2] = Vector3.Dot(tw, a.AxisZ);
        var ha = a.Half;
        var hb = b.Half;

        for (int i = 0; i < 3; i++)
        {
            float ra = ha[i];
            float rb = hb.X * abs[i * 3] + hb.Y * abs[i * 3 + 1] + hb.Z * abs[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha.X * abs[j] + ha.Y * abs[3 + j] + ha.Z * abs[6 + j];
            float rb = hb[j];
            float tj = t[0] * rot[j] + t[1] * rot[3 + j] + t[2] * rot[6 + j];
            if (MathF.Abs(tj) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ha[i1] * abs[i2 * 3 + j] + ha[i2] * abs[i1 * 3 + j];
                float rb = hb[j1] * abs[i * 3 + j2] + hb[j2] * abs[i * 3 + j1];
                float tl = t[i2] * rot[i1 * 3 + j] - t[i1] * rot[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }

    private static Vector3 Axis(in WorldShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    // ------------------------------------------------------------------ rays

    /// <summary>First entry of a ray into the shape within <paramref name="maxDistance"/>; a ray that starts inside misses.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.IsBox
            ? RayBox(s, origin, dir, maxDistance, out distance, out normal)
            : RayRound(s.P0, s.P1, s.Radius, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var lo = s.ToLocal(origin);
        var ld = s.ToLocalDirection(dir);
        var h = s.Half;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        if (!Slab(lo.X, ld.X, h.X, 0, ref tEnter, ref tExit, ref axis, ref sign)
            || !Slab(lo.Y, ld.Y, h.Y, 1, ref tEnter, ref tExit, ref axis, ref sign)
            || !Slab(lo.Z, ld.Z, h.Z, 2, ref tEnter, ref tExit, ref axis, ref sign)) return false;
        if (axis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        normal = Axis(s, axis) * sign;
        return true;
    }

    private static bool Slab(float o, float d, float h, int index, ref float tEnter, ref float tExit, ref int axis, ref float sign)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float inv = 1f / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) { tEnter = t1; axis = index; sign = d > 0f ? -1f : 1f; }
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    private static bool RayRound(Vector3 p0, Vector3 p1, float r, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, p0, p1)) < r * r) return false;

        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        if (RaySphere(p0, r, origin, dir, out float t) && t < best) { best = t; bestNormal = (origin + dir * t - p0) / r; }
        if (p1 != p0 && RaySphere(p1, r, origin, dir, out t) && t < best) { best = t; bestNormal = (origin + dir * t - p1) / r; }

        var ba = p1 - p0;
        float baba = ba.LengthSquared();
        if (baba > Epsilon)
        {
            var oa = origin - p0;
            float bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(dir, oa), oaoa = oa.LengthSquared();
            float a = baba - bard * bard;
            if (a > 1e-9f * baba)
            {
                float b = baba * rdoa - baoa * bard;
                float c = baba * oaoa - baoa * baoa - r * r * baba;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    t = (-b - MathF.Sqrt(disc)) / a;
                    float y = baoa + t * bard;
                    if (t >= 0f && y > 0f && y < baba && t < best)
                    {
                        best = t;
                        var hit = origin + dir * t;
                        bestNormal = (hit - (p0 + ba * (y / baba))) / r;
                    }
                }
            }
        }
        if (best > maxDistance) return false;
        distance = best;
        normal = bestNormal.LengthSquared() > Epsilon ? Vector3.Normalize(bestNormal) : -dir;
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float t)
    {
        var oc = origin - c;
        float b = Vector3.Dot(oc, dir);
        float cc = oc.LengthSquared() - r * r;
        float disc = b * b - cc;
        t = 0f;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    // ------------------------------------------------------------------ sweeps

    /// <summary>
    /// Moves the rounded segment a-b along unit <paramref name="dir"/> until it touches <paramref name="other"/>.
    /// Conservative advancement: the signed distance is convex along the path, so each step by
    /// distance / closing speed never passes the contact. A shape that starts overlapping blocks only
    /// a move that goes deeper into it, so a body can always walk out of what it was pushed into.
    /// </summary>
    public static bool SweepRound(Vector3 a, Vector3 b, float r, Vector3 dir, float maxDistance, in WorldShape other,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        const float Contact = 1e-4f;
        const int MaxSteps = 48;
        float t = 0f;
        distance = 0f;
        for (int i = 0; i < MaxSteps; i++)
        {
            var off = dir * t;
            float sd = RoundSignedDistance(a + off, b + off, r, other, out normal, out point);
            float closing = -Vector3.Dot(dir, normal);
            if (i == 0 && sd < 0f)
            {
                if (closing > 1e-3f) { distance = 0f; return true; }
                return false;
            }
            if (sd <= Contact) { distance = t; return true; }
            if (closing <= 1e-6f) return false;
            t += sd / closing;
            if (t > maxDistance) return false;
        }
        // Grazing approach that has not closed in: stop here, which is never past the contact.
        RoundSignedDistance(a + dir * t, b + dir * t, r, other, out normal, out point);
        distance = t;
        return true;
    }
}
