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

    /// <summary>The step height, slope limit and skin width: the game's standard unless a caller sets its own.</summary>
    public WalkLimits Limits { get; set; } = WalkLimits.Standard;

    /// <summary>Contacts resolved per move before the rest of it is dropped.</summary>
    public int MaxIterations { get; set; } = 4;

    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>The character's own collider (colliders of its moving body are skipped with it).</summary>
    public Collider? Ignore { get; set; }
}
