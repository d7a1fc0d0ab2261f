namespace Drusvelda.Platform;

/// <summary>A component that the animation system advances each frame while it is active and enabled.</summary>
internal interface IAnimated
{
    /// <summary>Index in the system's list, or -1 when not registered.</summary>
    int AnimationSlot { get; set; }

    void Animate(float scaledDelta);
}
