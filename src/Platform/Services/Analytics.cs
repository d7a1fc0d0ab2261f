namespace Drusvelda.Platform;

/// <summary>
/// Where gameplay reports what players do. A class rather than an interface so that a behaviour,
/// whose property is also called Analytics, can still write <c>Analytics.EventLevelStart</c>.
/// Logging never fails the caller: a sink that cannot deliver drops the event.
/// </summary>
public abstract class Analytics
{
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string ParameterLevelName = "level_name";

    /// <summary>
    /// False while the player has analytics switched off: every sink then drops each event unrecorded, so nothing at
    /// all is written (the gameplay keeps logging as if it were on).
    /// </summary>
    public bool Enabled { get; set; } = true;

    public abstract void LogEvent(string name, string parameterName, string value);

    public abstract void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());
}
