using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The six planes of a camera's view volume, normals pointing inwards: a point p is inside a plane when
/// <c>Plane.DotCoordinate(plane, p) &gt;= 0</c>.
/// </summary>
public readonly struct Frustum
{
    public readonly Plane Near;
    public readonly Plane Far;
    public readonly Plane Left;
    public readonly Plane Right;
    public readonly Plane Bottom;
    public readonly Plane Top;

    public Frustum(Plane near, Plane far, Plane left, Plane right, Plane bottom, Plane top)
    {
        Near = near;
        Far = far;
        Left = left;
        Right = right;
        Bottom = bottom;
        Top = top;
    }

    /// <summary>A perspective view from <paramref name="position"/> looking along the rotation's +Z.</summary>
    public static Frustum Perspective(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        float halfV = verticalFovDegrees * 0.5f * (MathF.PI / 180f);
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        // Side planes pass through the eye; their normals lean inwards and forwards.
        var left = Vector3.Transform(new Vector3(MathF.Cos(halfH), 0, MathF.Sin(halfH)), rotation);
        var right = Vector3.Transform(new Vector3(-MathF.Cos(halfH), 0, MathF.Sin(halfH)), rotation);
        var bottom = Vector3.Transform(new Vector3(0, MathF.Cos(halfV), MathF.Sin(halfV)), rotation);
        var top = Vector3.Transform(new Vector3(0, -MathF.Cos(halfV), MathF.Sin(halfV)), rotation);

        return new Frustum(
            Through(forward, position + forward * near),
            Through(-forward, position + forward * far),
            Through(left, position),
            Through(right, position),
            Through(bottom, position),
            Through(top, position));
    }

    private static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    public Plane this[int index] => index switch
    {
        0 => Near,
        1 => Far,
        2 => Left,
        3 => Right,
        4 => Bottom,
        5 => Top,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public bool Contains(Vector3 point) =>
        Inside(Near, point) && Inside(Far, point) && Inside(Left, point) &&
        Inside(Right, point) && Inside(Bottom, point) && Inside(Top, point);

    /// <summary>Whether the box may be in view: false only when it lies wholly outside one plane.</summary>
    public bool Intersects(in Bounds box) =>
        Reaches(Near, box) && Reaches(Far, box) && Reaches(Left, box) &&
        Reaches(Right, box) && Reaches(Bottom, box) && Reaches(Top, box);

    private static bool Inside(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D >= 0f;

    private static bool Reaches(Plane p, in Bounds box)
    {
        var n = p.Normal;
        float reach = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Vector3.Dot(n, box.Center) + p.D + reach >= 0f;
    }
}
