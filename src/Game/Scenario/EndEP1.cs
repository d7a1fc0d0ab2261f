namespace Drusvelda.Game;

/// <summary>
/// The end of episode 1, driven by scene wiring (a door's open and close messages): <see cref="EndOpenEvent"/>
/// ends the play time, reports the episode complete and unlocks episode 2; <see cref="EndCloseEvent"/> restarts
/// time, plays the end sound, shows the end canvas and removes this object once the sound has had its length.
/// </summary>
public class EndEP1 : Behaviour
{
    public const float CanvasDelay = 2f;

    public AudioClip? endSound;
    public GameObject? canvasEnd;

    internal AudioSource? audioSource;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    public void EndOpenEvent()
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
        Settings.SetInt(Menu.Episode2Key, 1);
        // Written through at once: the unlock must survive the game being closed on the end screen.
        Settings.Save();
    }

    public void EndCloseEvent()
    {
        Time.TimeScale = 1f;
        StartSequence(OffPage());
    }

    private IEnumerator OffPage()
    {
        yield return Wait.Seconds(CanvasDelay);
        if (audioSource is not null && !audioSource.IsPlaying)
        {
            audioSource.Clip = endSound;
            audioSource.Play();
        }
        if (Exists(canvasEnd)) canvasEnd!.SetActive(true);
        // The sound's length even when a busy source skipped it, so the timing never changes.
        yield return Wait.Seconds(endSound?.Length ?? 0f);
        Destroy(GameObject);
    }
}
