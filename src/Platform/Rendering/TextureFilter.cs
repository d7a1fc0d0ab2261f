namespace Drusvelda.Platform;

/// <summary>
/// How the host samples a texture between texels. Every texture the host draws has its mipmaps and anisotropic
/// filtering; the host refuses a point-sampled one, which shimmers and crawls wherever it is seen smaller than made.
/// </summary>
public enum TextureFilter
{
    /// <summary>Nearest texel, no mipmaps: refused by the host.</summary>
    Point,
    /// <summary>For pictures drawn at about their own size (the interface): mipmapped all the same, for when they are not.</summary>
    Bilinear,
    /// <summary>Bilinear between mipmap levels, anisotropic: floors and walls seen at a grazing angle.</summary>
    Trilinear,
}
