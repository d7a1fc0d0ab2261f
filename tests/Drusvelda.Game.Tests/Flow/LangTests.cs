/*
 * Checks how the Lang component chooses a language code, applies it to the localization and keeps
 * it in the settings store. Tests that need a scene go through Start, which builds a world for a
 * given device language and loads a scene holding the component; the choice is already made when
 * the load returns, so they assert without running frames. Tests about a later session hand one
 * MemorySettingsStore to two Start calls, which makes that store the only thing the two worlds are
 * given in common.
 */
namespace Drusvelda.Game.Tests.Flow;

public class LangTests
{
    /// <summary>
    /// The component is created inside the load callback and captured from there, so it starts with
    /// the store already filled. With null settings, the test reads the store through flow.Settings
    /// instead.
    /// </summary>
    private static (FlowWorld Flow, Lang Lang) Start(string systemLanguage, MemorySettingsStore? settings = null)
    {
        var flow = new FlowWorld(settings, systemLanguage);
        Lang lang = null!;
        flow.Load("disclaimer", scene => lang = scene.CreateObject("Lang").AddComponent<Lang>());
        return (flow, lang);
    }

    /// <summary>
    /// Several device languages share a code: Belarusian gives ru, the three Chinese names give
    /// zh-CN and Italian gives de. Names without an entry of their own, such as Dutch or the
    /// made-up Klingon, end at en.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguageNames.Arabic, "ar")]
    [InlineData(SystemLanguageNames.Belarusian, "ru")]
    [InlineData(SystemLanguageNames.Russian, "ru")]
    [InlineData(SystemLanguageNames.Chinese, "zh-CN")]
    [InlineData(SystemLanguageNames.ChineseSimplified, "zh-CN")]
    [InlineData(SystemLanguageNames.ChineseTraditional, "zh-CN")]
    [InlineData(SystemLanguageNames.French, "fr")]
    [InlineData(SystemLanguageNames.German, "de")]
    [InlineData(SystemLanguageNames.Italian, "de")]
    [InlineData(SystemLanguageNames.Greek, "el")]
    [InlineData(SystemLanguageNames.Indonesian, "id")]
    [InlineData(SystemLanguageNames.Japanese, "ja")]
    [InlineData(SystemLanguageNames.Korean, "ko")]
    [InlineData(SystemLanguageNames.Polish, "pl")]
    [InlineData(SystemLanguageNames.Portuguese, "pt")]
    [InlineData(SystemLanguageNames.SerboCroatian, "sr")]
    [InlineData(SystemLanguageNames.Spanish, "es-ES")]
    [InlineData(SystemLanguageNames.Thai, "th")]
    [InlineData(SystemLanguageNames.Turkish, "tr")]
    [InlineData(SystemLanguageNames.Ukrainian, "uk")]
    [InlineData(SystemLanguageNames.English, "en")]
    [InlineData(SystemLanguageNames.Dutch, "en")]
    [InlineData(SystemLanguageNames.Unknown, "en")]
    [InlineData("Klingon", "en")]
    public void A_first_start_takes_the_language_of_the_device_and_stores_it(string systemLanguage, string code)
    {
        var (flow, _) = Start(systemLanguage);
        Assert.Equal(code, flow.Localization.CurrentLanguageCode);
        Assert.Equal(code, flow.Settings.GetString(Lang.LanguageCodeKey));
    }

    [Fact]
    public void A_first_start_on_an_italian_device_speaks_german()
    {
        var (flow, _) = Start(SystemLanguageNames.Italian);
        Assert.Equal("Lautstärke", flow.Localization.Translate("volume"));
        // The code must also be saved on a first start, not just set in the store.
        Assert.True(flow.Settings.SaveCount > 0);
    }

