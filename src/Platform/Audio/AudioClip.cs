namespace Drusvelda.Platform;

/// <summary>
/// A sound: mono samples in -1..1 at a sample rate, made as floats and kept as 16-bit PCM (half the memory, and a
/// noise floor some 65 dB under the quietest bed). Clips are immutable once made and may be shared by any number of
/// sources. The mixer resamples clips whose rate differs from its own.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 48000;

    /// <summary>What one PCM step is worth as a float sample.</summary>
    public const float PcmToFloat = 1f / 32768f;

    private readonly short[] _samples;

    /// <summary>
    /// Makes a clip of <paramref name="samples"/>, kept as 16-bit PCM (the array itself is not kept). Samples beyond
    /// -1..1 are clipped there, and non-finite ones are silence, so one bad value cannot poison the whole mix.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': a sample rate must be 1000 to 384000 Hz.");
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        Name = name;
        _samples = pcm;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of silence: a placeholder whose length still times what waits on it.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = DefaultSampleRate)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        return new AudioClip(name, new float[(int)Math.Round(seconds * (double)sampleRate)], sampleRate);
    }

    public string Name { get; }

    /// <summary>The samples as kept: 16-bit PCM, <see cref="PcmToFloat"/> a step.</summary>
    public ReadOnlySpan<short> Pcm => _samples;

    /// <summary>The samples as floats in -1..1, in a new array (for tools and analysis; the mixer reads <see cref="Pcm"/>).</summary>
    public float[] ToFloats()
    {
        var result = new float[_samples.Length];
        for (int i = 0; i < result.Length; i++) result[i] = _samples[i] * PcmToFloat;
        return result;
    }

    /// <summary>The sample at <paramref name="index"/> as a float in -1..1.</summary>
    public float this[int index] => _samples[index] * PcmToFloat;

    public int SampleRate { get; }

    public int SampleCount => _samples.Length;

    /// <summary>Bytes of samples the clip holds in memory.</summary>
    public long HeldBytes => _samples.LongLength * sizeof(short);

    /// <summary>Seconds of sound at the clip's own rate (what gameplay waits on).</summary>
    public float Length => (float)LengthPrecise;

    internal double LengthPrecise => _samples.Length / (double)SampleRate;

    internal short[] Data => _samples;

    internal static short ToPcm(float v)
    {
        if (!float.IsFinite(v)) return 0;
        // Full scale is 32768 steps, so halves and quarters are kept exactly; +1 itself is one step short.
        return (short)Math.Clamp(MathF.Round(v * 32768f), -32768f, 32767f);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
