using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>A key of a rotation curve; rotations between keys take the shorter arc.</summary>
public readonly record struct QuaternionKeyframe(float Time, Quaternion Value, KeyInterpolation Interpolation = KeyInterpolation.Smooth);
