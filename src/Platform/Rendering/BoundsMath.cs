using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>Box helpers that the renderers need on top of <see cref="Bounds"/>.</summary>
internal static class BoundsMath
{
    /// <summary>The smallest box holding every point; an empty span gives an empty box at the origin.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new Bounds(min, max);
    }

    /// <summary>The axis-aligned box around <paramref name="box"/> carried by <paramref name="m"/> (row vectors: v * m).</summary>
    public static Bounds Transform(in Bounds box, in Matrix4x4 m)
    {
        var c = Vector3.Transform(box.Center, m);
        var e = box.Extents;
        var x = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var y = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var z = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        var ext = new Vector3(x, y, z);
        return new Bounds(c - ext, c + ext);
    }
}
