using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// The windowed game: each frame reads the devices, steps the world by the real time passed (clamped, so a stall
/// never makes the simulation spiral), draws the main camera's view into the off-screen target, brings it to the
/// window through the post pass, draws the UI over it; the sound device's own thread mixes from what the world
/// published. All other Raylib calls happen on this thread.
/// </summary>
internal sealed class WindowHost
{
    private const float NoteSeconds = 4f;

    private readonly World world;
    private readonly HostServices services;
    private readonly HostOptions options;
    private readonly ILog log;
    private readonly Func<string, string?> environment;
    private readonly RaylibCaptureDirectory capture;
    private readonly Task<(List<string> Files, string[] Unshowable, string Fonts)> fontChain;
    private readonly string fontLanguage;
    private readonly Task<Texture[]> icons = WindowIcon.PaintAsync();
    private readonly ScreenshotWriter screenshots = new();
    private readonly Action<ScreenshotWriter.Outcome> reportScreenshot;
    private Task? sceneBuild;
    private string note = "";
    private float noteTime;
    private int appliedTargetFps = int.MinValue;
    private int appliedVSync = int.MinValue;
    private long paceTicks;
    private bool vSyncOn;
    private bool loading;
    private double budgetSeconds = 1.0 / GameOptions.StandardFrameCap;
    private int appliedDisplayVersion;
    private bool followWindowSize;
    private (int Width, int Height) hostSetSize;
    private GameOptions? gameOptions;

    /// <summary>How long the window stays up on the last picture once the walk-through has ended.</summary>
    public const float AutoplayLingerSeconds = 3f;

    private readonly string sceneName;
    private readonly Func<AutoplaySession>? autoplay;

    /// <summary>
    /// <paramref name="autoplay"/>, when given, makes the walk-through bot once the scene is built; it then plays
    /// instead of the devices, and the window closes a little after it has ended.
    /// </summary>
    public WindowHost(World world, HostServices services, HostOptions options, Func<string, string?> environment, string sceneName,
        Func<AutoplaySession>? autoplay = null)
    {
        this.sceneName = sceneName;
        reportScreenshot = ReportScreenshot;
        this.autoplay = autoplay;
        this.world = world;
        this.services = services;
        this.options = options;
        this.environment = environment;
        capture = new RaylibCaptureDirectory(GamePaths.StateDir(environment));
        log = services.Log;
        // fontconfig answers while the window and GL come up.
        fontLanguage = world.Localization.CurrentLanguageCode;
        var codes = services.Localization.LanguageCodes.ToArray();
        fontChain = Task.Run(() =>
        {
            var chain = FontLocator.Chain(fontLanguage, FontLocator.Run);
            var fonts = FontLocator.LanguageFonts(codes, chain.Count > 0 ? chain[0] : null, FontLocator.Run);
            return (chain, fonts.Where(f => f.File is null).Select(f => f.Code).ToArray(), FontLocator.DescribeLanguageFonts(fonts));
        });
    }

    public int FramesRun { get; private set; }

    /// <summary>Why the picture asked for with --screenshot could not be written, or null.</summary>
    public string? ScreenshotFailure { get; private set; }

    public FrameTimer? Timer { get; private set; }

    /// <summary>Seconds from process start to the first frame on screen.</summary>
    public double FirstFrameSeconds { get; private set; }

    private void Startup(string what)
    {
        if (Environment.GetEnvironmentVariable("DRUSVELDA_STARTUP") is not null)
            log.Info(string.Create(CultureInfo.InvariantCulture, $"startup: {what} at {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s"));
    }

