using System.Text;
using System.Text.Json;

namespace Drusvelda.Platform.Tests;

public sealed class JsonSettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.File("config", "drusvelda", "settings.json");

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
        File.WriteAllText(SettingsPath + ".4242.tmp", "{\"half\":");

        var store = Open();
        store.SetInt("Ep2", 1);
        store.Save();
        store.SetInt("Ep2", 0);
        store.Save();

        var files = Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!).Select(Path.GetFileName);
        Assert.Equal(["settings.json"], files);
        Assert.Equal(0, Open().GetInt("Ep2", -1));
    }

    [Fact]
    public void Nothing_is_written_until_a_value_really_changes()
    {
        var store = Open();
        store.Save();
        Assert.False(File.Exists(SettingsPath));

        store.SetFloat("volume", 0.5f);
        store.Save();
        File.Delete(SettingsPath);

        store.SetFloat("volume", 0.5f);
        store.DeleteKey("absent");
        store.Save();
        Assert.False(File.Exists(SettingsPath));

        store.SetFloat("volume", 0.25f);
        store.Save();
        Assert.Equal(0.25f, Open().GetFloat("volume"));
    }

    public static TheoryData<string, byte[]> CorruptFiles()
    {
        var random = new byte[512];
        new Random(1234).NextBytes(random);
        return new()
        {
            { "truncated", Encoding.UTF8.GetBytes("{\"volume\": 0.5, \"Ep2\"") },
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
        Assert.False(File.Exists(SettingsPath));
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".corrupt-1"));

        store.SetFloat("volume", 0.7f);
        store.Save();
        Assert.Equal(0.7f, Open().GetFloat("volume"));
    }

    [Fact]
    public void A_second_corrupt_file_never_overwrites_the_first_one_kept_aside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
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
        Assert.Equal(0f, store.GetFloat("huge"));
        Assert.Equal("ru", store.GetString("LanguageCode"));
        Assert.True(store.HasKey("Ep2"));
        Assert.False(File.Exists(SettingsPath + ".corrupt-1"));
        Assert.Single(_log.Warnings);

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

        File.Delete(_dir.File("blocker"));
        store.Save();

        Assert.Equal(1, new JsonSettingsStore(path, _log).GetInt("Ep2"));
    }
}
