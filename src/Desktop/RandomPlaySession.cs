using System.Globalization;
using Drusvelda.Dev.Autoplay;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// A run of <c>--autoplay random</c>: random but plausible play of an episode for as many frames as asked, with a
/// line on standard output each minute of game time saying what the process holds (resident memory, the managed
/// heap after a full collection, and the world's live objects, tweens, sequences, repeating and scheduled calls),
/// then a summary: memory just after the warm-up against the end, the most of each count at once.
/// </summary>
internal sealed class RandomPlaySession
{
    public const string Mode = "random";

    /// <summary>The shortest warm-up: the level is built, caches are warm, the first sounds made.</summary>
    public const float WarmUpSeconds = 120f;

    public const float SampleSeconds = 60f;
    private const double MiB = 1024 * 1024;

    private readonly World world;
    private readonly TextWriter stdout;
    private readonly List<Sample> samples = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private float nextSample = SampleSeconds;
    private Sample highest;

    public RandomPlaySession(World world, string episode, int seed, TextWriter stdout)
    {
        this.world = world;
        this.stdout = stdout;
        Play = new RandomPlay(world, episode, seed);
    }

    public RandomPlay Play { get; }

    /// <summary>What the process and the world held at one moment.</summary>
    public readonly record struct Sample(float Time, long Resident, long Heap, int Objects, int Tweens, int Sequences,
        int Repeating, int Scheduled, int HookExceptions)
    {
        public Sample Max(Sample o) => new(Math.Max(Time, o.Time), Math.Max(Resident, o.Resident), Math.Max(Heap, o.Heap),
            Math.Max(Objects, o.Objects), Math.Max(Tweens, o.Tweens), Math.Max(Sequences, o.Sequences),
            Math.Max(Repeating, o.Repeating), Math.Max(Scheduled, o.Scheduled), Math.Max(HookExceptions, o.HookExceptions));
    }

    /// <summary>Metres walked in all levels played so far.</summary>
    private float walked;
    private CharacterLocomotion? walker;
    private float walkedBefore;

    public IReadOnlyList<Sample> Samples => samples;

    /// <summary>Ticks the player; samples once a minute of game time. Never ends the run: the frame count does.</summary>
    public bool BeforeFrame()
    {
        Play.Tick();
        if (world.Time.UnscaledElapsed >= nextSample)
        {
            nextSample += SampleSeconds;
            Record();
        }
        return true;
    }

    private void Record()
    {
        var sample = Take();
        samples.Add(sample);
        highest = samples.Count == 1 ? sample : highest.Max(sample);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[{BotReport.FormatTime(sample.Time)}] random play: rss {sample.Resident / MiB:0.0} MiB, heap {sample.Heap / MiB:0.0} MiB, " +
            $"objects {sample.Objects}, tweens {sample.Tweens}, sequences {sample.Sequences}, repeating {sample.Repeating}, " +
            $"scheduled {sample.Scheduled}, hook exceptions {sample.HookExceptions}; walked {Walked():0} m, deaths {Play.Deaths}, " +
            $"scares {Play.Scares}, pages {Play.PagesRead}, levels {Play.LevelsStarted}"));
    }

    private float Walked()
    {
        var now = Play.Bot.Body.Locomotion;
        if (!ReferenceEquals(now, walker))
        {
            // A new level, a new body: bank what the old one walked.
            walkedBefore += walked;
            walked = 0f;
            walker = now;
        }
        walked = walker?.DistanceTravelled ?? 0f;
        return walkedBefore + walked;
    }

    /// <summary>The summary line; exit code 0 (the figures are for the reader or the test to judge).</summary>
    public int Finish(int framesRun)
    {
        if (samples.Count == 0 || world.Time.UnscaledElapsed - samples[^1].Time > 1f)
            Record();
        var time = BotReport.FormatTime(world.Time.UnscaledElapsed);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"random play of {Play.Episode}: {time} of game time ({framesRun} frames) in {clock.Elapsed.TotalSeconds:0} s");
        if (Windows(samples, s => s.Time) is var (after, end) && after.Count > 0 && end.Count > 0)
        {
            double rssAfter = Median(after, s => s.Resident), rssEnd = Median(end, s => s.Resident);
            double heapAfter = Median(after, s => s.Heap), heapEnd = Median(end, s => s.Heap);
            line += string.Create(CultureInfo.InvariantCulture,
                $"; rss {rssAfter / MiB:0.0} MiB after the warm-up, {rssEnd / MiB:0.0} MiB at the end ({Growth(rssAfter, rssEnd):+0.0;-0.0} %), " +
                $"highest {highest.Resident / MiB:0.0} MiB; heap {heapAfter / MiB:0.0} MiB after the warm-up, {heapEnd / MiB:0.0} MiB at the end " +
                $"({Growth(heapAfter, heapEnd):+0.0;-0.0} %)");
        }
        if (samples.Count > 0)
            line += string.Create(CultureInfo.InvariantCulture,
                $"; most at once: objects {highest.Objects}, tweens {highest.Tweens}, sequences {highest.Sequences}, " +
                $"repeating {highest.Repeating}, scheduled {highest.Scheduled}");
        line += string.Create(CultureInfo.InvariantCulture,
            $"; hook exceptions {world.HookExceptionCount}, walked {Walked():0} m, deaths {Play.Deaths}, scares {Play.Scares}, pages read {Play.PagesRead}, levels played {Play.LevelsStarted}, " +
            $"soft locks {Play.SoftLocks.Count}");
        if (Play.SoftLocks.Count > 0)
            line += "; first soft lock: " + Play.SoftLocks[0];
        stdout.WriteLine(line);
        return ExitCodes.Ok;
    }

    private static double Growth(double from, double to) => from > 0 ? 100.0 * (to - from) / from : 0;

    /// <summary>
    /// The samples just after the two-minute warm-up and those at the end of a run, to compare by their medians (one
    /// sample says as much about the collector's timing as about the game). Each window is five minutes long, or half
    /// of what follows the warm-up in a shorter run; the baseline is the one the README states, whatever the length.
    /// </summary>
    public static (List<T> AfterWarmUp, List<T> End) Windows<T>(IReadOnlyList<T> samples, Func<T, float> time)
    {
        if (samples.Count == 0)
            return ([], []);
        float total = time(samples[^1]);
        float span = WindowSeconds(total);
        var after = samples.Where(s => time(s) > WarmUpSeconds + 1f && time(s) <= WarmUpSeconds + span + 1f).ToList();
        var end = samples.Where(s => time(s) > total - span + 1f && time(s) > WarmUpSeconds + span + 1f).ToList();
        return (after, end);
    }

    /// <summary>The length of each window of <see cref="Windows"/> for a run of <paramref name="total"/> seconds.</summary>
    public static float WindowSeconds(float total) => Math.Clamp((total - WarmUpSeconds) / 2f, SampleSeconds, 300f);

    public static double Median<T>(IEnumerable<T> items, Func<T, double> value)
    {
        var sorted = items.Select(value).Order().ToArray();
        if (sorted.Length == 0) return 0;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private Sample Take()
    {
        // A full collection first, so the heap is what is alive, not what waits to be collected.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var active = world.Scenes.ActiveScene;
        return new Sample(world.Time.UnscaledElapsed, Environment.WorkingSet, GC.GetTotalMemory(forceFullCollection: false),
            active.ObjectCount, world.Tweens.ActiveCount, world.LiveSequenceCount, world.LiveRepeatingCallCount,
            world.Scheduler.ActiveCount, world.HookExceptionCount);
    }
}
