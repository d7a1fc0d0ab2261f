namespace Drusvelda.Game;

/// <summary>
/// The room swap at an animated door during the chase. Using <see cref="door02"/> from inside this volume starts
/// <see cref="CorProv"/> on the door; if the player is still in the volume a second later the chase stops, the
/// listed sounds fade out, the antagonist vanishes, and three seconds later <see cref="room2"/> gives way to
/// <see cref="room3"/> and <see cref="room4"/> and the door moves by itself. It happens once.
/// </summary>
public class TriggerMakeOut : Behaviour
{
    public const float PresenceDelay = 1f;
    public const float FadeStepWait = 0.01f;
    public const float FadeStep = 0.01f;
    public const float SwapDelay = 3f;

    /// <summary>Sounds faded out once the swap commits.</summary>
    public List<AudioSource?> sources = new();

    /// <summary>The door whose use starts the swap; switched off while the swap runs.</summary>
    public Door02? door02;

    /// <summary>The pursuer: its chase component and navigation agent are found on it.</summary>
    public GameObject? scrimer;

    /// <summary>The pursuer's scare trigger, hidden as the swap commits.</summary>
    public GameObject? scrimerTrigger;

    public GameObject? room2;
    public GameObject? room3;
    public GameObject? room4;

    public int playerLayer = CharacterFactory.PlayerLayer;

    internal ScrimAI? scrimAI;
    internal NavAgent? agent;

    /// <summary>True while the player's collider is inside the volume.</summary>
    public bool InTrigger { get; private set; }

    /// <summary>Set when the swap commits; from then on the door no longer starts it.</summary>
    public bool One { get; set; }

    protected override void OnCreate()
    {
        if (scrimer is { IsDestroyed: false } figure)
        {
            scrimAI = figure.GetComponent<ScrimAI>();
            agent = figure.GetComponent<NavAgent>();
        }
    }

    protected override void OnStart()
    {
        InTrigger = false;
        One = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer) return;
        InTrigger = true;
        if (Exists(door02)) door02!.useTriggerMakeOut = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != playerLayer) return;
        InTrigger = false;
        if (Exists(door02)) door02!.useTriggerMakeOut = false;
    }

    /// <summary>
    /// The swap sequence, not started: the door starts it on itself when used from inside the volume, so it goes on
    /// while the door is switched off by the sequence itself.
    /// </summary>
    public IEnumerator CorProv()
    {
        yield return Wait.Seconds(PresenceDelay);
        // The player stepped out within the second: nothing has changed and a later use tries again. A second use
        // within the same second must not run the swap twice (the sounds would jump back up and fade again).
        if (!InTrigger || One) yield break;

        One = true;
        if (Exists(door02)) door02!.Enabled = false;
        if (Exists(scrimAI)) scrimAI!.Enabled = false;
        if (Exists(agent)) agent!.IsStopped = true;
        SetActive(scrimerTrigger, false);

        // Single precision on purpose: 101 steps from 1, the last a few millionths above silence.
        float level = 1f;
        do
        {
            foreach (var source in sources)
                if (Exists(source)) source!.Volume = level;
            yield return Wait.Seconds(FadeStepWait);
            level -= FadeStep;
        }
        while (level > 0f);

        SetActive(scrimer, false);
        yield return Wait.Seconds(SwapDelay);

        SetActive(room2, false);
        SetActive(room3, true);
        SetActive(room4, true);
        // The pursuers of the changed house walk the rooms as they now stand.
        World.Navigation.Rebake();
        if (Exists(door02))
        {
            door02!.Enabled = true;
            door02.OpenClose();
        }
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(value);
    }
}
