namespace Drusvelda.Platform.Tests.Tweening;

/// <summary>A manager with a recording log and a frame stepper.</summary>
internal sealed class TweenTestRig
{
    public readonly MemoryLog Log = new();
    public readonly TweenManager Tweens;

    public TweenTestRig()
    {
        Tweens = new TweenManager(Log);
    }

    /// <summary>Frames at time scale 1.</summary>
    public void Step(float seconds, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Tweens.Update(seconds, seconds);
    }
}
