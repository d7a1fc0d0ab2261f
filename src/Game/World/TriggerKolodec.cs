namespace Drusvelda.Game;

/// <summary>
/// The well. Used once, it opens the chest, makes the final key usable, disarms the escape and, when its sound has
/// ended, tells the player it worked; then it is not offered again.
/// </summary>
public class TriggerKolodec : UseOnceItem
{
    public const string TermSuccess = "wellsuccess";
    public const float SuccessDuration = 12f;

    /// <summary>The escape trigger's object; deactivated when the well is used.</summary>
    public GameObject? triggerPobeg;

    /// <summary>The final key, placed with its component disabled.</summary>
    public KeyEnd? key;

    public OpenChest? chest;

    /// <summary>The well's sound; its length is the delay of the success line.</summary>
    public AudioClip? clip;

    private AudioSource? aus;
    private bool da;

    protected override void OnCreate()
    {
        base.OnCreate();
        aus = GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        da = false;
    }

    public override void Interact(GameObject character)
    {
        if (da) return;
        da = true;
        triggerPobeg?.SetActive(false);
        if (key is not null) key.Enabled = true;
        chest?.Open();
        PlayOn(aus, clip);
        Scheduler.Schedule(clip?.Length ?? 0f, Text);
        Enabled = false;
    }

    public void Text() => Say(TermSuccess, SuccessDuration);
}
