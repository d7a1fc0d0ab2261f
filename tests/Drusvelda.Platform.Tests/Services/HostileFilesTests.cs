using System.Diagnostics;

namespace Drusvelda.Platform.Tests;

/// <summary>What another user, or a strange machine, can put where the game reads and writes its files.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class HostileFilesTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string Fifo(string path)
    {
        using var mkfifo = Process.Start(SystemPrograms.Find("mkfifo")!, [path]);
        mkfifo.WaitForExit();
        return path;
    }

    [Fact]
    public void Reads_stop_at_their_cap_and_refuse_a_fifo_or_a_device_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        var clock = Stopwatch.StartNew();

        var fifo = Fifo(_dir.File("pipe"));
        var refused = Assert.Throws<IOException>(() => SafeFiles.ReadAll(fifo, 1024, out _));
        Assert.Contains("a FIFO, not a regular file", refused.Message);
        Assert.Contains("a character device", Assert.Throws<IOException>(() => SafeFiles.ReadAll("/dev/zero", 1024, out _)).Message);

        System.IO.File.WriteAllBytes(_dir.File("big"), new byte[5000]);
        Assert.Equal(1000, SafeFiles.ReadAll(_dir.File("big"), 1000, out var whole).Length);
        Assert.False(whole);
        Assert.Equal(5000, SafeFiles.ReadAll(_dir.File("big"), 5000, out whole).Length);
        Assert.True(whole);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public async Task A_fifo_as_the_settings_file_is_set_aside_with_one_line_instead_of_hanging_the_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Fifo(_dir.File("settings.json"));

        var start = Task.Run(() => new JsonSettingsStore(path, _log));

        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(10))) == start, "the store hung on a FIFO");
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("FIFO", warning);
        var store = await start;
        store.SetInt("Ep2", 1);
        store.Save();
        Assert.Equal(1, new JsonSettingsStore(path, new MemoryLog()).GetInt("Ep2", 0));
    }

    [Fact]
    public void Settings_are_written_compact_never_over_the_write_limit_and_at_most_five_damaged_copies_are_kept()
    {
        var path = _dir.File("settings.json");
        var store = new JsonSettingsStore(path, _log);
        for (var i = 0; i < 200; i++) store.SetString("key" + i, new string('x', 2000));
        store.Save();
        var text = System.IO.File.ReadAllText(path);
        Assert.DoesNotContain("\n", text);
        Assert.DoesNotContain(": ", text);
        Assert.True(text.Length < JsonSettingsStore.MaxWriteBytes);
        // Read back whole, not set aside as the indented file past the read limit was.
        Assert.Equal(new string('x', 2000), new JsonSettingsStore(path, _log).GetString("key199"));

        // Past the write limit: the file on disk stays as it was, with one line.
        for (var i = 0; i < 400; i++) store.SetString("more" + i, new string('y', 2000));
        store.Save();
        Assert.Equal(text, System.IO.File.ReadAllText(path));
        Assert.Contains(_log.Warnings, w => w.Contains("over the", StringComparison.Ordinal) && w.Contains("limit", StringComparison.Ordinal));

        for (var i = 0; i < 12; i++)
        {
            System.IO.File.WriteAllText(path, "{\"broken\": ");
            _ = new JsonSettingsStore(path, new MemoryLog());
        }
        var copies = Directory.GetFiles(_dir.Path, "settings.json.corrupt-*").Select(System.IO.Path.GetFileName).ToArray();
        Assert.Equal(JsonSettingsStore.KeptCorruptCopies, copies.Length);
        Assert.Contains("settings.json.corrupt-12", copies);
    }

    [Fact]
    public void Files_the_game_makes_are_never_opened_through_a_planted_symbolic_link()
    {
        if (!OperatingSystem.IsLinux()) return;
        var victim = _dir.File("someone-elses-script.sh");
        System.IO.File.WriteAllText(victim, "#!/bin/sh\n");
        foreach (var name in new[] { "log.txt", "analytics.jsonl", "settings.json." + Environment.ProcessId + ".tmp" })
            System.IO.File.CreateSymbolicLink(_dir.File(name), victim);

        using (var log = new FileLog(_dir.File("log.txt"), TextWriter.Null))
        {
            Assert.False(log.WritesFile);
            log.Info("echo pwned");
        }
        using (var analytics = new JsonLinesAnalytics(_dir.File("analytics.jsonl"), _log, () => DateTime.UnixEpoch))
            analytics.LogEvent("level_start", "level_name", "echo pwned");
        var settings = new JsonSettingsStore(_dir.File("settings.json"), _log);
        settings.SetString("LanguageCode", "en");
        settings.Save();

        Assert.Equal("#!/bin/sh\n", System.IO.File.ReadAllText(victim));
    }

    [Fact]
    public void A_value_with_line_breaks_cannot_forge_lines_of_the_log()
    {
        var path = _dir.File("log.txt");
        using (var log = new FileLog(path, TextWriter.Null))
        {
            log.Warning("Unknown language 'xx\n[    0.000] ERROR forged\r\u001b[2J'");
            log.Exception(new InvalidOperationException("bad\nvalue"), "context");
        }
        var lines = System.IO.File.ReadAllLines(path);
        Assert.Contains(lines, l => l.Contains("'xx\\n[    0.000] ERROR forged\\r\\u001b[2J'", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.StartsWith('[') || l.StartsWith("    ", StringComparison.Ordinal) || l.StartsWith("----", StringComparison.Ordinal), l));
        Assert.DoesNotContain(lines, l => l.StartsWith("[    0.000] ERROR forged", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_home_the_files_go_to_a_private_directory_never_a_shared_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        Func<string, string?> Env(string? runtime) => name => name == "XDG_RUNTIME_DIR" ? runtime : null;

        // A shared, world-writable directory (the old fallback) is never taken, nor a missing home.
        foreach (var profile in new[] { "/tmp", "/", "/nonexistent", "", null })
        {
            var home = GamePaths.Home(Env(null), profile);
            Assert.NotEqual("/tmp", home.TrimEnd('/'));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, System.IO.File.GetUnixFileMode(home));
            // One place for the whole run.
            Assert.Equal(home, GamePaths.Home(Env(null), profile));
        }

        var runtime = Directory.CreateDirectory(_dir.File("run"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute).FullName;
        Assert.Equal(runtime, GamePaths.Home(Env(runtime), "/tmp"));
        System.IO.File.SetUnixFileMode(runtime, (UnixFileMode)0x1FF);
        Assert.NotEqual(runtime, GamePaths.Home(Env(runtime), "/tmp"));
        Assert.NotNull(GamePaths.NoHomeNotice);
    }

    [Fact]
    public void A_progress_key_never_goes_back_when_another_copy_saved_it_higher()
    {
        var path = _dir.File("settings.json");
        var stale = new JsonSettingsStore(path, new MemoryLog());
        stale.KeepHighest("Ep2");
        stale.SetInt("Ep2", 0);
        var other = new JsonSettingsStore(path, new MemoryLog());
        other.SetInt("Ep2", 1);
        other.Save();

        stale.SetFloat("volume", 0.5f);
        stale.Save();

        var after = new JsonSettingsStore(path, new MemoryLog());
        Assert.Equal(1, after.GetInt("Ep2"));
        Assert.Equal(0.5f, after.GetFloat("volume"));
        Assert.Equal(1, stale.GetInt("Ep2"));
    }
}
