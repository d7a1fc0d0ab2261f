namespace Drusvelda.Platform;

/// <summary>The services a world is made with: file-backed ones in the game, in-memory ones in tests.</summary>
public sealed record WorldServices(
    ISettingsStore Settings,
    ILocalization Localization,
    Analytics Analytics,
    IApp App,
    ILog Log,
    int Seed);
