namespace Drusvelda.Game;

/// <summary>
/// Seals the way back once the player reaches the well's side: a door and the gate swing shut for good, the well
/// becomes usable, the player says he has to go back another way, and the antagonist vanishes with a sound.
/// </summary>
public class TriggerMakeExit : Behaviour
{
    public const string TermReturnBack = "returnback";
    public const float LineDuration = 10f;

    /// <summary>A door's state machine with the boolean "Open": shut, then frozen where it stands.</summary>
    public Animator? door;

    /// <summary>The gate's state machine; its object carries the gate's <see cref="FenceDoorOpen"/>.</summary>
    public Animator? brickF;

    /// <summary>Hidden at the end.</summary>
    public GameObject? make;

    /// <summary>Played at the end, on the source beside this component.</summary>
    public AudioClip? clip;

    /// <summary>The well, placed unusable.</summary>
    public TriggerKolodec? kolodec;

    public int playerLayer = CharacterFactory.PlayerLayer;

    internal AudioSource? aus;

    internal FenceDoorOpen? fence;

    internal bool da;

    protected override void OnCreate()
    {
        aus = GetComponent<AudioSource>();
        fence = brickF?.GameObject.GetComponent<FenceDoorOpen>();
    }

    protected override void OnStart() => da = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer || da) return;
        da = true;
        StartSequence(TextDial());
    }

    private IEnumerator TextDial()
    {
        if (kolodec is not null) kolodec.Enabled = true;
        door?.SetBool(Door02.OpenParameter, false);
        brickF?.SetBool(Door02.OpenParameter, false);
        // A disabled gate refuses the player, so even one that stood open cannot be opened again.
        if (fence is not null) fence.Enabled = false;
        yield return Wait.Seconds(1f);
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermReturnBack), LineDuration);
        yield return Wait.Seconds(0.5f);
        // Stopping the state machine keeps the door in whatever pose it has reached, whatever is asked of it later.
        if (door is not null) door.Enabled = false;
        yield return Wait.Seconds(0.5f);
        if (aus is not null)
        {
            aus.Clip = clip;
            aus.Play();
        }
        make?.SetActive(false);
    }
}
