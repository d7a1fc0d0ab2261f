/*
 * Checks that a --lang flag decides what the game reads during a run without overwriting the
 * stored language, unless the game picks a different one. A probe scene does what a language
 * screen does, and the tests then look at the probe and at the settings file.
 */
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

[Collection(SharedStatics.Collection)]
public class LanguageFlagTests
{
    private sealed class LanguagePicker : Behaviour
    {
        public string? Seen;
        public string? PickOnStart;

        // Like the game's language screen: read the stored choice, apply it, store it.
        protected override void OnStart()
        {
            Seen = Settings.GetString("LanguageCode", "en");
            // With no pick this writes back the value just read, here "ru" from the flag, and the
            // file must still say "de" afterwards.
            Settings.SetString("LanguageCode", PickOnStart ?? Seen);
            Settings.Save();
        }
    }

    /// <summary>
    /// The scene is built inside home.Run, so this field hands the probe back to the test. It is
    /// set again whenever the scene is built.
    /// </summary>
    private static LanguagePicker? _last;

    private static Action<SceneManager> Scene(string? pick) => scenes => scenes.Register("lang_probe", s =>
    {
        _last = s.CreateObject("Picker").AddComponent<LanguagePicker>();
        // Set after AddComponent has returned, so the probe reads it in OnStart and not while
        // being created.
        _last.PickOnStart = pick;
    });

    [Fact]
    public void The_lang_flag_is_what_the_game_reads_for_the_run_and_the_stored_choice_survives()
    {
        using var home = new TempGameHome();
        // WriteAllText does not create missing directories.
        Directory.CreateDirectory(Path.GetDirectoryName(home.SettingsFile)!);
        File.WriteAllText(home.SettingsFile, """{"LanguageCode":"de"}""");

        var result = home.Run("--headless --frames 3 --scene lang_probe --lang ru", Scene(pick: null));

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("ru", _last!.Seen);
        Assert.Contains("\"de\"", File.ReadAllText(home.SettingsFile));
    }

    [Fact]
    public void Choosing_another_language_during_a_lang_run_is_saved()
    {
        using var home = new TempGameHome();

        var result = home.Run("--headless --frames 3 --scene lang_probe --lang ru", Scene(pick: "ja"));

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("\"ja\"", File.ReadAllText(home.SettingsFile));
    }
}
