namespace Drusvelda.Game;

/// <summary>
/// A key that unlocks one door the moment it is taken. Taking it also starts the crying behind the walls and,
/// once the key's sound has died away, tells the player about it.
/// </summary>
public class KeyPickup : TakenOnce
{
    public const string TermCry = "textcry";
    public const float CryLineDuration = 10f;

    /// <summary>Removed at the end of the pick-up.</summary>
    public GameObject? keyGOParent;

    /// <summary>The door that this key unlocks.</summary>
    public Doors? doorScript;

    /// <summary>Pick-up sound; its length also times the crying line.</summary>
    public AudioClip? keySound;

    /// <summary>The crying source, activated after the pick-up.</summary>
    public GameObject? cryGO;

    /// <summary>The crying's stop component, enabled after the pick-up.</summary>
    public ZadanieCry1? zadanieCry1;

    protected override IEnumerator Taken() => TextKey();

    private IEnumerator TextKey()
    {
        // The door gives way at once; the crying follows a moment later.
        if (doorScript is not null) doorScript.locked = false;
        Play(keySound);
        if (Look is not null) Look.Enabled = false;
        yield return Wait.Seconds(1f);

        cryGO?.SetActive(true);
        if (zadanieCry1 is not null) zadanieCry1.Enabled = true;
        yield return Wait.Seconds((keySound?.Length ?? 0f) + 2f);

        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermCry), CryLineDuration);
        Destroy(keyGOParent);
    }
}
