using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A capsule: <see cref="Height"/> from end to end (caps included) along local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). The height scales with that axis, the radius with
/// the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = CheckLength(value, nameof(Radius)); ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = CheckLength(value, nameof(Height)); ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        float along, across;
        Vector3 axis;
        switch (_direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); axis = Vector3.UnitX; break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); axis = Vector3.UnitZ; break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); axis = Vector3.UnitY; break;
        }
        float r = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - r);
        var c = t.TransformPoint(Center);
        var w = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Round(c - w, c + w, r);
    }
}
