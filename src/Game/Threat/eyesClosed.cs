namespace Drusvelda.Game;

/// <summary>
/// The player's defence against the scare: two eyelid images that close over the screen. Closing stops the
/// scare's timer to game over at once and dismisses the scare when the lids are shut, <see cref="closeTime"/>
/// later; opening before then dismisses it at once. Each lid rests at a Y scale of 1 (open, off screen), closes
/// to <see cref="ClosedScaleY"/> and opens from <see cref="OpeningScaleY"/>, so opening reads as a quick blink
/// back.
/// </summary>
public class eyesClosed : Behaviour
{
    public const float ClosedScaleY = 2.3f;
    public const float OpeningScaleY = 2.55f;

    public GameObject? imageOne;
    public GameObject? imageTwo;
    public ScreamerManager? screamerManager;
    public float closeTime = 0.2f;
    private ScheduledEvent? scheduledEventBase;
    private readonly Action _screamerDisable;

    public eyesClosed() => _screamerDisable = ScreamerDisable;

    /// <summary>Whether the eyes are open; false until the component first runs.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnStart() => IsOpen = true;

    public void EyesClose()
    {
        if (!IsOpen) return;
        IsOpen = false;
        screamerManager?.StopTimerToGameOver();
        imageOne?.Transform.ScaleYTo(ClosedScaleY, closeTime);
        imageTwo?.Transform.ScaleYTo(ClosedScaleY, closeTime);
        scheduledEventBase = Scheduler.Schedule(closeTime, _screamerDisable);
    }

    public void EyesOpen()
    {
        if (IsOpen) return;
        IsOpen = true;
        if (scheduledEventBase is { Active: true })
        {
            Scheduler.Cancel(scheduledEventBase);
            ScreamerDisable();
        }
        Open(imageOne);
        Open(imageTwo);
    }

    /// <summary>Drops a dismissal still waiting for the lids to shut, without dismissing anything.</summary>
    public void CancelPendingDismissal()
    {
        if (scheduledEventBase is { Active: true }) Scheduler.Cancel(scheduledEventBase);
        scheduledEventBase = null;
    }

    private void Open(GameObject? lid)
    {
        if (lid is null) return;
        var t = lid.Transform;
        Tweens.Rewind(t);
        t.LocalScale = new Vector3(1f, OpeningScaleY, 1f);
        t.ScaleYTo(1f, closeTime);
    }

    // A scheduled call outlives its target: a manager unloaded meanwhile has nothing to dismiss.
    private void ScreamerDisable()
    {
        if (screamerManager is { IsDestroyed: false } m) m.ScreamerDisable();
    }
}
