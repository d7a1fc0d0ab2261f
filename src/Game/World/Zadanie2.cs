namespace Drusvelda.Game;

/// <summary>
/// What completes the task: it opens the way through the task door and further doors, clears the hint and a key
/// away, arms the cracking floor and says so. Its collider goes off first, so the player cannot use it twice.
/// </summary>
public class Zadanie2 : ItemInfo
{
    public const string TermComplete = "doorzadaniecomplite";
    public const float CompleteDuration = 12f;

    /// <summary>The task door's door component, placed disabled; enabled at the end.</summary>
    public Doors? scriptDoor;

    /// <summary>Played while the task completes; its length is the wait.</summary>
    public AudioClip? doorLocked;

    /// <summary>The hint object, removed at the end.</summary>
    public GameObject? triggerZadanie;

    /// <summary>A key object removed when the task completes.</summary>
    public GameObject? keyGO;

    /// <summary>Further doors, placed disabled, enabled when the task completes.</summary>
    public List<Doors> doorsEnable = new();

    /// <summary>The cracking-floor trigger, placed inactive.</summary>
    public GameObject? floorcrackingTrigger;

    private AudioSource? aus;
    private Collider? coll;

    protected override void OnCreate()
    {
        base.OnCreate();
        aus = GetComponent<AudioSource>();
        coll = GetComponent<Collider>();
    }

    public override void Interact(GameObject character) => StartSequence(StartTimeText());

    private IEnumerator StartTimeText()
    {
        if (aus is null || aus.IsPlaying) yield break;
        if (coll is not null) coll.Enabled = false;
        floorcrackingTrigger?.SetActive(true);
        foreach (var door in doorsEnable)
            if (door is not null) door.Enabled = true;
        aus.Clip = doorLocked;
        aus.Play();
        Destroy(keyGO);
        yield return Wait.Seconds(doorLocked?.Length ?? 0f);

        if (scriptDoor is not null) scriptDoor.Enabled = true;
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermComplete), CompleteDuration);
        Destroy(triggerZadanie);
        Destroy(GameObject);
    }
}
