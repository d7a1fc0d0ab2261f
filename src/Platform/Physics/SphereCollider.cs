using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>A sphere; a non-uniform scale grows it by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = CheckLength(value, nameof(Radius)); ShapeChanged(); }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        var c = t.TransformPoint(Center);
        return WorldShape.Round(c, c, _radius * MaxAbs(t.LossyScale));
    }
}
