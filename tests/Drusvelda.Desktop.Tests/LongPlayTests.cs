/*
 * Plays the episodes in child processes for many minutes of game time and judges the reports they
 * print. Play starts the game, parses its report lines into Samples and gathers the exit code,
 * summary and errors into a Run; Judge turns a Run into a list of problems, where an empty list is
 * a pass. The long test runs the registered episodes side by side and fails with all their
 * problems at once. A second test feeds Judge made-up runs, so its limits are checked without
 * playing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Drusvelda.Platform;
using Xunit.Abstractions;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// Each episode played at random by the real game in its own process (<c>--autoplay random</c>), as long as a
/// sitting: CI plays 10 minutes of game time, DRUSVELDA_LONG_PLAY_MINUTES=120 plays two hours. Nothing may be
/// logged as an error, memory must stay flat after the warm-up, and the world's live objects, tweens, sequences
/// and calls must stay bounded.
/// </summary>
public sealed partial class LongPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// 60 frames a second for 60 seconds.
    /// </summary>
    private const int FramesPerMinute = 3600;
    private const double MaxGrowthPercent = 10;

    /// <summary>
    /// Falls back to 10 when the variable is unset, is not a whole number or is below 4, which
    /// would leave little to compare after the warm-up.
    /// </summary>
    private static int Minutes =>
        int.TryParse(Environment.GetEnvironmentVariable("DRUSVELDA_LONG_PLAY_MINUTES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m >= 4
            ? m : 10;

    /// <summary>
    /// One report line. Deaths, Levels and Scares stand in another order here than in the line, so
    /// match groups must be assigned with care.
    /// </summary>
    private sealed record Sample(double Minute, double Rss, double Heap, int Objects, int Tweens, int Sequences, int Repeating,
        int Scheduled, int HookExceptions, int Walked, int Deaths, int Levels, int Scares = 0);

    /// <summary>
    /// Must match the game's report line to the letter: a changed word there yields no samples,
    /// which Judge reports as too few lines. Tenths of a second and the page count are matched but
    /// not captured.
    /// </summary>
    [GeneratedRegex(@"^\[(\d+):(\d+)\.\d\] random play: rss ([\d.]+) MiB, heap ([\d.]+) MiB, objects (\d+), tweens (\d+), sequences (\d+), " +
        @"repeating (\d+), scheduled (\d+), hook exceptions (\d+); walked (\d+) m, deaths (\d+), scares (\d+), pages \d+, levels (\d+)$", RegexOptions.Multiline)]
    private static partial Regex SampleLine();

    [Fact]
    public async Task Each_episode_played_at_random_for_a_sitting_logs_no_error_and_holds_its_memory_and_counts()
    {
        var episodes = new[] { "Episode_1", "Episode_2" }.Where(Registered).ToArray();
        Assert.Contains("Episode_1", episodes);
        // Play blocks until its process ends, so Task.Run is what lets the episodes overlap.
        // WhenAll returns results in the order of the episodes, which the Zip below relies on.
        var runs = await Task.WhenAll(episodes.Select(e => Task.Run(() => Play(e))));

        var problems = new List<string>();
        foreach (var (episode, run) in episodes.Zip(runs))
        {
            output.WriteLine($"{episode}: {run.Summary}");
            problems.AddRange(Judge(episode, run).Select(p => $"{episode}: {p}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private sealed record Run(int ExitCode, List<Sample> Samples, string Summary, string[] LogErrors, string Stderr);

    [Fact]
    public void The_judge_passes_a_steady_run_and_catches_growth_and_drift()
    {
        // Builds a run with one sample a minute from formulas for memory, objects and tweens. The
        // other figures are harmless, with walking, deaths and scares rising, so a complaint comes
        // from the formula under test.
        Run Made(Func<int, double> rss, Func<int, int> objects, Func<int, int> tweens, int? minutes = null) => new(0,
            Enumerable.Range(1, minutes ?? Minutes).Select(m => new Sample(m, rss(m), 40 + m % 2, objects(m), tweens(m), 4, 0, 1, 0, 100 * m, m / 5, 1, m)).ToList(),
            "", [], "");

        var steady = Judge("steady", Made(m => 140 + (m % 3) * 4, _ => 1290, m => m % 4)).ToList();
        // With ten minutes, the tweens after a two-minute warm-up average 13.5 in minutes 3 to 6
        // and 25.5 in minutes 7 to 10, above the limit of 13.5 * 1.25 + 5 = 21.9.
        var leaking = Judge("leaking", Made(m => 130 + 6 * m, m => 1200 + 40 * m, m => 3 * m)).ToList();

        Assert.Empty(steady);
        Assert.Contains(leaking, p => p.StartsWith("resident memory grew", StringComparison.Ordinal));
        Assert.Contains(leaking, p => p.StartsWith("objects reached", StringComparison.Ordinal));
        Assert.Contains(leaking, p => p.StartsWith("tweens drift upwards", StringComparison.Ordinal));

        // Two hours whose memory grows over the first fifth, after the two-minute warm-up, then stays flat: a baseline
        // taken from the first fifth would hide it.
        var early = Judge("early", Made(m => m <= 2 ? 100 : 100 + 30.0 * Math.Min(m - 2, 22) / 22, _ => 1290, _ => 1, 120)).ToList();
        Assert.Contains(early, p => p.StartsWith("resident memory grew", StringComparison.Ordinal));

        var stalled = Made(m => 140, _ => 1290, _ => 1, 120);
        // Scares stop at 3 from the third minute on, while deaths keep rising.
        stalled = stalled with { Samples = stalled.Samples.Select(x => x with { Scares = Math.Min(x.Scares, 3) }).ToList() };
        Assert.Contains(Judge("stalled", stalled), p => p.StartsWith("no scare after", StringComparison.Ordinal));
    }

    /// <summary>
    /// Yields problems as it finds them and goes on, so one run can report several. It stops early
    /// just where there are too few samples for the remaining checks to mean anything.
    /// </summary>
    private static IEnumerable<string> Judge(string episode, Run run)
    {
        if (run.ExitCode != 0)
            yield return $"exit code {run.ExitCode}: {run.Stderr}";
        foreach (var error in run.LogErrors.Take(5))
            yield return "logged: " + error;
        var samples = run.Samples;
        if (samples.Count < Minutes)
        {
            yield return $"{samples.Count} report lines for {Minutes} minutes";
            yield break;
        }
        // A level that no key leads out of (the random player had to start the game again) is a bug to find.
        if (Regex.Match(run.Summary, @"soft locks (\d+)(?:; first soft lock: (.*))?$") is { Success: true } locks && locks.Groups[1].Value != "0")
            yield return $"{locks.Groups[1].Value} soft lock(s), the first: {locks.Groups[2].Value}";
        // Read from the last sample, as these counts are running totals.
        if (samples[^1].HookExceptions > 0)
            yield return $"{samples[^1].HookExceptions} exception(s) in the game's hooks";
        if (samples[^1].Walked < 50)
            yield return $"the player walked only {samples[^1].Walked} m: the random play did not play";
        // Played to the end: a run of an hour or more still meets scares and deaths in its last third.
        var lastThird = samples[samples.Count * 2 / 3];
        if (samples.Count >= 60 && samples[^1].Scares == lastThird.Scares)
            yield return $"no scare after minute {lastThird.Minute:0}: the random player stopped meeting them";
        if (samples.Count >= 60 && samples[^1].Deaths == lastThird.Deaths)
            yield return $"no death after minute {lastThird.Minute:0}: the random player stopped dying";

        // Flat: the medians of the samples at the end within 10 % of those just after the two-minute warm-up, as the
        // game's own summary reckons them.
        var (after, end) = RandomPlaySession.Windows(samples, s => (float)(s.Minute * 60));
        float baseline = RandomPlaySession.WarmUpSeconds + RandomPlaySession.WindowSeconds((float)(samples[^1].Minute * 60));
        // The extra second admits a report printed slightly after the boundary.
        var warm = samples.Where(s => s.Minute * 60 <= baseline + 1).ToList();
        // Skipping by count works because the samples are in order of time.
        var later = samples.Skip(warm.Count).ToList();
        var played = samples.Where(s => s.Minute * 60 > RandomPlaySession.WarmUpSeconds + 1).ToList();
        if (after.Count == 0 || end.Count == 0 || later.Count == 0)
        {
            yield return $"too few samples to judge: {samples.Count}";
            yield break;
        }
        // Growth in percent of the starting value: from 100 to 130 gives 30, and a shrinking
        // figure gives a negative number.
        double Growth(double from, double to) => 100 * (to - from) / from;
        // Medians, so that a single sample taken just before or after a garbage collection does
        // not decide the verdict.
        double rssAfter = RandomPlaySession.Median(after, s => s.Rss), rssEnd = RandomPlaySession.Median(end, s => s.Rss);
        double heapAfter = RandomPlaySession.Median(after, s => s.Heap), heapEnd = RandomPlaySession.Median(end, s => s.Heap);
        if (Growth(rssAfter, rssEnd) >= MaxGrowthPercent)
            yield return $"resident memory grew from {rssAfter:0.0} MiB after the warm-up to {rssEnd:0.0} MiB";
        if (Growth(heapAfter, heapEnd) >= MaxGrowthPercent)
            yield return $"the managed heap grew from {heapAfter:0.0} MiB after the warm-up to {heapEnd:0.0} MiB";

        // Bounded: never far past what the warm-up reached, and no upward drift from the first half to the second.
        foreach (var (name, count) in new (string, Func<Sample, int>)[]
                 {
                     ("objects", s => s.Objects), ("tweens", s => s.Tweens), ("sequences", s => s.Sequences),
                     ("repeating calls", s => s.Repeating), ("scheduled calls", s => s.Scheduled),
                 })
        {
            int warmMost = warm.Max(count), laterMost = later.Max(count);
            // Objects are many and steady, so they get 10 % and 10 more: 1290 allows 1429. The
            // other counts are small and jumpy, so they get double and 20 more: 3 allows 26.
            int cap = name == "objects" ? (int)(warmMost * 1.1) + 10 : 2 * warmMost + 20;
            if (laterMost > cap)
                yield return $"{name} reached {laterMost}, past {cap} (the warm-up's most was {warmMost})";
            var half = played.Count / 2;
            double first = played.Take(half).Average(count), second = played.Skip(half).Average(count);
            // The fixed 5 keeps small counts from failing on noise: an average of 4 may rise to
            // 10.
            if (half > 0 && second > first * 1.25 + 5)
                yield return $"{name} drift upwards: {first:0.0} on average in the first half of the run, {second:0.0} in the second";
        }
    }

    private Run Play(string episode)
    {
        using var home = new TempGameHome();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Points the child at the temporary home, so its settings and log stay apart from the
        // user's and from the other episode's.
        foreach (var name in new[] { "HOME", "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME" })
            start.Environment[name] = home.Variable(name);
        // The game's assembly is expected beside the test assembly.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "drusvelda.dll"));
        // The fixed seed gives each sitting the same random choices. Ten minutes come to 36000
        // frames.
        foreach (var argument in new[] { "--headless", "--autoplay", "random", "--scene", episode, "--seed", "11",
                     "--frames", (Minutes * FramesPerMinute).ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(argument);

        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang, with the child blocked on a full pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();

        // The minute keeps its seconds as a fraction: [10:30.0] becomes 10.5. Group 14, the
        // levels, comes before group 13, the scares, to follow the record's order.
        var samples = SampleLine().Matches(stdout).Select(m => new Sample(
            int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) / 60.0,
            double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
            Int(m, 5), Int(m, 6), Int(m, 7), Int(m, 8), Int(m, 9), Int(m, 10), Int(m, 11), Int(m, 12), Int(m, 14), Int(m, 13))).ToList();
        // Takes the last summary line. The fallback text has no soft-lock count, so Judge skips
        // that check for it.
        var summary = stdout.Split('\n').LastOrDefault(l => l.StartsWith("random play of ", StringComparison.Ordinal)) ?? "(no summary)";
        // Lines that mention an exception count too, even when they were logged below the error
        // level.
        var errors = home.LogText.Split('\n').Where(l => l.Contains("] ERROR ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).ToArray();
        return new Run(process.ExitCode, samples, summary, errors, stderr.GetAwaiter().GetResult());
    }

    private static int Int(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Registers the game's scenes in a throwaway world and asks for the name, so an episode that
    /// this build lacks is left out instead of failing.
    /// </summary>
    private static bool Registered(string scene)
    {
        var world = World.InMemory();
        Dev.TestRooms.TestRooms.RegisterWithGame(world.Scenes);
        return world.Scenes.IsRegistered(scene);
    }
}
