using System.Numerics;

namespace Drusvelda.Desktop;

/// <summary>The quads one particle system drew in a frame, with its texture and blending: a replay's copy.</summary>
internal sealed class ParticleQuads(uint textureId, bool additive)
{
    public uint TextureId { get; } = textureId;

    public bool Additive { get; } = additive;

    /// <summary>Each quad's colour, then its four corners in drawing order.</summary>
    public List<Vector4> Colors { get; } = new();

    public List<Vector3> Corners { get; } = new();

    public void Add(Vector4 color, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Colors.Add(color);
        Corners.Add(a);
        Corners.Add(b);
        Corners.Add(c);
        Corners.Add(d);
    }
}
