namespace Drusvelda.Platform;

/// <summary>Where a particle system's particles are born and which way they start.</summary>
public enum ParticleShape
{
    /// <summary>At the system's origin, every way.</summary>
    Point,

    /// <summary>Inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, outwards from its centre.</summary>
    Sphere,

    /// <summary>Inside a box of <see cref="ParticleSystem.ShapeSize"/>, along the system's up (+Y): rain above the player.</summary>
    Box,

    /// <summary>On a disc of <see cref="ParticleSystem.ShapeRadius"/>, up (+Y) and spreading by <see cref="ParticleSystem.ConeAngle"/>: smoke, steam, sparks.</summary>
    Cone,
}
