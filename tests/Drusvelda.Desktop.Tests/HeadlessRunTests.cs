/*
 * Runs the whole game without a window through TempGameHome.Run, which takes a command line and an
 * optional callback that registers extra scenes, and judges it by the exit code, the output, the
 * log and the files left behind. Each of those tests makes a home of its own, so settings stored
 * in it beforehand are found by its runs alone. Two tests skip the command line and drive a
 * HeadlessHost over an in-memory world. The small behaviours at the end are probes that quit or
 * log an event at a known moment.
 */
using System.Text.RegularExpressions;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other. The runs happen
/// inside the test process, so static state is common to them.
/// </summary>
[Collection(SharedStatics.Collection)]
public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_of_the_sandbox_plays_every_frame_and_writes_only_into_the_game_directories()
    {
        using var home = new TempGameHome();

        var result = home.Run("--headless --scene sandbox --frames 120 --seed 3");

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Contains("scene sandbox, seed 3", home.LogText);
        Assert.Contains("Session ended after 120 frames", home.LogText);
        Assert.DoesNotContain("ERROR", home.LogText);
        var stateDir = Path.Combine(home.Root, "state", "drusvelda");
        // Assert.All also passes for an empty list, so this checks where files went, not that
        // there were any.
        Assert.All(home.FilesWritten(), file => Assert.StartsWith(stateDir, file));
    }

    [Fact]
    public void A_headless_recording_of_the_mix_follows_the_game_clock_and_is_the_same_for_the_same_seed()
    {
        using var home = new TempGameHome();
        var first = Path.Combine(home.Root, "a.wav");
        var second = Path.Combine(home.Root, "b.wav");

        Assert.Equal(ExitCodes.Ok, home.Run($"--headless --scene Episode_1 --frames 150 --seed 7 --record-audio {first}").ExitCode);
        Assert.Equal(ExitCodes.Ok, home.Run($"--headless --scene Episode_1 --frames 150 --seed 7 --record-audio {second}").ExitCode);

        var wav = WavFile.Read(first);
        Assert.Equal((2, AudioMixer.SampleRate), (wav.Channels, wav.SampleRate));
        // The two channels are interleaved, so half the samples are the length of one. 150 frames
        // at 60 a second are 2.5 s however fast the run went.
        Assert.Equal(150 * AudioMixer.SampleRate / 60, wav.Samples.Length / 2); // 2.5 s of game time
        Assert.True(wav.Samples.Max(Math.Abs) > 0.01f, "the episode's opening is not silent");
        // Whole files are compared, so any wall-clock time or unseeded randomness reaching the mix
        // would show here.
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        Assert.Contains("Recorded 2.5 s of the mix.", home.LogText);
    }

    [Fact]
    public void Timing_prints_the_median_99th_percentile_and_maximum_cost_of_a_frame_and_its_allocation()
    {
        using var home = new TempGameHome();

        var result = home.Run("--headless --scene sandbox --frames 50 --timing");

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Matches(new Regex(@"^timing: 50 frames, World\.Step median \d+\.\d{3} ms, p99 \d+\.\d{3} ms, max \d+\.\d{2} ms; allocated \d+ B in \d+ frames \(\d+\.\d B a frame\)$", RegexOptions.Multiline),
            result.Stdout);
    }

    [Fact]
    public void The_run_ends_early_when_the_game_asks_to_quit()
    {
        using var home = new TempGameHome();

        // Frame is set as the scene is built, before the first update counts. The 500 frames asked
        // for are far more than the ten expected.
        var result = home.Run("--headless --scene quitting --frames 500", scenes =>
            scenes.Register("quitting", scene => scene.CreateObject("Quitter").AddComponent<QuitInFrame>().Frame = 10));

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Contains("Session ended after 10 frames (quit)", home.LogText);
    }

    [Fact]
    public void The_language_the_player_chose_last_time_is_used_when_no_lang_is_given()
    {
        using var home = new TempGameHome();
        var stored = new JsonSettingsStore(home.SettingsFile, new MemoryLog());
        stored.SetString("LanguageCode", "de");
        stored.Save();

        Assert.Equal(ExitCodes.Ok, home.Run("--headless --frames 1").ExitCode);
        Assert.Contains("language de,", home.LogText);

        // A --lang for one run neither loses nor replaces the stored choice.
        Assert.Equal(ExitCodes.Ok, home.Run("--headless --frames 1 --lang ru").ExitCode);
        Assert.Contains("language ru,", home.LogText);
        // A new store reads the file again; the one above would answer from what it was given
        // before the runs.
        Assert.Equal("de", new JsonSettingsStore(home.SettingsFile, new MemoryLog()).GetString("LanguageCode"));
    }

    [Fact]
    public void The_host_steps_the_world_a_fixed_sixtieth_of_a_second_per_frame()
    {
        var world = World.InMemory();
        var host = new HeadlessHost(world);

        host.Run(frames: 120, realTime: false);

        Assert.Equal(120, host.FramesRun);
        Assert.Equal(120, world.Time.FrameCount);
        // 120 steps of 1/60 s make 2 s, compared to three decimals because adding floats rounds.
        Assert.Equal(2f, world.Time.UnscaledElapsed, 3);
        Assert.Equal(120, host.Timer!.Count);
    }

    [Fact]
    public void A_huge_frame_count_costs_no_more_memory_than_a_long_run_needs()
    {
        var world = World.InMemory();
        world.CreateObject("Quitter").AddComponent<QuitInFrame>().Frame = 3;
        var host = new HeadlessHost(world);

        // Anything reserved up front for every requested frame would need over two billion entries
        // here, though the run ends after three.
        host.Run(frames: int.MaxValue, realTime: false);

        Assert.Equal(3, host.FramesRun);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    public void With_play_statistics_switched_off_a_session_writes_no_analytics_file_at_all(bool? stored, bool written)
    {
        using var home = new TempGameHome();
        // The null row leaves the settings unwritten and so tests the default, under which the
        // file is expected.
        if (stored is { } on)
        {
            var settings = new JsonSettingsStore(home.SettingsFile, new MemoryLog());
            settings.SetBool(GameOptions.AnalyticsKey, on);
            settings.Save();
        }

        // An event at the very first moment of the first scene: the switch must already be in force.
        var result = home.Run("--headless --scene reporting --frames 5", scenes =>
            scenes.Register("reporting", scene => scene.CreateObject("Reporter").AddComponent<ReportAtCreation>()));

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Equal(written, File.Exists(GamePaths.AnalyticsFile(home.Variable)));
    }

    private sealed class ReportAtCreation : Behaviour
    {
        /// <summary>
        /// Logs while the component is being created, earlier than any update, so a switch read
        /// late would let this event through.
        /// </summary>
        protected override void OnCreate() => Analytics.LogEvent(Analytics.EventLevelStart, Analytics.ParameterLevelName, "reporting");
    }

    private sealed class QuitInFrame : Behaviour
    {
        public int Frame;
        private int _frames;

        protected override void OnUpdate()
        {
            // Counts before comparing, so Frame = 10 quits during the tenth update and that frame
            // is included in the total. A Frame left at 0 does not match, as the first count is 1.
            if (++_frames == Frame)
                App.Quit();
        }
    }
}
