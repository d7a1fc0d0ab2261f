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

    /// <summary>Unique for each start; tells the mixer a reused voice is a new sound.</summary>
    public long Serial;

    /// <summary>The mixer's state slot for this voice, or -1 when every slot is taken (then it is not heard).</summary>
    public int Slot = -1;

    /// <summary>Counts the seeks, so the mixer jumps to the clock once after each.</summary>
    public int SeekCount;

    /// <summary>0 = a clear path to the listener, 1 = behind a wall or a closed door (muffled and quieter).</summary>
    public float Occlusion;

    /// <summary>What the latest ray found: 1 blocked, 0 clear; <see cref="Occlusion"/> glides to it.</summary>
    public float OcclusionTarget;

    /// <summary>Seconds into the clip by the engine's clock.</summary>
    public double ClockTime;

    /// <summary>Set when the clock or a stop ended it; the system returns it to the pool at the end of the frame.</summary>
    public bool Ended;

    public bool Loops => !IsOneShot && Source.Loop;

    public void Reset(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long serial, int slot)
    {
        Serial = serial;
        Slot = slot;
        SeekCount = 0;
        Occlusion = OcclusionTarget = 0f;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        ClockTime = 0;
        Ended = false;
    }

    public void Seek(double seconds)
    {
        ClockTime = seconds;
        SeekCount++;
    }

    public void Release()
    {
        Source = null!;
        Clip = null!;
        Slot = -1;
    }
}
