using System.CommandLine;
using Drusvelda.Content;
using Drusvelda.Dev.Autoplay;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>The entry point of <c>drusvelda</c>: command line, checks, then the host loop.</summary>
internal static class Program
{
    public const string HelpHint = $"Run '{CommandLineOptions.ExecutableName} --help' to see the options.";
    public const string NoDisplayMessage = "no display found; run with --headless or under a display server";

    public static int Main(string[] args)
    {
        StandardStreams.EnsureOpen();
        if (args is [GlProbe.ChildFlag])
            return GlProbe.RunChild(Console.Out);
        // A full disk, a closed pipe or a closed terminal behind the standard streams must not stop the game.
        var stdout = new GuardedWriter(Console.Out);
        var stderr = new GuardedWriter(Console.Error);
        // A crash on a thread other than the game's (a library's callback) still leaves a report and one line.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error && running is { } session)
                Environment.Exit(session.Crashed(error, stderr));
        };
        using var cancel = new CancellationTokenSource();
        // Ctrl+C, SIGTERM and SIGHUP end the session cleanly, so settings are saved and the log closed.
        var signals = SessionEnd.HandleSignals(cancel);
        int code;
        try
        {
            code = Run(args, stdout, stderr, Environment.GetEnvironmentVariable, cancel.Token);
        }
        catch (Exception e)
        {
            // Before the session had its log (or after it closed): the report holds what is known.
            var report = CrashReport.Write(GamePaths.StateDir(), e, "(none)", 0, 0, [], DateTime.UtcNow, out var problem);
            stderr.WriteLine($"{CommandLineOptions.ExecutableName}: the game could not start: {e.Message} " +
                (report is not null ? $"(crash report: {report})" : $"(no crash report: {problem})"));
            return ExitCodes.Crashed;
        }
        foreach (var registration in signals) registration.Dispose();
        return OutputChecked(SessionEnd.ExitCode(code), stdout, stderr);
    }

    /// <summary>The exit code once standard output is known to hold everything written to it.</summary>
    internal static int OutputChecked(int code, GuardedWriter stdout, TextWriter stderr)
    {
        stdout.Flush();
        if (stdout.Failure is not { } failure) return code;
        stderr.WriteLine($"{CommandLineOptions.ExecutableName}: could not write to standard output: {failure}");
        return code == ExitCodes.Ok ? ExitCodes.OutputFailed : code;
    }

    /// <summary>
    /// The whole program without process-wide side effects: prints to the given writers, reads the
    /// environment through <paramref name="environment"/> and returns the exit code.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr,
        Func<string, string?> environment, CancellationToken cancel = default)
        => Run(args, stdout, stderr, environment, TestRooms.RegisterWithGame, cancel);

    /// <summary>As above, with the scenes registered by <paramref name="registerScenes"/> (tests add their own).</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr,
        Func<string, string?> environment, Action<SceneManager> registerScenes, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(args);
        var commandLine = new CommandLineOptions();
        var parse = commandLine.Parse(args);

        if (commandLine.WantsHelp(parse))
        {
            // Written out here, so a failed write is the caller's one line, not the library's stack.
            var help = new StringWriter();
            parse.Invoke(new InvocationConfiguration { Output = help, Error = stderr, EnableDefaultExceptionHandler = false });
            stdout.Write(help.ToString());
            return ExitCodes.Ok;
        }
        if (parse.Errors.Count > 0)
            return UsageError(stderr, parse.Errors.Select(e => e.Message));
        if (commandLine.WantsVersion(parse))
        {
            stdout.WriteLine(CommandLineOptions.VersionText);
            return ExitCodes.Ok;
        }
        if (commandLine.ExportAssetsDirectory(parse) is { } exportDirectory)
            return AssetExporter.Run(exportDirectory, stdout, stderr);
        if (commandLine.ExportIconsDirectory(parse) is { } iconDirectory)
            return IconExporter.Run(iconDirectory, stdout, stderr);

        if (commandLine.WantsSceneList(parse))
        {
            // A world with in-memory services: listing names touches no file.
            var lister = World.InMemory();
            registerScenes(lister.Scenes);
            foreach (var name in lister.Scenes.RegisteredNames.Order(StringComparer.Ordinal))
                stdout.WriteLine(name);
            return ExitCodes.Ok;
        }

        var options = commandLine.Bind(parse, out var combinationError);
        if (combinationError is not null)
            return UsageError(stderr, [combinationError]);

        if (!options.Headless && DisplayProbe.FindProblem(environment) is { } problem)
        {
            stderr.WriteLine($"{CommandLineOptions.ExecutableName}: {NoDisplayMessage} ({problem})");
            return ExitCodes.Usage;
        }
        // Asked in a process of its own: without OpenGL 3.3 the window library would take this one down with it.
        if (!options.Headless && GlProbe.FindProblem(environment) is { } noGl)
        {
            stderr.WriteLine($"{CommandLineOptions.ExecutableName}: {noGl}");
            return ExitCodes.NoOpenGL;
        }

        // One copy at a time on the same files: the second says so and leaves them untouched.
        using var instance = InstanceLock.TryTake(GamePaths.StateDir(environment), out var lockProblem, out var heldByAnother);
        if (heldByAnother)
        {
            stderr.WriteLine($"{CommandLineOptions.ExecutableName}: {lockProblem}; close it first, or point XDG_STATE_HOME and XDG_CONFIG_HOME elsewhere");
            return ExitCodes.AlreadyRunning;
        }

        var seed = options.Seed ?? Random.Shared.Next();
        using var services = HostServices.Create(environment, stderr, seed, options.TermsPath);
        // Before the world is made: its settings carry the run's language so the game's own
        // language choice keeps to it without storing it.
        if (services.TermsRefused && options.Language is not null)
            services.Log.Warning($"--lang {options.Language} is not applied: the table given with --terms was refused, so this run is in English");
        else if (options.Language is { } language)
            ApplyLanguage(language, services);
        if (instance is null)
            services.Log.Warning($"Playing without the one-copy lock ({lockProblem}).");
        WindowSettings.MigrateLegacy(services.Settings);
        var world = new World(services.ToWorldServices());
        world.Rendering.Occlusion.Directory = GamePaths.CacheDir(environment);
        world.Rendering.Occlusion.Log = world.Log;
        SculptCache.Directory = GamePaths.CacheDir(environment);
        SculptCache.Log = world.Log;
        // The player's options before the first scene: analytics switched off must keep its very first event out too.
        var gameOptions = GameOptions.Of(world);
        gameOptions.ApplyFramePacing(world.App);
        registerScenes(world.Scenes);

        var random = options.Autoplay == RandomPlaySession.Mode;
        var sceneName = random ? options.Scene ?? GameScenes.Episode1 : options.Autoplay ?? options.Scene ?? StartScene(world.Scenes);
        if (!world.Scenes.IsRegistered(sceneName))
        {
            var known = string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal));
            return UsageError(stderr, [$"unknown scene '{sceneName}'; known scenes: {known}"]);
        }
        IReadOnlyList<Goal>? goals = null;
        if (options.Autoplay is { } played && !random && !AutoplayGoals.TryCreate(played, out goals))
            return UsageError(stderr, [$"the walk-through bot has no goals for scene '{played}'; it plays {string.Join(", ", AutoplayGoals.Scenes)}"]);
        if (goals is not null && options.Headless && options.ShotsDirectory is not null)
            services.Log.Warning("--shots is ignored: a headless run draws nothing, so there are no pictures to save");

        if (options.ScreenshotPath is not null && options.Headless)
            services.Log.Warning("--screenshot is ignored: a headless run draws nothing, so there is no frame to save");

        services.Log.Info($"{CommandLineOptions.VersionText}: scene {sceneName}, seed {seed}, " +
            $"language {services.Localization.CurrentLanguageCode}, " +
            (options.Frames is { } n ? $"{n} frames" : goals is not null ? "until the walk-through ends" : "until quit")
            + (goals is not null ? ", walk-through bot playing" : random ? ", random play" : "") + (options.Headless ? ", headless" : ""));
        // What a bug report needs of the machine; the window adds the display, the driver, the sound and the fonts.
        HostDiagnostics.Reset();
        services.Log.Info($"System: {HostDiagnostics.System()}.");
        if (options.Headless)
        {
            HostDiagnostics.Set("display", "none (headless)");
            HostDiagnostics.Set("sound", "none (headless)");
        }

        if (!options.Headless && !MallocTuning.KeepFreedHeap())
            services.Log.Info("The C library's heap is left as it is (not glibc): drawing may spend more time on fresh memory.");

        if (options.BenchDraw)
            return DrawBenchmark.Run(options, services, stdout, registerScenes);

        int framesRun = 0;
        FrameTimer? timer;
        string? outputFailure = null;
        var crash = new CrashContext(services, world, environment, () => framesRun);
        running = crash;
        AutoplaySession? session = null;
        RandomPlaySession? randomPlay = null;
        try
        {
            if (options.Headless)
            {
                world.Scenes.LoadSceneNow(sceneName);
                if (goals is not null) session = new AutoplaySession(world, goals, seed, stdout);
                if (random) randomPlay = new RandomPlaySession(world, sceneName, seed, stdout);
                var host = new HeadlessHost(world);
                using var recording = AudioOutput.OpenRecording(options.RecordAudio, services.Log);
                var mix = recording is null ? null : new ClockedMix(world.Audio.Mixer, recording);
                try
                {
                    host.Run(options.Frames, realTime: false, cancel, session is not null ? session.BeforeFrame : randomPlay is not null ? randomPlay.BeforeFrame : null,
                        mix is null ? null : mix.Advance,
                        // A soak of hours keeps the last minute's timing: a buffer of every frame would be what grows.
                        timedFrames: randomPlay is not null ? HeadlessHost.OpenEndedTimingFrames : null);
                }
                finally
                {
                    framesRun = host.FramesRun;
                    if (recording is not null)
                        services.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                            $"Recorded {recording.Frames / (double)AudioMixer.SampleRate:0.0} s of the mix."));
                }
                timer = host.Timer;
            }
            else
            {
                Func<AutoplaySession>? autoplay = goals is null ? null : () => session = new AutoplaySession(world, goals, seed, stdout);
                var host = new WindowHost(world, services, options, environment, sceneName, autoplay);
                // The X server gone (stopped, the session logged out): saved and ended like a quit, then Xlib's exit.
                SessionEnd.WatchDisplay(() =>
                {
                    services.Log.Warning("The connection to the display was lost.");
                    services.Log.Info($"Session ended after {host.FramesRun} frames (display lost)");
                    services.Dispose();
                    stderr.WriteLine($"{CommandLineOptions.ExecutableName}: the connection to the display was lost; settings saved");
                });
                try
                {
                    host.Run(cancel);
                }
                finally
                {
                    framesRun = host.FramesRun;
                    outputFailure = host.ScreenshotFailure;
                }
                timer = host.Timer;
            }
        }
        catch (Exception e)
        {
            return crash.Crashed(e, stderr);
        }
        finally
        {
            Interlocked.CompareExchange(ref running, null, crash);
        }

        services.Log.Info($"Session ended after {framesRun} frames" + (services.App.QuitRequested ? " (quit)" : ""));
        if (options.Timing && timer is { Count: > 0 })
        {
            stdout.WriteLine(timer.Summary(options.Headless ? "World.Step" : "whole frame"));
            // A window's frames against the 60 Hz frame's time: what a player would feel as missed.
            if (!options.Headless) stdout.WriteLine(timer.Distribution(1000.0 / 60));
        }
        if (outputFailure is not null)
        {
            stderr.WriteLine($"{CommandLineOptions.ExecutableName}: {outputFailure}");
            return ExitCodes.OutputFailed;
        }
        if (randomPlay is not null)
            return randomPlay.Finish(framesRun);
        if (session is not null)
        {
            // A window closed by hand, or Ctrl+C, ends a walk-through early: the watcher's choice, not a failure.
            bool endedByHand = session.Playing && (cancel.IsCancellationRequested || (!options.Headless && options.Frames is null));
            if (!endedByHand) return session.Finish(stderr, framesRun);
        }
        return ExitCodes.Ok;
    }

    /// <summary>The session being played, for a crash on another thread.</summary>
    private static CrashContext? running;

    /// <summary>What a crash report needs to know of the session, and the one line that tells the player.</summary>
    private sealed class CrashContext(HostServices services, World world, Func<string, string?> environment, Func<int> framesRun)
    {
        private int reported;

        public int Crashed(Exception error, TextWriter stderr)
        {
            // Twice (the game thread and the unhandled-exception handler) is once.
            if (Interlocked.Exchange(ref reported, 1) == 1)
                return ExitCodes.Crashed;
            var frame = framesRun() + 1;
            string scene;
            try
            {
                scene = world.Scenes.ActiveScene.Name;
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
            {
                scene = "(none)";
            }
            services.Log.Exception(error, $"The game stopped on an error in frame {frame}");
            var report = CrashReport.Write(GamePaths.StateDir(environment), error, scene, frame, services.Seed,
                services.Log.RecentLines(), DateTime.UtcNow, out var problem);
            var message = string.Join(' ', error.Message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
            stderr.WriteLine($"{CommandLineOptions.ExecutableName}: the game stopped on an error: {message} " +
                (report is not null ? $"(crash report: {report})" : $"(no crash report: {problem}; details in {services.Log.Path})"));
            return ExitCodes.Crashed;
        }
    }

    /// <summary>The first scene of the game; the test room while the real scenes are still being built.</summary>
    private static string StartScene(SceneManager scenes) =>
        scenes.IsRegistered(GameScenes.Disclaimer) ? GameScenes.Disclaimer : TestRooms.Sandbox;

    private static void ApplyLanguage(string code, HostServices services)
    {
        var localization = services.Localization;
        if (localization.HasLanguage(code))
        {
            // The table's own spelling, so "ZH-cn" on the command line reads as "zh-CN" everywhere else.
            localization.CurrentLanguageCode = localization.LanguageCodes.First(
                c => string.Equals(c, code, StringComparison.OrdinalIgnoreCase));
            services.LanguageOverride = localization.CurrentLanguageCode;
            return;
        }
        services.Log.Warning($"Unknown language '{code}'; using English (known: {string.Join(", ", localization.LanguageCodes)})");
        localization.CurrentLanguageCode = LocalizationTable.EnglishCode;
        services.LanguageOverride = LocalizationTable.EnglishCode;
    }

    private static int UsageError(TextWriter stderr, IEnumerable<string> messages)
    {
        foreach (var message in messages)
            stderr.WriteLine($"{CommandLineOptions.ExecutableName}: {message}");
        stderr.WriteLine(HelpHint);
        return ExitCodes.Usage;
    }
}
