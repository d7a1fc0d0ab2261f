namespace Drusvelda.Game;

/// <summary>
/// The scripted finale of a level: the last door. Using it ends the level's play time and reports the episode complete, shuts and locks
/// the end door, opens the one it sits in to the beating sound, and four seconds later freezes the player with the
/// camera on the drifting smoke and Drusvelda's line. When the smoke reaches its last waypoint (<see cref="SmokePos"/>)
/// <see cref="Dostig"/> brings her out of it and onto the camera, arms reaching, and the end screen fades in.
/// Nothing gives the player control back: the level ends on the end screen, whose buttons lead on.
/// Placed disabled; the final key (<see cref="KeyEnd"/>) enables it.
/// </summary>
public class TheEnd : ItemInfo
{
    public const string DoorOpenParameter = "Open";
    public const string HeadParameter = "Golova";
    public const string TermDrusveldaText = "drusveldatext";
    public const string TermToBeContinued = "tobecontinued";
    public const string TermThanks = "tnx";
    public const string StudioName = "Brightfen";
    public const float CameraTurnDelay = 4f;
    public const float DrusveldaLineDuration = 10f;
    public const int BodyLayer = 9;
    public static readonly Vector3 FaceOffset = new(0f, -1.26f, 0.7f);

    public Transform? drusvelda;
    public GameObject? doorEnd;
    public GameObject? drusveldaBody;
    public KinematicObjectManager? kinematicObjectManager;
    public Transform? playerCamera;
    public GameObject? mainPlayer;
    public GameObject? crosshair;
    public Transform? smoke;
    public GameObject? buttonPause;
    public AudioClip? clipScrim;
    public AudioClip? clipScrimDead;
    public AudioClip? openDoor;
    public AudioClip? bienie;
    public GameObject? canvasTheEnd;
    public GameObject? canvasController;
    public List<GameObject?> buttons = new();
    public Label? textEnd;
    public GameObject? zamok;
    public GameObject? леваяРукаПлечо;
    public GameObject? леваяРукаЛокоть;
    public GameObject? праваяРукаПлечо;
    public GameObject? праваяРукаЛокоть;
    public AudioSource? ausFon;
    public CanvasGroup? canvasGroupScrim;
    public ScreamerManager? screamerManager;
    public Collider? endCollider;

    internal ParticleSystem? sys;
    internal Animator? drusveldaAnim;
    internal CharacterLocomotion? fpc;
    internal AudioSource? aus;
    internal AudioSource? aus2;
    internal Animator? anim;
    internal bool da;
    internal bool canInteract;
    internal CanvasGroup? group;
    internal CharacterFootEffects? characterFootEffects;

    /// <summary>Whether the camera is held on the smoke: from the end of <c>End</c> to the end of the level.</summary>
    public bool CameraOnSmoke => da;

    protected override void OnCreate()
    {
        base.OnCreate();
        sys = smoke?.GameObject.GetComponent<ParticleSystem>();
        drusveldaAnim = drusvelda?.GameObject.GetComponent<Animator>();
        fpc = mainPlayer?.GetComponent<CharacterLocomotion>();
        aus = GetComponent<AudioSource>();
        aus2 = drusvelda?.GameObject.GetComponent<AudioSource>();
        anim = GameObject.GetComponentInParent<Animator>();
        group = canvasTheEnd?.GetComponent<CanvasGroup>();
        characterFootEffects = mainPlayer?.GetComponent<CharacterFootEffects>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        da = false;
        canInteract = true;
    }

    public override bool CanInteract(GameObject character) => Enabled && canInteract;

    public override void Interact(GameObject character)
    {
        if (!canInteract) return;
        StartSequence(End());
        canInteract = false;
    }

    /// <summary>For scene wiring: runs the closing sequence as the smoke's arrival does.</summary>
    public void StartDostig() => StartSequence(Dostig());

    protected override void OnUpdate()
    {
        if (da && playerCamera is not null && smoke is not null) playerCamera.LookAt(smoke);
    }

