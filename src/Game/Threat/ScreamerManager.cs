namespace Drusvelda.Game;

/// <summary>
/// The jump scare of a play scene, on the player's object: the scare figure with its sound, an overlay that fades
/// in, a post-processing swell, gameplay input off, and a timer that ends in the game over unless the eyes close
/// in time. A random timer brings a scare every <see cref="timerMin"/> to <see cref="timerMax"/> seconds once
/// armed, and scripts call <see cref="ScreamerEnable"/> directly. Nothing de-duplicates the timers: every scare arms
/// one more random timer, and a scare over a scare runs a second timer to game over; closing the eyes stops them all.
/// </summary>
public class ScreamerManager : Behaviour
{
    public const float OverlayFadeDuration = 1.5f;
    public const float PostEffectsDuration = 1f;
    public const float DefaultTimerToGameOver = 3f;

    public GameObject? screamerObject;
    public AudioClip? screamerSound;
    public float timerMin = 50f;
    public float timerMax = 70f;
    public float timerToGameOver = DefaultTimerToGameOver;
    public bool activatedTimerOnStart;

    /// <summary>
    /// Holds the random scares back until <see cref="BeginRandomScares"/>: a level sets it so that no scare comes
    /// before it has taught the player to close the eyes, and a scripted scare before then arms no random one.
    /// </summary>
    public bool randomAfterLesson;
    public List<GameObject?> disableObjectsOnScreamer = new();
    public GameObject? buttonInteract;
    public eyesClosed? eyesClosed;
    public CanvasGroup? canvasGroupScreamer;
    public PostProcessVolume? volume;
    private AudioSource? screamerAudioSource;
    private bool buttonInteractState;
    private Sequence? coroutineTimerToGameOver;
    // Every timer to game over still running: a scare over a scare starts a second one, and closing the eyes on the
    // scare that shows must stop them all, or the older would end the game after the player had done right.
    private readonly List<Sequence> gameOverTimers = new(2);
    private Tween tweenVolumeWeight;
    private bool _randomBegun;

    /// <summary>Whether a scare is showing.</summary>
    public bool IsShowing => screamerObject is { IsDestroyed: false } s && s.ActiveInHierarchy;

    protected override void OnCreate()
    {
        screamerAudioSource = screamerObject?.GetComponent<AudioSource>();
        if (screamerObject is not null && screamerAudioSource is null)
            Log.Warning($"{this}: the scare figure has no AudioSource; scares will be silent.");
    }

    /// <summary>Whether random scares may come: always, unless the level holds them back for its lesson.</summary>
    public bool RandomScaresBegun => _randomBegun || !randomAfterLesson;

    /// <summary>How many scares have shown since the level began.</summary>
    public int ScaresShown { get; private set; }

    protected override void OnStart()
    {
        if (activatedTimerOnStart && RandomScaresBegun) StartTimer();
        if (volume is not null) volume.Weight = 0f;
        if (canvasGroupScreamer is not null) canvasGroupScreamer.Alpha = 0f;
    }

    public void ScreamerEnable()
    {
        ScaresShown++;
        PostEffects(true);
        screamerObject?.SetActive(true);
        if (screamerSound is not null) screamerAudioSource?.PlayOneShot(screamerSound);
        foreach (var obj in disableObjectsOnScreamer)
            if (Exists(obj)) obj!.SetActive(false);

        buttonInteractState = buttonInteract is { IsDestroyed: false } button && button.ActiveInHierarchy;
        if (buttonInteractState) buttonInteract!.SetActive(false);

        // Eyes shut before the scare do not count: the player has to close them on it. A dismissal still pending
        // from that closing belongs to the time before this scare and must not take this one away.
        if (eyesClosed is not null)
        {
            eyesClosed.CancelPendingDismissal();
            if (!eyesClosed.IsOpen) eyesClosed.EyesOpen();
        }

        if (canvasGroupScreamer is not null)
        {
            canvasGroupScreamer.GameObject.SetActive(true);
            canvasGroupScreamer.Alpha = 0f;
            canvasGroupScreamer.FadeTo(1f, OverlayFadeDuration);
        }

        coroutineTimerToGameOver = StartSequence(TimerToGameOver(timerToGameOver));
        gameOverTimers.RemoveAll(static t => !t.IsRunning);
        gameOverTimers.Add(coroutineTimerToGameOver);
        SetGameplayInput(false);
        if (RandomScaresBegun) StartTimer();
    }

