using System.Numerics;

namespace Drusvelda.Platform.Tests;

/// <summary>Axis-aligned boxes as bake geometry: floors are their tops, walls their sides.</summary>
internal sealed class BoxGeometry : INavBakeSource
{
    private readonly List<(Vector3 Min, Vector3 Max, bool Passable)> _boxes = new();

    public BoxGeometry Box(Vector3 min, Vector3 max, bool passable = false)
    {
        _boxes.Add((Vector3.Min(min, max), Vector3.Max(min, max), passable));
        return this;
    }

    /// <summary>A floor slab whose top is at <paramref name="y"/>.</summary>
    public BoxGeometry Floor(float x0, float z0, float x1, float z1, float y = 0f) =>
        Box(new Vector3(x0, y - 0.2f, z0), new Vector3(x1, y, z1));

    /// <summary>A wall 3 m high standing on <paramref name="y"/>.</summary>
    public BoxGeometry Wall(float x0, float z0, float x1, float z1, float y = 0f, bool passable = false) =>
        Box(new Vector3(x0, y, z0), new Vector3(x1, y + 3f, z1), passable);

    public void FindFloors(float x, float z, float yMin, float yMax, List<float> heights)
    {
        foreach (var b in _boxes)
        {
            if (b.Passable || x < b.Min.X || x > b.Max.X || z < b.Min.Z || z > b.Max.Z) continue;
            if (b.Max.Y >= yMin && b.Max.Y <= yMax) heights.Add(b.Max.Y);
        }
    }

    public bool IsBlocked(Vector3 bottom, Vector3 top, float radius)
    {
        // A vertical capsule against a box: the horizontal and vertical gaps are independent.
        foreach (var b in _boxes)
        {
            if (b.Passable) continue;
            float dx = Math.Max(0f, Math.Max(b.Min.X - bottom.X, bottom.X - b.Max.X));
            float dz = Math.Max(0f, Math.Max(b.Min.Z - bottom.Z, bottom.Z - b.Max.Z));
            float dy = Math.Max(0f, Math.Max(b.Min.Y - top.Y, bottom.Y - b.Max.Y));
            if (dx * dx + dz * dz + dy * dy < radius * radius) return true;
        }
        return false;
    }

    public bool TryGetBounds(out Bounds bounds)
    {
        bounds = default;
        if (_boxes.Count == 0) return false;
        var min = _boxes[0].Min;
        var max = _boxes[0].Max;
        foreach (var b in _boxes) { min = Vector3.Min(min, b.Min); max = Vector3.Max(max, b.Max); }
        bounds = new Bounds(min, max);
        return true;
    }
}
