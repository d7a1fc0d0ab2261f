using System.Diagnostics;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Whether this display gives an OpenGL 3.3 context, asked before the window is made: when it cannot (an old or
/// broken driver, MESA_GL_VERSION_OVERRIDE below 3.3, an X server without GLX) Raylib goes on with no context and
/// the process dies of a segmentation fault, with no message and no log line. So a copy of the game opens a hidden
/// window in a process of its own and says what it got; if that copy fails or dies, this one says so in one line.
/// </summary>
internal static class GlProbe
{
    /// <summary>The hidden command that runs the probe in the child.</summary>
    public const string ChildFlag = "--probe-opengl";

    private const string Answer = "opengl ok";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    /// <summary>In the child: a hidden window with the game's own settings, then one line saying what came of it.</summary>
    public static int RunChild(TextWriter stdout)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Drusvelda");
        if (!Raylib.IsWindowReady())
        {
            stdout.WriteLine("no window");
            return 1;
        }
        var version = Rlgl.GetVersion();
        Raylib.CloseWindow();
        stdout.WriteLine($"{Answer} {version}");
        return 0;
    }

    /// <summary>Null when the display gives OpenGL 3.3, otherwise the one line that says what is missing and what to try.</summary>
    public static string? FindProblem(Func<string, string?> environment)
    {
        var start = ChildStart();
        if (start is null) return null;
        try
        {
            using var child = Process.Start(start);
            if (child is null) return null;
            var output = child.StandardOutput.ReadToEndAsync();
            _ = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(Timeout))
            {
                try { child.Kill(); } catch (InvalidOperationException) { }
                return Hint("the driver did not answer within 20 s", environment);
            }
            child.WaitForExit();
            if (child.ExitCode == 0 && output.Result.StartsWith(Answer, StringComparison.Ordinal))
                return null;
            string what = child.ExitCode switch
            {
                1 => "no OpenGL 3.3 context could be made",
                > 128 => $"the OpenGL driver crashed making a 3.3 context (signal {child.ExitCode - 128})",
                _ => $"the check ended with code {child.ExitCode}",
            };
            return Hint(what, environment);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // The check itself could not run: let the window try, as before.
            return null;
        }
    }

    private static string Hint(string what, Func<string, string?> environment)
    {
        var tryThis = environment("MESA_GL_VERSION_OVERRIDE") is { Length: > 0 } forced
            ? $"unset MESA_GL_VERSION_OVERRIDE (it is {forced})"
            : "update the graphics driver (on Debian or Ubuntu: apt install libgl1-mesa-dri), or start the game with LIBGL_ALWAYS_SOFTWARE=1 for Mesa's software renderer";
        return $"OpenGL 3.3 is not available on this display: {what}; {tryThis}";
    }

    /// <summary>This same program with the probe flag: the apphost directly, or the dotnet host with the game's assembly.</summary>
    private static ProcessStartInfo? ChildStart()
    {
        var host = Environment.ProcessPath;
        if (string.IsNullOrEmpty(host)) return null;
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        var assembly = typeof(GlProbe).Assembly.Location;
        if (!Path.GetFileNameWithoutExtension(host).Equals(CommandLineOptions.ExecutableName, StringComparison.Ordinal))
        {
            if (string.IsNullOrEmpty(assembly)) return null;
            start.ArgumentList.Add(assembly);
        }
        start.ArgumentList.Add(ChildFlag);
        return start;
    }
}
