namespace Drusvelda.Platform;

/// <summary>
/// A "scene event": callbacks a scene wires to a component's field (a document's open and close events). Give it
/// its component to have failing callbacks logged against it; without one, a failure reaches the caller after all
/// callbacks have run, and the hook that invoked it reports it.
/// </summary>
public sealed class SceneEvent : UiEvent
{
    public SceneEvent() { }

    public SceneEvent(Component owner, string name = "scene event") : base(owner, name) { }
}
