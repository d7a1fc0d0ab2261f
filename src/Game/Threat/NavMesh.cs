namespace Drusvelda.Game;

/// <summary>A plain follower: its navigation agent runs to <see cref="Target"/> every frame.</summary>
public class NavMesh : Behaviour
{
    public Transform? Target;

    internal NavAgent? NavComponent;

    protected override void OnCreate() => NavComponent = GetComponent<NavAgent>();

    protected override void OnUpdate()
    {
        if (Target is { GameObject.IsDestroyed: false } target) NavComponent?.SetDestination(target.Position);
    }
}
