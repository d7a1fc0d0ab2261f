namespace Drusvelda.Platform;

/// <summary>How <see cref="WavFile.Write"/> stores samples.</summary>
public enum WavSampleFormat
{
    /// <summary>16-bit integer PCM: what every player opens.</summary>
    Pcm16,

    /// <summary>32-bit IEEE float: the mix exactly as rendered.</summary>
    Float32,
}
