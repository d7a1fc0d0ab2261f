using System.Diagnostics;
using System.Globalization;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Logs how long each scene took from being asked for (a button, a restart) to its first frame on screen: the wait
/// a player sees, building, waking and the first drawing with its uploads included.
/// </summary>
internal sealed class LoadClock
{
    private readonly World world;
    private readonly ILog log;
    private string? pending;
    private long askedAt;
    private Scene? before;

    public LoadClock(World world, ILog log)
    {
        this.world = world;
        this.log = log;
        world.Scenes.LoadRequested += Asked;
        world.Scenes.SceneLoaded += Built;
    }

    private long builtAt;

    private void Built(Scene scene)
    {
        if (pending is not null) builtAt = Stopwatch.GetTimestamp();
    }

    /// <summary>The last load's time in seconds, from the request to its first frame shown.</summary>
    public double? LastSeconds { get; private set; }

    private void Asked(string name)
    {
        pending = name;
        askedAt = Stopwatch.GetTimestamp();
        before = world.Scenes.ActiveScene;
    }

    /// <summary>Call once a frame has been drawn and shown.</summary>
    public void FrameShown()
    {
        if (pending is null) return;
        var active = world.Scenes.ActiveScene;
        if (ReferenceEquals(active, before) || active.Name != pending) return;
        double seconds = Stopwatch.GetElapsedTime(askedAt).TotalSeconds;
        LastSeconds = seconds;
        double built = builtAt > askedAt ? Stopwatch.GetElapsedTime(askedAt, builtAt).TotalSeconds : seconds;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Scene {pending} on screen {seconds:0.000} s after it was asked for (built and woken in {built:0.000} s, then its first frame)."));
        pending = null;
        before = null;
    }
}
