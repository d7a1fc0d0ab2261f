namespace Drusvelda.Platform;

/// <summary>The contents of a WAV file: interleaved float samples in -1..1.</summary>
public sealed class WavData
{
    public WavData(float[] samples, int channels, int sampleRate)
    {
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Interleaved: frame 0 channel 0, frame 0 channel 1, ...</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int FrameCount => Samples.Length / Channels;

    public float Duration => FrameCount / (float)SampleRate;

    /// <summary>One channel's samples.</summary>
    public float[] Channel(int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, Channels);
        var result = new float[FrameCount];
        for (int f = 0; f < result.Length; f++) result[f] = Samples[f * Channels + channel];
        return result;
    }
}
