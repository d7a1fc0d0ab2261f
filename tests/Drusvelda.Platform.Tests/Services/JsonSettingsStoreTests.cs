/*
 * Runs JsonSettingsStore against real files in a temporary directory: round trips, damaged input,
 * leftovers of interrupted saves and disks that refuse to write. A typical test puts bytes at
 * SettingsPath, opens a store, then compares the values it returns, the files in the directory and
 * the lines in the memory log. Opening a second store on the same path plays the part of a
 * restart, because it knows only what reached the disk. xUnit creates a new instance of the class
 * for each test case, so the directory and the log start empty.
 */
using System.Text;
using System.Text.Json;

namespace Drusvelda.Platform.Tests;

public sealed class JsonSettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The two parent directories do not exist at first. Tests that write the file by hand create
    /// them; tests that only save leave that to the store.
    /// </summary>
    private string SettingsPath => _dir.File("config", "drusvelda", "settings.json");

    /// <summary>
    /// Each call makes a new store, but they share _log, so the warnings of several stores in one
    /// test add up.
    /// </summary>
    private JsonSettingsStore Open() => new(SettingsPath, _log);

    [Fact]
    public void Settings_survive_a_restart_as_typed_json_values()
    {
        var store = Open();
        store.SetFloat("volume", 0.35f);
        store.SetFloat("sens", 6f);
        store.SetInt("Ep2", 1);
        store.SetBool("StartDisclaimer", true);
        store.SetString("LanguageCode", "zh-CN");
        store.SetString("note", "Дверь \"заперта\"\nнавсегда");
        store.Save();

        var reopened = Open();
        Assert.Equal(0.35f, reopened.GetFloat("volume"));
        Assert.Equal(6f, reopened.GetFloat("sens"));
        Assert.Equal(1, reopened.GetInt("Ep2"));
        Assert.True(reopened.GetBool("StartDisclaimer"));
        Assert.Equal("zh-CN", reopened.GetString("LanguageCode"));
        Assert.Equal("Дверь \"заперта\"\nнавсегда", reopened.GetString("note"));

        // The getters alone would not show how the values are stored, so the raw file is parsed to
        // check that numbers and booleans are not written as strings.
        using var json = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("volume").ValueKind);
        Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("Ep2").ValueKind);
        Assert.Equal(JsonValueKind.True, json.RootElement.GetProperty("StartDisclaimer").ValueKind);
        Assert.Equal(JsonValueKind.String, json.RootElement.GetProperty("LanguageCode").ValueKind);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_save_leaves_only_the_settings_file_and_clears_temp_files_of_a_crashed_save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        // No process can have this id (Linux's highest is 4194304): the save that left it is over.
        File.WriteAllText(SettingsPath + ".2147483646.tmp", "{\"half\":");

        var store = Open();
        store.SetInt("Ep2", 1);
        store.Save();
        // The first save creates the settings file and the second replaces it; neither may leave a
        // temp file behind.
        store.SetInt("Ep2", 0);
        store.Save();

        var files = Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!).Select(Path.GetFileName);
        Assert.Equal(["settings.json"], files);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Open().GetInt("Ep2", -1));
    }

    [Fact]
    public void A_temp_file_of_a_game_still_running_is_left_to_it()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        // Process 1 is always running.
        var theirs = JsonSettingsStore.TempPathFor(SettingsPath, 1);
        File.WriteAllText(theirs, "{\"half\":");

        // Opening is enough to trigger the clean-up of temp files, so no save is needed to show
        // that this one is spared.
        Open();

        Assert.True(File.Exists(theirs));
    }

    [Fact]
    public void Nothing_is_written_until_a_value_really_changes()
    {
        var store = Open();
        store.Save();
        Assert.False(File.Exists(SettingsPath));

        store.SetFloat("volume", 0.5f);
        store.Save();
        // With the file gone, any later write shows up as the file coming back.
        File.Delete(SettingsPath);

        // Setting the value already held and deleting a key that is not there both count as no
        // change, so the next Save has nothing to write.
        store.SetFloat("volume", 0.5f);
        store.DeleteKey("absent");
        store.Save();
        Assert.False(File.Exists(SettingsPath));

        // A real change brings the file back, which shows that the saves above were skipped for
        // lack of changes and not because saving had stopped.
        store.SetFloat("volume", 0.25f);
        store.Save();
        Assert.Equal(0.25f, Open().GetFloat("volume"));
    }

    /// <summary>
    /// Inputs from which no value can be kept, unlike those of DamagedFiles. The first column is a
    /// label for the failure message.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles()
    {
        var random = new byte[512];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1234).NextBytes(random);
        return new()
        {
            { "truncated in its first value", Encoding.UTF8.GetBytes("{\"volume\": 0.") },
            { "random bytes", random },
            { "empty", [] },
            { "an array at the root", Encoding.UTF8.GetBytes("[1, 2, 3]") },
            { "a string at the root", Encoding.UTF8.GetBytes("\"volume\"") },
            { "invalid UTF-8 in a string", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        };
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_kept_aside_and_the_game_starts_with_defaults(string what, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        Assert.False(store.HasKey("volume"), what);
        Assert.Equal(1f, store.GetFloat("volume", 1f));
        Assert.Single(_log.Warnings);
        Assert.Contains("settings.json.corrupt-1", _log.Warnings[0]);
        // The file is moved, not copied: its path is free until the next save, and the copy set
        // aside matches it byte for byte.
        Assert.False(File.Exists(SettingsPath));
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".corrupt-1"));

        store.SetFloat("volume", 0.7f);
        store.Save();
        Assert.Equal(0.7f, Open().GetFloat("volume"));
    }

    /// <summary>
    /// Inputs with two good values before the damage. The third column is what the rewritten file
    /// must hold, as name=value pairs in file order.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        var binaryTail = new byte[4096];
        new Random(99).NextBytes(binaryTail);
        // The file is 4096 bytes over the limit and filled with spaces. The text copied over its
        // start opens the "note" string and never closes it, so the string is still open wherever
        // reading stops, and only the two values before it count.
        var huge = new byte[JsonSettingsStore.MaxFileBytes + 4096];
        Array.Fill(huge, (byte)' ');
        Encoding.UTF8.GetBytes("{\"LanguageCode\": \"ru\", \"sens\": 7, \"note\": \"").CopyTo(huge, 0);
        return new()
        {
            { "cut off inside a key", Encoding.UTF8.GetBytes("{\"LanguageCode\": \"ru\", \"sens\": 7, \"Ep") , "LanguageCode=ru sens=7" },
            // 12 might be what is left of 120: a number that runs into the end is not trusted.
            { "cut off inside a number", Encoding.UTF8.GetBytes("{\"LanguageCode\": \"ru\", \"sens\": 7, \"Ep2\": 12"), "LanguageCode=ru sens=7" },
            { "cut off inside a string", Encoding.UTF8.GetBytes("{\"LanguageCode\": \"ru\", \"sens\": 7, \"toggle\": \"o"), "LanguageCode=ru sens=7" },
            { "binary after the values", [.. Encoding.UTF8.GetBytes("{\"LanguageCode\": \"ru\", \"sens\": 7,"), .. binaryTail], "LanguageCode=ru sens=7" },
            { "far too large", huge, "LanguageCode=ru sens=7" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_the_values_before_the_damage_and_is_set_aside_whole(string what, byte[] content, string kept)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        Assert.Equal("ru", store.GetString("LanguageCode"));
        Assert.Equal(7f, store.GetFloat("sens"));
        // A damaged case breaks off in at most one of these three keys. The half-read key must be
        // missing altogether, not present with a shortened value.
        Assert.False(store.HasKey("Ep2"), what);
        Assert.False(store.HasKey("toggle"), what);
        Assert.False(store.HasKey("note"), what);
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".corrupt-1"));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("kept 2 setting(s)", warning);
        // What was saved from the wreck is in a whole file already, before anything else is saved.
        using var json = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        // Comparing the whole joined text also proves that no third key was written and that the
        // order was kept.
        Assert.Equal(kept, string.Join(' ', json.RootElement.EnumerateObject().Select(p => $"{p.Name}={p.Value}")));
        Assert.Equal("ru", new JsonSettingsStore(SettingsPath, new MemoryLog()).GetString("LanguageCode"));
    }

    [Fact]
    public void A_second_corrupt_file_never_overwrites_the_first_one_kept_aside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        // The name ending in 1 is taken, so the store has to move on to 2.
        File.WriteAllText(SettingsPath + ".corrupt-1", "first");
        File.WriteAllText(SettingsPath, "second {");

        Open();

        Assert.Equal("first", File.ReadAllText(SettingsPath + ".corrupt-1"));
        Assert.Equal("second {", File.ReadAllText(SettingsPath + ".corrupt-2"));
    }

    [Fact]
    public void Unreadable_values_fall_back_per_key_and_are_written_back_unchanged()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        // This is well-formed JSON whose values have the wrong type or do not fit, so the file is
        // not corrupt: it stays in place and each getter decides for its own key.
        File.WriteAllText(SettingsPath, """
            {
              "volume": "loud",
              "sens": 7,
              "Ep2": [1],
              "toggle": null,
              "StartDisclaimer": "yes",
              "huge": 1e400,
              "LanguageCode": "de",
              "LanguageCode": "ru"
            }
            """);

        var store = Open();

        Assert.Equal(1f, store.GetFloat("volume", 1f));
        Assert.Equal(7f, store.GetFloat("sens"));
        Assert.Equal(0, store.GetInt("Ep2"));
        Assert.Equal("off", store.GetString("toggle", "off"));
        Assert.False(store.GetBool("StartDisclaimer"));
        // 1e400 is a valid JSON number but far beyond the range of a float. The getter gives its
        // default of 0, not infinity.
        Assert.Equal(0f, store.GetFloat("huge"));
        // Of two entries with the same key the later one wins, so "ru" replaces "de".
        Assert.Equal("ru", store.GetString("LanguageCode"));
        // HasKey reports that the key is present, even when its value cannot be read as the type
        // asked for.
        Assert.True(store.HasKey("Ep2"));
        Assert.False(File.Exists(SettingsPath + ".corrupt-1"));
        Assert.Single(_log.Warnings);

        // Changing one key rewrites the whole file, which puts the unreadable values at risk. They
        // must come out with their original text: 1e400 would be lost if it passed through a
        // double.
        store.SetFloat("sens", 8f);
        store.Save();
        using var json = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal("[1]", json.RootElement.GetProperty("Ep2").GetRawText());
        Assert.Equal("1e400", json.RootElement.GetProperty("huge").GetRawText());
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("toggle").ValueKind);
        Assert.Equal("loud", json.RootElement.GetProperty("volume").GetString());
    }

    [Fact]
    public void An_unwritable_directory_is_reported_once_and_the_values_stay_in_memory()
    {
        var store = new JsonSettingsStore(Path.Combine(_dir.Unwritable(), "settings.json"), _log);

        store.SetFloat("volume", 0.4f);
        store.Save();
        store.SetInt("Ep2", 1);
        store.Save();
        // Nothing new was set before this save, but the earlier values are still unsaved. It fails
        // again without adding a second warning.
        store.Save();

        Assert.Equal(0.4f, store.GetFloat("volume"));
        Assert.Equal(1, store.GetInt("Ep2"));
        Assert.Single(_log.Warnings);
        Assert.Contains("Could not save settings", _log.Warnings[0]);
    }

    [Fact]
    public void A_store_that_could_not_save_saves_once_the_directory_becomes_writable()
    {
        var blocked = _dir.Unwritable();
        var path = Path.Combine(blocked, "settings.json");
        var store = new JsonSettingsStore(path, _log);
        store.SetInt("Ep2", 1);
        store.Save();

        // Removing this file is what allows the directory from Unwritable to be created.
        File.Delete(_dir.File("blocker"));
        // No value has changed since the failed save, so this works only if the store still counts
        // its values as unsaved after a failure.
        store.Save();

        Assert.Equal(1, new JsonSettingsStore(path, _log).GetInt("Ep2"));
    }

    public static TheoryData<DiskFault> DiskFaults() =>
        new(DiskFault.ReadOnlyDirectory, DiskFault.FullDuringWrite, DiskFault.FullAtFlush, DiskFault.ReadOnlyFileSystem);

    [Theory]
    [MemberData(nameof(DiskFaults))]
    public void A_disk_that_refuses_the_save_keeps_the_old_file_says_so_once_and_saves_when_it_can(DiskFault fault)
    {
        var old = Open();
        old.SetFloat("volume", 0.2f);
        old.SetString("LanguageCode", "de");
        // This store uses the real file system, so there is a good file for the failing saves to
        // spoil.
        old.Save();
        var before = File.ReadAllBytes(SettingsPath);
        var files = new FaultyFiles();
        var store = new JsonSettingsStore(SettingsPath, _log, files);
        // The fault is switched on after the store has loaded, so only saving meets it.
        files.Fault = fault;

        store.SetFloat("volume", 0.9f);
        // Twice the number of bytes the faulty disk accepts, so the write is sure to run into the
        // full disk partway.
        store.SetString("note", new string('x', 2 * FaultyFiles.BytesBeforeFull));
        store.Save();
        store.SetInt("Ep2", 1);
        store.Save();
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        // A failed save must also remove its own temp file.
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!).Select(Path.GetFileName));
        Assert.Equal(0.9f, store.GetFloat("volume"));
        Assert.Equal(1, store.GetInt("Ep2"));
        // Lines covers every level, so three failed saves may produce just one line in total.
        var warning = Assert.Single(_log.Lines);
        Assert.Contains("Could not save settings", warning);

        files.Fault = DiskFault.None;
        // Again no new change: the retry must write all that piled up in memory, together with
        // "de", which came from the old file.
        store.Save();

        var reopened = new JsonSettingsStore(SettingsPath, new MemoryLog());
        Assert.Equal(0.9f, reopened.GetFloat("volume"));
        Assert.Equal(1, reopened.GetInt("Ep2"));
        Assert.Equal("de", reopened.GetString("LanguageCode"));
        // The second line reports the recovery. The reopened store logs elsewhere so that it
        // cannot add to this count.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains("saved", _log.Lines[1]);
    }

    [Fact]
    public void Play_goes_on_while_every_save_fails()
    {
        var files = new FaultyFiles { Fault = DiskFault.FullDuringWrite };
        var log = new MemoryLog();
        var store = new JsonSettingsStore(SettingsPath, log, files);
        // The long note stays in the store, so each frame's save is too large for the faulty disk.
        store.SetString("note", new string('x', 2 * FaultyFiles.BytesBeforeFull));
        var world = new World(new WorldServices(store, LocalizationTable.Empty(), new MemoryAnalytics(), new MemoryApp(), log, 1));
        var saver = world.CreateObject("Pause").AddComponent<SavesEveryFrame>();

        for (var i = 0; i < 120; i++)
            world.Step(1f / 60);

        Assert.Equal(120, saver.Saves);
        // The counter goes up by reading its own last value, so 120 proves that no frame lost its
        // value although nothing reached the disk.
        Assert.Equal(120, world.Settings.GetInt("frame"));
        Assert.Empty(log.Errors);
        Assert.Single(log.Warnings);
    }

    private sealed class SavesEveryFrame : Behaviour
    {
        public int Saves;

        protected override void OnUpdate()
        {
            Settings.SetInt("frame", Settings.GetInt("frame") + 1);
            Settings.Save();
            // Counted after Save returns, so a save that threw would leave this behind the number
            // of frames.
            Saves++;
        }
    }
}
