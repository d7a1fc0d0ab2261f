namespace Drusvelda.Game;

/// <summary>
/// Gives a static label its text in the current language each time it is enabled; a language change made while
/// it is shown appears the next time it is enabled.
/// </summary>
public class SetTranslate : Behaviour
{
    /// <summary>Term of the label's text.</summary>
    public string stringLocalization = string.Empty;

    private Label? textLocaliz;

    protected override void OnCreate() => textLocaliz = GetComponent<Label>();

    protected override void OnEnable()
    {
        if (textLocaliz is not null) textLocaliz.Text = Localization.Translate(stringLocalization)!;
    }
}
