using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Makes the colliders of its object and its children moving colliders, moved by code (lifts,
/// swinging props, scripted pursuers). Moves are teleports: triggers see the new place on the next
/// physics step, and nothing is pushed along the way.
/// </summary>
public sealed class KinematicBody : Behaviour, IMovingBody
{
    protected override void OnCreate() => Physics.MovingBodyChanged();

    protected override void OnDestroy() => Physics.MovingBodyChanged();

    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;
}
