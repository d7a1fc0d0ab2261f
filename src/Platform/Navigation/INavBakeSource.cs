using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The geometry a navigation grid is baked from. The scene's physics serves it in play; tests and
/// tools may hand in simple shapes.
/// </summary>
public interface INavBakeSource
{
    /// <summary>
    /// Adds to <paramref name="heights"/> the height of every upward-facing walkable surface on the vertical
    /// line through (x, z) between <paramref name="yMin"/> and <paramref name="yMax"/>, in any order.
    /// </summary>
    void FindFloors(float x, float z, float yMin, float yMax, List<float> heights);

    /// <summary>True if a blocking collider overlaps the capsule between the two sphere centres.</summary>
    bool IsBlocked(Vector3 bottom, Vector3 top, float radius);

    /// <summary>The box around every walkable or blocking collider; false when there are none.</summary>
    bool TryGetBounds(out Bounds bounds);
}
