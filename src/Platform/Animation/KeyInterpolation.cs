namespace Drusvelda.Platform;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>Cubic Hermite with automatic tangents: eases out of the first key and into the last, never overshoots a peak.</summary>
    Smooth,

    /// <summary>A straight line (rotations: spherical interpolation at constant speed).</summary>
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}
