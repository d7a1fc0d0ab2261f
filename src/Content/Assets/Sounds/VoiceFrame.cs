namespace Drusvelda.Content;

/// <summary>What a voice does at one moment: the controls <see cref="VoiceSynth"/> reads every few milliseconds.</summary>
public struct VoiceFrame
{
    /// <summary>Pitch of the glottal pulses, Hz.</summary>
    public float F0;

    /// <summary>Loudness 0..1 (an envelope; silence between sobs is 0).</summary>
    public float Amp;

    public Vowel Vowel;

    /// <summary>Multiplies every formant frequency: 1 a woman, about 1.2 a child, below 1 a larger throat.</summary>
    public float FormantShift;

    /// <summary>Air through the folds, 0 (clean) to 1 (a whisper).</summary>
    public float Breath;

    /// <summary>Period doubling and pulse irregularity, 0..1: the rasp of a throat tearing itself.</summary>
    public float Rough;

    /// <summary>Vibrato depth as a fraction of the pitch, and its rate in Hz.</summary>
    public float VibratoDepth, VibratoRate;

    /// <summary>Random pitch wander as a fraction of the pitch.</summary>
    public float Jitter;

    /// <summary>Cut-off of the source's roll-off, Hz: low for a moan, high for a shriek.</summary>
    public float Brightness;
}
