namespace Drusvelda.Game;

/// <summary>
/// The painting easter egg: used once, it shows its scary picture for 0.6 s with a scare sound, puts the normal
/// picture back, and is gone one scare-sound length later. The use is reported with the play time.
/// </summary>
public class Kartina : ItemInfo
{
    public const float FlashDuration = 0.6f;

    public GameObject? kartina1;

    public GameObject? kartina2;

    public AudioClip? scrimSound;

    public GameObject? scrimTrigger;

    public ElapsedTime? elapsedTime;

    internal AudioSource? aus;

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
        canInteract = false;
        StartSequence(Kartini());
    }

    public IEnumerator Kartini()
    {
        string playTime;
        if (elapsedTime is { IsDestroyed: false } timer) playTime = timer.GetElapsedTime;
        else
        {
            Log.Warning($"{this}: no play timer wired; the easter egg reports no play time.");
            playTime = ElapsedTime.Format(0);
        }
        Analytics.LogEvent(AnalyticsEvents.EasterEgg, AnalyticsEvents.EasterEggKartina, playTime);
        if (aus is not null && scrimSound is not null)
        {
            aus.Clip = scrimSound;
            aus.Play();
        }
        kartina1?.SetActive(false);
        kartina2?.SetActive(true);
        yield return Wait.Seconds(FlashDuration);
        kartina1?.SetActive(true);
        kartina2?.SetActive(false);
        Destroy(scrimTrigger);
        // The sound plays out before the painting goes.
        Destroy(GameObject, scrimSound?.Length ?? 0f);
    }
}
