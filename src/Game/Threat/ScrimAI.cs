namespace Drusvelda.Game;

/// <summary>
/// The house pursuer: runs its navigation agent to the player every physics step and pushes open the animated
/// doors it walks into. A short ray from <see cref="ForHit"/> along the figure's facing finds a "Door"-tagged leaf;
/// a closed <see cref="Door02"/> is flipped open, an open one left alone. Key-locked doors carry no
/// <see cref="Door02"/>, so they stay shut.
/// </summary>
public class ScrimAI : Behaviour
{
    public const string DoorTag = "Door";
    public const float DoorReach = 0.5f;

    /// <summary>Where the door probe starts: a point at the figure's chest, so the ray meets the leaf and not the floor.</summary>
    public GameObject? ForHit;

    public GameObject? player;

    internal NavAgent? agent;

    protected override void OnCreate() => agent = GetComponent<NavAgent>();

    protected override void OnPhysicsStep()
    {
        if (ForHit is { IsDestroyed: false } probe
            && Physics.Raycast(probe.Transform.Position, Transform.Forward, DoorReach, out var hit)
            && hit.GameObject.CompareTag(DoorTag)
            && hit.GameObject.GetComponent<Door02>() is { Open: false } door)
        {
            // Busy with its own sound, the door ignores this; the next step tries again.
            door.OpenClose();
        }
        if (player is { IsDestroyed: false } target) agent?.SetDestination(target.Transform.Position);
    }
}
