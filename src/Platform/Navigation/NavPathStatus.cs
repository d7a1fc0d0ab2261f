namespace Drusvelda.Platform;

public enum NavPathStatus
{
    /// <summary>No path: the start is not on the grid.</summary>
    Invalid,

    /// <summary>The path reaches the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the nearest point that can.</summary>
    Partial,
}
