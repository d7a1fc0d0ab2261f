using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Drusvelda.Dev.Autoplay;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

/// <summary>
/// A world for the walk-through bot as the desktop game makes it: the settings and analytics in real files (in a
/// temp directory), the scene loaded, the bot ticking before each fixed 1/60 s step, and its report kept.
/// </summary>
internal sealed class WalkThrough : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly JsonSettingsStore _settings;
    private readonly JsonLinesAnalytics _analytics;
    private readonly string _scene;

    private static readonly Regex CompleteValue = new(@"^Episode_Complete_\((\d{2}):(\d{2}):(\d{2})\)$");

    public WalkThrough(string scene, int seed, Func<IReadOnlyList<Goal>>? goals = null)
    {
        SharedStatics.Reset();
        _scene = scene;
        Directory = Path.Combine(Path.GetTempPath(), "drusvelda-walk-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        SettingsFile = Path.Combine(Directory, "settings.json");
        AnalyticsFile = Path.Combine(Directory, "analytics.jsonl");
        _settings = new JsonSettingsStore(SettingsFile, Log);
        _analytics = new JsonLinesAnalytics(AnalyticsFile, Log, () => new DateTime(2026, 1, 31, 12, 0, 0, DateTimeKind.Utc));
        World = new World(new WorldServices(_settings, GameContent.LoadTerms(Log), _analytics, new MemoryApp(), Log, seed));
        GameScenes.RegisterAll(World.Scenes);
        World.Scenes.LoadSceneNow(scene);
        IReadOnlyList<Goal> list = [];
        Assert.True(goals is not null || AutoplayGoals.TryCreate(scene, out list), $"no goals for {scene}");
        Bot = new Bot(World, goals?.Invoke() ?? list, seed);
        Bot.Reported += r => Reports.Add(r);
    }

    public MemoryLog Log { get; } = new();

    public World World { get; }

    public Bot Bot { get; }

    public List<BotReport> Reports { get; } = new();

    public string Directory { get; }

    public string SettingsFile { get; }

    public string AnalyticsFile { get; }

    public int Frames { get; private set; }

    public TimeSpan WallTime { get; private set; }

    /// <summary>
    /// Plays until the bot is done, gives up, or <paramref name="limitSeconds"/> of game time pass; each step is
    /// <paramref name="frameTime"/> of the frame's number long (a window's uneven frames), 1/60 s without it.
    /// </summary>
    public WalkThrough Play(float limitSeconds = 30 * 60, Func<int, float>? frameTime = null)
    {
        var watch = Stopwatch.StartNew();
        double played = 0;
        while (Bot.State == BotState.Playing && played < limitSeconds)
        {
            Bot.Tick();
            if (Bot.State != BotState.Playing) break;
            float delta = frameTime?.Invoke(Frames) ?? Frame;
            World.Step(delta);
            played += delta;
            Frames++;
        }
        WallTime = watch.Elapsed;
        return this;
    }

    /// <summary>Steps the world with the bot for <paramref name="seconds"/> of game time.</summary>
    public void PlayFor(float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame) && Bot.State == BotState.Playing; i++)
        {
            Bot.Tick();
            World.Step(Frame);
            Frames++;
        }
    }

    /// <summary>The end screen's canvas, shown or not; null in a scene without one.</summary>
    public Platform.Canvas? EndScreen
    {
        get
        {
            var canvases = new List<Platform.Canvas>();
            World.FindObjectsOfType(canvases, includeInactive: true);
            return canvases.SingleOrDefault(c => c.GameObject.Name == EndScreenPrefabs.ObjectName);
        }
    }

    /// <summary>
    /// Checks the analytics file holds one start of the played level and one end, and gives the play time the end
    /// reports ("Episode_Complete_(hh:mm:ss)"), in seconds.
    /// </summary>
    public float ReportedPlaySeconds()
    {
        var events = File.ReadAllLines(AnalyticsFile).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var start = Assert.Single(events, e => e.GetProperty("event").GetString() == Analytics.EventLevelStart);
        Assert.Equal(_scene, start.GetProperty("params").GetProperty(Analytics.ParameterLevelName).GetString());
        var finish = Assert.Single(events, e => e.GetProperty("event").GetString() == Analytics.EventLevelEnd);
        var value = finish.GetProperty("params").GetProperty(_scene).GetString()!;
        var time = CompleteValue.Match(value);
        Assert.True(time.Success, value);
        return int.Parse(time.Groups[1].Value) * 3600 + int.Parse(time.Groups[2].Value) * 60 + int.Parse(time.Groups[3].Value);
    }

    /// <summary>What went on, for a failure's message: the report and the bot's last word.</summary>
    public string Story => string.Join(Environment.NewLine, Reports.Select(r => r.ToString()))
        + Environment.NewLine + (Bot.Failure ?? $"{Bot.State} on {Bot.CurrentGoal?.Name}: {Bot.CurrentGoal?.Situation}")
        + Environment.NewLine + string.Join(Environment.NewLine, Log.Errors);

    public void Dispose()
    {
        _analytics.Dispose();
        SharedStatics.Reset();
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}
