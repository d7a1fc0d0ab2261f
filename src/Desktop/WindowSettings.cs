using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// How the window opens: the display mode and size of the player's options, and the render scale, each overridden
/// by the command line for one run without saving.
/// </summary>
internal sealed record WindowSettings
{
    /// <summary>Where earlier versions kept the window; read once into the options, then dropped.</summary>
    public const string LegacyWidthKey = "WindowWidth", LegacyHeightKey = "WindowHeight", LegacyFullscreenKey = "Fullscreen";

    public const string RenderScaleKey = GameOptions.RenderScaleKey;
    public static readonly int DefaultWidth = GameOptions.DefaultResolution.Width, DefaultHeight = GameOptions.DefaultResolution.Height;

    public const float DefaultRenderScale = GameOptions.DefaultRenderScale;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public DisplayMode Mode { get; init; }
    public float RenderScale { get; init; } = DefaultRenderScale;

    /// <summary>The 3D scale was given on the command line: it stays as given for the run, never following the frame time.</summary>
    public bool FixedScale { get; init; }

    /// <summary>The mode or size was given on the command line: this run only, so the window's changes are not kept.</summary>
    public bool FromCommandLine { get; init; }

    public bool Fullscreen => Mode != DisplayMode.Windowed;

    /// <summary>
    /// A settings file of an earlier version kept the window's size and its (borderless) fullscreen under keys of its
    /// own: they become the options' display mode and size, unless those are set already, and the old keys go.
    /// </summary>
    public static void MigrateLegacy(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(GameOptions.ResolutionKey) && store.HasKey(LegacyWidthKey) && store.HasKey(LegacyHeightKey))
        {
            var size = (store.GetInt(LegacyWidthKey), store.GetInt(LegacyHeightKey));
            if (GameOptions.IsSaneSize(size)) store.SetString(GameOptions.ResolutionKey, GameOptions.FormatResolution(size));
        }
        if (!store.HasKey(GameOptions.DisplayModeKey) && store.HasKey(LegacyFullscreenKey))
            store.SetString(GameOptions.DisplayModeKey, (store.GetBool(LegacyFullscreenKey) ? DisplayMode.Borderless : DisplayMode.Windowed).ToString());
        store.DeleteKey(LegacyWidthKey);
        store.DeleteKey(LegacyHeightKey);
        store.DeleteKey(LegacyFullscreenKey);
    }

    public static WindowSettings Resolve(ISettingsStore store, GameOptions game, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(options);
        float scale = game.RenderScale;
        // --fullscreen is the borderless kind: no mode switch, the desktop comes back as it was.
        var mode = options.Fullscreen ? DisplayMode.Borderless : options.Windowed ? DisplayMode.Windowed : game.DisplayMode;
        return new WindowSettings
        {
            Width = options.Width ?? game.Resolution.Width,
            Height = options.Height ?? game.Resolution.Height,
            Mode = mode,
            RenderScale = options.RenderScale ?? scale,
            FixedScale = options.RenderScale is not null,
            FromCommandLine = options.Fullscreen || options.Windowed || options.Width is not null || options.Height is not null,
        };
    }
}
