namespace Drusvelda.Platform;

/// <summary>Advances animators and clip animations after tweens, on scaled time.</summary>
public sealed class AnimationSystem : WorldSystem
{
    internal AnimationSystem(World world) => World = world;

    public World World { get; }
}
