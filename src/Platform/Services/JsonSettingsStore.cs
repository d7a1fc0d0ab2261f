using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Drusvelda.Platform;

/// <summary>
/// Settings kept in a JSON object on disk (usually <c>$XDG_CONFIG_HOME/drusvelda/settings.json</c>),
/// each value as its own JSON kind: <c>{"volume": 0.8, "Ep2": 1, "toggle": "on", "StartDisclaimer": true}</c>.
/// A save writes a temp file beside the real one, flushes it to disk and renames it over, so a crash
/// or a full disk leaves the old file or the new one, never half of one. A file that cannot be read
/// (cut short, binary, far too large) is moved aside as <c>settings.json.corrupt-N</c> for the player
/// or a bug report; the values that stand whole before the damage are kept and written out afresh,
/// the rest start at their defaults. A value that is unreadable on its own only falls back for its key.
/// When the file cannot be written (read-only home, no space) that is logged once, the values stay in
/// memory and every later save tries again.
/// </summary>
public sealed class JsonSettingsStore : TableSettingsStore
{
    /// <summary>A settings file this large is not ours: treat it as corrupt rather than parse it.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The most the game writes: well under what it reads back, so it never refuses its own file.</summary>
    public const int MaxWriteBytes = MaxFileBytes / 2;

    /// <summary>How many damaged files are kept aside; the oldest goes when another is set aside.</summary>
    public const int KeptCorruptCopies = 5;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        // Compact: an indented file of the same values is several times larger, and every byte counts against the read limit.
        Indented = false,
        // The file is for people as well as the game: keep Cyrillic and other text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonReaderOptions SalvageOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    private readonly ILog _log;
    private readonly GameFiles _files;
    private readonly string _tempPath;
    private bool _saveFailureReported;
    private bool _nonFiniteReported;

    public JsonSettingsStore(string path, ILog log)
        : this(path, log, GameFiles.Real)
    {
    }

