namespace Drusvelda.Game;

/// <summary>
/// A volume where the player first hears the crying from the next room: it starts the crying, makes it stoppable,
/// and puts the player's thought among the subtitles for a while. It speaks once, and only while the crying is
/// still to be heard: a player who first passes here after the child's door was opened hears nothing, so thinks
/// nothing of it.
/// </summary>
public class ZadanieCry : Behaviour
{
    public const string TermCryThought = "crythought";
    public const float ThoughtDelay = 2f;
    public const float ThoughtDuration = 10f;

    /// <summary>The crying's stop component, enabled on entry.</summary>
    public ZadanieCry1? zdcry;

    /// <summary>The crying source, activated on entry.</summary>
    public GameObject? cryGO;

    private bool _entered;

    private bool CryingGoesOn => Exists(cryGO) && zdcry is not { Ended: true };

    protected override void OnTriggerEnter(Collider other)
    {
        // The tag, not the layer: only the player character itself counts.
        if (_entered || !other.GameObject.CompareTag("Player")) return;
        _entered = true;
        if (!CryingGoesOn)
        {
            Destroy(GameObject);
            return;
        }
        if (zdcry is not null) zdcry.Enabled = true;
        cryGO!.SetActive(true);
        StartSequence(CryText());
    }

    private IEnumerator CryText()
    {
        yield return Wait.Seconds(ThoughtDelay);
        if (CryingGoesOn) GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermCryThought), ThoughtDuration);
        Destroy(GameObject);
    }
}
