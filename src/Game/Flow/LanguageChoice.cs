using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>
/// The menu's language button: each press moves on to the next language of the table and shows the menu again,
/// in it. The caption names the current language in its own words.
/// </summary>
public sealed class LanguageChoice : Behaviour
{
    public const string TermLanguage = "language";
    public const string TermLanguageName = "langname";

    public Lang? lang;
    public Label? caption;

    protected override void OnStart() => Refresh();

    public void Next()
    {
        if (lang is null) return;
        var codes = Localization.LanguageCodes;
        if (codes.Count == 0) return;
        int at = -1;
        for (int i = 0; i < codes.Count; i++)
            if (string.Equals(codes[i], Localization.CurrentLanguageCode, StringComparison.OrdinalIgnoreCase)) at = i;
        lang.SetLang(codes[(at + 1) % codes.Count]);
        Refresh();
        // Every label of the menu is translated when shown: show it afresh.
        var shown = Scenes.ActiveScene.Name;
        if (Scenes.IsRegistered(shown)) Scenes.LoadScene(shown);
    }

    private void Refresh()
    {
        if (caption is not null) caption.Text = Localization.Translate(TermLanguage) + ": " + Localization.Translate(TermLanguageName);
    }
}