    [Fact]
    public void The_system_language_is_read_from_the_locale_variables()
    {
        // How a desktop session gets there: LANG names the device language the table above starts from.
        var env = new Dictionary<string, string?> { ["LANG"] = "it_IT.UTF-8" };
        Assert.Equal("de", Lang.CodeFor(SystemLanguageNames.FromEnvironment(v => env.GetValueOrDefault(v))));
        // LANG is still present, so this shows that LC_ALL wins: zh_TW leads to zh-CN instead of
        // the de that it_IT gave.
        env["LC_ALL"] = "zh_TW.UTF-8";
        Assert.Equal("zh-CN", Lang.CodeFor(SystemLanguageNames.FromEnvironment(v => env.GetValueOrDefault(v))));
    }

    [Fact]
    public void A_stored_code_beats_the_device_also_after_the_device_language_changed()
    {
        var settings = new MemorySettingsStore();
        var (first, _) = Start(SystemLanguageNames.Russian, settings);
        Assert.Equal("ru", first.Localization.CurrentLanguageCode);

        // The store holds ru from the first start, which overrules the German device.
        var (next, _) = Start(SystemLanguageNames.German, settings);
        Assert.Equal("ru", next.Localization.CurrentLanguageCode);
        Assert.Equal("Громкость", next.Localization.Translate("volume"));
        Assert.Equal("ru", settings.GetString(Lang.LanguageCodeKey));
    }

    [Fact]
    public void The_player_choice_is_applied_at_once_stored_and_kept_on_the_next_start()
    {
        var settings = new MemorySettingsStore();
        var (flow, lang) = Start(SystemLanguageNames.English, settings);
        int changes = 0;
        // Subscribed after Start, so the choice made at start-up is not counted and SetLang alone
        // accounts for the one change.
        flow.Localization.LanguageChanged += () => changes++;

        lang.SetLang("de");
        Assert.Equal("Wird geladen…", flow.Localization.Translate("loading"));
        Assert.Equal(1, changes);
        Assert.Equal("de", settings.GetString(Lang.LanguageCodeKey));

        var (next, _) = Start(SystemLanguageNames.English, settings);
        Assert.Equal("de", next.Localization.CurrentLanguageCode);
    }

    [Fact]
    public void A_code_the_table_lacks_is_still_applied_and_stored_and_the_table_falls_back_to_english()
    {
        var settings = new MemorySettingsStore();
        var (flow, lang) = Start(SystemLanguageNames.Russian, settings);
        // Code and text part ways here: the current code becomes it, while the lookup of volume
        // gives the English word.
        lang.SetLang("it");
        Assert.Equal("it", flow.Localization.CurrentLanguageCode);
        Assert.Equal("Volume", flow.Localization.Translate("volume"));
        Assert.Equal("it", settings.GetString(Lang.LanguageCodeKey));

        var (next, _) = Start(SystemLanguageNames.Russian, settings);
        Assert.Equal("it", next.Localization.CurrentLanguageCode);
    }

    [Fact]
    public void No_code_at_all_keeps_the_language_the_player_had()
    {
        var settings = new MemorySettingsStore();
        var (flow, lang) = Start(SystemLanguageNames.French, settings);
        // Blank and null are each refused with a warning, hence the count of two below, and
        // neither replaces the stored fr.
        lang.SetLang("  ");
        lang.SetLang(null!);
        Assert.Equal("fr", flow.Localization.CurrentLanguageCode);
        Assert.Equal("fr", settings.GetString(Lang.LanguageCodeKey));
        Assert.Equal(2, flow.Log.Warnings.Count(l => l.Contains("no language code")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stored_entry_that_is_blank_or_not_text_is_chosen_again_from_the_device(bool blank)
    {
        var settings = new MemorySettingsStore();
        // The two cases put unusable entries under the key: blank text, or a number where text is
        // expected. Both warn, then follow the first-start path, so uk overwrites the entry.
        if (blank) settings.SetString(Lang.LanguageCodeKey, " ");
        else settings.SetInt(Lang.LanguageCodeKey, 7);
        var (flow, _) = Start(SystemLanguageNames.Ukrainian, settings);
        Assert.Equal("uk", flow.Localization.CurrentLanguageCode);
        Assert.Equal("uk", settings.GetString(Lang.LanguageCodeKey));
        Assert.Contains(flow.Log.Warnings, l => l.Contains("stored language code"));
    }
}
