namespace Drusvelda.Platform;

/// <summary>How the host draws each particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,

    /// <summary>Stretched along its velocity (rain streaks): <see cref="ParticleSystem.LengthScale"/> seconds of motion long.</summary>
    Stretched,
}
