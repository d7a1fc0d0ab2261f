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

    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
}
