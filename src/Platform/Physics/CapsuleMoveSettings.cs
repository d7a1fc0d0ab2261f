namespace Drusvelda.Platform;

/// <summary>The shape and limits of a walking capsule for <see cref="Physics.MoveCapsule"/>.</summary>
public struct CapsuleMoveSettings
{
    public CapsuleMoveSettings() { }

    public CapsuleMoveSettings(float radius, float height)
    {
        Radius = radius;
        Height = height;
    }

    public float Radius { get; set; } = 0.3f;

    /// <summary>From the lowest to the highest point, caps included (at least twice the radius).</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>The highest ledge walked up onto without a jump.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>The gap kept between the capsule and what it rests against, so it never starts a move touching.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>The steepest ground, in degrees, that counts as walkable; steeper acts as a wall.</summary>
    public float SlopeLimit { get; set; } = 50f;

    /// <summary>Contacts resolved per move before the rest of it is dropped.</summary>
    public int MaxIterations { get; set; } = 4;

    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>The character's own collider (colliders of its moving body are skipped with it).</summary>
    public Collider? Ignore { get; set; }
}
