using System.Diagnostics;
using System.Globalization;
using Drusvelda.Content;
using Drusvelda.Dev.Autoplay;
using Drusvelda.Dev;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>
/// <c>game</c>: the whole game's figures from the real scenes, headless, in one run: loading from the menu's play
/// press to the episode's first frame (first in the process, as a player meets it), the frame cost and allocation of
/// a walk through each episode, and the growth of a level of 1, 10 and 100 furnished rooms. BenchmarkDotNet does not
/// suit a 10,000-frame walk whose 99th percentile is the point, so this keeps its own clock.
/// </summary>
public static class GameFigures
{
    private const float Frame = 1f / 60f;
    private const int WarmupFrames = 600;

    public static int Run(string[] args)
    {
        int frames = 10_000;
        var sizes = new List<int>();
        bool walk = true, load = true, growth = true, bot = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--rooms" when i + 1 < args.Length: sizes.Add(int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--only-walk": load = growth = bot = false; break;
                case "--only-load": walk = growth = bot = false; break;
                case "--only-growth": walk = load = bot = false; break;
                case "--only-bot": walk = load = growth = false; break;
                default:
                    Console.Error.WriteLine($"game: unknown option '{args[i]}' (--frames N, --rooms N ..., --only-walk, --only-load, --only-growth, --only-bot)");
                    return 2;
            }
        }
        if (sizes.Count == 0) sizes.AddRange([1, 10, 100]);

        Console.WriteLine($"Drusvelda game figures: .NET {Environment.Version}, {Environment.ProcessorCount} cores, {RuntimeInfo()}");
        // Loading goes first: it is the one figure that depends on what the process has done before.
        if (load) Load();
        if (walk)
        {
            Walk(GameScenes.Episode1, EpisodeRoutes.Episode1, EpisodeRoutes.Episode1Loop, frames);
            foreach (var (scene, route, loop) in EpisodeRoutes.Others())
                Walk(scene, route, loop, frames);
        }
        if (bot)
            foreach (var scene in AutoplayGoals.Scenes) BotRun(scene);
        if (growth) GrowthLevel.Report(sizes, Math.Min(frames, 3000));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MiB"));
        return 0;
    }

    private static string RuntimeInfo() =>
        $"server GC {System.Runtime.GCSettings.IsServerGC}, tiered PGO {Environment.GetEnvironmentVariable("DOTNET_TieredPGO") ?? "default"}";

    /// <summary>
    /// A world as the game makes one, with the game's own terms table and in-memory files; the game's process-wide
    /// accessors and flags as a fresh start has them, so one run's episode does not play into the next one's.
    /// </summary>
    public static World NewWorld(MemoryLog log, int seed = 1)
    {
        GameStatics.ResetForNewWorld();
        var world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(log), new MemoryAnalytics(), new MemoryApp(), log, seed));
        GameScenes.RegisterAll(world.Scenes);
        // The shading bakes kept where the game keeps them: a second run finds them as a player's second start does.
        world.Rendering.Occlusion.Directory = GamePaths.CacheDir();
        return world;
    }

    /// <summary>The menu, then its play button, then frames until the episode's first one has run.</summary>
    private static void Load()
    {
        var log = new MemoryLog();
        var clock = Stopwatch.StartNew();
        var world = NewWorld(log);
        world.Scenes.LoadSceneNow(GameScenes.Menu);
        double menu = clock.Elapsed.TotalMilliseconds;
        for (int i = 0; i < 60; i++) world.Step(Frame);
        var press = world.FindObjectOfType<Menu>() ?? throw new InvalidOperationException("The menu has no play button.");

        clock.Restart();
        press.Play();
        int steps = 0;
        while (world.Scenes.ActiveScene.Name != GameScenes.Episode1 && steps++ < 600) world.Step(Frame);
        world.Step(Frame); // the episode's first frame
        double cold = clock.Elapsed.TotalMilliseconds;

        // Again, as a restart from the pause menu does it: everything made and compiled once already.
        clock.Restart();
        world.Scenes.LoadScene(GameScenes.Episode1);
        world.Step(Frame);
        world.Step(Frame);
        double again = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load: menu built in {menu:0} ms; play press to the first frame of {GameScenes.Episode1} {cold:0} ms " +
            $"({steps} frames of loading); loaded again {again:0} ms; {Assets.Library.GeneratedCount} of {Assets.All.Count} assets made"));
        foreach (var line in log.Lines)
            if (line.Contains("Contact shadows", StringComparison.Ordinal)) Console.WriteLine("load: " + line);
    }

    /// <summary>
    /// The walk-through bot plays the episode from its first frame to its end, as <c>--autoplay</c> does: every frame
    /// of the story (the chase, the scares, the room swaps) is in the figures, the load's first frames too.
    /// </summary>
    private static void BotRun(string sceneName)
    {
        var log = new MemoryLog();
        var world = NewWorld(log);
        world.Scenes.LoadSceneNow(sceneName);
        AutoplayGoals.TryCreate(sceneName, out var goals);
        var player = new Bot(world, goals, seed: 1);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sampler = new FrameSampler(60 * 60 * 15);
        while (player.State == BotState.Playing && sampler.Count < 60 * 60 * 15)
        {
            player.Tick();
            sampler.Step(world);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bot {sceneName}: {player.State}, {player.GoalsReached} of {player.Goals.Count} goals; {sampler.Count} frames of World.Step, {sampler.Summary()}"));
        Console.WriteLine($"  slowest frames: {sampler.Slowest(6)}");
        if (sampler.AllocatingFrames > 0)
            Console.WriteLine($"  frames that allocated most: {sampler.WorstAllocations(6)}");
    }

    private static void Walk(string sceneName, WalkPoint[]? route, int loopFrom, int frames)
    {
        var log = new MemoryLog();
        var world = NewWorld(log);
        if (!world.Scenes.IsRegistered(sceneName)) return;
        world.Scenes.LoadSceneNow(sceneName);
        route ??= EpisodeRoutes.SquareAround(world.FindWithTag("Player")!.Transform.Position);
        var walker = new ScriptedWalk(world, route, loopFrom);
        for (int i = 0; i < WarmupFrames; i++)
        {
            walker.BeforeFrame();
            world.Step(Frame);
        }

        // A full collection first, so the walk does not pay for the load's garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gcBefore = GC.CollectionCount(0);
        var sampler = new FrameSampler(frames);
        for (int i = 0; i < frames; i++)
        {
            walker.BeforeFrame();
            sampler.Step(world);
        }

        int collections = GC.CollectionCount(0) - gcBefore;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"walk {sceneName}: {frames} frames of World.Step, {sampler.Summary()}; {collections} collections"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  walked {walker.Distance:0} m, {walker.Reached} points reached, {walker.GivenUp} given up, {walker.DoorsOpened} doors opened, {walker.Caught} times caught, {walker.Restarts} restarts; " +
            $"scene {world.Scenes.ActiveScene.Name}, {world.HookExceptionCount} hook errors, {log.Errors.Count()} logged errors"));
        if (sampler.AllocatingFrames > 0)
            Console.WriteLine($"  frames that allocated most: {sampler.WorstAllocations(8)}");
    }
}
