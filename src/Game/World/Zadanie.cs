namespace Drusvelda.Game;

/// <summary>
/// The hint on a task door: using it rattles the lock and then says what the door wants. It stays in place until
/// the task is done, and is not offered while it rattles.
/// </summary>
public class Zadanie : ItemInfo
{
    public const string TermHint = "doorzadanie";
    public const float HintDuration = 15f;

    /// <summary>The rattle of the locked task door.</summary>
    public AudioClip? doorLocked;

    private AudioSource? aus;
    private bool canInteract;

    protected override void OnCreate()
    {
        base.OnCreate();
        aus = GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        canInteract = true;
    }

    public override bool CanInteract(GameObject character) => canInteract;

    public override void Interact(GameObject character) => StartSequence(StartTimeText());

    private IEnumerator StartTimeText()
    {
        if (aus is null || aus.IsPlaying) yield break;
        canInteract = false;
        aus.Clip = doorLocked;
        aus.Play();
        yield return Wait.Seconds((doorLocked?.Length ?? 0f) + 1f);

        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermHint), HintDuration);
        canInteract = true;
    }
}
