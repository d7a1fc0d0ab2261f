namespace Drusvelda.Platform;

/// <summary>A log that keeps its lines for tests to inspect, optionally echoing them (to the test output, say).</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly List<string> _warnings = new();
    private readonly List<string> _errors = new();
    private readonly TextWriter? _echo;

    public MemoryLog(TextWriter? echo = null)
    {
        _echo = echo;
    }

    /// <summary>Every message in order, without the level prefix.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Errors and exceptions.</summary>
    public IReadOnlyList<string> Errors => _errors;

    public void Info(string message) => Add(LogLevel.Info, message);

    public void Warning(string message) => Add(LogLevel.Warning, message);

    public void Error(string message) => Add(LogLevel.Error, message);

    public void Exception(Exception e, string context) => Add(LogLevel.Error, LogText.Describe(e, context));

    public void Clear()
    {
        _lines.Clear();
        _warnings.Clear();
        _errors.Clear();
    }

    private void Add(LogLevel level, string? message)
    {
        message ??= string.Empty;
        lock (_lines)
        {
            _lines.Add(message);
            if (level == LogLevel.Warning)
                _warnings.Add(message);
            else if (level == LogLevel.Error)
                _errors.Add(message);
            try
            {
                _echo?.WriteLine(LogText.Prefix(level) + " " + message);
            }
            catch (Exception)
            {
                // An echo target that went away (a finished test's output) is not the caller's problem.
            }
        }
    }
}
