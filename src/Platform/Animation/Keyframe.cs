using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>A key of a float curve. The key's interpolation shapes the segment that follows it.</summary>
public readonly record struct Keyframe(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Smooth)
{
    public static Keyframe At(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Smooth) =>
        new(time, value, interpolation);

    public static Vector3Keyframe At(float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Smooth) =>
        new(time, value, interpolation);

    public static QuaternionKeyframe At(float time, Quaternion value, KeyInterpolation interpolation = KeyInterpolation.Smooth) =>
        new(time, value, interpolation);
}
