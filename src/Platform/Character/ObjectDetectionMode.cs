namespace Drusvelda.Platform;

/// <summary>How a detect-object ability finds its candidates.</summary>
[Flags]
public enum ObjectDetectionMode
{
    None = 0,
    /// <summary>A ray from the centre of the character's view.</summary>
    Raycast = 1,
    /// <summary>A thin sphere swept from the centre of the view: more forgiving aim than a ray.</summary>
    Spherecast = 2,
    /// <summary>Trigger volumes the character stands in.</summary>
    Trigger = 4,
}
