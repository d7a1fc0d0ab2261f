namespace Drusvelda.Platform;

/// <summary>How a material's alpha is drawn.</summary>
public enum MaterialMode
{
    /// <summary>Solid; the host blends it after all only while its colour's alpha is below 1 (a fade).</summary>
    Opaque,

    /// <summary>Solid where the texture's alpha reaches <see cref="Material.AlphaCutoff"/>, absent elsewhere (leaves, lace, a torn page).</summary>
    Cutout,

    /// <summary>Blended by alpha, drawn after the solid objects, back to front (glass, smoke, the fading figure).</summary>
    Transparent,
}
