using System.Numerics;

namespace Drusvelda.Content;

/// <summary>
/// How Drusvelda's parts fit together: she is 1.8 m tall, gaunt, in a long dress, and faces +Z (her transform's
/// forward, so LookAt turns her face to the player). Each part's origin is its joint: build her as a torso
/// object with a head (and the hair on the head), and per side an upper arm, a lower arm and a hand, each a
/// child of the one before at these local positions.
/// </summary>
public static class FigureProportions
{
    public const float Height = 1.8f;

    /// <summary>The top of the neck in the torso's space: the head's origin.</summary>
    public static readonly Vector3 Neck = new(0f, 1.56f, 0.01f);

    /// <summary>The right shoulder in the torso's space (mirror X for the left one): the upper arm's origin.</summary>
    public static readonly Vector3 RightShoulder = new(0.175f, 1.43f, 0f);

    public static readonly Vector3 LeftShoulder = new(-0.175f, 1.43f, 0f);

    public const float UpperArmLength = 0.3f;
    public const float LowerArmLength = 0.28f;
    public const float HandLength = 0.2f;

    /// <summary>The elbow in the upper arm's space: the lower arm's origin. Arms hang down -Y at rest.</summary>
    public static readonly Vector3 Elbow = new(0f, -UpperArmLength, 0f);

    /// <summary>The wrist in the lower arm's space: the hand's origin.</summary>
    public static readonly Vector3 Wrist = new(0f, -LowerArmLength, 0f);

    public const float HeadHeight = 0.25f;
}
