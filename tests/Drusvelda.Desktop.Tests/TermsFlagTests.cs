/*
 * Runs the game's real entry point headless with a --terms table and checks which table and
 * language it ended up playing. A probe scene reads the language and one term from inside the run
 * and leaves them in static fields, which the test compares after the run has returned, next to
 * the exit code, the log and the settings file.
 */
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// The probe's results are static, so these tests must not run beside others that touch the same
/// state; xUnit runs the tests of one collection in turn.
/// </summary>
[Collection(SharedStatics.Collection)]
public class TermsFlagTests
{
    private sealed class TextProbe : Behaviour
    {
        public static string? Language, Stored, Loading;

        protected override void OnStart()
        {
            Language = Localization.CurrentLanguageCode;
            Stored = Settings.GetString("LanguageCode", "");
            Loading = Localization.Translate("loading");
        }
    }

    private static void Probe(SceneManager scenes) =>
        scenes.Register("terms_probe", s => s.CreateObject("Probe").AddComponent<TextProbe>());

    [Fact]
    public void A_refused_table_plays_the_built_in_one_in_English_and_keeps_the_players_language()
    {
        using var home = new TempGameHome();
        Directory.CreateDirectory(Path.GetDirectoryName(home.SettingsFile)!);
        File.WriteAllText(home.SettingsFile, """{"LanguageCode":"ru"}""");
        var table = Path.Combine(home.Root, "mine.csv");
        File.WriteAllText(table, "Key,en,ru\nloading,Wait,Ждите\nloading,Wait,Ждите\n");

        var result = home.Run($"--headless --frames 3 --scene terms_probe --terms {table}", Probe);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("en", TextProbe.Language);
        Assert.Equal("en", TextProbe.Stored);
        Assert.Equal("Loading...", TextProbe.Loading);
        Assert.Contains($"Localization table {table} refused (line 3: term 'loading' appears again", home.LogText);
        // The probe saw "en" in the running settings, while the file must still hold the player's
        // "ru".
        Assert.Contains("\"ru\"", File.ReadAllText(home.SettingsFile));
    }

    [Fact]
    public void A_good_table_is_played_in_the_players_language()
    {
        using var home = new TempGameHome();
        var table = Path.Combine(home.Root, "mine.csv");
        File.WriteAllText(table, "Key,en,ru\nloading,Wait...,Ждите...\n");

        var result = home.Run($"--headless --frames 3 --scene terms_probe --lang ru --terms {table}", Probe);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("ru", TextProbe.Language);
        Assert.Equal("Ждите...", TextProbe.Loading);
    }

    [Fact]
    public async Task An_endless_device_a_fifo_or_bad_utf8_is_refused_at_once_with_one_line_naming_why()
    {
        // Returning early counts as a pass on other systems.
        if (!OperatingSystem.IsLinux()) return;
        using var home = new TempGameHome();
        var fifo = Path.Combine(home.Root, "pipe.csv");
        using (var mkfifo = System.Diagnostics.Process.Start(SystemPrograms.Find("mkfifo")!, [fifo])) await mkfifo.WaitForExitAsync();
        var latin1 = Path.Combine(home.Root, "latin1.csv");
        File.WriteAllBytes(latin1, [.. "Key,en\nloading,Wait\nvolume,Lautst"u8, 0xE4, .. "rke\n"u8]);

        foreach (var (table, why) in new[] { ("/dev/zero", "is a character device, not a regular file"), (fifo, "is a FIFO, not a regular file"),
                     (latin1, "line 3: bytes that are not UTF-8 (0xE4") })
        {
            // Reading a device without end, or opening a FIFO that has no writer, would never
            // return, so the run goes on another thread and a hang becomes a failure after 20
            // seconds.
            var run = Task.Run(() => home.Run($"--headless --frames 3 --scene terms_probe --terms {table}", Probe));
            Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) == run, $"--terms {table} hung");
            Assert.Equal(0, (await run).ExitCode);
            Assert.Single(home.LogText.Split('\n'), l => l.Contains($"Localization table {table} refused", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
            Assert.Equal("Loading...", TextProbe.Loading);
            // All cases share one home, so the log is removed to let the next case count its own
            // lines only.
            File.Delete(home.LogFile);
        }
    }
}
