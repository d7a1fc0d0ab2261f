namespace Drusvelda.Game;

/// <summary>
/// The hidden room's easter egg: the first entry of the player shows the "pashalka" line; 7 s later the figure in
/// the room vanishes with a sound and the room falls silent, and 3 s after that the full jump scare comes. The
/// entry is reported with the play time. Leaving the room does not stop it.
/// </summary>
public class TriggerPashalka : Behaviour
{
    public const string TermPashalka = "pashalka";
    public const float LineDuration = 7f;
    public const float ScareDelay = 3f;

    public GameObject? scrimer;

    public AudioClip? clipIschezanie;

    public AudioSource? fon;

    public GameObject? myCollider;

    public int playerLayer = 31;

    public ScreamerManager? screamerManager;

    internal AudioSource? aus;

    internal bool prov;

    protected override void OnCreate() => aus = GetComponent<AudioSource>();

    protected override void OnStart() => prov = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer || prov) return;
        prov = true;
        myCollider?.SetActive(true);
        StartSequence(Pas());
    }

    public IEnumerator Pas()
    {
        var timer = ElapsedTime.Instance;
        string playTime;
        if (timer is { IsDestroyed: false }) playTime = timer.GetElapsedTime;
        else
        {
            Log.Warning($"{this}: the scene has no enabled ElapsedTime; the easter egg reports no play time.");
            playTime = ElapsedTime.Format(0);
        }
        Analytics.LogEvent(AnalyticsEvents.EasterEgg, AnalyticsEvents.EasterEggDrusvelda, playTime);
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermPashalka), LineDuration);
        yield return Wait.Seconds(LineDuration);

        scrimer?.SetActive(false);
        if (aus is not null && clipIschezanie is not null)
        {
            aus.Clip = clipIschezanie;
            aus.Play();
        }
        fon?.Stop();
        yield return Wait.Seconds(ScareDelay);

        screamerManager?.ScreamerEnable();
    }
}
