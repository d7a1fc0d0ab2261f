using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>
/// One frame of the tween service with a scene's worth of live tweens: endless yoyos on float, vector and colour
/// values, so nothing finishes while we measure. One op is one frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenBenchmarks
{
    private const float Frame = 1f / 60;

    [Params(10_000)]
    public int LiveTweens;

    private TweenManager _tweens = null!;
    private float[] _alphas = null!;
    private Vector3[] _positions = null!;
    private Color[] _tints = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tweens = new TweenManager(new MemoryLog());
        _alphas = new float[LiveTweens];
        _positions = new Vector3[LiveTweens];
        _tints = new Color[LiveTweens];
        for (int i = 0; i < LiveTweens; i++)
        {
            int k = i;
            // Staggered durations, a mix of kinds and eases, one unscaled tween in ten, as a busy scene would have.
            float duration = 0.5f + (i % 17) * 0.1f;
            Tween t = (i % 3) switch
            {
                0 => _tweens.To(() => _alphas[k], v => _alphas[k] = v, 1f, duration),
                1 => _tweens.To(() => _positions[k], v => _positions[k] = v, new Vector3(1, 2, 3), duration),
                _ => _tweens.To(() => _tints[k], v => _tints[k] = v, Color.Red, duration),
            };
            t.SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(i % 12)).SetUnscaled(i % 10 == 0);
        }
        // Past every start, so the measured frames are steady moving frames.
        for (int f = 0; f < 10; f++)
            _tweens.Update(Frame, Frame);
    }

    [Benchmark(Description = "TweenManager.Update, live tweens")]
    public void UpdateFrame() => _tweens.Update(Frame, Frame);
}
