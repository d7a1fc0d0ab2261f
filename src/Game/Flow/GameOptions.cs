using System.Globalization;
using System.Text;

namespace Drusvelda.Game;

/// <summary>
/// The player's options beyond the pause menu's three, one per world (<see cref="Of"/>): each under its own settings
/// key, read once with its default, written back the moment it changes, and put onto the running game at once. A
/// stored value that cannot be read (another kind, out of range, not a number) gives way to the default with one log
/// line, and the bad value stays in the file until the player sets that option again, so nothing is lost by merely
/// looking. The pause menu's "volume", "sens" and "toggle" stay the pause menu's; the options screen shows the master
/// volume too, through the pause menu's own key.
/// <para>
/// What applies where: the field of view, inverted pitch, gamepad look speed, head bob and the key bindings onto the
/// player (<see cref="ApplyToPlayer"/>, also when a level starts, through <see cref="PlayerOptions"/>); the gamma onto
/// the post pass, the analytics switch onto the sink and the music and effects volumes onto the mixer
/// (<see cref="ApplyToWorld"/>); the frame cap and vertical
/// sync onto the app; the display mode and window size are the desktop host's to follow (<see cref="DisplayVersion"/>).
/// </para>
/// </summary>
public sealed class GameOptions : WorldSystem
{
    public const string FieldOfViewKey = "opt.fov";
    public const string InvertLookKey = "opt.invertlook";
    public const string GammaKey = "opt.gamma";
    public const string PadSensitivityKey = "opt.padsens";
    public const string HeadBobKey = "opt.headbob";
    public const string DisplayModeKey = "opt.display";
    public const string ResolutionKey = "opt.resolution";
    public const string VSyncKey = "opt.vsync";
    public const string FrameCapKey = "opt.framecap";
    public const string AnalyticsKey = "opt.analytics";
    public const string CalibratedKey = "opt.gammaset";
    public const string ContentNoteKey = "opt.contentnote";
    public const string MusicVolumeKey = "opt.music";
    public const string EffectsVolumeKey = "opt.effects";
    public const string CaptionsKey = "opt.captions";
    public const string TouchButtonsKey = "opt.touchbuttons";
    public const string RenderScaleKey = "RenderScale";
    public const string AutoRenderScaleKey = "opt.autoscale";

    /// <summary>Each rebindable button's controls are kept under this prefix and its lower-case name ("opt.bind.action").</summary>
    public const string BindingKeyPrefix = "opt.bind.";

    public const float MinFieldOfView = 60f, MaxFieldOfView = 100f, DefaultFieldOfView = 75f;
    public const float MinGamma = 0.5f, MaxGamma = 2f, DefaultGamma = 1f;
    public const float MinPadSensitivity = 0.25f, MaxPadSensitivity = 3f, DefaultPadSensitivity = 1f;
    public const bool DefaultInvertLook = false, DefaultHeadBob = true, DefaultVSync = false, DefaultAnalytics = true;
    public const DisplayMode DefaultDisplayMode = DisplayMode.Windowed;
    public const float DefaultMusicVolume = 0.8f, DefaultEffectsVolume = 1f;
    public const TouchButtonsMode DefaultTouchButtons = TouchButtonsMode.Auto;

    /// <summary>The 3D view drawn at this fraction of the window's pixels, then scaled up: holds 60 fps on a software renderer.</summary>
    public const float MinRenderScale = 0.25f, MaxRenderScale = 2f, DefaultRenderScale = 0.75f;

    /// <summary>By default the 3D scale follows the frame time, starting from the fixed scale.</summary>
    public const bool DefaultAutoRenderScale = true;

    /// <summary>The fixed 3D scales offered after "auto" (a hand-set one in between is kept and shown as it is).</summary>
    public static readonly IReadOnlyList<float> RenderScales = [0.5f, 0.75f, 1f];

    /// <summary>The window sizes the host accepts, as on its command line.</summary>
    public const int MinWidth = 320, MinHeight = 240, MaxSize = 16384;

