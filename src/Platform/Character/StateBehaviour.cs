namespace Drusvelda.Platform;

/// <summary>
/// A component that knows it can be driven by the character's <see cref="StateSystem"/>: its object may be linked to
/// the character, and its properties are then written by the character's state presets. It is told after each
/// change that reached it.
/// </summary>
public abstract class StateBehaviour : Behaviour
{
    /// <summary>The state system wrote some of this component's properties.</summary>
    protected internal virtual void StateChanged() { }
}
