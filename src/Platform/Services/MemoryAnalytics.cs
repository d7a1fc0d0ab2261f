namespace Drusvelda.Platform;

/// <summary>Analytics that records the events in order, for tests to read back.</summary>
public sealed class MemoryAnalytics : Analytics
{
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    protected override void Record(string name, string parameterName, string value) =>
        _events.Add(new AnalyticsEvent(name ?? string.Empty, [new AnalyticsParameter(parameterName ?? string.Empty, value ?? string.Empty)]));

    protected override void Record(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        // Copied: a caller may reuse its list for the next event.
        var copy = new AnalyticsParameter[parameters?.Count ?? 0];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = new AnalyticsParameter(parameters![i].Name ?? string.Empty, parameters[i].Value ?? string.Empty);
        _events.Add(new AnalyticsEvent(name ?? string.Empty, copy));
    }

    public void Clear() => _events.Clear();
}