    /// <summary>
    /// Lets the random scares begin once the level has taught the defence, arming the first timer unless one runs.
    /// Called by the level's lesson; later calls change nothing.
    /// </summary>
    public void BeginRandomScares()
    {
        if (_randomBegun) return;
        _randomBegun = true;
        if (!TimerArmed) StartTimer();
    }

    /// <summary>Takes the showing scare away; does nothing when none shows. The eyes stop the timer before this.</summary>
    public void ScreamerDisable()
    {
        if (!IsShowing) return;
        PostEffects(false);
        screamerObject!.SetActive(false);
        foreach (var obj in disableObjectsOnScreamer)
            if (Exists(obj)) obj!.SetActive(true);
        if (Exists(buttonInteract)) buttonInteract!.SetActive(buttonInteractState);
        canvasGroupScreamer?.GameObject.SetActive(false);
        timerToGameOver = DefaultTimerToGameOver;
        SetGameplayInput(true);
    }

    /// <summary>True swells the scare's post-processing in over a second; false takes it away at once.</summary>
    public void PostEffects(bool active)
    {
        if (active)
        {
            if (volume is null) return;
            // A scare over a scare restarts the swell. Left running, the older tween is out of reach of the
            // handle and would drive the weight back up after the dismissal.
            tweenVolumeWeight.Kill();
            tweenVolumeWeight = volume.WeightTo(1f, PostEffectsDuration).From(0f);
        }
        else
        {
            if (tweenVolumeWeight.IsActive) tweenVolumeWeight.Rewind();
            if (volume is not null) volume.Weight = 0f;
        }
    }

    /// <summary>Arms one more random timer; one already running is left alone.</summary>
    public void StartTimer()
    {
        float timer = Rand.Range(timerMin, timerMax);
        randomTimers.RemoveAll(static s => !s.Run.IsRunning);
        randomTimers.Add((StartSequence(TimerActive(timer)), Time.Elapsed + timer));
    }

    private readonly List<(Sequence Run, float Due)> randomTimers = new(2);

    /// <summary>Game seconds until the earliest armed random timer brings a scare; infinity when none is armed.
    /// The score falls silent ahead of it.</summary>
    public float SecondsToNextScare
    {
        get
        {
            float soonest = float.PositiveInfinity;
            foreach (var (run, due) in randomTimers)
                if (run.IsRunning) soonest = MathF.Min(soonest, due - Time.Elapsed);
            return soonest;
        }
    }

    /// <summary>Whether a random timer is armed: a scare comes when it runs out.</summary>
    public bool TimerArmed
    {
        get
        {
            randomTimers.RemoveAll(static s => !s.Run.IsRunning);
            return randomTimers.Count > 0;
        }
    }

    /// <summary>Stops every sequence on the manager: the random timers, the timers to game over and a game over in progress.</summary>
    public void StopTimer() => StopAllSequences();

    /// <summary>Stops every timer to game over still running: the latest scare's and any under it.</summary>
    public void StopTimerToGameOver()
    {
        foreach (var timer in gameOverTimers) StopSequence(timer);
        gameOverTimers.Clear();
        if (coroutineTimerToGameOver is not null) StopSequence(coroutineTimerToGameOver);
    }

    private IEnumerator TimerActive(float timer)
    {
        yield return Wait.Seconds(timer);
        ScreamerEnable();
    }

    private IEnumerator TimerToGameOver(float timer)
    {
        yield return Wait.Seconds(timer);
        StopAllSequences();
        var gameOver = GameOver.Instance;
        if (gameOver is null || gameOver.IsDestroyed)
        {
            Log.Error($"{this}: the scene has no enabled GameOver; the scare cannot kill.");
            yield break;
        }
        StartSequence(gameOver.StartGameOver());
    }

    private void SetGameplayInput(bool on) => Events.Execute(GameObject, EventNames.EnableGameplayInput, on);
}
