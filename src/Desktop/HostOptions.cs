namespace Drusvelda.Desktop;

/// <summary>What the command line asked for, checked and typed. Null means "not given".</summary>
internal sealed record HostOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? Language { get; init; }
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Mute { get; init; }
    public int? Seed { get; init; }
    public bool Timing { get; init; }
}
