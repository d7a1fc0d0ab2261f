namespace Drusvelda.Game;

/// <summary>Keeps its object turned to face <see cref="target"/>, world up kept up; works also while paused.</summary>
public class lookatt : Behaviour
{
    public Transform? target;

    protected override void OnUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        Transform.LookAt(target.Position, Vector3.UnitY);
    }
}
