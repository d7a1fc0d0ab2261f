using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Drusvelda.Platform;

/// <summary>
/// The debug log of a real session: every line goes to standard error and to a file
/// (usually <c>$XDG_STATE_HOME/drusvelda/log.txt</c>). The file is rotated to <c>.1</c> at start
/// when it is over 1 MiB, and one session stops writing to it after <see cref="SessionLimitBytes"/>,
/// so an error repeated every frame cannot fill the disk. If the file cannot be opened or written,
/// the log carries on with standard error alone.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const long RotateBytes = 1024 * 1024;
    public const long SessionLimitBytes = 8 * 1024 * 1024;

    /// <summary>How many of the latest lines are kept in memory for a crash report.</summary>
    public const int RecentLineCount = 60;

    private readonly object _gate = new();
    private readonly TextWriter _stderr;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly string[] _recent = new string[RecentLineCount];
    private int _recentNext;
    private int _recentCount;
    private StreamWriter? _file;
    private long _written;

    public FileLog(string path, TextWriter? stderr = null)
    {
        Path = path;
        _stderr = stderr ?? Console.Error;
        try
        {
            var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
                SafeFiles.CreatePrivateDirectory(directory);
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > RotateBytes)
                File.Move(path, path + ".1", overwrite: true);
            // Never through a symbolic link: one planted where the log goes would aim its lines at another file.
            var stream = SafeFiles.OpenWrite(path, FileMode.Append);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            _file.WriteLine("---- session start ----");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            WriteStderr($"WARN  log file {path} unavailable ({e.Message}); logging to standard error only");
        }
    }

    public string Path { get; }

    /// <summary>Whether lines still reach the file.</summary>
    public bool WritesFile
    {
        get
        {
            lock (_gate)
                return _file != null;
        }
    }

    /// <summary>The latest lines, oldest first, as they were written (a crash report quotes them).</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_gate)
        {
            var lines = new string[_recentCount];
            for (var i = 0; i < _recentCount; i++)
                lines[i] = _recent[(_recentNext - _recentCount + i + RecentLineCount) % RecentLineCount];
            return lines;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, OneLine(message));

    public void Warning(string message) => Write(LogLevel.Warning, OneLine(message));

    public void Error(string message) => Write(LogLevel.Error, OneLine(message));

    /// <summary>The stack keeps its lines, each indented, so no text inside it can pass for a line of the log.</summary>
    public void Exception(Exception e, string context) =>
        Write(LogLevel.Error, string.Join("\n    ", LogText.Describe(e, context).Split('\n').Select(l => OneLine(l.TrimEnd('\r')))));

    /// <summary>
    /// A message as one line: values read from files (a language code, a key) may hold line breaks or other control
    /// characters, which would otherwise forge lines of the log.
    /// </summary>
    private static string OneLine(string? message)
    {
        if (message is null) return string.Empty;
        foreach (var c in message)
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
                return SafeFiles.Printable(message, int.MaxValue);
        return message;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // Nothing left to tell anyone at shutdown.
            }
            _file = null;
        }
    }

    private void Write(LogLevel level, string? message)
    {
        var seconds = _clock.Elapsed.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture);
        var line = "[" + seconds.PadLeft(9) + "] " + LogText.Prefix(level) + " " + (message ?? string.Empty);
        lock (_gate)
        {
            _recent[_recentNext] = line;
            _recentNext = (_recentNext + 1) % RecentLineCount;
            _recentCount = Math.Min(_recentCount + 1, RecentLineCount);
            WriteStderr(line);
            if (_file == null)
                return;
            try
            {
                _written += line.Length + 1;
                if (_written > SessionLimitBytes)
                {
                    _file.WriteLine("---- log limit for this session reached; further lines go to standard error only ----");
                    _file.Dispose();
                    _file = null;
                    return;
                }
                _file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                try
                {
                    _file?.Dispose();
                }
                catch (IOException)
                {
                    // The stream is already broken; dropping it is all that is left.
                }
                _file = null;
                WriteStderr($"WARN  log file {Path} failed ({e.Message}); logging to standard error only");
            }
        }
    }

    private void WriteStderr(string line)
    {
        try
        {
            _stderr.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A closed terminal (a closed descriptor reads as access denied) must not stop the game.
        }
    }
}
