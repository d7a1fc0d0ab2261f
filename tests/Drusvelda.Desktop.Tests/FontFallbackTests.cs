/*
 * Checks how the game falls back to English when no installed font can draw the chosen language.
 * FontFallbackLocalization keeps the requested code apart from the shown one, and MarkUnshowable
 * tells it which codes to withdraw. MenuWorld builds a world around one such object, so marking
 * codes on the returned Loc changes what the menu shows.
 */
using Drusvelda.Content;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

[Collection(SharedStatics.Collection)]
public class FontFallbackTests
{
    /// <summary>
    /// The terms are the game's real ones, while settings, analytics and log live in memory. The
    /// language is stored before the world exists, as if chosen in an earlier session.
    /// </summary>
    private static (World World, FontFallbackLocalization Loc, MemorySettingsStore Settings) MenuWorld(string storedLanguage)
    {
        var settings = new MemorySettingsStore();
        settings.SetString(HostServices.LanguageCodeKey, storedLanguage);
        var loc = new FontFallbackLocalization(GameContent.LoadTerms(new MemoryLog()));
        var world = new World(new WorldServices(settings, loc, new MemoryAnalytics(), new MemoryApp(), new MemoryLog(), 1));
        TestRooms.RegisterWithGame(world.Scenes);
        return (world, loc, settings);
    }

    private static Label Caption(World world, string button)
    {
        var buttons = new List<Button>();
        world.FindObjectsOfType(buttons, includeInactive: true);
        // Single throws unless exactly one button has the name, so a renamed or doubled button
        // fails here.
        return buttons.Single(b => b.GameObject.Name == button).GetComponentInChildren<Label>()!;
    }

    [Fact]
    public void A_stored_language_no_font_can_draw_brings_the_menu_up_in_English_and_the_choice_stays_stored()
    {
        var (world, loc, settings) = MenuWorld("ja");
        Assert.False(loc.MarkUnshowable(["ja", "ko", "zh-CN", "th", "en"])); // nothing shown yet: the table starts in English

        world.Scenes.LoadSceneNow(GameScenes.Menu);
        world.Step(1f / 60f);

        Assert.Equal("Episode 1", Caption(world, "ButtonPlay").Text);
        Assert.Equal("Language: English", Caption(world, "ButtonLanguage").Text);
        Assert.Equal("en", loc.CurrentLanguageCode);
        Assert.Equal("ja", loc.RequestedLanguageCode);
        Assert.Equal("ja", settings.GetString(HostServices.LanguageCodeKey));
        Assert.DoesNotContain("ja", loc.LanguageCodes);
        // English was in the marked list too, yet it stays on offer as the language to fall back
        // to.
        Assert.Contains("en", loc.LanguageCodes);
        Assert.False(loc.HasLanguage("ja"));
    }

    [Fact]
    public void The_language_button_passes_over_languages_no_font_can_draw()
    {
        var (world, loc, _) = MenuWorld("tr");
        loc.MarkUnshowable(["ar", "th", "ja", "ko", "zh-CN"]);
        world.Scenes.LoadSceneNow(GameScenes.Menu);
        world.Step(1f / 60f);

        var seen = new List<string>();
        // One press for each remaining code goes full circle: from tr, the twelfth press lands on
        // tr again, and none of the five marked codes turns up.
        for (int i = 0; i < loc.LanguageCodes.Count; i++)
        {
            Caption(world, "ButtonLanguage").GetComponentInParent<Button>()!.Press();
            for (int f = 0; f < 3; f++) world.Step(1f / 60f);
            seen.Add(loc.CurrentLanguageCode);
        }

        Assert.Equal(["el", "sr", "id", "en", "ru", "uk", "de", "fr", "es-ES", "pt", "pl", "tr"], seen);
    }

    [Fact]
    public void Finding_out_late_that_the_shown_language_cannot_be_drawn_switches_to_English_at_once()
    {
        var loc = new FontFallbackLocalization(GameContent.LoadTerms(new MemoryLog()));
        loc.CurrentLanguageCode = "ko";
        int changes = 0;
        // Attached after ko is set, so the count covers just the switch made by MarkUnshowable,
        // which returns true because the shown language had to change.
        loc.LanguageChanged += () => changes++;

        Assert.True(loc.MarkUnshowable(["ko"]));
        Assert.Equal("en", loc.CurrentLanguageCode);
        Assert.Equal("Exit", loc.Translate("exit"));
        Assert.Equal(1, changes);

        loc.CurrentLanguageCode = "ru"; // a language with a font is shown as asked
        Assert.Equal("Выход", loc.Translate("exit"));
    }
}
