namespace Drusvelda.Platform;

/// <summary>Whether particles move with their system once born.</summary>
public enum ParticleSpace
{
    /// <summary>They ride along with the system's object (a candle flame carried about).</summary>
    Local,

    /// <summary>They stay where they were born: rain that follows the player falls straight, smoke trails behind.</summary>
    World,
}
