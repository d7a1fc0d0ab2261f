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
    /// False while the player has analytics switched off: each event is then dropped before it reaches the sink, so
    /// nothing at all is written (the gameplay keeps logging as if it were on).
    /// </summary>
    public bool Enabled { get; set; } = true;

    public void LogEvent(string name, string parameterName, string value)
    {
        if (Enabled) Record(name, parameterName, value);
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (Enabled) Record(name, parameters);
    }

    /// <summary>Keeps one event; only called while <see cref="Enabled"/>.</summary>
    protected abstract void Record(string name, string parameterName, string value);

    /// <inheritdoc cref="Record(string, string, string)"/>
    protected abstract void Record(string name, IReadOnlyList<AnalyticsParameter> parameters);

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());
}
