namespace Drusvelda.Platform;

/// <summary>
/// The world's clock. Scaled time drives gameplay (waits, tweens, scheduled calls, physics);
/// unscaled time keeps running while the game is paused so menus and sound go on.
/// </summary>
public sealed class Time
{
    /// <summary>Longest frame the simulation accepts; a stall never makes it spiral.</summary>
    public const float MaxFrameDelta = 0.1f;

    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;
    private float _frameDelta;
    private bool _inPhysicsStep;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => _inPhysicsStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Elapsed => (float)ElapsedPrecise;

    public float UnscaledElapsed => (float)UnscaledElapsedPrecise;

    public int FrameCount { get; private set; }

    public bool InPhysicsStep => _inPhysicsStep;

    // Kept in double so that hours of play do not erode the resolution of short waits.
    internal double ElapsedPrecise { get; private set; }
    internal double UnscaledElapsedPrecise { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        if (unscaledDelta > MaxFrameDelta) unscaledDelta = MaxFrameDelta;
        UnscaledDeltaTime = unscaledDelta;
        _frameDelta = unscaledDelta * _timeScale;
        ElapsedPrecise += _frameDelta;
        UnscaledElapsedPrecise += unscaledDelta;
        FrameCount++;
    }

    internal void EnterPhysicsStep() => _inPhysicsStep = true;
    internal void ExitPhysicsStep() => _inPhysicsStep = false;
}
