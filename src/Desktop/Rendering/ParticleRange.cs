namespace Drusvelda.Desktop;

/// <summary>One particle system's share of a frame's quads: its range of the buffer, its texture and blending.</summary>
internal struct ParticleRange
{
    public int First, Count;
    public uint Texture;
    public bool Additive;
}
