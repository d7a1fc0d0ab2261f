namespace Drusvelda.Game;

/// <summary>Runs scene-wired actions each time its object (or it) is enabled or disabled.</summary>
public class DisableEnableEvents : Behaviour
{
    public SceneEvent? OnEnableEvent;
    public SceneEvent? OnDisableEvent;

    public DisableEnableEvents()
    {
        OnEnableEvent = new SceneEvent(this, nameof(OnEnableEvent));
        OnDisableEvent = new SceneEvent(this, nameof(OnDisableEvent));
    }

    protected override void OnEnable() => OnEnableEvent?.Invoke();

    protected override void OnDisable() => OnDisableEvent?.Invoke();
}
