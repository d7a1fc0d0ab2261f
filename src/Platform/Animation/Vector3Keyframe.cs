using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>A key of a position, scale or Euler-angle curve (angles in degrees, so a key may turn past 180).</summary>
public readonly record struct Vector3Keyframe(float Time, Vector3 Value, KeyInterpolation Interpolation = KeyInterpolation.Smooth);
