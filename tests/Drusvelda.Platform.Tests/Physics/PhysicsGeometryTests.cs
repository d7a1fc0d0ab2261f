/*
 * Checks the shape geometry by computing an answer a second way: rays against a swept point,
 * segment distance against dense sampling, and box overlap against a lattice of points. The tests
 * share two random shape builders and draw from a generator with a fixed seed, so an extra draw
 * shifts the later cases. Failure messages carry the case number, which is the way back to a
 * failing shape.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

/// <summary>Random shapes checked against an independent way of computing the same answer.</summary>
public class PhysicsGeometryTests
{
    private static Vector3 Any(Rand r, float extent) => new(r.Range(-extent, extent), r.Range(-extent, extent), r.Range(-extent, extent));

    private static WorldShape AnyBox(Rand r, float offset)
    {
        // Four draws normalized give a unit rotation, and the half extents start at 0.1, so no box
        // is flat.
        var q = Quaternion.Normalize(new Quaternion(Any(r, 1f), r.Range(-1f, 1f)));
        return WorldShape.Box(Any(r, offset), q, new Vector3(r.Range(0.1f, 1.5f), r.Range(0.1f, 1.5f), r.Range(0.1f, 1.5f)));
    }

    [Fact]
    public void Ray_hits_agree_with_a_point_swept_along_the_ray_for_random_boxes_spheres_and_capsules()
    {
        var r = new Rand(5);
        for (int n = 0; n < 3000; n++)
        {
            var p0 = Any(r, 1f);
            // A round shape whose two ends coincide is a sphere, so the cases cycle through box,
            // sphere and capsule.
            var shape = (n % 3) switch
            {
                0 => AnyBox(r, 1f),
                1 => WorldShape.Round(p0, p0, r.Range(0.05f, 1f)),
                _ => WorldShape.Round(p0, Any(r, 1f), r.Range(0.05f, 1f)),
            };
            var o = Any(r, 4f);
            var d = Vector3.Normalize(Any(r, 1f));
            if (Geometry.RoundSignedDistance(o, o, 0f, shape, out _, out _) <= 1e-4f) continue; // rays from inside never hit

            bool byRay = Geometry.Ray(shape, o, d, 20f, out float t1, out var n1);
            // Equal ends and radius 0 make the swept shape a point. Origin and shape can be at
            // most about 11.3 apart, so the length of 20 never decides a miss.
            bool bySweep = Geometry.SweepRound(o, o, 0f, d, 20f, shape, out float t2, out var n2, out _);
            Assert.True(byRay == bySweep, $"case {n}: ray {byRay}, sweep {bySweep}");
            if (!byRay) continue;
            Assert.True(MathF.Abs(t1 - t2) < 2e-3f, $"case {n}: ray at {t1}, sweep at {t2}");
            Assert.True(Vector3.Distance(n1, n2) < 0.05f, $"case {n}: normals {n1} and {n2}");
        }
    }

    [Fact]
    public void Segment_to_box_distance_matches_sampling_and_its_normal_leads_out()
    {
        var r = new Rand(3);
        for (int n = 0; n < 400; n++)
        {
            var box = AnyBox(r, 1f);
            var a = Any(r, 3f);
            // Every fifth segment has zero length, which covers the point case.
            var b = n % 5 == 0 ? a : Any(r, 3f);
            float sd = Geometry.SegmentBox(box, a, b, out _, out _, out var normal);
            float sampled = float.MaxValue;
            for (int k = 0; k <= 400; k++)
            {
                var l = box.ToLocal(Vector3.Lerp(a, b, k / 400f));
                // Clamping the local point gives the nearest box point, so the sampled value is 0
                // inside the box and never negative.
                sampled = MathF.Min(sampled, Vector3.Distance(l, Vector3.Clamp(l, -box.Half, box.Half)));
            }
            // Samples lie up to 0.026 apart, so values above 0 and up to 0.02 are too close to
            // judge and are skipped.
            if (sampled > 0.02f)
            {
                Assert.True(MathF.Abs(sd - sampled) < 0.01f, $"case {n}: {sd} against sampled {sampled}");
                Assert.True(Geometry.SegmentBox(box, a + normal * 0.01f, b + normal * 0.01f, out _, out _, out _) > sd + 0.009f, $"case {n}: normal does not lead away");
            }
            else if (sampled == 0f)
            {
                Assert.True(sd <= 0f, $"case {n}: crossing segment reported apart ({sd})");
                // The distance is negative by the depth when crossing, so the push is that depth
                // plus a margin of 0.001.
                var push = normal * (-sd + 1e-3f);
                Assert.True(Geometry.SegmentBox(box, a + push, b + push, out _, out _, out _) > 0f, $"case {n}: pushing out by the depth does not separate");
            }
        }
    }

    [Fact]
    public void Two_turned_boxes_overlap_whenever_a_point_of_one_lies_in_the_other()
    {
        var r = new Rand(11);
        int overlaps = 0;
        for (int n = 0; n < 1500; n++)
        {
            var a = AnyBox(r, 1f);
            var b = AnyBox(r, 2f);
            bool sampled = false;
            for (int i = 0; i <= 8 && !sampled; i++)
                for (int j = 0; j <= 8 && !sampled; j++)
                    for (int k = 0; k <= 8 && !sampled; k++)
                    {
                        // Indices 0, 4 and 8 map to -1, 0 and 1, so the 729 points span b from
                        // corner to corner. Finding none inside proves nothing, hence the
                        // one-sided check below.
                        var l = a.ToLocal(b.ToWorld(new Vector3(i / 4f - 1, j / 4f - 1, k / 4f - 1) * b.Half));
                        sampled = MathF.Abs(l.X) <= a.Half.X && MathF.Abs(l.Y) <= a.Half.Y && MathF.Abs(l.Z) <= a.Half.Z;
                    }
            bool sat = Geometry.BoxBox(a, b);
            if (sampled) { Assert.True(sat, $"case {n}: overlap missed"); overlaps++; }
            Assert.Equal(sat, Geometry.BoxBox(b, a));
            // Far apart along a face normal: never reported.
            var far = b;
            // The old centre cancels out. The length of b's half extents bounds its reach in any
            // rotation, which leaves a gap of at least 0.01.
            far.Center += a.AxisX * (a.Half.X + b.Half.Length() + 0.01f) + (a.Center - b.Center);
            Assert.False(Geometry.BoxBox(a, far), $"case {n}: separated boxes reported overlapping");
        }
        // Without enough real overlaps the check inside the loop would pass without testing
        // anything.
        Assert.True(overlaps > 100);
    }
}