    /// <summary>For tests: <paramref name="files"/> stands in for the disk when saving.</summary>
    internal JsonSettingsStore(string path, ILog log, GameFiles files)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(files);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _files = files;
        _tempPath = TempPathFor(Path, Environment.ProcessId);
        Load();
    }

    public string Path { get; }

    /// <summary>Where a save by process <paramref name="processId"/> writes before the rename.</summary>
    internal static string TempPathFor(string path, int processId) =>
        path + "." + processId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";

    private readonly List<string> _forwardOnly = new();

    /// <summary>
    /// Makes <paramref name="key"/> a progress key: a save never writes a lower whole number for it than the file
    /// on disk holds, so a copy of the game started before an unlock (another process, a stale table) cannot undo it.
    /// </summary>
    public void KeepHighest(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_forwardOnly.Contains(key)) _forwardOnly.Add(key);
    }

    public override void Save()
    {
        if (!Table.Changed)
            return;
        try
        {
            KeepProgressOnDisk();
            var json = Serialize();
            if (json.WrittenCount > MaxWriteBytes)
            {
                // The old file stays; a table this large (values pasted into the file by hand) would not be read back.
                if (!_saveFailureReported)
                {
                    _saveFailureReported = true;
                    _log.Warning($"Settings not saved to {Path}: {json.WrittenCount} bytes, over the {MaxWriteBytes}-byte limit the game keeps to; playing on with them in memory.");
                }
                return;
            }
            var directory = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(directory))
                _files.CreateDirectory(directory);
            using (var stream = _files.CreateNew(_tempPath))
            {
                stream.Write(json.WrittenSpan);
                _files.FlushToDisk(stream);
            }
            // The rename is the only step that touches the real file: before it the old file is whole,
            // after it the new one is.
            _files.Replace(_tempPath, Path);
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
                _log.Warning($"Could not save settings to {Path} ({e.Message}); playing on with them in memory and trying again at the next save.");
            }
        }
    }

    private void KeepProgressOnDisk()
    {
        if (_forwardOnly.Count == 0 || !File.Exists(Path))
            return;
        try
        {
            var bytes = SafeFiles.ReadAll(Path, MaxFileBytes, out var whole);
            if (!whole)
                return;
            using var document = JsonDocument.Parse(bytes, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return;
            foreach (var key in _forwardOnly)
            {
                if (document.RootElement.TryGetProperty(key, out var onDisk) && onDisk.TryGetInt32(out var disk)
                    && (!Table.HasKey(key) || Table.GetInt(key, int.MinValue) < disk))
                {
                    Table.Load(key, SettingValue.OfInt(disk));
                    _log.Info($"Settings: '{key}' on disk is {disk}, ahead of this session's; kept.");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // What cannot be read cannot be undone by this save either way; the save goes on.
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
        long length;
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists)
                return;
            // Read up to the limit and one byte more, whatever the file claims its length is.
            bytes = SafeFiles.ReadAll(Path, MaxFileBytes, out var whole);
            length = whole ? bytes.Length : Math.Max(info.Length, MaxFileBytes + 1L);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message, kept: 0);
            return;
        }

        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];
        if (length > MaxFileBytes)
        {
            // Not a file the game wrote, but its start may still hold the player's values.
            KeepAside($"{length} bytes, far too large", Salvage(json.Span));
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(json, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside($"a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object", kept: 0);
                return;
            }
            var unknown = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = Read(property.Value);
                if (value.Kind == SettingKind.Raw)
                    unknown++;
                Table.Load(property.Name, value);
            }
            if (unknown > 0)
                _log.Warning($"Settings file {Path}: {unknown} value(s) of an unknown kind, kept as written and read as defaults.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: bytes that are not UTF-8, found only when a string is read.
            Table.Clear();
            KeepAside(e.Message, Salvage(json.Span));
        }
    }

    /// <summary>
    /// Sets the damaged file aside and, when values were saved from it, writes them out at once as a
    /// whole file, so the next start finds them even if nothing is changed in this session.
    /// </summary>
    private void KeepAside(string reason, int kept)
    {
        SetAside(reason, kept);
        if (kept == 0)
            return;
        Table.Changed = true;
        Save();
    }

    /// <summary>
    /// Reads the settings that stand whole at the start of a damaged file (a save cut short by a full
    /// disk, a file truncated by a crash of another program): every top-level value up to the first
    /// fault. A number that runs into the end of the data is not taken, since it may have lost digits.
    /// </summary>
    private int Salvage(ReadOnlySpan<byte> json)
    {
        Table.Clear();
        var reader = new Utf8JsonReader(json, isFinalBlock: false, new JsonReaderState(SalvageOptions));
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                if (!reader.Read() || !JsonDocument.TryParseValue(ref reader, out var value))
                    break;
                using (value)
                    Table.Load(name, Read(value.RootElement));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The fault itself: what was read before it is kept.
        }
        return Table.Count;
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

    /// <summary>Moves the unreadable file out of the way under the first free corrupt-N name; one log line.</summary>
    private void SetAside(string reason, int kept)
    {
        var outcome = kept > 0
            ? $"kept {kept} setting(s) read before the damage, the rest start at their defaults"
            : "starting with default settings";
        for (var n = MakeRoomForCorruptCopy(); n < 1000; n++)
        {
            var aside = Path + ".corrupt-" + n;
            if (File.Exists(aside) || Directory.Exists(aside))
                continue;
            try
            {
                _files.Move(Path, aside);
                _log.Warning($"Settings file {Path} is unreadable ({reason}); moved to {aside}, {outcome}.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Someone took that name between the check and the move: try the next.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Settings file {Path} is unreadable ({reason}) and could not be moved aside ({e.Message}); {outcome}.");
                return;
            }
        }
        _log.Warning($"Settings file {Path} is unreadable ({reason}); too many corrupt copies beside it to keep another, {outcome}.");
    }

    /// <summary>
    /// Removes the oldest damaged copies so that, with the one about to be set aside, <see cref="KeptCorruptCopies"/>
    /// remain; returns the number to try first (after the newest kept).
    /// </summary>
    private int MakeRoomForCorruptCopy()
    {
        var prefix = System.IO.Path.GetFileName(Path) + ".corrupt-";
        var numbers = new List<int>();
        try
        {
            var directory = System.IO.Path.GetDirectoryName(Path);
            if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
                return 1;
            foreach (var file in Directory.EnumerateFiles(directory, prefix + "*"))
                if (int.TryParse(System.IO.Path.GetFileName(file)[prefix.Length..], System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0)
                    numbers.Add(n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 1;
        }
        numbers.Sort();
        for (var i = 0; i < numbers.Count - (KeptCorruptCopies - 1); i++)
            TryDelete(Path + ".corrupt-" + numbers[i]);
        // Numbered on from the newest, so the highest number is always the latest copy.
        return numbers.Count == 0 || numbers[^1] >= 999 ? 1 : numbers[^1] + 1;
    }

    /// <summary>Removes what saves cut short by a crash left behind; a save still running in another game is left alone.</summary>
    private void RemoveStaleTempFiles()
    {
        try
        {
            var directory = System.IO.Path.GetDirectoryName(Path);
            if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
                return;
            var prefix = System.IO.Path.GetFileName(Path) + ".";
            foreach (var stale in Directory.EnumerateFiles(directory, prefix + "*.tmp"))
            {
                var id = System.IO.Path.GetFileName(stale)[prefix.Length..^".tmp".Length];
                if (int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)
                    && pid != Environment.ProcessId && IsRunning(pid))
                    continue;
                TryDelete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left-overs of a crashed save are harmless; the next successful save replaces the file anyway.
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do about a temp file we cannot remove.
        }
    }
}
