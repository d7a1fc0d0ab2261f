namespace Drusvelda.Platform;

/// <summary>
/// The room's reverberation on the audio thread: eight damped feedback combs in parallel and four all-passes in
/// series for each ear, the right ear's delays a little longer so the tail is wide. Size sets the combs' feedback
/// (the tail's length), damping the low-pass inside their loops (how fast the highs die). Parameters glide from
/// buffer to buffer, so walking from a corridor into a hall never clicks. Allocates only when made.
/// </summary>
internal sealed class RoomReverb
{
    // Delay lengths in samples at 44.1 kHz, mutually prime-ish so the echoes never line up; scaled to the mixer's rate.
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;

    private readonly float[][] _comb = new float[16][];
    private readonly int[] _combAt = new int[16];
    private readonly float[] _combLow = new float[16];
    private readonly float[][] _allpass = new float[8][];
    private readonly int[] _allpassAt = new int[8];

    private float _feedback = 0.84f, _damp = 0.2f, _wet;
    private int _quietFrames = int.MaxValue;

    public RoomReverb(int sampleRate)
    {
        double scale = sampleRate / 44100.0;
        for (int i = 0; i < 8; i++)
        {
            _comb[i] = new float[(int)(CombTuning[i] * scale)];
            _comb[i + 8] = new float[(int)((CombTuning[i] + StereoSpread) * scale)];
        }
        for (int i = 0; i < 4; i++)
        {
            _allpass[i] = new float[(int)(AllpassTuning[i] * scale)];
            _allpass[i + 4] = new float[(int)((AllpassTuning[i] + StereoSpread) * scale)];
        }
        TailFrames = (int)(sampleRate * 6.0);
    }

    /// <summary>How long a tail may ring after the input stops before the reverb is skipped as silent.</summary>
    private int TailFrames { get; }

    /// <summary>
    /// Adds the reverberation of <paramref name="send"/> (mono, one value a frame) to <paramref name="stereo"/>.
    /// <paramref name="anyInput"/> false with a tail long gone costs nothing.
    /// </summary>
    public void Process(ReadOnlySpan<float> send, Span<float> stereo, int frames, in RoomAcoustics room, bool anyInput)
    {
        if (anyInput) _quietFrames = 0;
        else if (_quietFrames >= TailFrames) return;
        else _quietFrames += frames;

        float feedbackTarget = 0.7f + 0.28f * Math.Clamp(room.Size, 0f, 1f);
        float dampTarget = 0.05f + 0.5f * Math.Clamp(room.Damping, 0f, 1f);
        float wetTarget = Math.Clamp(room.Wet, 0f, 1f) * 3f;
        float inv = 1f / Math.Max(1, frames);
        float dFeedback = (feedbackTarget - _feedback) * inv;
        float dDamp = (dampTarget - _damp) * inv;
        float dWet = (wetTarget - _wet) * inv;
        float feedback = _feedback, damp = _damp, wet = _wet;

        for (int f = 0; f < frames; f++)
        {
            feedback += dFeedback;
            damp += dDamp;
            wet += dWet;
            float input = send[f] * InputGain;
            float left = 0f, right = 0f;
            for (int c = 0; c < 8; c++)
            {
                left += Comb(c, input, feedback, damp);
                right += Comb(c + 8, input, feedback, damp);
            }
            for (int a = 0; a < 4; a++)
            {
                left = Allpass(a, left);
                right = Allpass(a + 4, right);
            }
            stereo[2 * f] += left * wet;
            stereo[2 * f + 1] += right * wet;
        }
        _feedback = feedbackTarget;
        _damp = dampTarget;
        _wet = wetTarget;
    }

    private float Comb(int i, float input, float feedback, float damp)
    {
        var line = _comb[i];
        int at = _combAt[i];
        float output = line[at];
        _combLow[i] = output * (1f - damp) + _combLow[i] * damp;
        line[at] = input + _combLow[i] * feedback;
        _combAt[i] = at + 1 == line.Length ? 0 : at + 1;
        return output;
    }

    private float Allpass(int i, float input)
    {
        var line = _allpass[i];
        int at = _allpassAt[i];
        float delayed = line[at];
        line[at] = input + delayed * 0.5f;
        _allpassAt[i] = at + 1 == line.Length ? 0 : at + 1;
        return delayed - input;
    }
}
