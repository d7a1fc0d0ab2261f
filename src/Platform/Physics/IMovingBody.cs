namespace Drusvelda.Platform;

/// <summary>
/// Marks a behaviour that moves its object by code: the kinematic body, the player's locomotion, a
/// navigation agent. Colliders on that object or below it are moving colliders: they set off
/// triggers, and are re-placed in the broad phase each step they move. Colliders without one are
/// static and never set off a trigger.
/// </summary>
/// <remarks>
/// Physics finds the body with <c>GetComponentInParent</c> when a collider is enabled or re-parented.
/// A body added to an object whose colliders are already enabled calls
/// <see cref="Physics.MovingBodyChanged"/> from its <c>OnCreate</c> and <c>OnDestroy</c>.
/// </remarks>
public interface IMovingBody
{
}
