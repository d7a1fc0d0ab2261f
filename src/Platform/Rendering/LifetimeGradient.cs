namespace Drusvelda.Platform;

/// <summary>A colour over a particle's life (0 at birth to 1 at death), blended between keys; it multiplies the start colour.</summary>
public sealed class LifetimeGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public LifetimeGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        var sorted = ((float Time, Color Color)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _colors = new Color[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            _times[i] = sorted[i].Time;
            _colors[i] = sorted[i].Color;
        }
    }

    /// <summary>White, its alpha falling from 1 to 0.</summary>
    public static LifetimeGradient FadeOut() => new((0f, Color.White), (1f, Color.White.WithAlpha(0f)));

    /// <summary>Fades in over the first <paramref name="fadeIn"/> of life and out over the last <paramref name="fadeOut"/> (soft smoke puffs).</summary>
    public static LifetimeGradient FadeInOut(float fadeIn, float fadeOut) =>
        new((0f, Color.White.WithAlpha(0f)), (Math.Clamp(fadeIn, 0f, 1f), Color.White), (Math.Clamp(1f - fadeOut, 0f, 1f), Color.White), (1f, Color.White.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (t <= _times[0]) return _colors[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _colors[last];
        int i = 1;
        while (_times[i] < t) i++;
        float span = _times[i] - _times[i - 1];
        float k = span > 0f ? (t - _times[i - 1]) / span : 1f;
        return Color.Lerp(_colors[i - 1], _colors[i], k);
    }
}
