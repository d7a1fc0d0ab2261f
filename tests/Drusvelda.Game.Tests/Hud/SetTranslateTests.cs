/*
 * Checks that SetTranslate writes a label's text when it is enabled, and not when the language
 * changes. Caption builds a label with a placeholder text in a TextEffectsRig, and the tests
 * switch the table's language around that moment.
 */
namespace Drusvelda.Game.Tests.Hud;

public class SetTranslateTests
{
    private static Label Caption(TextEffectsRig rig, string term) =>
        rig.Make("Caption", o =>
        {
            // The placeholder must be gone after waking, which shows that the component wrote the
            // label, even when it wrote an empty text.
            o.AddComponent<Label>().Text = "placeholder";
            o.AddComponent<SetTranslate>().stringLocalization = term;
        }).GetComponent<Label>()!;

    [Fact]
    public void A_label_shows_its_term_in_the_language_current_when_it_is_enabled()
    {
        var rig = new TextEffectsRig();
        rig.Localization.CurrentLanguageCode = "ru";
        Assert.Equal("Играть", Caption(rig, "play").Text);
    }

    [Fact]
    public void A_language_change_reaches_a_shown_label_only_once_it_is_disabled_and_enabled_again()
    {
        var rig = new TextEffectsRig();
        var label = Caption(rig, "settings");
        var translate = label.GameObject.GetComponent<SetTranslate>()!;

        rig.Localization.CurrentLanguageCode = "ru";
        rig.Frames(5);
        Assert.Equal("Settings", label.Text);

        // Toggling the component alone is enough, and takes effect without a frame; below,
        // toggling the whole object does the same.
        translate.Enabled = false;
        translate.Enabled = true;
        Assert.Equal("Настройки", label.Text);

        rig.Localization.CurrentLanguageCode = "en";
        label.GameObject.SetActive(false);
        label.GameObject.SetActive(true);
        Assert.Equal("Settings", label.Text);
    }

    [Fact]
    public void A_term_missing_from_the_table_leaves_the_label_empty_rather_than_showing_a_stale_text()
    {
        var rig = new TextEffectsRig();
        Assert.Equal("", Caption(rig, "no such term").Text);
        // A missing term must not be reported by an exception in the enabling hook.
        Assert.Equal(0, rig.World.HookExceptionCount);
    }
}
