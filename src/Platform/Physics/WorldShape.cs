using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A collider as placed in the world, cached between moves. Spheres and capsules are both a
/// segment swept by a radius (a sphere's segment has no length); boxes are oriented boxes.
/// </summary>
internal struct WorldShape
{
    public bool IsBox;

    // Oriented box: centre, unit axes, half extents along them.
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    // Rounded segment: ends of the core segment and the radius around it.
    public Vector3 P0, P1;
    public float Radius;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        IsBox = true,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        Half = Vector3.Abs(half),
        P0 = center,
        P1 = center,
    };

    public static WorldShape Round(Vector3 p0, Vector3 p1, float radius) => new()
    {
        IsBox = false,
        Center = (p0 + p1) * 0.5f,
        P0 = p0,
        P1 = p1,
        Radius = MathF.Max(0f, radius),
    };

    public readonly Bounds ComputeBounds()
    {
        if (IsBox)
        {
            var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            return new Bounds(Center - e, Center + e);
        }
        var r = new Vector3(Radius);
        return new Bounds(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
    }

    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToLocalDirection(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 ToWorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
