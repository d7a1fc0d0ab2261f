using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>One live particle, as the host draws it: in world space, or in the system's local space (see <see cref="ParticleSystem.DrawMatrix"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Width of the quad in metres, after the size-over-life curve.</summary>
    public float Size;
    public Color StartColor;
    /// <summary>After the colour-over-life gradient.</summary>
    public Color Color;
    /// <summary>Turn of the quad about the view axis, degrees.</summary>
    public float Rotation;
    public float AngularVelocity;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
