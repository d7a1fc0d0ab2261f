namespace Drusvelda.Game;

/// <summary>
/// A flame whose shape follows its light: as the candle's light wavers (<see cref="svechaRandom"/>), the flame
/// stretches up and thins when it burns brighter and ducks and spreads when it dims, leaning a little either way,
/// after the light is set each frame, so the two always move together.
/// </summary>
public sealed class FlameFlicker : Behaviour
{
    /// <summary>The light that burns with the flame.</summary>
    public Light? light;

    /// <summary>The light's waver, its lowest and highest intensity: the flame's shortest and tallest.</summary>
    public float minIntensity = 0.9f;
    public float maxIntensity = 1.2f;

    private System.Numerics.Vector3 rest;

    /// <summary>How tall the flame stands against its shape at rest, at the dimmest and the brightest.</summary>
    public const float Shortest = 0.8f, Tallest = 1.2f;

    protected override void OnStart() => rest = Transform.LocalScale;

    protected override void OnLateUpdate()
    {
        if (light is null) return;
        float t = maxIntensity > minIntensity ? Math.Clamp((light.Intensity - minIntensity) / (maxIntensity - minIntensity), 0f, 1f) : 0.5f;
        float tall = Shortest + (Tallest - Shortest) * t;
        // Roughly the same body of flame: taller is thinner.
        float wide = 1f / MathF.Sqrt(tall);
        Transform.LocalScale = new System.Numerics.Vector3(rest.X * wide, rest.Y * tall, rest.Z * wide);
        Transform.LocalEulerAngles = new System.Numerics.Vector3((t - 0.5f) * 7f, 0f, (0.5f - t) * 4f);
    }
}
