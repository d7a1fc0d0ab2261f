namespace Drusvelda.Platform;

/// <summary>
/// When an ability's step happens: on a named animation event of the character, or after a duration of scaled time.
/// </summary>
public sealed class AnimationEventTrigger
{
    private float _duration;

    public AnimationEventTrigger() { }

    public AnimationEventTrigger(bool waitForAnimationEvent, float duration)
    {
        WaitForAnimationEvent = waitForAnimationEvent;
        Duration = duration;
    }

    /// <summary>Wait for the animation's event instead of the duration.</summary>
    public bool WaitForAnimationEvent { get; set; }

    /// <summary>Seconds to wait when not waiting for the event (never negative).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public override string ToString() => WaitForAnimationEvent ? "on animation event" : $"after {_duration:0.###} s";
}
