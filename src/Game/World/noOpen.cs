namespace Drusvelda.Game;

/// <summary>
/// Looks like a door and never opens: using it rattles the lock, and when the rattle ends a line says a key is
/// needed. Prompts with its item name.
/// </summary>
public class noOpen : ItemInfo
{
    public AudioClip? lockSound;

    internal AudioSource? aus;

    /// <summary>False while the rattle plays, which takes the prompt away.</summary>
    internal bool canInteract;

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

    public override void Interact(GameObject character)
    {
        if (Enabled && canInteract) StartSequence(DoorLock());
    }

    public IEnumerator DoorLock()
    {
        canInteract = false;
        if (aus is not null && lockSound is not null)
        {
            aus.Clip = lockSound;
            aus.Play();
        }
        yield return Wait.Seconds(lockSound?.Length ?? 0f);
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(Doors.TermLockDoor), Doors.LockedLineDuration);
        canInteract = true;
    }
}
