namespace Drusvelda.Platform;

/// <summary>One event as <see cref="MemoryAnalytics"/> recorded it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The value of the last parameter named <paramref name="parameterName"/>, or null.</summary>
    public string? ValueOf(string parameterName)
    {
        for (var i = Parameters.Count - 1; i >= 0; i--)
        {
            if (Parameters[i].Name == parameterName)
                return Parameters[i].Value;
        }
        return null;
    }

    public override string ToString() =>
        Name + "(" + string.Join(", ", Parameters.Select(p => p.Name + "=" + p.Value)) + ")";
}
