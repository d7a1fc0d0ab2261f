using Drusvelda.Dev.Autoplay;
using Drusvelda.Game;
using Drusvelda.Platform;
using Xunit.Abstractions;

namespace Drusvelda.Content.Tests;

/// <summary>
/// What a player hears of a whole walk-through: the mix rendered in step with the game's clock, as --record-audio
/// writes it, measured like a broadcast (peak, integrated loudness, the air above 18 kHz) and at every scare, the
/// loudness of its first second against the ten seconds before it.
/// </summary>
[Collection(SharedStatics.Collection)]
public sealed class WalkThroughMixTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Episode_1")]
    [InlineData("Episode_2")]
    public void A_walk_through_peaks_under_minus_1_dbfs_plays_near_minus_18_lufs_with_no_air_and_every_scare_stands_out(string scene)
    {
        using var run = new WalkThrough(scene, seed: 7);
        var meter = new LoudnessMeter();
        var buffer = new float[2 * 8192];
        var scares = new List<double>();
        var manager = run.World.FindObjectOfType<ScreamerManager>(includeInactive: true)!;
        double clock = 0;
        long frames = 0;
        bool showing = false;
        for (int frame = 0; frame < 20 * 60 * 60; frame++)
        {
            run.Bot.Tick();
            if (run.Bot.State != BotState.Playing) break;
            run.World.Step(WalkThrough.Frame);
            clock += run.World.Time.UnscaledDeltaTime;
            long due = (long)Math.Round(clock * AudioMixer.SampleRate) - frames;
            while (due > 0)
            {
                int n = (int)Math.Min(due, buffer.Length / 2);
                run.World.Audio.Mixer.RenderPublished(buffer.AsSpan(0, 2 * n));
                meter.Add(buffer.AsSpan(0, 2 * n));
                frames += n;
                due -= n;
            }
            if (manager.IsShowing && !showing) scares.Add(clock);
            showing = manager.IsShowing;
        }

        Assert.True(run.Bot.State == BotState.Finished, run.Story);
        var report = $"{scene}: {meter.Seconds:0} s, peak {meter.PeakDbfs:0.0} dBFS, {meter.IntegratedLufs:0.0} LUFS, air {meter.AirDb:0.0} dB; scares " +
            string.Join(", ", scares.Select(t => $"{t:0.0} s: {meter.LufsBetween(t, t + 1) - meter.LufsBetween(t - 10, t):+0.0;-0.0} dB over the 10 s before, " +
                $"{meter.LufsBetween(t, t + 1) - Ambience(meter, t):+0.0;-0.0} dB over its ambience"));
        output.WriteLine(report);
        Assert.True(meter.PeakDbfs <= -1.0, report);
        Assert.InRange(meter.IntegratedLufs, -20.0, -16.0);
        Assert.True(meter.AirDb < -50, report);
        Assert.NotEmpty(scares);
        foreach (double t in scares) Assert.True(meter.LufsBetween(t, t + 1) - Ambience(meter, t) >= 10, report);
    }

    /// <summary>
    /// The scene's background before a scare: the median of the half-seconds of the ten seconds before it, so the
    /// slam or the cry that leads into a scripted scare counts as part of the scare, not of the ambience.
    /// </summary>
    private static double Ambience(LoudnessMeter meter, double t)
    {
        var halves = Enumerable.Range(0, 20).Select(k => meter.LufsBetween(t - 10 + 0.5 * k, t - 9.5 + 0.5 * k)).Order().ToList();
        return (halves[9] + halves[10]) / 2;
    }
}
