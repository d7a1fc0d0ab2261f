namespace Drusvelda.Game;

/// <summary>
/// The escape from the crypt: the crypt door shuts, the view closes into darkness while one sound fades out and
/// another strikes, the controls go, and after five seconds of blackout the player stands somewhere else in the
/// level, among a different set of objects, where <see cref="make"/> takes over. Runs once per level load.
/// </summary>
public class TriggerPobeg : Behaviour
{
    public static readonly Vector3 LandingPosition = new(-2.5f, 18f, -86f);
    public static readonly Vector3 LandingEuler = new(0f, -180f, 0f);

    public const float BlackoutFarClip = 0.1f;
    public const float FarClipCloseTime = 1.5f;
    public const float RestoredFarClip = 70f;
    public const float FadeStepWait = 0.02f;
    public const float FadeStep = 0.01f;
    public const float BlackoutDuration = 5f;

    /// <summary>The player's camera: its far clip closes in and is put back after the teleport.</summary>
    public Camera? cam;

    /// <summary>Started at full volume and faded out.</summary>
    public AudioClip? clip1;

    /// <summary>Struck at full volume when the fade is over.</summary>
    public AudioClip? clip2;

    /// <summary>The background sound, stopped at the start.</summary>
    public AudioSource? sourceFon;

    /// <summary>The on-screen controls, hidden during the blackout.</summary>
    public GameObject? canvasController;

    /// <summary>Hidden after the teleport.</summary>
    public GameObject? GAMEOBJECTS;

    /// <summary>Shown after the teleport.</summary>
    public GameObject? MAKEYOUR;

    public GameObject? crosshair;

    public MAKEYOURDial? make;

    /// <summary>Shut on entry if it stands open.</summary>
    public Door02? doorCrypt;

    public int playerLayer = CharacterFactory.PlayerLayer;

    /// <summary>The random scares: held off from the entry to the landing.</summary>
    public ScreamerManager? screamerManager;

    /// <summary>Whether this escape stopped the scares' timer, to arm it again at the landing.</summary>
    internal bool scaresHeld;

    internal AudioSource? aus;

    internal CharacterLocomotion? fpc;

    internal bool trig;

    protected override void OnCreate()
    {
        trig = false;
        aus = GetComponent<AudioSource>();
        fpc = FindWithTag(CharacterFactory.PlayerTag)?.GetComponent<CharacterLocomotion>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer || trig) return;
        // A door whose sound still plays ignores this and stays open; the escape goes on regardless.
        if (doorCrypt is { Open: true }) doorCrypt.OpenClose();
        Pobeg();
        trig = true;
    }

    private void Pobeg()
    {
        // No random scare in the blackout: dismissed, it would hand the controls back in the dark until the teleport.
        if (Exists(screamerManager) && !screamerManager!.IsShowing && screamerManager.TimerArmed)
        {
            screamerManager.StopTimer();
            scaresHeld = true;
        }
        StartSequence(AudioPlay());
        cam?.FarClipTo(BlackoutFarClip, FarClipCloseTime);
    }

    private IEnumerator AudioPlay()
    {
        sourceFon?.Stop();
        if (aus is not null)
        {
            aus.Clip = clip1;
            aus.Play();
        }
        // Single precision on purpose: 1 - 0.01 a hundred times stays just above 0, so the volume is set 101 times.
        float level = 1f;
        SetVolume(level);
        yield return Wait.Seconds(FadeStepWait);
        level -= FadeStep;
        while (level > 0f)
        {
            SetVolume(level);
            yield return Wait.Seconds(FadeStepWait);
            level -= FadeStep;
        }

        if (aus is not null)
        {
            aus.Clip = clip2;
            aus.Volume = 1f;
            aus.Play();
        }
        canvasController?.SetActive(false);
        crosshair?.SetActive(false);
        SetGameplayInput(false);

        yield return Wait.Seconds(BlackoutDuration);

        make?.StartSequence(make.MakeDial());
        canvasController?.SetActive(true);
        if (fpc is { IsDestroyed: false })
        {
            fpc.SetPosition(LandingPosition);
            fpc.SetRotation(Transform.FromEuler(LandingEuler));
        }
        SetGameplayInput(true);
        GAMEOBJECTS?.SetActive(false);
        MAKEYOUR?.SetActive(true);
        crosshair?.SetActive(true);
        if (cam is not null) cam.FarClip = RestoredFarClip;
        if (scaresHeld && Exists(screamerManager))
        {
            scaresHeld = false;
            screamerManager!.StartTimer();
        }
    }

    private void SetVolume(float level)
    {
        if (aus is not null) aus.Volume = level;
    }

    private void SetGameplayInput(bool on)
    {
        if (fpc is { IsDestroyed: false }) Events.Execute(fpc.GameObject, EventNames.EnableGameplayInput, on);
    }
}
