using System.Globalization;

namespace Drusvelda.Game;

/// <summary>
/// The player's options beyond the pause menu's three: each under its own settings key, read once with its default,
/// written back the moment it changes, and pushed onto the running world by <see cref="Apply"/>. A stored value that
/// cannot be read (another kind, out of range, not a number) gives way to the default with one log line, and the bad
/// value stays in the file until the player sets that option again, so nothing is lost by merely looking.
/// The pause menu's "volume", "sens" and "toggle" stay the pause menu's; nothing here reads or writes them.
/// </summary>
public sealed class GameOptions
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

    public const float MinFieldOfView = 60f, MaxFieldOfView = 100f, DefaultFieldOfView = 75f;
    public const float MinGamma = 0.5f, MaxGamma = 2f, DefaultGamma = 1f;
    public const float MinPadSensitivity = 0.25f, MaxPadSensitivity = 3f, DefaultPadSensitivity = 1f;

    /// <summary>The gamepad's turn speed at a sensitivity of 1, in degrees per second at full stick.</summary>
    public const float BasePadLookDegreesPerSecond = 150f;

    /// <summary>The frame caps offered; 0 is no cap.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>The window sizes offered (the host refuses anything under its minimum or beyond the monitor).</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Resolutions =
        [(1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    public static readonly (int Width, int Height) DefaultResolution = (1280, 720);

    private readonly ISettingsStore store;
    private float fieldOfView, gamma, padSensitivity;
    private bool invertLook, headBob, vSync, analytics, calibrated, contentNoteSeen;
    private DisplayMode displayMode;
    private (int Width, int Height) resolution;
    private int frameCap;

    private GameOptions(ISettingsStore store, int defaultFrameCap)
    {
        this.store = store;
        DefaultFrameCap = defaultFrameCap;
    }

    /// <summary>The cap used when none is stored: the scene's own frame-rate rule.</summary>
    public int DefaultFrameCap { get; }

    /// <summary>Reads every option from <paramref name="store"/>, reporting each unreadable one to <paramref name="log"/>.</summary>
    public static GameOptions Load(ISettingsStore store, ILog log, int defaultFrameCap = 60)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        if (!FrameCaps.Contains(defaultFrameCap)) defaultFrameCap = 60;
        var o = new GameOptions(store, defaultFrameCap);
        o.fieldOfView = ReadFloat(store, log, FieldOfViewKey, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
        o.gamma = ReadFloat(store, log, GammaKey, DefaultGamma, MinGamma, MaxGamma);
        o.padSensitivity = ReadFloat(store, log, PadSensitivityKey, DefaultPadSensitivity, MinPadSensitivity, MaxPadSensitivity);
        o.invertLook = ReadBool(store, log, InvertLookKey, false);
        o.headBob = ReadBool(store, log, HeadBobKey, true);
        o.vSync = ReadBool(store, log, VSyncKey, false);
        o.analytics = ReadBool(store, log, AnalyticsKey, true);
        o.calibrated = ReadBool(store, log, CalibratedKey, false);
        o.contentNoteSeen = ReadBool(store, log, ContentNoteKey, false);
        o.displayMode = ReadDisplayMode(store, log);
        o.resolution = ReadResolution(store, log);
        o.frameCap = ReadFrameCap(store, log, defaultFrameCap);
        return o;
    }

    /// <summary>Vertical field of view in degrees, 60 to 100.</summary>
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

    public DisplayMode DisplayMode
    {
        get => displayMode;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not a display mode.");
            displayMode = value;
            store.SetString(DisplayModeKey, value.ToString());
        }
    }

    /// <summary>The windowed size (fullscreen and borderless take the monitor's).</summary>
    public (int Width, int Height) Resolution
    {
        get => resolution;
        set
        {
            if (!Resolutions.Contains(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not an offered resolution.");
            resolution = value;
            store.SetString(ResolutionKey, FormatResolution(value));
        }
    }

    /// <summary>Frames per second at most: one of <see cref="FrameCaps"/>, 0 for none.</summary>
    public int FrameCap
    {
        get => frameCap;
        set
        {
            if (!FrameCaps.Contains(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not an offered frame cap.");
            frameCap = value;
            store.SetInt(FrameCapKey, value);
        }
    }

    public static string FormatResolution((int Width, int Height) r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Width}x{r.Height}");

    /// <summary>Every option back to its default (the one-time screens stay seen).</summary>
    public void ResetToDefaults()
    {
        FieldOfView = DefaultFieldOfView;
        Gamma = DefaultGamma;
        PadSensitivity = DefaultPadSensitivity;
        InvertLook = false;
        HeadBob = true;
        VSync = false;
        Analytics = true;
        DisplayMode = DisplayMode.Windowed;
        Resolution = DefaultResolution;
        FrameCap = DefaultFrameCap;
    }

    /// <summary>
    /// Puts the options onto <paramref name="world"/>: the main camera's field of view, the player's look (inverted
    /// pitch, gamepad speed) and head bob, the post pass's gamma, and the frame pacing. Safe in a scene without a
    /// player or a camera (the menu); the display mode and size are the host's to take (<see cref="DisplayMode"/>,
    /// <see cref="Resolution"/>), read at start.
    /// </summary>
    public void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Rendering.MainCamera is { } camera) camera.FieldOfView = fieldOfView;
        world.Rendering.Gamma = gamma;
        ApplyFramePacing(world.App);
        if (world.FindWithTag("Player") is not { } player) return;
        if (player.GetComponent<PlayerInput>() is { } input)
        {
            input.InvertLookY = invertLook;
            input.PadLookDegreesPerSecond = BasePadLookDegreesPerSecond * padSensitivity;
        }
        if (player.GetComponentInChildren<FirstPersonCamera>(true) is { } eye) eye.HeadBob = headBob;
    }

    /// <summary>The frame cap and vertical sync onto the app (the host follows them the next frame).</summary>
    public void ApplyFramePacing(IApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.TargetFrameRate = frameCap > 0 ? frameCap : -1;
        app.VSyncCount = vSync ? 1 : 0;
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
        bool a = store.GetBool(key, false), b = store.GetBool(key, true);
        if (a == b) return a;
        Unreadable(log, key, fallback ? "on" : "off");
        return fallback;
    }

    private static DisplayMode ReadDisplayMode(ISettingsStore store, ILog log)
    {
        if (!store.HasKey(DisplayModeKey)) return DisplayMode.Windowed;
        string s = store.GetString(DisplayModeKey, "");
        if (Enum.TryParse<DisplayMode>(s, ignoreCase: false, out var mode) && Enum.IsDefined(mode) && !char.IsDigit(s[0])) return mode;
        Unreadable(log, DisplayModeKey, nameof(DisplayMode.Windowed));
        return DisplayMode.Windowed;
    }

    private static (int, int) ReadResolution(ISettingsStore store, ILog log)
    {
        if (!store.HasKey(ResolutionKey)) return DefaultResolution;
        foreach (var r in Resolutions)
            if (store.GetString(ResolutionKey, "") == FormatResolution(r)) return r;
        Unreadable(log, ResolutionKey, FormatResolution(DefaultResolution));
        return DefaultResolution;
    }

    private static int ReadFrameCap(ISettingsStore store, ILog log, int fallback)
    {
        if (!store.HasKey(FrameCapKey)) return fallback;
        int v = store.GetInt(FrameCapKey, int.MinValue);
        if (FrameCaps.Contains(v)) return v;
        Unreadable(log, FrameCapKey, fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static void Unreadable(ILog log, string key, string fallback) =>
        log.Warning($"Options: the stored '{key}' cannot be read; using {fallback}.");
}
