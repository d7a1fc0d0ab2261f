namespace Drusvelda.Game;

/// <summary>
/// The room swap on entering a volume: the door shuts at once, and if the player is still inside a second later the
/// listed sounds fade out, then <see cref="room3"/> and the antagonist go, <see cref="room4"/> is moved and turned
/// about, and the player is carried to a fixed place under a short black flash with a bang. Three seconds later the
/// door opens onto the changed house. It happens once; the volume stays.
/// </summary>
public class TriggerMakeOut4 : Behaviour
{
    public const string DoorParameter = "Open";
    public const string PlayerTag = "Player";

    public const float PresenceDelay = 1f;
    public const float FadeStepWait = 0.01f;
    public const float FadeStep = 0.01f;
    public const float FlashDuration = 0.5f;
    public const float OpenDelay = 3f;

    /// <summary>Where the moved room stands, in its parent's space, and how it is turned.</summary>
    public static readonly Vector3 Room4LocalPosition = new(-64f, -15.82f, -280f);
    public static readonly Vector3 Room4LocalEulerAngles = new(0f, 180f, 0f);

    /// <summary>Where the player is carried to, facing +Z.</summary>
    public static readonly Vector3 PlayerTarget = new(-2.485f, 2f, -131.9f);

    internal GameObject? player;

    /// <summary>True from the entry that started the swap until the player leaves the volume.</summary>
    internal bool prov;

    /// <summary>Set when the swap commits; later entries do nothing.</summary>
    internal bool one;

    /// <summary>Sounds faded out once the swap commits.</summary>
    public List<AudioSource?> sources = new();

    /// <summary>The door's state machine, with the boolean "Open".</summary>
    public Animator? door;

    /// <summary>The door's own component, switched off while the swap runs.</summary>
    public Door02? door02;

    public GameObject? scrimer;
    public GameObject? room3;
    public GameObject? room4;

    /// <summary>The bang under the black flash.</summary>
    public AudioClip? boom;

    /// <summary>Shown by the swap: the changed house.</summary>
    public GameObject? scene;

    internal AudioSource? aus;

    /// <summary>Switched on once the door has opened again.</summary>
    public GameObject? trig;

    public GameObject? trigGoToCar;
    public GameObject? docs5;

    public int playerLayer = CharacterFactory.PlayerLayer;

    internal CharacterLocomotion? fpc;

    protected override void OnCreate()
    {
        aus = GetComponent<AudioSource>();
        prov = false;
        one = false;
        player = FindWithTag(PlayerTag);
        fpc = player?.GetComponent<CharacterLocomotion>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer || one) return;
        prov = true;
        SetDoor(false);
        StartSequence(CorProv());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != playerLayer) return;
        prov = false;
    }

    /// <summary>The swap sequence; only an entry starts it.</summary>
    public IEnumerator CorProv()
    {
        yield return Wait.Seconds(PresenceDelay);
        // Left within the second: the door stays shut and a later entry tries again. An earlier entry's sequence may
        // already have committed (out and in again within the second): one swap, one teleport.
        if (!prov || one) yield break;

        one = true;
        if (Exists(door02)) door02!.Enabled = false;

        // Single precision on purpose: 101 steps from 1, the last a few millionths above silence. The antagonist
        // is left to go on meanwhile.
        float level = 1f;
        do
        {
            foreach (var source in sources)
                if (Exists(source)) source!.Volume = level;
            yield return Wait.Seconds(FadeStepWait);
            level -= FadeStep;
        }
        while (level > 0f);

        SetActive(room3, false);
        SetActive(scrimer, false);
        SetActive(scene, true);
        if (Exists(docs5)) Destroy(docs5);
        if (Exists(trigGoToCar)) Destroy(trigGoToCar);
        if (Exists(room4))
        {
            room4!.Transform.LocalPosition = Room4LocalPosition;
            room4.Transform.LocalEulerAngles = Room4LocalEulerAngles;
        }
        if (Exists(fpc))
        {
            fpc!.SetPosition(PlayerTarget);
            fpc.SetRotation(Quaternion.Identity);
        }
        // The house changed under the flash: the pursuers walk it as it now stands.
        World.Navigation.Rebake();
        if (Exists(aus))
        {
            aus!.Clip = boom;
            aus.Play();
        }
        SetBlack(1f);

        yield return Wait.Seconds(FlashDuration);
        SetBlack(0f);

        yield return Wait.Seconds(OpenDelay);
        SetDoor(true);
        SetActive(trig, true);
        if (Exists(door02)) door02!.Enabled = true;
    }

    private void SetDoor(bool open)
    {
        if (!Exists(door)) return;
        door!.SetBool(DoorParameter, open);
        // The door component keeps what its state machine was last told, so its prompt and the pursuer see the
        // door as it stands.
        if (Exists(door02) && door02!.animator == door) door02.Open = open;
    }

    private static void SetBlack(float alpha)
    {
        if (GlobalHUD.HUDManager?.panelBlack is { IsDestroyed: false } panel) panel.Alpha = alpha;
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(value);
    }
}
