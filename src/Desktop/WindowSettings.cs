using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// The window's remembered size and mode and the render scale, read from the settings store at start and
/// written back at the end of a session. The command line overrides them for one run without saving.
/// </summary>
internal sealed record WindowSettings
{
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", FullscreenKey = "Fullscreen", RenderScaleKey = "RenderScale";
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>The 3D view drawn at this fraction of the window's pixels, then scaled up: holds 60 fps on a software renderer.</summary>
    public const float DefaultRenderScale = 0.75f;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    public float RenderScale { get; init; } = DefaultRenderScale;

    public static WindowSettings Resolve(ISettingsStore store, HostOptions options)
    {
        // A stored size that is not a sane window (a hand-edited file) falls back to the default.
        int width = store.GetInt(WidthKey, DefaultWidth);
        if (width is < CommandLineOptions.MinWidth or > CommandLineOptions.MaxSize) width = DefaultWidth;
        int height = store.GetInt(HeightKey, DefaultHeight);
        if (height is < CommandLineOptions.MinHeight or > CommandLineOptions.MaxSize) height = DefaultHeight;
        float scale = store.GetFloat(RenderScaleKey, DefaultRenderScale);
        if (!float.IsFinite(scale) || scale < PostPass.MinScale || scale > PostPass.MaxScale) scale = DefaultRenderScale;
        bool fullscreen = store.GetBool(FullscreenKey, false);

        return new WindowSettings
        {
            Width = options.Width ?? width,
            Height = options.Height ?? height,
            Fullscreen = options.Fullscreen || (!options.Windowed && fullscreen),
            RenderScale = options.RenderScale ?? scale,
        };
    }

    /// <summary>Remembers the window as the player left it (its windowed size, and whether it was fullscreen).</summary>
    public static void Remember(ISettingsStore store, int windowedWidth, int windowedHeight, bool fullscreen)
    {
        if (windowedWidth >= CommandLineOptions.MinWidth && windowedHeight >= CommandLineOptions.MinHeight)
        {
            store.SetInt(WidthKey, windowedWidth);
            store.SetInt(HeightKey, windowedHeight);
        }
        store.SetBool(FullscreenKey, fullscreen);
    }
}
