namespace Drusvelda.Platform;

/// <summary>What a curve of a clip drives on its target.</summary>
public enum CurveProperty
{
    LocalPosition,
    LocalRotation,
    LocalEulerAngles,
    LocalScale,
    Float,
}
