namespace Drusvelda.Platform;

/// <summary>The one line format shared by every log, so a test's echo reads like the real file.</summary>
internal static class LogText
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    public static string Describe(Exception e, string context) =>
        string.IsNullOrEmpty(context) ? e.ToString() : context + ": " + e;
}
