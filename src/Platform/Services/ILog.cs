namespace Drusvelda.Platform;

/// <summary>The debug log. Never throws: a log that fails must not take the game with it.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
    void Exception(Exception e, string context);
}
