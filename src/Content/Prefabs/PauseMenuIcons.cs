using System.Numerics;
using Drusvelda.Platform;
using static Drusvelda.Content.DistanceGlyphs;

namespace Drusvelda.Content;

/// <summary>
/// The pause menu's pictures, painted once per process from distance fields like the HUD's: button glyphs (white,
/// tinted by their images) that read without words, the slider knob and the toggle's tick.
/// </summary>
internal static class PauseMenuIcons
{
    private const int GlyphSize = 96;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly AssetRecipe<Texture> ResumeTexture = Glyph("pause-icon-resume", p =>
        Triangle(p, new(0.36f, 0.26f), new(0.36f, 0.74f), new(0.74f, 0.5f)));

    private static readonly AssetRecipe<Texture> MenuTexture = Glyph("pause-icon-menu", p =>
        MathF.Min(MathF.Min(
            Segment(p, new(0.3f, 0.32f), new(0.7f, 0.32f), 0.045f),
            Segment(p, new(0.3f, 0.5f), new(0.7f, 0.5f), 0.045f)),
            Segment(p, new(0.3f, 0.68f), new(0.7f, 0.68f), 0.045f)));

    private static readonly AssetRecipe<Texture> ExitTexture = Glyph("pause-icon-exit", p =>
    {
        // The power sign: a ring open at the top and the bar through the gap.
        var v = p - Centre;
        float ring = MathF.Abs(v.Length() - 0.24f) - 0.045f;
        float angle = MathF.Atan2(v.X, -v.Y) * 180f / MathF.PI; // 0 straight up
        if (MathF.Abs(angle) < 35f) ring = float.MaxValue;
        return MathF.Min(ring, Segment(p, new(0.5f, 0.2f), new(0.5f, 0.48f), 0.045f));
    });

    private static readonly AssetRecipe<Texture> TickTexture = Glyph("pause-icon-tick", p =>
        MathF.Min(Segment(p, new(0.26f, 0.52f), new(0.44f, 0.7f), 0.06f), Segment(p, new(0.44f, 0.7f), new(0.76f, 0.3f), 0.06f)));

    private static readonly AssetRecipe<Texture> OptionsTexture = Glyph("pause-icon-options", p =>
    {
        // Three mixer sliders, each knob at another place along its track.
        float d = float.MaxValue;
        ReadOnlySpan<float> knobs = [0.62f, 0.38f, 0.55f];
        for (int i = 0; i < 3; i++)
        {
            float y = 0.3f + i * 0.2f;
            d = MathF.Min(d, Segment(p, new(0.24f, y), new(0.76f, y), 0.025f));
            d = MathF.Min(d, Vector2.Distance(p, new(knobs[i], y)) - 0.07f);
        }
        return d;
    });

    private static readonly AssetRecipe<Texture> KnobTexture = Glyph("pause-slider-knob", p => Vector2.Distance(p, Centre) - 0.46f);

    /// <summary>How to paint each of these pictures: recipes the asset library makes and caches by name.</summary>
    internal static IEnumerable<AssetRecipe<Texture>> TextureRecipes => [ResumeTexture, MenuTexture, ExitTexture, TickTexture, OptionsTexture, KnobTexture];

    public static Texture Resume => Assets.GetTexture(ResumeTexture.Name);
    public static Texture Menu => Assets.GetTexture(MenuTexture.Name);
    public static Texture Exit => Assets.GetTexture(ExitTexture.Name);
    public static Texture Options => Assets.GetTexture(OptionsTexture.Name);
    public static Texture Tick => Assets.GetTexture(TickTexture.Name);
    public static Texture Knob => Assets.GetTexture(KnobTexture.Name);

    private static AssetRecipe<Texture> Glyph(string name, Func<Vector2, float> distance) => DistanceGlyphs.Glyph(name, GlyphSize, distance);

    /// <summary>Signed distance to a triangle (negative inside), any winding.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float edge = MathF.Min(MathF.Min(Segment(p, a, b, 0f), Segment(p, b, c, 0f)), Segment(p, c, a, 0f));
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -edge : edge;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
