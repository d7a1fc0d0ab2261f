using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>Geometry with nothing in it: the stand-in when a bake from the scene fails.</summary>
internal sealed class EmptyNavBakeSource : INavBakeSource
{
    public static readonly EmptyNavBakeSource Instance = new();

    public void FindFloors(float x, float z, float yMin, float yMax, List<float> heights) { }

    public bool IsBlocked(Vector3 bottom, Vector3 top, float radius) => false;

    public bool TryGetBounds(out Bounds bounds)
    {
        bounds = default;
        return false;
    }
}
