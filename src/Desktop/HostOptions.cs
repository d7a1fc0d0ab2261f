namespace Drusvelda.Desktop;

/// <summary>What the command line asked for, checked and typed. Null means "not given".</summary>
internal sealed record HostOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? Language { get; init; }

    /// <summary>A localization table file to play with instead of (over) the built-in one.</summary>
    public string? TermsPath { get; init; }
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Mute { get; init; }

    /// <summary>A WAV file that receives exactly what the mixer outputs (in the window and headless).</summary>
    public string? RecordAudio { get; init; }
    public int? Seed { get; init; }
    public bool Timing { get; init; }

    /// <summary>Debug: the scare pass drawn at least this strong (0..1), to judge it on screen.</summary>
    public float? PostWeight { get; init; }

    /// <summary>The 3D view's resolution as a fraction of the window's for this run (the setting otherwise).</summary>
    public float? RenderScale { get; init; }

    /// <summary>Frames per second at most for this run, 0 for none (vertical sync off too); null: the game's own pacing.</summary>
    public int? FrameCap { get; init; }

    /// <summary>Draws the drawing benchmark instead of the game and prints its figures.</summary>
    public bool BenchDraw { get; init; }

    /// <summary>The view a scene's drawing benchmark measures (X, Y, Z of the player's feet, yaw in W); null finds the slowest.</summary>
    public System.Numerics.Vector4? BenchView { get; init; }

    /// <summary>Draws the scene's fixed views and prints how dark each is, instead of timing one (with <see cref="BenchDraw"/>).</summary>
    public bool BenchDark { get; init; }

    /// <summary>The scene the walk-through bot plays (it loads that scene); null for a player at the controls.</summary>
    public string? Autoplay { get; init; }

    /// <summary>Where the windowed walk-through saves a picture at each marked moment of the story.</summary>
    public string? ShotsDirectory { get; init; }

    /// <summary>No frame-rate cap (the benchmark measures how fast frames can go).</summary>
    public bool Uncapped { get; init; }
}
