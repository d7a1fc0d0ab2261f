using System.Diagnostics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// The built game in a process of its own, for the faults that only a real process shows (signals, closed
/// standard streams, a driver without the GL it needs, a window on a virtual display).
/// </summary>
internal static class GameProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "drusvelda.dll");

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? SystemPrograms.Find("dotnet") ?? "dotnet";

    /// <summary>The virtual X server by its absolute path, or null where it is not installed.</summary>
    public static string? Xvfb => SystemPrograms.Find("Xvfb");

    private static readonly object DisplayGate = new();
    private static VirtualDisplay? _shared;
    private static bool _stopAtExit;

    /// <summary>
    /// The one virtual display of the window tests (they run one at a time), started on first use and again if it has
    /// gone: a server slow to start on a loaded machine fails the test that asked, not (as a cached failure would)
    /// every window test after it.
    /// </summary>
    private static string SharedDisplay()
    {
        lock (DisplayGate)
        {
            if (_shared is { HasExited: false }) return _shared.Name;
            _shared?.Dispose();
            _shared = null;
            var display = VirtualDisplay.Start();
            _shared = display;
            if (!_stopAtExit) AppDomain.CurrentDomain.ProcessExit += (_, _) => { lock (DisplayGate) _shared?.Dispose(); };
            _stopAtExit = true;
            return display.Name;
        }
    }

    /// <summary>
    /// A start of the game with <paramref name="args"/>, the home's variables as its whole environment (plus PATH),
    /// in a window on a fresh virtual display when <paramref name="window"/>.
    /// </summary>
    public static ProcessStartInfo Start(TempGameHome? home, IEnumerable<string> args, bool window = false, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(Dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        start.Environment.Clear();
        start.Environment["PATH"] = Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin";
        if (Environment.GetEnvironmentVariable("DOTNET_ROOT") is { } root) start.Environment["DOTNET_ROOT"] = root;
        // .ci/run marks what it starts, to stop whatever is left of it at its end.
        if (Environment.GetEnvironmentVariable("DRUSVELDA_CI_RUN") is { } ci) start.Environment["DRUSVELDA_CI_RUN"] = ci;
        if (home is not null)
            foreach (var name in new[] { "HOME", "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "LANG" })
                if (home.Variable(name) is { } value) start.Environment[name] = value;
        if (window) start.Environment["DISPLAY"] = SharedDisplay();
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    public static RunResult Run(ProcessStartInfo start, TimeSpan? timeout = null, Action<Process>? whileRunning = null)
    {
        using var process = Process.Start(start)!;
        try
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            whileRunning?.Invoke(process);
            if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(180)))
            {
                Stop(process);
                return new RunResult(-1, stdout.Result, "timed out\n" + stderr.Result);
            }
            process.WaitForExit();
            return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            // A failed assertion while it ran, or a timeout: the game must not go on running (some are asked for
            // billions of frames) after its test.
            Stop(process);
        }
    }

    /// <summary>Kills the game and whatever it started, unless it has exited, and waits for it.</summary>
    public static void Stop(Process process)
    {
        if (process.HasExited) return;
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It exited meanwhile.
        }
        process.WaitForExit();
    }
}

/// <summary>A test that needs a window: it runs the game on a virtual display, and is skipped with the reason where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window tests run the game under Xvfb, on Linux";
        else if (GameProcess.Xvfb is null) Skip = "Xvfb is not installed (.ci/run installs it)";
    }
}

/// <summary>Tests that open windows on the shared virtual display, or start their own, run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowProcessCollection
{
    public const string Name = "window processes";
}
