using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Pictures painted from signed distances in texture units (0..1, y down, negative inside), antialiased over one
/// pixel: the HUD's, the pause menu's and the full screens' icons.
/// </summary>
internal static class DistanceGlyphs
{
    /// <summary>How to paint a white glyph for an image to tint: a recipe of the asset library, which makes it once.</summary>
    public static AssetRecipe<Texture> Glyph(string name, int size, Func<Vector2, float> distance) =>
        new(name, _ => Paint(name, size, (p, px) => new Color(1f, 1f, 1f, Coverage(distance(p), px))), 0.05f);

    /// <summary>A square texture whose every pixel is <paramref name="shade"/> of its centre and the size of a pixel.</summary>
    public static Texture Paint(string name, int size, Func<Vector2, float, Color> shade)
    {
        var tex = new Texture(name, size, size) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        float px = 1f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, shade(new Vector2((x + 0.5f) * px, (y + 0.5f) * px), px));
        return tex;
    }

    /// <summary>Antialiased coverage of a shape at signed distance <paramref name="d"/>, one pixel being <paramref name="px"/>.</summary>
    public static float Coverage(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-8f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }
}
