namespace Drusvelda.Game;

/// <summary>Shows the antagonist down the corridor, and a moment later the player's line about her; then goes.</summary>
public class TriggerMake : Behaviour
{
    public const string TermDrusveldaInKor = "drusveldainkor";
    public const float LineDuration = 10f;

    /// <summary>The antagonist's figure, shown on entry.</summary>
    public GameObject? scrimer;

    public int playerLayer = CharacterFactory.PlayerLayer;

    // No once-flag: the sequence removes the volume within the second.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer) return;
        scrimer?.SetActive(true);
        StartSequence(Dial());
    }

    private IEnumerator Dial()
    {
        yield return Wait.Seconds(1f);
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermDrusveldaInKor), LineDuration);
        Destroy(GameObject);
    }
}
