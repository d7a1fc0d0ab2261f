namespace Drusvelda.Platform;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>Clear up to <see cref="RenderSettings.FogStart"/>, full at <see cref="RenderSettings.FogEnd"/>.</summary>
    Linear,

    /// <summary>e^(-density x distance).</summary>
    Exponential,

    /// <summary>e^(-(density x distance)^2): clear nearby, closing in fast (night mist).</summary>
    ExponentialSquared,
}
