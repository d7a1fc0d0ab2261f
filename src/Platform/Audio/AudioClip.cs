namespace Drusvelda.Platform;

/// <summary>
/// A sound: mono float samples in -1..1 at a sample rate. Clips are immutable once made and may be shared by any
/// number of sources. The mixer resamples clips whose rate differs from its own.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 48000;

    private readonly float[] _samples;

    /// <summary>
    /// Makes a clip over <paramref name="samples"/>, which it keeps (no copy): do not change the array afterwards.
    /// Non-finite samples are replaced by silence so one bad value cannot poison the whole mix.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': a sample rate must be 1000 to 384000 Hz.");
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of silence: a placeholder whose length still times what waits on it.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = DefaultSampleRate)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        return new AudioClip(name, new float[(int)Math.Round(seconds * (double)sampleRate)], sampleRate);
    }

    public string Name { get; }

    public ReadOnlyMemory<float> Samples => _samples;

    public int SampleRate { get; }

    public int SampleCount => _samples.Length;

    /// <summary>Seconds of sound at the clip's own rate (what gameplay waits on).</summary>
    public float Length => (float)LengthPrecise;

    internal double LengthPrecise => _samples.Length / (double)SampleRate;

    internal float[] Data => _samples;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
