namespace Drusvelda.Platform;

/// <summary>
/// What the game thread tells the mixer of one voice in a published snapshot: everything the audio thread needs, so
/// it never reads a source, a transform or the listener while the game changes them.
/// </summary>
internal struct VoiceState
{
    /// <summary>Unique for each start of a voice; a slot whose serial changes is a new sound.</summary>
    public long Serial;

    /// <summary>Where the mixer keeps this voice's own state (cursor, gains, filter).</summary>
    public int Slot;

    public short[] Data;

    /// <summary>Clip samples per output frame: the clip's rate against the mixer's, times the pitch.</summary>
    public double Step;

    /// <summary>The engine clock's position in the clip, in clip samples, when the snapshot was taken.</summary>
    public double ClockSamples;

    /// <summary>Bumped by every seek (a restarted clip, a set time), so the mixer jumps to the clock once.</summary>
    public int SeekCount;

    public bool Loop;

    /// <summary>Paused by the listener or its source: silent and not moving.</summary>
    public bool Held;

    public float GainLeft, GainRight;

    /// <summary>One-pole low-pass coefficient (1 = open): a sound behind a wall or a door is muffled.</summary>
    public float Lowpass;

    /// <summary>How much of the voice goes to the room's reverb.</summary>
    public float ReverbSend;
}
