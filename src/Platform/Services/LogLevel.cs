/*
 * Selects a log line's prefix in LogText and, in MemoryLog, its extra list.
 */
namespace Drusvelda.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
