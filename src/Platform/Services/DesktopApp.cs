using System.ComponentModel;
using System.Diagnostics;

namespace Drusvelda.Platform;

/// <summary>
/// The application services of the desktop build. Links open in the player's browser through the
/// desktop's opener (<c>xdg-open</c> on Linux) started directly, never through a shell, with the
/// address as one argument, so no address can smuggle in a command; the opener is started by its absolute
/// path from the PATH (<see cref="SystemPrograms"/>), never one planted in the folder the game runs from. The host reads
/// <see cref="QuitRequested"/>, <see cref="TargetFrameRate"/> and <see cref="VSyncCount"/> each frame.
/// </summary>
public sealed class DesktopApp : IApp
{
    private readonly ILog _log;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly Func<string, string?> _env;
    private int _targetFrameRate = FrameSettings.HostDefault;
    private int _vSyncCount = 1;

    public DesktopApp(ILog log, Func<string, string?> env, string storeUrl)
        : this(log, env, storeUrl, StartProcess)
    {
    }

    /// <summary>For tests: <paramref name="launch"/> stands in for starting the opener process.</summary>
    internal DesktopApp(ILog log, Func<string, string?> env, string storeUrl, Func<ProcessStartInfo, bool> launch)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(env);
        ArgumentNullException.ThrowIfNull(launch);
        _log = log;
        _launch = launch;
        _env = env;
        StoreUrl = storeUrl ?? string.Empty;
        SystemLanguage = SystemLanguageNames.FromEnvironment(env);
    }

    public bool QuitRequested { get; private set; }

    public string SystemLanguage { get; }

    public string StoreUrl { get; }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = FrameSettings.TargetFrameRate(value);
    }

    public bool HasFocus { get; set; } = true;

    public int VSyncCount
    {
        get => _vSyncCount;
        set => _vSyncCount = FrameSettings.VSyncCount(value);
    }

    public void Quit()
    {
        if (!QuitRequested)
            _log.Info("Quit requested.");
        QuitRequested = true;
    }

    public bool OpenUrl(string url)
    {
        if (!WebUrl.TryParse(url, out var uri))
        {
            _log.Warning($"Not opening '{Printable(url)}': only http and https addresses are opened.");
            return false;
        }
        if (OpenerFor(uri.AbsoluteUri, _env) is not { } start)
        {
            _log.Warning($"Could not open {uri.AbsoluteUri}: no {OpenerName} on the PATH (install xdg-utils).");
            return false;
        }
        try
        {
            if (!_launch(start))
            {
                _log.Warning($"Could not open {uri.AbsoluteUri}: {start.FileName} did not start.");
                return false;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException
                                      or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not open {uri.AbsoluteUri} with {start.FileName} ({e.Message}).");
            return false;
        }
        _log.Info($"Opened {uri.AbsoluteUri}.");
        return true;
    }

    public void RequestStoreReview()
    {
        if (StoreUrl.Length == 0)
        {
            _log.Info("Store review asked for, but this build has no store page.");
            return;
        }
        OpenUrl(StoreUrl);
    }

    private static string OpenerName => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The opener for this system by its absolute path, with the address as its single argument; null when none is installed.</summary>
    internal static ProcessStartInfo? OpenerFor(string address, Func<string, string?> env)
    {
        var program = OperatingSystem.IsWindows() ? OpenerName : SystemPrograms.Find(OpenerName, env);
        if (program is null) return null;
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address);
        return start;
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process != null;
    }

    private static string Printable(string? text)
    {
        if (text == null)
            return "(null)";
        var shown = text.Length > 200 ? text[..200] + "..." : text;
        return string.Create(shown.Length, shown, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }
}
