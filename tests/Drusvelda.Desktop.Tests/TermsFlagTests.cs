using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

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
}
