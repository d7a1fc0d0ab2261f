using System.Runtime.CompilerServices;
namespace Drusvelda.Content;

/// <summary>
/// A mono room: eight damped combs in parallel then four all-passes in series (the classic Schroeder-Moorer
/// layout). <see cref="Size"/> scales the delay lengths, so one design gives a cupboard, a hall or a stone well.
/// </summary>
public sealed class Reverb
{
    // Mutually prime lengths at 44.1 kHz, the usual tuning; scaled to our rate and the room.
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];

    private readonly CombFilter[] _combs;
    private readonly AllpassFilter[] _allpasses;

    /// <param name="size">Room scale: 0.3 a small room, 1 a large hall, 2 a cavern.</param>
    /// <param name="decay">0..1: how long the tail rings (the combs' feedback).</param>
    /// <param name="damp">0..1: how fast the highs die.</param>
    public Reverb(float size = 1f, float decay = 0.8f, float damp = 0.4f)
    {
        float scale = Dsp.Rate / 44100f * Math.Clamp(size, 0.05f, 4f);
        float feedback = 0.7f + 0.28f * Math.Clamp(decay, 0f, 1f);
        _combs = new CombFilter[CombLengths.Length];
        for (int i = 0; i < _combs.Length; i++) _combs[i] = new CombFilter((int)(CombLengths[i] * scale), feedback, damp);
        _allpasses = new AllpassFilter[AllpassLengths.Length];
        for (int i = 0; i < _allpasses.Length; i++) _allpasses[i] = new AllpassFilter((int)(AllpassLengths[i] * scale), 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float input = x * 0.015f;
        float sum = 0f;
        for (int i = 0; i < _combs.Length; i++) sum += _combs[i].Process(input);
        for (int i = 0; i < _allpasses.Length; i++) sum = _allpasses[i].Process(sum);
        return sum;
    }

    /// <summary>Mixes the room into <paramref name="samples"/> in place: dry + wet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Span<float> samples, float wet, float dry = 1f)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = samples[i] * dry + Process(samples[i]) * wet;
    }
}
