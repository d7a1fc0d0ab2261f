using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Drusvelda.Platform;

/// <summary>
/// Settings kept in a JSON object on disk (usually <c>$XDG_CONFIG_HOME/drusvelda/settings.json</c>),
/// each value as its own JSON kind: <c>{"volume": 0.8, "Ep2": 1, "toggle": "on", "StartDisclaimer": true}</c>.
/// A save writes a temp file beside the real one, flushes it to disk and renames it over, so a crash
/// or a full disk leaves the old file or the new one, never half of one. A file that cannot be read
/// is moved aside as <c>settings.json.corrupt-N</c> for the player or a bug report, and the game starts
/// with defaults; a value that is unreadable on its own only falls back for its key. When the file
/// cannot be written (read-only home, no space) that is logged once and the values stay in memory.
/// </summary>
public sealed class JsonSettingsStore : TableSettingsStore
{
    /// <summary>A settings file this large is not ours: treat it as corrupt rather than parse it.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // The file is for people as well as the game: keep Cyrillic and other text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ILog _log;
    private readonly string _tempPath;
    private bool _saveFailureReported;
    private bool _nonFiniteReported;

    public JsonSettingsStore(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _tempPath = Path + "." + Environment.ProcessId + ".tmp";
        Load();
    }

    public string Path { get; }

    public override void Save()
    {
        if (!Table.Changed)
            return;
        try
        {
            var json = Serialize();
            var directory = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(json.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, Path, overwrite: true);
            Table.Changed = false;
            if (_saveFailureReported)
            {
                _saveFailureReported = false;
                _log.Info($"Settings saved to {Path} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(_tempPath);
            // Still changed: the next save tries again, quietly, in case the disk came back.
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                _log.Warning($"Could not save settings to {Path} ({e.Message}); changes are kept for this session only.");
            }
        }
    }

    private ArrayBufferWriter<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using var writer = new Utf8JsonWriter(buffer, WriteOptions);
        writer.WriteStartObject();
        var entries = Table.Entries.ToList();
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        foreach (var (key, value) in entries)
        {
            switch (value.Kind)
            {
                case SettingKind.Bool:
                    writer.WriteBoolean(key, value.Bool);
                    break;
                case SettingKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case SettingKind.Float when value.Text != null:
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(value.Text);
                    break;
                case SettingKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case SettingKind.Float:
                    // JSON has no NaN or infinity; such a value is a bug upstream, not worth a broken file.
                    if (!_nonFiniteReported)
                    {
                        _nonFiniteReported = true;
                        _log.Warning($"Setting '{key}' is {value.Float}, which JSON cannot hold; it is not saved.");
                    }
                    break;
                case SettingKind.String:
                    writer.WriteString(key, value.Text);
                    break;
                case SettingKind.Raw:
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(value.Text!);
                    break;
            }
        }
        writer.WriteEndObject();
        writer.Flush();
        return buffer;
    }

    private void Load()
    {
        RemoveStaleTempFiles();
        byte[] bytes;
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists)
                return;
            if (info.Length > MaxFileBytes)
            {
                SetAside($"{info.Length} bytes, far too large");
                return;
            }
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }

        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];
        try
        {
            using var document = JsonDocument.Parse(json, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside($"a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
                return;
            }
            var kept = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = Read(property.Value);
                if (value.Kind == SettingKind.Raw)
                    kept++;
                Table.Load(property.Name, value);
            }
            if (kept > 0)
                _log.Warning($"Settings file {Path}: {kept} value(s) of an unknown kind, kept as written and read as defaults.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: bytes that are not UTF-8, found only when a string is read.
            Table.Clear();
            SetAside(e.Message);
        }
    }

    private static SettingValue Read(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.True:
                return SettingValue.OfBool(true);
            case JsonValueKind.False:
                return SettingValue.OfBool(false);
            case JsonValueKind.String:
                return SettingValue.OfString(element.GetString()!);
            case JsonValueKind.Number:
                if (element.TryGetInt32(out var whole))
                    return SettingValue.OfInt(whole);
                if (element.TryGetDouble(out var number) && double.IsFinite(number) && Math.Abs(number) <= float.MaxValue)
                    return SettingValue.OfFloat((float)number, element.GetRawText());
                return SettingValue.OfRaw(element.GetRawText());
            default:
                return SettingValue.OfRaw(element.GetRawText());
        }
    }

    /// <summary>Moves the unreadable file out of the way under the first free corrupt-N name.</summary>
    private void SetAside(string reason)
    {
        for (var n = 1; n < 1000; n++)
        {
            var aside = Path + ".corrupt-" + n;
            if (File.Exists(aside) || Directory.Exists(aside))
                continue;
            try
            {
                File.Move(Path, aside, overwrite: false);
                _log.Warning($"Settings file {Path} is unreadable ({reason}); moved to {aside}, starting with default settings.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Someone took that name between the check and the move: try the next.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Settings file {Path} is unreadable ({reason}) and could not be moved aside ({e.Message}); starting with default settings.");
                return;
            }
        }
        _log.Warning($"Settings file {Path} is unreadable ({reason}); too many corrupt copies beside it to keep another, starting with default settings.");
    }

    private void RemoveStaleTempFiles()
    {
        try
        {
            var directory = System.IO.Path.GetDirectoryName(Path);
            if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
                return;
            foreach (var stale in Directory.EnumerateFiles(directory, System.IO.Path.GetFileName(Path) + ".*.tmp"))
                TryDelete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left-overs of a crashed save are harmless; the next successful save replaces the file anyway.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do about a temp file we cannot remove.
        }
    }
}
