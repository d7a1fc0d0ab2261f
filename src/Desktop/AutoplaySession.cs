using System.Globalization;
using System.Text;
using Drusvelda.Dev.Autoplay;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// One run of the walk-through bot under a host: the bot ticks before each frame, its report goes to standard
/// output a line per goal, the marked moments of the story are queued for the window to picture, and the outcome
/// becomes the exit code.
/// </summary>
internal sealed class AutoplaySession
{
    private readonly TextWriter stdout;
    private readonly Queue<string> moments = new();
    private int momentCount;

    public AutoplaySession(World world, IReadOnlyList<Goal> goals, int seed, TextWriter stdout)
    {
        this.stdout = stdout;
        Bot = new Bot(world, goals, seed);
        Bot.Reported += report => stdout.WriteLine(report.ToString());
        Bot.MomentReached += OnMoment;
    }

    public Bot Bot { get; }

    public bool Playing => Bot.State == BotState.Playing;

    /// <summary>Ticks the bot; false once it has finished or given up, so the host stops stepping.</summary>
    public bool BeforeFrame()
    {
        Bot.Tick();
        return Playing;
    }

    /// <summary>The file name of a moment reached since the last call ("03-the-house-in-the-rain.png"), or null.</summary>
    public string? NextMoment() => moments.Count > 0 ? moments.Dequeue() : null;

    /// <summary>Prints how the run ended and returns its exit code.</summary>
    public int Finish(TextWriter stderr, int framesRun)
    {
        var time = BotReport.FormatTime(Bot.Now);
        switch (Bot.State)
        {
            case BotState.Finished:
                float walked = Bot.Body.Locomotion?.DistanceTravelled ?? 0f;
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"walk-through complete: {Bot.GoalsReached} goals in {time} of game time, {walked:0} m walked ({framesRun} frames)"));
                return ExitCodes.Ok;
            case BotState.Stuck:
                stderr.WriteLine($"{CommandLineOptions.ExecutableName}: the walk-through bot is {Bot.Failure} (at {time})");
                return ExitCodes.Stuck;
            default:
                stderr.WriteLine($"{CommandLineOptions.ExecutableName}: the walk-through stopped after {framesRun} frames " +
                    $"on goal {Bot.GoalsReached + 1} of {Bot.Goals.Count}, \"{Bot.CurrentGoal?.Name}\" (at {time})");
                return ExitCodes.Stuck;
        }
    }

    private void OnMoment(BotReport moment) =>
        moments.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{++momentCount:00}-{Slug(moment.Text)}.png"));

    /// <summary>A moment's words as a file name: lower case, letters and digits, single dashes.</summary>
    public static string Slug(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (char c in text.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) b.Append(c);
            else if (b.Length > 0 && b[^1] != '-') b.Append('-');
        }
        while (b.Length > 0 && b[^1] == '-') b.Length--;
        return b.Length > 0 ? b.ToString() : "moment";
    }
}
