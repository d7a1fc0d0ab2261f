namespace Drusvelda.Platform;

/// <summary>Normalises the frame pacing values the same way for every <see cref="IApp"/>.</summary>
internal static class FrameSettings
{
    public const int HostDefault = -1;

    public static int TargetFrameRate(int value) => value <= 0 ? HostDefault : value;

    public static int VSyncCount(int value) => Math.Clamp(value, 0, 4);
}
