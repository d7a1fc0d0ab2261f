namespace Drusvelda.Game;

/// <summary>
/// The first-run disclaimer: accepting goes on to the menu, declining quits. Its toggle remembers the wish to skip it,
/// and a start after that passes straight through to the menu.
/// </summary>
public class Disclaimer : Behaviour
{
    public const string SkipKey = "StartDisclaimer";

    public GameObject? m_Loading;

    protected override void OnStart()
    {
        if (Settings.HasKey(SkipKey) && Settings.GetBool(SkipKey)) Agree();
    }

    /// <summary>Wired to the "don't show again" toggle.</summary>
    public void Toggle(bool value)
    {
        Settings.SetBool(SkipKey, value);
        Settings.Save();
    }

    public void Agree()
    {
        // No spinner for a load that could not start.
        if (FlowActions.LoadScene(this, FlowActions.MenuScene)) m_Loading?.SetActive(true);
    }

    public void Disagree() => App.Quit();
}