    public void Run(CancellationToken cancel)
    {
        var game = GameOptions.Of(world);
        gameOptions = game;
        var settings = WindowSettings.Resolve(services.Settings, game, options);
        var flags = ConfigFlags.ResizableWindow;
        if (world.App.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);

        // A language that no installed font can show is played in English, decided before the first scene is built
        // so its texts are English from the start, and left out of the language choice.
        var (fontFiles, unshowable, languageFonts) = fontChain.GetAwaiter().GetResult();
        var fontsUsed = fontFiles.Count == 0 ? "none installed (the built-in Latin font)" : languageFonts;
        HostDiagnostics.Set("fonts", fontsUsed);
        log.Info($"Fonts by language: {fontsUsed}.");
        // No font at all: the built-in Latin font draws what it can, and every language beyond it is left out.
        if (fontFiles.Count == 0) unshowable = BeyondBuiltInFont(services.Localization.LanguageCodes);
        if (services.Localization.MarkUnshowable(unshowable))
            log.Warning($"No installed font supports language '{fontLanguage}'; showing English instead. {FontManager.InstallHint(fontLanguage)}");
        if (unshowable.Length > 0)
            log.Info($"Languages left out for want of a font: {string.Join(", ", unshowable)}.");
        // The first scene is built while the window and the GPU come up: nothing else touches the world until
        // the build is joined below, before the fonts look at its texts.
        sceneBuild = Task.Run(() => world.Scenes.LoadSceneNow(sceneName));
        Startup("before window");
        try
        {
            // Opened no larger than every OpenGL 3.3 driver draws (a software driver dies of a huge first window); the
            // size asked for follows below, fitted to the monitor and to the driver's own limit.
            var (openWidth, openHeight) = GlLimits.Fit(settings.Width, settings.Height, GlLimits.Assumed);
            capture.OpenFrom(() => Raylib.InitWindow(openWidth, openHeight, "Drusvelda"), log);
        }
        catch
        {
            JoinSceneBuild(throwErrors: false);
            throw;
        }
        Startup("window");
        if (!Raylib.IsWindowReady())
        {
            JoinSceneBuild(throwErrors: false);
            throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?).");
        }
        try
        {
            GlLimits.Read();
            Raylib.SetExitKey(KeyboardKey.Null);
            LogDriver();
            ApplyGamepadMappings();
            WindowIcon.Apply(icons.GetAwaiter().GetResult(), log);
            Raylib.SetWindowMinSize(CommandLineOptions.MinWidth, CommandLineOptions.MinHeight);
            int monitor = Raylib.GetCurrentMonitor();
            if (Raylib.GetMonitorWidth(monitor) > 0 && Raylib.GetMonitorHeight(monitor) > 0)
                game.MonitorSize = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            // A mode or size from the command line is this run's only: the window is not followed into the options.
            followWindowSize = !settings.FromCommandLine;
            ApplyDisplay(settings.Mode, settings.Width, settings.Height);
            appliedDisplayVersion = game.DisplayVersion;
            Loop(settings, cancel);
        }
        finally
        {
            JoinSceneBuild(throwErrors: false);
            Raylib.CloseWindow();
        }
    }

    private string[] BeyondBuiltInFont(IEnumerable<string> codes)
    {
        var table = Content.GameContent.LoadTerms(log);
        var letters = new SortedSet<int>();
        var beyond = new List<string>();
        foreach (var code in codes)
        {
            if (!table.HasLanguage(code)) continue;
            letters.Clear();
            table.CurrentLanguageCode = code;
            foreach (var term in table.Terms) TextCodepoints.AddText(letters, table.Translate(term));
            if (letters.Any(cp => TextCodepoints.Matters(cp) && !GlyphAtlas.BuiltInHas(cp))) beyond.Add(code);
        }
        return beyond.ToArray();
    }

    /// <summary>The display server and the OpenGL driver, for the log's head and any crash report.</summary>
    private void LogDriver()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var display = HostDiagnostics.DisplayServer(environment) + string.Create(CultureInfo.InvariantCulture,
            $", monitor {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)}") +
            (Raylib.GetMonitorRefreshRate(monitor) is > 0 and var hz ? $" at {hz} Hz" : "");
        HostDiagnostics.Set("display", display);
        var gl = HostDiagnostics.OpenGl() ?? "unknown (the system's GL library did not answer)";
        HostDiagnostics.Set("opengl", gl);
        log.Info($"Display server: {display}; OpenGL: {gl}.");
    }

    /// <summary>The player's own gamepad mappings and the environment's, on top of the window library's table.</summary>
    private void ApplyGamepadMappings()
    {
        var mappings = GamepadMappings.Collect(environment, log);
        if (mappings.Count == 0) return;
        if (Raylib.SetGamepadMappings(string.Join('\n', mappings)) <= 0)
            log.Warning($"The window library refused the {mappings.Count} gamepad mappings given; the built-in ones are used.");
    }

    private void JoinSceneBuild(bool throwErrors)
    {
        var build = sceneBuild;
        if (build is null) return;
        sceneBuild = null;
        try
        {
            build.GetAwaiter().GetResult();
        }
        catch when (!throwErrors)
        {
            // Already failing for another reason; that one is reported.
        }
    }

    private void Loop(WindowSettings settings, CancellationToken cancel)
    {
        using var scene = new SceneRenderer(log);
        using var post = new PostPass(log);
        Startup("shaders");
        using var audio = AudioOutput.Open(world, options.Mute, options.RecordAudio, log, environment);
        var stalls = StallInjector.FromEnvironment(environment, log);
        Startup("audio");
        HostDiagnostics.Set("sound", options.Mute ? "none (--mute)" : audio.Backend ?? "none (no sound device opened)");
        JoinSceneBuild(throwErrors: true);
        Startup("scene");
        using var fonts = new FontManager(world, log, FontLocator.Run, fontChain.Result.Files, fontLanguage);
        Startup("fonts");
        var ui = new UiRenderer(scene.Textures);
        var bot = autoplay?.Invoke();
        // The bot has its own hands; the devices then only work the window (fullscreen, screenshots).
        var input = new InputRouter(feedGame: bot is null);
        // The options' controls page listens to the devices through the world, in the menu as in play.
        if (bot is null)
        {
            DeviceInput.Of(world).Source = input.Source;
        }
        float lingerUntil = float.PositiveInfinity;
        var timer = new FrameTimer(Math.Min(options.Frames ?? (autoplay is not null ? HeadlessHost.MaxTimedFrames : HeadlessHost.OpenEndedTimingFrames), HeadlessHost.MaxTimedFrames));
        Timer = timer;
        var app = world.App;
        // The 3D scale follows the frame time unless the options or the command line fix it.
        var game = gameOptions!;
        var adaptive = settings.FixedScale ? null : new AdaptiveScale(settings.RenderScale);
        float renderScale = settings.RenderScale;
        long previous = Stopwatch.GetTimestamp();
        bool screenshotTaken = false;
        long allocatedAtWarm = 0;
        int warmFrame = -1;
        var loads = new LoadClock(world, log);
        var preload = new TexturePreload(scene.Textures);
        using var memory = new MemoryReport(environment("DRUSVELDA_MEMORY") == "1");
        Scene? preparedFor = null;
        var warmed = new HashSet<string>(StringComparer.Ordinal);
        // The levels' fog is the default kind; the menus none.
        int[] menuFogs = [FrameShading.FogModeOf(new RenderSettings { FogEnabled = true }), 0];
        // A few seconds after a scene appears what its first frames left free in the C heap goes back too.
        int trimAtFrame = TrimAfterLoadFrames;
        bool preloadTrimmed = false;
        world.Scenes.SceneLoaded += loaded =>
        {
            trimAtFrame = FramesRun + TrimAfterLoadFrames;
            int released = AssetWarmup.ReleaseOtherEpisode(loaded.Name, scene.Textures);
            if (released > 0) log.Info($"Let go of {released} assets only the other episode uses.");
        };

        try
        {
            while (!cancel.IsCancellationRequested && !app.QuitRequested && (options.Frames is null || FramesRun < options.Frames))
            {
                if (Raylib.WindowShouldClose()) break;
                long frameStart = Stopwatch.GetTimestamp();
                long allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                float delta = FramesRun == 0 ? HeadlessHost.FixedDelta : MathF.Min(Time.MaxFrameDelta, (float)Stopwatch.GetElapsedTime(previous, frameStart).TotalSeconds);
                previous = frameStart;
                ApplyPacing(app);
                FollowDisplayOptions();
                input.BeginFrame(world);
                HandleHostKeys(input.Source);
                // A window left for another pauses the game; the walk-through bot plays on whatever has the focus.
                world.App.HasFocus = bot is not null || Raylib.IsWindowFocused();

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                world.UI.ScreenSize = new Vector2(w, h);
                if (bot is not null && !bot.BeforeFrame())
                {
                    // Stuck: at once. Finished: the end screen stays up a moment for whoever watches.
                    if (bot.Bot.State != Dev.Autoplay.BotState.Finished) break;
                    if (float.IsPositiveInfinity(lingerUntil)) lingerUntil = world.Time.UnscaledElapsed + AutoplayLingerSeconds;
                    else if (world.Time.UnscaledElapsed >= lingerUntil) break;
                }
                world.Step(delta);

                bool last = options.Frames is { } n && FramesRun + 1 == n;
                string? shot = last && options.ScreenshotPath is { } p ? p : null;
                bool f12 = input.Source.WasTapped(KeyboardKey.F12);
                if (f12) shot ??= ScreenshotPath();
                if (bot?.NextMoment() is { } moment && options.ShotsDirectory is { } shots) shot ??= Path.Combine(shots, moment);
                // A level's programs are all made with its loading, not as its first views need them.
                loading = !ReferenceEquals(world.Scenes.ActiveScene, preparedFor);
                renderScale = settings.FixedScale ? settings.RenderScale : game.AutoRenderScale ? adaptive!.Scale : game.RenderScale;
                if (loading)
                {
                    preparedFor = world.Scenes.ActiveScene;
                    if (!InMenus(preparedFor.Name))
                    {
                        scene.PrepareAll(FrameShading.FogModeOf(world.Rendering.Settings));
                        // Once a level: what the driver made stays made, and a restart after a death loads no slower.
                        if (warmed.Add(preparedFor.Name)) WarmLevel(scene, post, renderScale);
                    }
                    SettleAfterLoad();
                }
                DrawFrame(scene, post, fonts, ui, renderScale, delta, shot);
                if (f12) capture.Clear();
                if (shot is not null && last) screenshotTaken = true;
                audio.AfterFrame(world.Time.UnscaledDeltaTime);
                stalls?.Frame();
                preload.Step(world.Scenes.ActiveScene.Name);
                // Behind the disclaimer and the menu, the programs a level draws with are made a frame at a time.
                if (InMenus(world.Scenes.ActiveScene.Name) && !scene.PrepareNext(menuFogs[0])) scene.PrepareNext(menuFogs[1]);
                screenshots.Drain(reportScreenshot);

                long workEnd = Stopwatch.GetTimestamp();
                long frameTicks = workEnd - frameStart;
                timer.Record(frameTicks, GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart);
                // The first frames (shaders, uploads) and the menus' loading say nothing of what play can hold.
                if (adaptive is not null && game.AutoRenderScale && FramesRun > 0
                    && adaptive.Record(workEnd, frameTicks, budgetSeconds, vSyncOn))
                    log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"3D scale {adaptive.Scale:0.###} from frame {FramesRun + 1} (frame budget {budgetSeconds * 1000:0.0} ms)."));
                // A stall a player would feel, with where it happened, for a report of a hitch.
                // A scene's first frame is its loading's (the load's own line times it), not a frame of play.
                if (FramesRun > 0 && !loading && frameTicks > Stopwatch.Frequency / 20) NoteSlowFrame(frameTicks);
                loads.FrameShown();
                FramesRun++;
                if (memory.Sample())
                    memory.Record(string.Create(CultureInfo.InvariantCulture, $"frame {FramesRun} in {world.Scenes.ActiveScene.Name}, {world.Time.UnscaledElapsed:0.0} s after start"),
                        MemoryReport.Split(scene.Textures, scene.Meshes));
                if (memory.TraceDue)
                    log.Info(string.Create(CultureInfo.InvariantCulture, $"Memory at frame {FramesRun} in {world.Scenes.ActiveScene.Name}: {MemoryReport.Split(scene.Textures, scene.Meshes)}"));
                // Before the wait for the next frame, so the frame cap's slack pays for it.
                if (FramesRun == trimAtFrame || (preload.Done && !preloadTrimmed))
                {
                    preloadTrimmed |= preload.Done;
                    TrimHeap(quiet: false);
                }
                else if (FramesRun % TrimEveryFrames == 0) TrimHeap(quiet: true);
                if (paceTicks > 0) WaitUntil(frameStart + paceTicks);
                // Allocation is counted from once the scene has settled (first uploads, atlases, JIT done).
                if (FramesRun == 120)
                {
                    warmFrame = FramesRun;
                    allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                }
                if (FramesRun == 1)
                {
                    preload.After(AssetWarmup.Start(log, AssetWarmup.NextEpisodes(world.Scenes.ActiveScene.Name, world.Settings)));
                    FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                    log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame on screen {FirstFrameSeconds:0.000} s after start ({w} x {h}, 3D at {post.Width} x {post.Height})."));
                }
            }
            // A run ended by closing or quitting still leaves its last picture when one was asked for.
            if (options.ScreenshotPath is { } path && !screenshotTaken)
                DrawFrame(scene, post, fonts, ui, renderScale, 0f, path);
            // The last pictures are on disk before the run says how it went.
            screenshots.Finish(reportScreenshot, TimeSpan.FromSeconds(30));
        }
        finally
        {
            input.Release();
            ReportSlowFrames();
            if (warmFrame > 0 && FramesRun > warmFrame)
                log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Steady frames allocated {(GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm) / (double)(FramesRun - warmFrame):0} bytes each on the main thread."));
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Drawing: {scene.Meshes.Count} meshes ({scene.Meshes.Uploads} uploads), {scene.Textures.Count} textures ({scene.Textures.Uploads} uploads), " +
                $"{fonts.GlyphCount} glyphs; peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MiB " +
                $"(managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0):0} MiB, {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0):0} MiB committed)."));
            if (memory.AtPeak is { } peak) log.Info($"Memory at its highest, {peak}.");
            log.Info($"Memory at the end: {MemoryReport.Split(scene.Textures, scene.Meshes)}; {Platform.Texture.Rebuilds} textures' pixels made again after upload.");
        }
    }

    private void DrawFrame(SceneRenderer scene, PostPass post, FontManager fonts, UiRenderer ui, float renderScale, float delta, string? screenshot)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        world.UI.ScreenSize = new Vector2(w, h);
        fonts.Update();
        post.Fit(w, h, renderScale);
        post.Begin();
        scene.Draw(world, post.Width, post.Height);
        post.End();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        float weight = MathF.Max(world.Rendering.PostWeight, options.PostWeight ?? 0f);
        post.Present(w, h, weight, world.Time.UnscaledElapsed, world.Rendering.Gamma, world.Rendering.PostBurst);
        ui.Draw(world.UI, fonts.Renderer);
        DrawNote(fonts.Renderer, h, delta);
        if (screenshot is not null) SaveScreenshot(screenshot);
        Raylib.EndDrawing();
    }

    private void DrawNote(TextRenderer text, int height, float delta)
    {
        if (noteTime <= 0f) return;
        noteTime -= delta;
        float size = MathF.Max(14f, height / 40f);
        float alpha = Math.Clamp(noteTime, 0f, 1f);
        var pos = new Vector2(size, height - size * 2.2f);
        text.DrawLine(note, pos + new Vector2(1.5f, 1.5f), size, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(200 * alpha)));
        text.DrawLine(note, pos, size, new Raylib_cs.Color((byte)230, (byte)225, (byte)210, (byte)(255 * alpha)));
    }

    private void ShowNote(string text)
    {
        note = text;
        noteTime = NoteSeconds;
    }

    private unsafe void SaveScreenshot(string path)
    {
        // The batch must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Only the copy is this frame's: the encoding and the file are the writer's thread's.
            int bytes = image.Width * image.Height * 4;
            var rgba = screenshots.Rent(bytes);
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(rgba);
            if (string.Equals(path, options.ScreenshotPath, StringComparison.Ordinal)) ScreenshotFailure = null;
            screenshots.Write(path, image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A picture written or not: the log, the note on screen and, for --screenshot, the run's outcome.</summary>
    private void ReportScreenshot(ScreenshotWriter.Outcome shot)
    {
        bool asked = string.Equals(shot.Path, options.ScreenshotPath, StringComparison.Ordinal);
        if (shot.Error is null)
        {
            log.Info($"Screenshot saved to {shot.FullPath}");
            // The walk-through's pictures of the story say nothing on screen: the next would show it.
            if (options.ShotsDirectory is not { } shots || !shot.FullPath.StartsWith(Path.GetFullPath(shots), StringComparison.Ordinal))
                ShowNote($"Screenshot saved to {shot.FullPath}");
            return;
        }
        log.Warning($"The screenshot could not be written to {shot.FullPath}: {shot.Error}");
        ShowNote("The screenshot could not be saved");
        if (asked) ScreenshotFailure = $"the screenshot could not be written to {shot.FullPath}: {shot.Error}";
    }

    /// <summary>
    /// A level's first views drawn unseen before its first frame is shown, from where the player stands looking four
    /// ways: the driver makes what they need (a software one compiles each program for its state at its first draw,
    /// a hitch of a tenth of a second and more) while the previous picture, the loading line, is still up, and every
    /// mesh and shadow map they use is on the GPU. Drawing changes nothing in the world.
    /// </summary>
    private void WarmLevel(SceneRenderer scene, PostPass post, float renderScale)
    {
        if (world.Rendering.MainCamera is not { } camera) return;
        long start = Stopwatch.GetTimestamp();
        post.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderScale);
        var eye = camera.Transform;
        var local = eye.LocalRotation;
        var facing = eye.Rotation;
        for (int i = 0; i < 4; i++)
        {
            eye.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f) * facing;
            post.Begin();
            scene.Draw(world, post.Width, post.Height);
            post.End();
        }
        eye.LocalRotation = local;
        GlFlush.Now();
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Prepared {world.Scenes.ActiveScene.Name}'s first views in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms."));
    }

    private static bool InMenus(string scene) => scene == Content.GameScenes.Disclaimer || scene == Content.GameScenes.Menu;
    /// <summary>
    /// Inside a load, where a player waits anyway, once its programs are made and its first views drawn: the building's
    /// garbage is collected and the collector's emptied regions and the C heap's free pages handed back to the system. Left to itself it keeps them committed, a peak of building's worth (some
    /// 60 MiB) carried through the episode; an ordinary collection would not give them up.
    /// </summary>
    private void SettleAfterLoad()
    {
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        MallocTuning.Trim();
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"After the load the managed heap is {GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0):0} MiB ({before / (1024.0 * 1024.0):0} MiB committed before, {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0):0} MiB after; {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms)."));
    }

    /// <summary>Frames after a scene's load before its load scratch is handed back (three seconds at 60 fps).</summary>
    private const int TrimAfterLoadFrames = 180;

    /// <summary>
    /// Frames between the C heap's trims in play (two seconds at 60 fps). The heap kept for the rasterizer's working
    /// buffers (see <see cref="MallocTuning"/>) also collects the free scraps of new views, some 6 MiB a second: a trim
    /// of 2 to 5 ms every two seconds hands them back, and a walk through episode 1 peaked 40 MiB lower for it.
    /// </summary>
    private const int TrimEveryFrames = 120;

    private void TrimHeap(bool quiet)
    {
        long before = quiet ? 0 : Environment.WorkingSet;
        long start = Stopwatch.GetTimestamp();
        if (!MallocTuning.Trim() || quiet) return;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Handed {(before - Environment.WorkingSet) / (1024.0 * 1024.0):0} MiB of free C heap back in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms."));
    }

    // A stall is reported at once; the slow frames after it are gathered into one line every few seconds, so a
    // machine that cannot keep up fills neither the log nor the heap with a line a frame.
    private const float SlowFrameReportSeconds = 5f;
    private float slowReportedAt = float.NegativeInfinity;
    private int slowCount, slowWorstFrame;
    private long slowWorstTicks;

    private void NoteSlowFrame(long ticks)
    {
        slowCount++;
        if (ticks > slowWorstTicks) { slowWorstTicks = ticks; slowWorstFrame = FramesRun; }
        if (world.Time.UnscaledElapsed - slowReportedAt >= SlowFrameReportSeconds) ReportSlowFrames();
    }

    private void ReportSlowFrames()
    {
        if (slowCount == 0) return;
        double ms = slowWorstTicks * 1000.0 / Stopwatch.Frequency;
        log.Info(slowCount == 1
            ? string.Create(CultureInfo.InvariantCulture,
                $"Slow frame {slowWorstFrame}: {ms:0} ms in {world.Scenes.ActiveScene.Name}, {world.Time.UnscaledElapsed:0.0} s after start.")
            : string.Create(CultureInfo.InvariantCulture,
                $"Slow frames: {slowCount} over 50 ms since the last report, the slowest frame {slowWorstFrame} at {ms:0} ms, in {world.Scenes.ActiveScene.Name}, {world.Time.UnscaledElapsed:0.0} s after start."));
        slowReportedAt = world.Time.UnscaledElapsed;
        slowCount = 0;
        slowWorstTicks = 0;
    }

    private string ScreenshotPath()
    {
        var dir = Path.Combine(GamePaths.DataDir(environment), "screenshots");
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(dir, $"drusvelda-{stamp}.png");
    }

    private void HandleHostKeys(RaylibInputSource keys)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (keys.WasTapped(KeyboardKey.F11) || alt && keys.WasTapped(KeyboardKey.Enter))
            ToggleFullscreen();
    }

    /// <summary>F11 and Alt+Enter: borderless fullscreen and back to the window, kept in the options like a choice made there.</summary>
    private void ToggleFullscreen()
    {
        if (gameOptions is null) return;
        gameOptions.DisplayMode = CurrentMode() == DisplayMode.Windowed ? DisplayMode.Borderless : DisplayMode.Windowed;
        FollowDisplayOptions();
    }

    private static DisplayMode CurrentMode() =>
        Raylib.IsWindowFullscreen() ? DisplayMode.Fullscreen
        : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? DisplayMode.Borderless
        : DisplayMode.Windowed;

    /// <summary>
    /// Takes up a display mode or window size changed in the options, at once; and in a window, a size the player
    /// dragged the window to becomes the options' size, so the next start opens it so.
    /// </summary>
    private void FollowDisplayOptions()
    {
        if (gameOptions is not { } game) return;
        if (game.DisplayVersion != appliedDisplayVersion)
        {
            appliedDisplayVersion = game.DisplayVersion;
            followWindowSize = true;
            ApplyDisplay(game.DisplayMode, game.Resolution.Width, game.Resolution.Height);
            return;
        }
        if (!Raylib.IsWindowResized()) return;
        // A window dragged or set (by another program) past what the driver draws is brought back at once.
        int most = Math.Min(GlLimits.MaxSide, CommandLineOptions.MaxSize);
        if (CurrentMode() == DisplayMode.Windowed && GlLimits.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), most) is var fitted
            && fitted != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The window was made {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, past the {most} pixels the driver draws; back to {fitted.Width} x {fitted.Height}."));
            hostSetSize = fitted;
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            return;
        }
        if (!followWindowSize || CurrentMode() != DisplayMode.Windowed) return;
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The size the host itself set (a resolution fitted to a smaller monitor) is not the player's choice.
        if (!GameOptions.IsSaneSize(size) || size == game.Resolution || size == hostSetSize) return;
        game.Resolution = size;
        appliedDisplayVersion = game.DisplayVersion;
    }

    private void ApplyDisplay(DisplayMode mode, int width, int height)
    {
        // Fit the monitor: a size larger than it would put the window's frame out of reach.
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && mode != DisplayMode.Fullscreen)
        {
            width = Math.Min(width, mw);
            height = Math.Min(height, mh);
        }
        (width, height) = GlLimits.Fit(width, height, GlLimits.MaxSide);
        var current = CurrentMode();
        if (current == mode && mode == DisplayMode.Borderless) return;
        // Out of the present mode first: the window then has its own size and frame again.
        if (current == DisplayMode.Fullscreen && mode != DisplayMode.Fullscreen) Raylib.ToggleFullscreen();
        if (current == DisplayMode.Borderless) Raylib.ToggleBorderlessWindowed();
        switch (mode)
        {
            case DisplayMode.Windowed:
                hostSetSize = (width, height);
                Raylib.SetWindowSize(width, height);
                if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - width) / 2), Math.Max(0, (mh - height) / 2));
                break;
            case DisplayMode.Fullscreen:
                // The window's size becomes the monitor's video mode.
                Raylib.SetWindowSize(width, height);
                if (!Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                break;
            case DisplayMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
        }
        log.Info(mode == DisplayMode.Borderless
            ? string.Create(CultureInfo.InvariantCulture, $"Display: borderless over the monitor ({mw} x {mh}).")
            : string.Create(CultureInfo.InvariantCulture, $"Display: {mode.ToString().ToLowerInvariant()}, {width} x {height}."));
    }

    /// <summary>Follows the app's target frame rate and vertical sync whenever the game changes them.</summary>
    private void ApplyPacing(IApp app)
    {
        if (app.TargetFrameRate == appliedTargetFps && app.VSyncCount == appliedVSync) return;
        appliedTargetFps = app.TargetFrameRate;
        appliedVSync = app.VSyncCount;
        // The host keeps the pace itself (the window library would fold its wait into the frame's time, hiding the
        // room the 3D scale could grow into).
        Raylib.SetTargetFPS(0);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (refresh <= 0) refresh = 60;
        int fps;
        if (options.FrameCap is { } cap)
        {
            // The run's own cap outranks the options; with none, vertical sync would cap it all the same.
            if (cap == 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vSyncOn = cap != 0 && appliedVSync > 0;
            fps = cap;
        }
        else
        {
            if (appliedVSync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vSyncOn = appliedVSync > 0;
            // No target of the game's own: the display's pace with vertical sync, none at all without (an unlimited cap).
            fps = appliedTargetFps > 0 ? appliedTargetFps : appliedVSync > 1 ? refresh / appliedVSync : appliedVSync == 1 ? refresh : 0;
        }
        if (options.Uncapped) fps = 0;
        paceTicks = fps > 0 ? Stopwatch.Frequency / fps : 0;
        // Uncapped, a frame still has the display's period to be on time for.
        budgetSeconds = 1.0 / (fps > 0 ? fps : refresh);
    }

    /// <summary>Sleeps most of the way to the frame's deadline and spins the last stretch, as a sleep overshoots.</summary>
    private static void WaitUntil(long deadline)
    {
        long margin = Stopwatch.Frequency / 500;
        while (true)
        {
            long left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > margin) Thread.Sleep((int)Math.Max(1, (left - margin) * 1000 / Stopwatch.Frequency));
            else Thread.Yield();
        }
    }
}
