using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>Where <see cref="Physics.MoveCapsule"/> left the capsule and what it stands on.</summary>
public readonly struct CapsuleMoveResult
{
    internal CapsuleMoveResult(Vector3 position, bool grounded, Vector3 groundNormal, Collider? ground, CollisionFlags flags, float stepUp)
    {
        Position = position;
        Grounded = grounded;
        GroundNormal = groundNormal;
        Ground = ground;
        Flags = flags;
        StepUp = stepUp;
    }

    /// <summary>The capsule's new lowest point.</summary>
    public Vector3 Position { get; }

    /// <summary>Standing on walkable ground (within the skin width) after the move.</summary>
    public bool Grounded { get; }

    /// <summary>The normal of the ground stood on; zero when not grounded.</summary>
    public Vector3 GroundNormal { get; }

    public Collider? Ground { get; }

    public CollisionFlags Flags { get; }

    /// <summary>Height gained by climbing a step during this move (for smoothing the camera), or 0.</summary>
    public float StepUp { get; }
}
