namespace Drusvelda.Platform;

/// <summary>How the host samples a texture between texels.</summary>
public enum TextureFilter
{
    /// <summary>Nearest texel: crisp pixels (UI icons, a crosshair).</summary>
    Point,
    Bilinear,
    /// <summary>Bilinear between mipmap levels: floors and walls seen at a grazing angle.</summary>
    Trilinear,
}
