namespace Drusvelda.Platform;

/// <summary>What a tween animates; the value itself travels as a <see cref="System.Numerics.Vector4"/> either way.</summary>
internal enum TweenValueKind : byte
{
    Float,
    Vector3,
    Color,

    /// <summary>A quaternion, interpolated along the shorter arc.</summary>
    Rotation,
}
