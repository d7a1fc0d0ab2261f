namespace Drusvelda.Game;

/// <summary>A candle whose light wavers: a new random intensity every frame, also while the game is paused.</summary>
public class svechaRandom : Behaviour
{
    /// <summary>The candle's light.</summary>
    public Light? svecha;

    public float minIntensity = 0.9f;
    public float maxIntensity = 1.2f;

    protected override void OnUpdate()
    {
        if (svecha is not null) svecha.Intensity = Rand.Range(minIntensity, maxIntensity);
    }
}
