using System.Numerics;

namespace Drusvelda.Game;

/// <summary>A part of the world with a bed of the score of its own: the box it fills and the two sides of its loop.</summary>
public sealed class MusicArea
{
    public string name = "";
    public Vector3 min;
    public Vector3 max;
    public AudioClip? left;
    public AudioClip? right;

    /// <summary>How hard its walls are for the room's reverberation: 0 boards and cloth, 1 bare stone.</summary>
    public float hardness = 0.3f;

    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
}
