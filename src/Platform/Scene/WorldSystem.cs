namespace Drusvelda.Platform;

/// <summary>
/// An engine system that the world steps at fixed points of the frame (physics, animation,
/// visibility, audio). Systems are stepped in the order they were added.
/// </summary>
public abstract class WorldSystem
{
    /// <summary>In each physics step, after the behaviours' <c>OnPhysicsStep</c> and the scheduler's physics-step calls.</summary>
    protected internal virtual void PhysicsStep(float fixedDelta) { }

    /// <summary>After tweens, on scaled time (animators and clip animations).</summary>
    protected internal virtual void Animate(float scaledDelta) { }

    /// <summary>Last in the frame (renderer visibility, audio voices on unscaled time).</summary>
    protected internal virtual void EndOfFrame(float unscaledDelta) { }

    /// <summary>An object is being destroyed (its components have had <c>OnDisable</c> already).</summary>
    protected internal virtual void ObjectDestroyed(GameObject obj) { }
}
