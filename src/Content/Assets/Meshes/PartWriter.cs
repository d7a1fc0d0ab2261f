using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Adds one part's vertices to a <see cref="MeshBuilder"/> and remembers their positions, so its triangles can
/// be wound to face outwards (the builder itself keeps positions to itself).
/// </summary>
public sealed class PartWriter
{
    private readonly MeshBuilder _builder;
    private readonly List<Vector3> _positions = new();
    private readonly int _first;

    public PartWriter(MeshBuilder builder)
    {
        _builder = builder;
        builder.BeginPart();
        _first = builder.VertexCount;
    }

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        int i = _builder.AddVertex(position, normal, uv);
        _positions.Add(position);
        return i;
    }

    /// <summary>Adds a triangle wound to face <paramref name="outward"/>; a triangle without area is left out.</summary>
    public void Triangle(int i0, int i1, int i2, Vector3 outward)
    {
        var p = _positions[i0 - _first];
        var cross = Vector3.Cross(_positions[i1 - _first] - p, _positions[i2 - _first] - p);
        if (cross.LengthSquared() < 1e-20f) return;
        if (Vector3.Dot(cross, outward) < 0f) (i1, i2) = (i2, i1);
        _builder.AddTriangle(i0, i1, i2);
    }
}
