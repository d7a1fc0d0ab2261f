namespace Drusvelda.Game;

/// <summary>
/// The intro panel of a play scene: its text fades in, its close button follows, and the player has no control
/// until they close it. Closing starts the play timer and reports the level start.
/// </summary>
public class StartScene : Behaviour
{
    private const float TextFadeDuration = 3f;
    private const float ButtonDelay = 1.5f;
    private const float ButtonFadeDuration = 1.5f;

    public CanvasGroup buttonCloseCanvasGroup = null!;
    public CanvasGroup textStartCanvasGroup = null!;
    private CharacterLocomotion? fpc;
    private bool _closed;

    protected override void OnCreate() => fpc = FindWithTag("Player")?.GetComponent<CharacterLocomotion>();

    protected override void OnStart()
    {
        SetGameplayInput(false);
        buttonCloseCanvasGroup.GameObject.SetActive(false);
        textStartCanvasGroup.Alpha = 0f;
        buttonCloseCanvasGroup.Alpha = 0f;
        textStartCanvasGroup.FadeTo(1f, TextFadeDuration);
        Scheduler.Schedule(ButtonDelay, ButtonActive);
    }

    private void ButtonActive()
    {
        // The call outlives the panel; a panel closed or unloaded meanwhile has no button to show.
        if (IsDestroyed || !Exists(buttonCloseCanvasGroup)) return;
        buttonCloseCanvasGroup.GameObject.SetActive(true);
        buttonCloseCanvasGroup.Alpha = 0f;
        buttonCloseCanvasGroup.FadeTo(1f, ButtonFadeDuration);
    }

    /// <summary>Wired to the panel's close button.</summary>
    public void ButtonClose()
    {
        if (_closed) return; // a second click before the panel is gone
        _closed = true;
        // Everything animating freezes where it is, the intro's own fades included.
        Tweens.KillAll();
        string sceneName = Scenes.ActiveScene.Name;
        SetGameplayInput(true);
        if (ElapsedTime.Instance is { } timer) timer.StartTime();
        else Log.Error($"{this}: the scene has no enabled ElapsedTime; its play time is not counted.");
        Analytics.LogEvent(AnalyticsEvents.LevelStart, AnalyticsEvents.LevelNameParameter, sceneName);
        Destroy(GameObject);
    }

    private void SetGameplayInput(bool on)
    {
        if (fpc is null)
        {
            Log.Warning($"{this}: no player with a locomotion component; gameplay input is not switched.");
            return;
        }
        Events.Execute(fpc.GameObject, EventNames.EnableGameplayInput, on);
    }
}
