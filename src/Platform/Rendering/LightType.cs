namespace Drusvelda.Platform;

public enum LightType
{
    /// <summary>Shines every way from its position, fading out at <see cref="Light.Range"/> (bulbs, candles).</summary>
    Point,

    /// <summary>A cone along the object's forward (+Z), <see cref="Light.SpotAngle"/> wide (a torch, a street lamp).</summary>
    Spot,

    /// <summary>Parallel light along the object's forward from infinitely far (the moon).</summary>
    Directional,
}
