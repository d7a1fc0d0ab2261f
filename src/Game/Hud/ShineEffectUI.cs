namespace Drusvelda.Game;

/// <summary>
/// A glint that sweeps across its parent button at a fixed interval while the button swells and shrinks: after
/// <see cref="delay"/> seconds it slides to local x <see cref="endPosition"/> over <see cref="speed"/> seconds, then
/// jumps back to where the slide began and waits again. Scaled time, so it rests while the game is paused.
/// </summary>
public class ShineEffectUI : Behaviour
{
    private const float PulseScale = 1.075f;

    /// <summary>Local x at which the glint's slide ends.</summary>
    public float endPosition = 150f;

    /// <summary>Seconds of one slide; the pulse out and back lasts the same.</summary>
    public float speed = 1f;

    /// <summary>Seconds of rest before each slide and pulse.</summary>
    public float delay = 6f;

    private readonly Action _startEffect;
    private Tween _slide;
    private Tween _pulse;

    public ShineEffectUI() => _startEffect = StartEffect;

    protected override void OnStart() => StartEffect();

    private void StartEffect()
    {
        if (IsDestroyed) return;
        // Rewinding the finished slide puts the glint back where that slide began.
        Tweens.Rewind(Transform);
        _slide = Transform.MoveLocalXTo(endPosition, speed).SetDelay(delay).OnComplete(_startEffect);

        var parent = Transform.Parent;
        if (parent is null) return;
        Tweens.Rewind(parent);
        _pulse = parent.ScaleTo(PulseScale, speed * 0.5f).SetDelay(delay).SetLoops(2, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        // Tweens outlive components: a destroyed glint stops sliding, and its button goes back to its own size.
        _slide.Kill();
        _pulse.Rewind();
    }
}