    /// <summary>The frame cap when no scene says otherwise; <see cref="RestrictFPS"/> sets its own.</summary>
    public const int StandardFrameCap = 60;

    /// <summary>The gamepad's turn speed at a sensitivity of 1, in degrees per second at full stick.</summary>
    public const float BasePadLookDegreesPerSecond = 150f;

    /// <summary>The frame caps offered; 0 is no cap.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>The window sizes offered (the host leaves out those larger than the monitor).</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Resolutions =
        [(1024, 768), (1280, 720), (1280, 800), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    public static readonly (int Width, int Height) DefaultResolution = (1280, 720);

    /// <summary>The buttons a player may remap, in the order the controls page lists them. Pause stays on Esc and Start.</summary>
    public static readonly IReadOnlyList<InputButton> RebindableButtons =
    [
        InputButton.MoveForward, InputButton.MoveBack, InputButton.MoveLeft, InputButton.MoveRight,
        InputButton.Run, InputButton.Action, InputButton.Crouch, InputButton.CloseEyes,
    ];

    private readonly ISettingsStore store;
    private readonly ILog log;
    private float fieldOfView, gamma, padSensitivity;
    private bool invertLook, headBob, vSync, analytics, calibrated, contentNoteSeen, captions;
    private DisplayMode displayMode;
    private float musicVolume, effectsVolume;
    private TouchButtonsMode touchButtons;
    private (int Width, int Height) resolution;
    private int? frameCap;
    private float renderScale;
    private bool autoRenderScale;

    private GameOptions(ISettingsStore store, ILog log)
    {
        this.store = store;
        this.log = log;
    }

    /// <summary>The world's options, read from its settings the first time they are asked for.</summary>
    public static GameOptions Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<GameOptions>() is { } existing) return existing;
        var options = world.AddSystem(Load(world.Settings, world.Log));
        options.ApplyToWorld(world);
        return options;
    }

    /// <summary>Reads every option from <paramref name="store"/>, reporting each unreadable one to <paramref name="log"/>.</summary>
    public static GameOptions Load(ISettingsStore store, ILog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var o = new GameOptions(store, log);
        o.fieldOfView = ReadFloat(store, log, FieldOfViewKey, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
        o.gamma = ReadFloat(store, log, GammaKey, DefaultGamma, MinGamma, MaxGamma);
        o.padSensitivity = ReadFloat(store, log, PadSensitivityKey, DefaultPadSensitivity, MinPadSensitivity, MaxPadSensitivity);
        o.invertLook = ReadBool(store, log, InvertLookKey, DefaultInvertLook);
        o.headBob = ReadBool(store, log, HeadBobKey, DefaultHeadBob);
        o.vSync = ReadBool(store, log, VSyncKey, DefaultVSync);
        o.analytics = ReadAnalytics(store, log);
        o.calibrated = ReadBool(store, log, CalibratedKey, false);
        o.contentNoteSeen = ReadBool(store, log, ContentNoteKey, false);
        o.musicVolume = ReadFloat(store, log, MusicVolumeKey, DefaultMusicVolume, 0f, 1f);
        o.effectsVolume = ReadFloat(store, log, EffectsVolumeKey, DefaultEffectsVolume, 0f, 1f);
        o.captions = ReadBool(store, log, CaptionsKey, false);
        o.touchButtons = ReadTouchButtons(store, log);
        o.displayMode = ReadDisplayMode(store, log);
        o.resolution = ReadResolution(store, log);
        o.frameCap = ReadFrameCap(store, log);
        o.renderScale = ReadFloat(store, log, RenderScaleKey, DefaultRenderScale, MinRenderScale, MaxRenderScale);
        o.autoRenderScale = ReadBool(store, log, AutoRenderScaleKey, DefaultAutoRenderScale);
        o.LoadBindings();
        return o;
    }

    /// <summary>Vertical field of view of the player's camera in degrees, 60 to 100.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set { fieldOfView = Snap(value, MinFieldOfView, MaxFieldOfView, fieldOfView); store.SetFloat(FieldOfViewKey, fieldOfView); }
    }

    /// <summary>The brightness curve of the post pass: above 1 lifts the shadows, below 1 deepens them.</summary>
    public float Gamma
    {
        get => gamma;
        set { gamma = Snap(value, MinGamma, MaxGamma, gamma); store.SetFloat(GammaKey, gamma); }
    }

    /// <summary>The gamepad's look speed as a multiple of its default; the mouse keeps the pause menu's sensitivity.</summary>
    public float PadSensitivity
    {
        get => padSensitivity;
        set { padSensitivity = Snap(value, MinPadSensitivity, MaxPadSensitivity, padSensitivity); store.SetFloat(PadSensitivityKey, padSensitivity); }
    }

    public bool InvertLook
    {
        get => invertLook;
        set { invertLook = value; store.SetBool(InvertLookKey, value); }
    }

    /// <summary>Short captions of the sounds that matter ("[footsteps behind you]"), in the subtitles' band. Off unless chosen.</summary>
    public bool Captions
    {
        get => captions;
        set { captions = value; store.SetBool(CaptionsKey, value); }
    }

    public bool HeadBob
    {
        get => headBob;
        set { headBob = value; store.SetBool(HeadBobKey, value); }
    }

    public bool VSync
    {
        get => vSync;
        set { vSync = value; store.SetBool(VSyncKey, value); }
    }

    /// <summary>Whether gameplay events reach the local analytics file at all.</summary>
    public bool Analytics
    {
        get => analytics;
        set { analytics = value; store.SetBool(AnalyticsKey, value); }
    }

    /// <summary>The music's volume, 0 to 1, under the master volume (the pause menu's "volume").</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set { musicVolume = Snap(value, 0f, 1f, musicVolume); store.SetFloat(MusicVolumeKey, musicVolume); }
    }

    /// <summary>Every other sound's volume, 0 to 1, under the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set { effectsVolume = Snap(value, 0f, 1f, effectsVolume); store.SetFloat(EffectsVolumeKey, effectsVolume); }
    }

    /// <summary>When the HUD's on-screen buttons show: on touch (the default), always or never.</summary>
    public TouchButtonsMode TouchButtons
    {
        get => touchButtons;
        set
        {
            touchButtons = Enum.IsDefined(value) ? value : DefaultTouchButtons;
            store.SetString(TouchButtonsKey, touchButtons.ToString().ToLowerInvariant());
        }
    }

    /// <summary>True once the player has left the brightness picture with a choice.</summary>
    public bool Calibrated
    {
        get => calibrated;
        set { calibrated = value; store.SetBool(CalibratedKey, value); }
    }

    /// <summary>True once the photosensitivity and content note has been acknowledged.</summary>
    public bool ContentNoteSeen
    {
        get => contentNoteSeen;
        set { contentNoteSeen = value; store.SetBool(ContentNoteKey, value); }
    }

    /// <summary>Changes whenever the display mode or the window size does: the host follows it.</summary>
    public int DisplayVersion { get; private set; }

    public DisplayMode DisplayMode
    {
        get => displayMode;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not a display mode.");
            store.SetString(DisplayModeKey, value.ToString());
            if (value == displayMode) return;
            displayMode = value;
            DisplayVersion++;
        }
    }

    /// <summary>The window's size in windowed mode and the video mode in fullscreen (borderless takes the monitor's).</summary>
    public (int Width, int Height) Resolution
    {
        get => resolution;
        set
        {
            if (!IsSaneSize(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not a window size.");
            store.SetString(ResolutionKey, FormatResolution(value));
            if (value == resolution) return;
            resolution = value;
            DisplayVersion++;
        }
    }

    /// <summary>The largest size the monitor shows, told by the host; sizes beyond it are not offered. Null: no limit known.</summary>
    public (int Width, int Height)? MonitorSize { get; set; }

    /// <summary>The cap used while the player has chosen none: the scene's frame-rate rule (<see cref="RestrictFPS"/>).</summary>
    public int DefaultFrameCap { get; set; } = StandardFrameCap;

    /// <summary>Frames per second at most, 0 for none: the player's choice, or the scene's default until there is one.</summary>
    public int FrameCap
    {
        get => frameCap ?? DefaultFrameCap;
        set
        {
            if (!FrameCaps.Contains(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not an offered frame cap.");
            frameCap = value;
            store.SetInt(FrameCapKey, value);
        }
    }

    /// <summary>The fixed 3D scale, and where the automatic one starts.</summary>
    public float RenderScale
    {
        get => renderScale;
        set { renderScale = Snap(value, MinRenderScale, MaxRenderScale, renderScale); store.SetFloat(RenderScaleKey, renderScale); }
    }

    /// <summary>Whether the 3D scale follows the frame time (the host's to do) instead of staying at <see cref="RenderScale"/>.</summary>
    public bool AutoRenderScale
    {
        get => autoRenderScale;
        set { autoRenderScale = value; store.SetBool(AutoRenderScaleKey, value); }
    }

    /// <summary>The controls of every button; the player's input reads this very table, so a remap takes effect at once.</summary>
    public InputBindings Bindings { get; } = InputBindings.CreateDefault();

    public static string FormatResolution((int Width, int Height) r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Width}x{r.Height}");

    public static bool IsSaneSize((int Width, int Height) r) =>
        r.Width is >= MinWidth and <= MaxSize && r.Height is >= MinHeight and <= MaxSize;

    /// <summary>The sizes to offer: the standard ones that fit the monitor, and the current one if it is not among them.</summary>
    public IReadOnlyList<(int Width, int Height)> OfferedResolutions()
    {
        var list = new List<(int Width, int Height)>();
        foreach (var r in Resolutions)
            if (MonitorSize is not { } m || (r.Width <= m.Width && r.Height <= m.Height)) list.Add(r);
        if (!list.Contains(resolution))
        {
            int at = list.FindIndex(r => (long)r.Width * r.Height > (long)resolution.Width * resolution.Height);
            list.Insert(at < 0 ? list.Count : at, resolution);
        }
        return list;
    }

    /// <summary>
    /// Remaps one family (keyboard and mouse, or gamepad) of <paramref name="button"/> to <paramref name="control"/>.
    /// A control that already presses another button is refused, naming that button in <paramref name="takenBy"/>,
    /// and the table stays as it was.
    /// </summary>
    public bool TryRebind(InputButton button, InputControl control, out InputButton takenBy)
    {
        if (!RebindableButtons.Contains(button)) throw new ArgumentOutOfRangeException(nameof(button), button, "Not a rebindable button.");
        if (Bindings.TryGetButton(control, out takenBy) && takenBy != button) return false;
        takenBy = InputButton.Count;
        Bindings.Rebind(button, control);
        store.SetString(BindingKey(button), FormatControls(button));
        return true;
    }

    /// <summary>Every button back to its default controls.</summary>
    public void ResetBindings()
    {
        Bindings.Reset();
        foreach (var b in RebindableButtons) store.SetString(BindingKey(b), FormatControls(b));
    }

    /// <summary>Every option back to its default (the one-time screens stay seen). The bindings have their own reset.</summary>
    public void ResetToDefaults()
    {
        FieldOfView = DefaultFieldOfView;
        Gamma = DefaultGamma;
        PadSensitivity = DefaultPadSensitivity;
        InvertLook = DefaultInvertLook;
        HeadBob = DefaultHeadBob;
        VSync = DefaultVSync;
        Analytics = DefaultAnalytics;
        DisplayMode = DefaultDisplayMode;
        Resolution = DefaultResolution;
        FrameCap = FrameCaps.Contains(DefaultFrameCap) ? DefaultFrameCap : StandardFrameCap;
        MusicVolume = DefaultMusicVolume;
        EffectsVolume = DefaultEffectsVolume;
        Captions = false;
        TouchButtons = DefaultTouchButtons;
        RenderScale = DefaultRenderScale;
        AutoRenderScale = DefaultAutoRenderScale;
    }

    /// <summary>Everything at once: the world's part, the frame pacing and the player of the active scene, if any.</summary>
    public void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ApplyToWorld(world);
        ApplyFramePacing(world.App);
        if (world.FindWithTag("Player") is { } player) ApplyToPlayer(player);
    }

    /// <summary>What lives with the world across scenes: the post pass's gamma and whether analytics are written.</summary>
    public void ApplyToWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Rendering.Gamma = gamma;
        world.Analytics.Enabled = analytics;
        world.Audio.MusicVolume = musicVolume;
        world.Audio.EffectsVolume = effectsVolume;
        // The master volume is the pause menu's setting; read here too so the main menu plays at it.
        if (store.HasKey(Pause.VolumeKey) && store.GetFloat(Pause.VolumeKey, 1f) is var master && !float.IsNaN(master))
            world.Audio.Volume = Math.Clamp(master, 0f, 1f);
    }

    /// <summary>The player's camera, look, head bob and bindings.</summary>
    public void ApplyToPlayer(GameObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.GetComponent<PlayerInput>() is { } input)
        {
            input.InvertLookY = invertLook;
            input.PadLookDegreesPerSecond = BasePadLookDegreesPerSecond * padSensitivity;
            input.Bindings = Bindings;
        }
        if (player.GetComponentInChildren<FirstPersonCamera>(true) is { } eye)
        {
            eye.HeadBob = headBob;
            if (eye.GameObject.GetComponent<Camera>() is { } camera) camera.FieldOfView = fieldOfView;
        }
    }

    /// <summary>The frame cap and vertical sync onto the app (the host follows them the next frame).</summary>
    public void ApplyFramePacing(IApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        int cap = FrameCap;
        app.TargetFrameRate = cap > 0 ? cap : -1;
        app.VSyncCount = vSync ? 1 : 0;
    }

    public static string BindingKey(InputButton button) => BindingKeyPrefix + button.ToString().ToLowerInvariant();

    private string FormatControls(InputButton button)
    {
        var sb = new StringBuilder();
        foreach (var r in Bindings.Buttons)
        {
            if (r.Button != button) continue;
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(r.Control.ToString());
        }
        return sb.ToString();
    }

    /// <summary>
    /// Stored buttons take their stored controls; the others keep their defaults, less any control a stored button has
    /// taken, so no control ever presses two buttons.
    /// </summary>
    private void LoadBindings()
    {
        var stored = new List<(InputButton Button, List<InputControl> Controls)>();
        foreach (var button in RebindableButtons)
        {
            string key = BindingKey(button);
            if (!store.HasKey(key)) continue;
            var controls = new List<InputControl>();
            bool readable = true;
            foreach (var token in store.GetString(key, "\0").Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (InputControl.TryParse(token, out var c)) controls.Add(c);
                else readable = false;
            }
            // The file obeys the controls page's rules: no control the page refuses, none of a button it cannot remap.
            if (!readable || controls.Count == 0 || controls.Exists(c => stored.Exists(s => s.Controls.Contains(c)))
                || controls.Exists(c => IsReservedControl(c)
                    || (Bindings.TryGetButton(c, out var owner) && owner != button && !RebindableButtons.Contains(owner))))
            {
                Unreadable(log, key, "the default controls");
                continue;
            }
            stored.Add((button, controls));
        }
        foreach (var (button, controls) in stored)
        {
            Bindings.ClearButton(button);
            foreach (var c in controls)
            {
                // A default of another button that this one now holds moves over.
                if (Bindings.TryGetButton(c, out var other)) Bindings.Unbind(other, c);
                Bindings.Bind(button, c);
            }
        }
    }

    /// <summary>
    /// Controls no button may take: Esc and the pad's Back give up a remap (and Esc pauses), F11 and F12 are the
    /// host's (fullscreen, screenshot).
    /// </summary>
    public static bool IsReservedControl(InputControl control) =>
        control == InputControl.Key(InputKey.Escape) || control == InputControl.Pad(PadButton.Back)
        || control == InputControl.Key(InputKey.F11) || control == InputControl.Key(InputKey.F12);

    /// <summary>
    /// The statistics switch, read so that a player's "off" is honoured in whatever form it was written: false,
    /// "false", "off", "no", 0. A value that reads as neither keeps statistics off too, with a line in the log:
    /// only a clear "on" (or no value at all) writes the file.
    /// </summary>
    private static bool ReadAnalytics(ISettingsStore store, ILog log)
    {
        if (!store.HasKey(AnalyticsKey)) return DefaultAnalytics;
        bool a = store.GetBool(AnalyticsKey, false), b = store.GetBool(AnalyticsKey, true);
        if (a == b) return a;
        var text = store.GetString(AnalyticsKey, "\0").Trim().ToLowerInvariant();
        if (text is "on" or "yes" or "1") return true;
        if (text is "off" or "no" or "0") return false;
        int number = store.GetInt(AnalyticsKey, int.MinValue);
        if (number != int.MinValue) return number != 0;
        log.Warning($"Options: the stored '{AnalyticsKey}' cannot be read; keeping play statistics off, as a value there is a choice made.");
        return false;
    }

    private static float Snap(float value, float min, float max, float previous) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : previous;

    private static float ReadFloat(ISettingsStore store, ILog log, string key, float fallback, float min, float max)
    {
        if (!store.HasKey(key)) return fallback;
        float v = store.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        Unreadable(log, key, fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static bool ReadBool(ISettingsStore store, ILog log, string key, bool fallback)
    {
        if (!store.HasKey(key)) return fallback;
        // A bool reads the same whatever the default; another kind of value gives back each default.
        bool a = store.GetBool(key, false), b = store.GetBool(key, true);
        if (a == b) return a;
        Unreadable(log, key, fallback ? "on" : "off");
        return fallback;
    }

    private static TouchButtonsMode ReadTouchButtons(ISettingsStore store, ILog log)
    {
        if (!store.HasKey(TouchButtonsKey)) return DefaultTouchButtons;
        string s = store.GetString(TouchButtonsKey, "");
        foreach (var mode in Enum.GetValues<TouchButtonsMode>())
            if (string.Equals(s, mode.ToString(), StringComparison.OrdinalIgnoreCase)) return mode;
        Unreadable(log, TouchButtonsKey, DefaultTouchButtons.ToString().ToLowerInvariant());
        return DefaultTouchButtons;
    }

    private static DisplayMode ReadDisplayMode(ISettingsStore store, ILog log)
    {
        if (!store.HasKey(DisplayModeKey)) return DefaultDisplayMode;
        string s = store.GetString(DisplayModeKey, "");
        foreach (var mode in Enum.GetValues<DisplayMode>())
            if (s == mode.ToString()) return mode;
        Unreadable(log, DisplayModeKey, DefaultDisplayMode.ToString());
        return DefaultDisplayMode;
    }

    private static (int, int) ReadResolution(ISettingsStore store, ILog log)
    {
        if (!store.HasKey(ResolutionKey)) return DefaultResolution;
        if (TryParseResolution(store.GetString(ResolutionKey, ""), out var r)) return r;
        Unreadable(log, ResolutionKey, FormatResolution(DefaultResolution));
        return DefaultResolution;
    }

    /// <summary>"1280x720" to a size the host accepts; anything else is refused.</summary>
    public static bool TryParseResolution(string? text, out (int Width, int Height) size)
    {
        size = default;
        int x = text?.IndexOf('x', StringComparison.Ordinal) ?? -1;
        if (x <= 0) return false;
        var span = text.AsSpan();
        if (!int.TryParse(span[..x], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(span[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        size = (w, h);
        return IsSaneSize(size);
    }

    private static int? ReadFrameCap(ISettingsStore store, ILog log)
    {
        if (!store.HasKey(FrameCapKey)) return null;
        int v = store.GetInt(FrameCapKey, int.MinValue);
        if (FrameCaps.Contains(v)) return v;
        Unreadable(log, FrameCapKey, "the scene's own cap");
        return null;
    }

    private static void Unreadable(ILog log, string key, string fallback) =>
        log.Warning($"Options: the stored '{key}' cannot be read; using {fallback}.");
}
