using Drusvelda.Content;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// The real, file-backed services of a session, made from the environment so a test can point
/// every file at a temporary directory. Disposing saves the settings and closes the files.
/// </summary>
internal sealed class HostServices : IDisposable
{
    /// <summary>Where the settings store keeps the player's language choice.</summary>
    public const string LanguageCodeKey = "LanguageCode";

    private bool disposed;

    private HostServices(FileLog log, JsonSettingsStore settings, FontFallbackLocalization localization,
        JsonLinesAnalytics analytics, DesktopApp app, int seed)
    {
        Log = log;
        Settings = settings;
        Localization = localization;
        Analytics = analytics;
        App = app;
        Seed = seed;
    }

    public FileLog Log { get; }
    public JsonSettingsStore Settings { get; }
    /// <summary>The table, shown in English for a language the window's fonts cannot draw (the window host says which).</summary>
    public FontFallbackLocalization Localization { get; }
    public JsonLinesAnalytics Analytics { get; }
    public DesktopApp App { get; }
    public int Seed { get; }

    public static HostServices Create(Func<string, string?> environment, TextWriter stderr, int seed, string? termsPath = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // The log first: every other service reports its trouble through it.
        var log = new FileLog(GamePaths.LogFile(environment), stderr);
        if (GamePaths.NoHomeNotice is { } noHome)
            log.Warning(noHome);
        var settings = new JsonSettingsStore(GamePaths.SettingsFile(environment), log);
        // Progress only moves forward, whatever another copy or an old table in memory holds.
        settings.KeepHighest(Game.Menu.Episode2Key);
        var refused = false;
        var localization = new FontFallbackLocalization(
            termsPath is null ? GameContent.LoadTerms(log) : GameContent.LoadTerms(log, termsPath, out refused));
        // The language the player chose last time, so a session started straight into a level
        // (--scene) speaks it too; the language screen makes the first choice.
        if (settings.HasKey(LanguageCodeKey) && !refused)
            localization.CurrentLanguageCode = settings.GetString(LanguageCodeKey, LocalizationTable.EnglishCode);
        var analytics = new JsonLinesAnalytics(GamePaths.AnalyticsFile(environment), log, () => DateTime.UtcNow);
        // There is no desktop store listing yet, so the review request has nowhere to go.
        var app = new DesktopApp(log, environment, storeUrl: string.Empty);
        return new HostServices(log, settings, localization, analytics, app, seed)
        {
            // A refused table plays this session in English without touching the player's stored choice.
            LanguageOverride = refused ? LocalizationTable.EnglishCode : null,
            TermsRefused = refused,
        };
    }

    /// <summary>Whether the table given with --terms was refused, so the session plays the built-in one in English.</summary>
    public bool TermsRefused { get; private init; }

    /// <summary>The language given on the command line for this run only, if any.</summary>
    public string? LanguageOverride { get; set; }

    public WorldServices ToWorldServices() => new(
        LanguageOverride is { } code ? new LanguageOverrideSettings(Settings, code) : Settings,
        Localization, Analytics, App, Log, Seed);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Settings.Save();
        Analytics.Dispose();
        Log.Dispose();
    }
}
