using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// A throwaway home for one test: every XDG directory and HOME point into a temp directory, and
/// there is no display unless a test adds one. <see cref="Run"/> calls the real entry point.
/// </summary>
public sealed class TempGameHome : IDisposable
{
    private readonly Dictionary<string, string> _variables;

    public TempGameHome()
    {
        Root = Path.Combine(Path.GetTempPath(), "drusvelda-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        _variables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["HOME"] = Path.Combine(Root, "home"),
            ["XDG_CONFIG_HOME"] = Path.Combine(Root, "config"),
            ["XDG_DATA_HOME"] = Path.Combine(Root, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(Root, "state"),
            // What the game can make again is shared by the tests, so each run bakes a level's shading once.
            ["XDG_CACHE_HOME"] = SharedCache,
            ["LANG"] = "C",
        };
    }

    public string Root { get; }

    private static readonly string SharedCache = Path.Combine(Path.GetTempPath(), "drusvelda-test-cache-" + Environment.UserName);

    public string? Variable(string name) => _variables.GetValueOrDefault(name);

    public void Set(string name, string value) => _variables[name] = value;

    public string LogFile => GamePaths.LogFile(Variable);

    public string SettingsFile => GamePaths.SettingsFile(Variable);

    public string LogText => File.Exists(LogFile) ? File.ReadAllText(LogFile) : string.Empty;

    /// <summary>Every file the run left anywhere under the temp root.</summary>
    public string[] FilesWritten() => Directory.GetFiles(Root, "*", SearchOption.AllDirectories);

    public RunResult Run(string commandLine, Action<SceneManager>? registerScenes = null)
    {
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = registerScenes is null
            ? Program.Run(args, stdout, stderr, Variable)
            : Program.Run(args, stdout, stderr, Variable, registerScenes);
        return new RunResult(code, stdout.ToString(), stderr.ToString());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp directory is not worth failing a test over.
        }
    }
}

public sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
