using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Drusvelda.Platform;

/// <summary>
/// Analytics kept on the player's own machine (usually <c>$XDG_DATA_HOME/drusvelda/analytics.jsonl</c>):
/// one JSON object a line, <c>{"time":"2026-01-31T12:00:00.000Z","event":"level_start","params":{"level_name":"Episode_1"}}</c>,
/// flushed as soon as it is logged so a crash loses nothing already reported. The directory is
/// made on the first event. Before a line would take the file past <see cref="RotateBytes"/> it is
/// renamed to <c>.1</c> (the older ones to <c>.2</c> and <c>.3</c>; the oldest is dropped), so years of
/// play keep at most four files. A failed write is logged once for each kind of failure and the event
/// dropped; nothing ever reaches the caller.
/// </summary>
public sealed class JsonLinesAnalytics : Analytics, IDisposable
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public const long RotateBytes = 10L * 1024 * 1024;

    /// <summary>How many rotated files are kept beside the current one.</summary>
    public const int KeptFiles = 3;

    private readonly ILog _log;
    private readonly GameFiles _files;
    private readonly Func<DateTime> _utcNow;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private Stream? _stream;
    private long _size;
    private bool _disposed;

    public JsonLinesAnalytics(string path, ILog log, Func<DateTime> utcNow)
        : this(path, log, utcNow, GameFiles.Real)
    {
    }

    /// <summary>For tests: <paramref name="files"/> stands in for the disk.</summary>
    internal JsonLinesAnalytics(string path, ILog log, Func<DateTime> utcNow, GameFiles files)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);
        ArgumentNullException.ThrowIfNull(files);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _utcNow = utcNow;
        _files = files;
    }

    public string Path { get; }

    protected override void Record(string name, string parameterName, string value)
    {
        var parameter = new AnalyticsParameter(parameterName, value);
        Write(name, new ReadOnlySpan<AnalyticsParameter>(in parameter));
    }

    protected override void Record(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        parameters ??= Array.Empty<AnalyticsParameter>();
        var span = parameters switch
        {
            AnalyticsParameter[] array => array,
            List<AnalyticsParameter> list => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list),
            _ => parameters.ToArray(),
        };
        Write(name, span);
    }

    public void Dispose()
    {
        _disposed = true;
        CloseStream();
    }

    private void Write(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (_disposed)
            return;
        try
        {
            FormatLine(name, parameters);
            _stream ??= OpenStream();
            if (_size > 0 && _size + _line.WrittenCount > RotateBytes)
                Rotate();
            _stream.Write(_line.WrittenSpan);
            _stream.Flush();
            _size += _line.WrittenCount;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Analytics must never end a session: drop the event, say so once per kind of trouble,
            // and reopen the file on the next event in case the trouble has passed. The part of the
            // line that reached the disk is cut off again, so the file keeps whole lines only.
            CutBackToWholeLines();
            CloseStream();
            var kind = e.GetType().FullName + ":" + e.HResult.ToString(CultureInfo.InvariantCulture);
            if (_reportedFailures.Add(kind))
                _log.Warning($"Analytics: could not record event '{name}' in {Path} ({e.Message}); such events are dropped.");
        }
    }

    private void FormatLine(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        _line.Clear();
        using (var writer = new Utf8JsonWriter(_line, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", Timestamp(_utcNow()));
            writer.WriteString("event", name ?? string.Empty);
            writer.WriteStartObject("params");
            for (var i = 0; i < parameters.Length; i++)
            {
                if (HasLaterSameName(parameters, i))
                    continue;
                writer.WriteString(parameters[i].Name ?? string.Empty, parameters[i].Value ?? string.Empty);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        _line.Write("\n"u8);
    }

    /// <summary>A name given twice keeps its last value, so the object has unique keys.</summary>
    private static bool HasLaterSameName(ReadOnlySpan<AnalyticsParameter> parameters, int index)
    {
        var name = parameters[index].Name ?? string.Empty;
        for (var j = index + 1; j < parameters.Length; j++)
        {
            if (string.Equals(parameters[j].Name ?? string.Empty, name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    internal static string Timestamp(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
        return utc.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff'Z'", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shifts the files up by one and starts a fresh one. A file that cannot be renamed is logged and
    /// written on: a file past its size is better than events lost.
    /// </summary>
    private void Rotate()
    {
        CloseStream();
        try
        {
            for (var n = KeptFiles - 1; n >= 1; n--)
            {
                var older = Path + "." + n;
                if (File.Exists(older))
                    _files.Replace(older, Path + "." + (n + 1));
            }
            _files.Replace(Path, Path + ".1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reportedFailures.Add("rotate"))
                _log.Warning($"Analytics: could not rotate {Path} ({e.Message}); writing on past {RotateBytes} bytes.");
        }
        _stream = OpenStream();
    }

    private Stream OpenStream()
    {
        var directory = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(directory))
            _files.CreateDirectory(directory);
        var stream = _files.OpenAppend(Path);
        try
        {
            // A line cut short by an earlier crash or full disk must not swallow the next event.
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                var last = stream.ReadByte();
                stream.Seek(0, SeekOrigin.End);
                if (last != '\n')
                    stream.Write("\n"u8);
            }
            _size = stream.Length;
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private void CutBackToWholeLines()
    {
        try
        {
            if (_stream != null && _stream.Length > _size)
                _stream.SetLength(_size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            // The next session starts its first line on a fresh line anyway.
        }
    }

    private void CloseStream()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Flushing a broken stream fails again; it is being dropped anyway.
        }
    }
}
