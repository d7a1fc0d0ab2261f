using System.Diagnostics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// An Xvfb of a test's own that cannot outlive the test host: it runs under a small shell that holds the host's end of a
/// pipe on its standard input and stops the server as soon as that closes, which happens on <see cref="Dispose"/> and
/// also when the host is killed (a hang timeout, a crash), where no finally block or exit handler runs. The server is
/// stopped with SIGTERM, so it removes its lock file and socket and the next free display number stays low.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    // Only Xvfb keeps the standard output: when it fails to start, the read of its display number ends at once.
    private const string Watchdog = """
        "$0" "$@" & x=$!
        exec >/dev/null
        trap 'kill -TERM $x 2>/dev/null; wait $x; exit 1' TERM HUP INT
        read -r _
        kill -TERM $x 2>/dev/null
        wait $x
        """;

    private readonly Process _watchdog;
    private readonly Task<string> _stderr;

    private VirtualDisplay(Process watchdog, string name)
    {
        _watchdog = watchdog;
        Name = name;
        _stderr = watchdog.StandardError.ReadToEndAsync();
    }

    /// <summary>The display's name, e.g. ":3", for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>
    /// Starts Xvfb with a screen of <paramref name="screen"/> (WxHxD) and <paramref name="options"/>; -displayfd has it
    /// pick a free number itself, where xvfb-run's guessing fails now and then on a busy machine.
    /// </summary>
    public static VirtualDisplay Start(string screen = "1280x720x24", params string[] options)
    {
        var start = new ProcessStartInfo(SystemPrograms.Find("sh") ?? "/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-c", Watchdog, GameProcess.Xvfb!, "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        foreach (var a in options) start.ArgumentList.Add(a);
        var watchdog = Process.Start(start)!;
        string? number;
        try
        {
            // A loaded machine takes its time to start a server; a minute is still a fault.
            number = watchdog.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            number = null;
        }
        if (string.IsNullOrWhiteSpace(number))
        {
            Stop(watchdog);
            var said = watchdog.StandardError.ReadToEnd();
            watchdog.Dispose();
            throw new InvalidOperationException("Xvfb did not start: " + said);
        }
        return new VirtualDisplay(watchdog, ":" + number.Trim());
    }

    /// <summary>Whether the server has stopped (killed, or gone by itself).</summary>
    public bool HasExited => _watchdog.HasExited;

    /// <summary>Stops the server (the display goes away under whatever is drawing on it) and waits until it has gone.</summary>
    public void Kill() => Stop(_watchdog);

    public void Dispose()
    {
        Stop(_watchdog);
        _ = _stderr.Wait(TimeSpan.FromSeconds(5));
        _watchdog.Dispose();
    }

    private static void Stop(Process watchdog)
    {
        if (watchdog.HasExited) return;
        try
        {
            watchdog.StandardInput.Close();
        }
        catch (IOException)
        {
            // The shell has gone already.
        }
        if (watchdog.WaitForExit(TimeSpan.FromSeconds(30))) return;
        watchdog.Kill(entireProcessTree: true);
        watchdog.WaitForExit();
    }
}
