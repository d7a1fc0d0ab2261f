using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>
/// Bakes the navigation grids again the first frame after its object is set out (the escape's arrival upstairs),
/// when every collider under it has joined the physics.
/// </summary>
public sealed class RebakeOnArrival : Behaviour, IKeepsStill
{
    private bool _pending;

    protected override void OnEnable() => _pending = true;

    protected override void OnUpdate()
    {
        if (!_pending) return;
        _pending = false;
        World.Navigation.Rebake();
    }
}