    private IEnumerator End()
    {
        string sceneName = Scenes.ActiveScene.Name;
        string playTime = ElapsedTime.Format(0);
        var timer = ElapsedTime.Instance;
        if (timer is { IsDestroyed: false })
        {
            timer.StopTime();
            playTime = timer.GetElapsedTime;
        }
        else Log.Error($"{this}: the scene has no enabled ElapsedTime; the ending reports no play time.");
        Analytics.LogEvent(AnalyticsEvents.LevelEnd, sceneName, AnalyticsEvents.EpisodeCompleteValue(playTime));

        if (endCollider is not null) endCollider.Enabled = true;

        // Shut behind the player for good: the state machine only if it stands open, the door's use always.
        if (doorEnd is not null)
        {
            var doorAnimator = doorEnd.GetComponent<Animator>();
            if (doorAnimator is not null && doorAnimator.GetBool(DoorOpenParameter)) doorAnimator.SetBool(DoorOpenParameter, false);
            var door = doorEnd.GetComponent<Door02>();
            if (door is not null) door.Enabled = false;
        }

        SetActive(buttonPause, false);
        SetActive(crosshair, false);
        SetActive(zamok, false);

        if (ausFon is not null)
        {
            ausFon.Clip = bienie;
            ausFon.Play();
        }

        anim?.SetBool(DoorOpenParameter, true);
        if (aus is not null)
        {
            aus.Clip = openDoor;
            aus.Play();
        }

        yield return Wait.Seconds(CameraTurnDelay);

        da = true;
        SetActive(smoke?.GameObject, true);
        if (mainPlayer is not null) Events.Execute(mainPlayer, EventNames.EnableGameplayInput, false);
        if (characterFootEffects is not null) characterFootEffects.Enabled = false;
        if (kinematicObjectManager is not null) kinematicObjectManager.Enabled = false;
        SetActive(canvasController, false);
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermDrusveldaText), DrusveldaLineDuration);
    }

    private IEnumerator Dostig()
    {
        sys?.Stop();
        if (drusvelda is not null)
        {
            drusvelda.GameObject.SetActive(true);
            if (playerCamera is not null) drusvelda.LookAt(playerCamera);
        }
        drusveldaAnim?.SetBool(HeadParameter, true);
        yield return Wait.Seconds(2.5f);

        drusveldaAnim?.SetBool(HeadParameter, false);
        HandPos();
        if (drusveldaBody is not null) drusveldaBody.Layer = BodyLayer;
        if (drusvelda is not null)
        {
            if (playerCamera is not null) drusvelda.SetParent(playerCamera, worldPositionStays: true);
            drusvelda.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        }
        if (aus is not null)
        {
            aus.SpatialBlend = 0f;
            aus.Clip = clipScrim;
            aus.Play();
        }
        drusvelda?.MoveLocalTo(FaceOffset, 0.3f);
        canvasGroupScrim?.FadeTo(1f, 2.5f);
        screamerManager?.PostEffects(true);
        yield return Wait.Seconds(1.5f);

        drusveldaAnim?.SetBool(HeadParameter, true);
        if (aus2 is not null && !aus2.IsPlaying)
        {
            aus2.Clip = clipScrimDead;
            aus2.Play();
        }
        yield return Wait.Seconds(1.7f);

        SetActive(canvasTheEnd, true);
        // Counted in single precision as it always was: 51 alpha values, the last just under 1.
        float level = 0f;
        if (group is not null) group.Alpha = 0f;
        yield return Wait.Seconds(0.01f);
        while (true)
        {
            level += 0.02f;
            if (!(level < 1f)) break;
            if (group is not null) group.Alpha = level;
            yield return Wait.Seconds(0.01f);
        }

        screamerManager?.PostEffects(false);
        if (textEnd is not null) textEnd.Text = Localization.Translate(TermToBeContinued) ?? string.Empty;
        yield return Wait.Seconds(3f);

        if (textEnd is not null) textEnd.Text = Localization.Translate(TermThanks) ?? string.Empty;
        yield return Wait.Seconds(1.5f);

        if (textEnd is not null) textEnd.Text = StudioName;
        yield return Wait.Seconds(1.5f);

        SetActive(textEnd?.GameObject, false);
        foreach (var button in buttons) SetActive(button, true);
    }

    /// <summary>Her arms out towards the player's face, joint by joint.</summary>
    private void HandPos()
    {
        Pose(леваяРукаПлечо, new Vector3(-0.209f, 0.155f, 1.564f), new Vector3(20.023f, -15.845f, 149.519f));
        Pose(леваяРукаЛокоть, new Vector3(-0.0007534633f, 0.3589318f, 0.004016561f), new Vector3(41.187f, -3.115f, 2.833f));
        Pose(праваяРукаПлечо, new Vector3(0.217f, 0.193f, 1.576f), new Vector3(123.609f, 172.097f, 49.933f));
        Pose(праваяРукаЛокоть, new Vector3(-0.0001367495f, 0.3626984f, -0.0001526766f), new Vector3(12.656f, -65.31001f, -34.391f));
    }

    private static void Pose(GameObject? joint, Vector3 localPosition, Vector3 localEuler)
    {
        if (joint is null) return;
        joint.Transform.LocalPosition = localPosition;
        joint.Transform.LocalEulerAngles = localEuler;
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (Exists(obj)) obj!.SetActive(active);
    }
}
