namespace Drusvelda.Platform;

/// <summary>
/// One sounding clip of a source: its main clip or one of its one-shots. The clock position decides whether it still
/// plays; the mixer keeps its own cursor, so a device that asks for more or fewer samples than a frame's worth never
/// changes what gameplay sees. Pooled by the audio system.
/// </summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool IsOneShot;
    public float VolumeScale = 1f;

    /// <summary>Seconds into the clip by the engine's clock.</summary>
    public double ClockTime;

    /// <summary>Set when the clock or a stop ended it; the system returns it to the pool at the end of the frame.</summary>
    public bool Ended;

    // Mixer state.
    public double Cursor;          // in clip samples
    public bool RenderedToEnd;     // a non-looping voice the mixer has played out: silence until the clock ends it
    public bool GainsPrimed;
    public float GainLeft, GainRight;

    public bool Loops => !IsOneShot && Source.Loop;

    public void Reset(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        ClockTime = 0;
        Ended = false;
        Cursor = 0;
        RenderedToEnd = false;
        GainsPrimed = false;
        GainLeft = GainRight = 0f;
    }

    public void Seek(double seconds)
    {
        ClockTime = seconds;
        Cursor = seconds * Clip.SampleRate;
        RenderedToEnd = false;
    }

    public void Release()
    {
        Source = null!;
        Clip = null!;
    }
}
