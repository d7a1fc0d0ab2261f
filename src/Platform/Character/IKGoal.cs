namespace Drusvelda.Platform;

/// <summary>The limbs an ability can point at a target. <see cref="Last"/> marks the end of the real goals and is no limb.</summary>
public enum IKGoal
{
    LeftHand,
    LeftElbow,
    RightHand,
    RightElbow,
    LeftFoot,
    LeftKnee,
    RightFoot,
    RightKnee,
    Last,
}
