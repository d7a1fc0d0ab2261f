namespace Drusvelda.Game;

/// <summary>
/// The player's death at the end of an unanswered scare: the play time is stopped and reported, the listed objects
/// go away, the death sound and the death-scare animation play, the game-over screen comes up and the game freezes.
/// The scare manager is its only caller and runs the sequence on itself, so stopping the manager's sequences stops
/// a death in progress too.
/// </summary>
public class GameOver : Behaviour
{
    public const string PlayBoolParameter = "PlayBool";
    public const float CanvasDelay = 1.7f;

    public static GameOver? Instance;

    public Animator? screamerAnimator;
    public GameObject? canvasGameOver;
    public AudioClip? deathSound;
    public List<GameObject?> disableObjectsOnGameOver = new();
    private AudioSource? audioSource;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
    }

    protected override void OnDisable() => Instance = null;

    /// <summary>The game-over sequence, not started: the caller runs it on a component of its own.</summary>
    public IEnumerator StartGameOver()
    {
        string sceneName = Scenes.ActiveScene.Name;

        // Stopped before its text is taken, so the report carries the moment of death.
        var timer = ElapsedTime.Instance;
        string playTime;
        if (timer is not null && !timer.IsDestroyed)
        {
            timer.StopTime();
            playTime = timer.GetElapsedTime;
        }
        else
        {
            Log.Error($"{this}: the scene has no enabled ElapsedTime; the game over reports no play time.");
            playTime = ElapsedTime.Format(0);
        }
        Analytics.LogEvent(AnalyticsEvents.LevelEnd, sceneName, AnalyticsEvents.GameOverValue(playTime));

        foreach (var obj in disableObjectsOnGameOver)
            if (Exists(obj)) obj!.SetActive(false);

        if (deathSound is not null) audioSource?.PlayOneShot(deathSound);
        screamerAnimator?.SetBool(PlayBoolParameter, true);

        yield return Wait.Seconds(CanvasDelay);
        canvasGameOver?.SetActive(true);

        yield return Wait.Seconds(deathSound?.Length ?? 0f);
        screamerAnimator?.GameObject.SetActive(false);

        Time.TimeScale = 0f;
    }
}
