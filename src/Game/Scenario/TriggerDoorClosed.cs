namespace Drusvelda.Game;

/// <summary>
/// The door-slam scare. Walking in slams <see cref="door"/> shut and wires it to call back here when it is next
/// opened; opening it plays two sounds, brings up a jump scare, closes and opens the player's eyes by themselves,
/// says why that saved him, and opens a note about it. It teaches the close-eyes defence with no way to fail.
/// </summary>
public class TriggerDoorClosed : Behaviour
{
    public const string TermCloseEyesDialog = "closeeyesdialog";
    public const float CloseEyesDialogDuration = 8f;

    /// <summary>The name the door calls on this object when it is opened.</summary>
    public const string ScareMessage = nameof(ScrimerActivated);

    public int playerLayer = CharacterFactory.PlayerLayer;

    /// <summary>The door that slams and, opened again, starts the scare.</summary>
    public Doors? door;

    public AudioClip? firstSound;

    public AudioClip? secondSound;

    /// <summary>The note of the scare, placed inactive: shown near the end and opened at the end.</summary>
    public Doc? doc;

    public ScreamerManager? screamerManager;

    public eyesClosed? eyesClosed;

    /// <summary>The source on this object; plays the two scare sounds.</summary>
    internal AudioSource? audioSource;

    internal bool trig;

    internal bool activeScrimer;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    protected override void OnStart()
    {
        trig = false;
        activeScrimer = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer || trig) return;
        trig = true;
        if (door is null) return;
        if (door.open)
        {
            door.open = false;
            door.OpenCloseDoor();
        }
        door.useSendMessage = true;
        door.sendMessageType = Doors.SendMessageType.Open;
        door.sendMessageGameObject = GameObject;
        door.sendMessageForOpen = ScareMessage;
        StartSequence(Slam(door));
    }

    /// <summary>Called by name by the wired door as it opens.</summary>
    public void ScrimerActivated()
    {
        if (activeScrimer) return;
        activeScrimer = true;
        if (door is not null) door.useSendMessage = false;
        StartSequence(Scare());
    }

    // The door is out of reach until the slam has been heard out, so the player cannot catch it mid-swing.
    private static IEnumerator Slam(Doors slammed)
    {
        yield return Wait.Seconds(0.1f);
        slammed.Enabled = false;
        yield return Wait.Seconds((slammed.doorClosed?.Length ?? 0f) + 0.4f);
        slammed.Enabled = true;
    }

    private IEnumerator Scare()
    {
        yield return Wait.Seconds(1f);
        PlayOnce(firstSound);
        yield return Wait.Seconds(firstSound?.Length ?? 0f);
        PlayOnce(secondSound);
        yield return Wait.Seconds(secondSound?.Length ?? 0f);

        screamerManager?.ScreamerEnable();
        yield return Wait.Seconds(1.5f);

        // The eyes close on their own: that stops the timer to game over and dismisses the scare.
        eyesClosed?.EyesClose();
        yield return Wait.Seconds(1.5f);

        eyesClosed?.EyesOpen();
        // Also drops the random timer the scare armed, so no second scare follows the lesson.
        screamerManager?.StopTimer();
        yield return Wait.Seconds(1f);

        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermCloseEyesDialog), CloseEyesDialogDuration);
        doc?.GameObject.SetActive(true);
        yield return Wait.Seconds(9f);

        // A note the player has already picked up and read is gone, and does not come back.
        if (Exists(doc)) doc!.OpenDoc();
        Destroy(GameObject);
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null) audioSource?.PlayOneShot(clip);
    }
}
