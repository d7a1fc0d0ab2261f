using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>A box of <see cref="Size"/> (local units), turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckLength(value.X, nameof(Size));
            CheckLength(value.Y, nameof(Size));
            CheckLength(value.Z, nameof(Size));
            _size = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape(Transform t) =>
        WorldShape.Box(t.TransformPoint(Center), t.Rotation, _size * Vector3.Abs(t.LossyScale) * 0.5f);
}
