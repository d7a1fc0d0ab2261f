using System.Numerics;
using Drusvelda.Platform;
using static Drusvelda.Content.DistanceGlyphs;

namespace Drusvelda.Content;

/// <summary>The full screens' pictures, painted once per process from distance fields like the pause menu's glyphs.</summary>
internal static class ScreenIcons
{
    private const int GlyphSize = 96;

    private static readonly AssetRecipe<Texture> LockTexture = Glyph("screen-icon-lock", p =>
    {
        // A padlock: a rounded body in the lower half and the shackle's arch above it (row 0 is the top).
        var body = RoundedBox(p, new Vector2(0.5f, 0.64f), new Vector2(0.25f, 0.2f), 0.05f);
        var v = p - new Vector2(0.5f, 0.42f);
        float arch = MathF.Abs(v.Length() - 0.15f) - 0.045f;
        // The legs go straight down into the body, and no further.
        if (v.Y > 0f) arch = v.Y < 0.12f ? MathF.Abs(MathF.Abs(v.X) - 0.15f) - 0.045f : float.MaxValue;
        float hole = RoundedBox(p, new Vector2(0.5f, 0.64f), new Vector2(0.035f, 0.07f), 0.03f);
        return MathF.Min(MathF.Max(body, -hole), arch);
    });

    private static readonly AssetRecipe<Texture> UpTexture = Glyph("screen-icon-up", p => Chevron(p, -1f));
    private static readonly AssetRecipe<Texture> DownTexture = Glyph("screen-icon-down", p => Chevron(p, 1f));

    private static readonly AssetRecipe<Texture> FaceTexture = Glyph("screen-icon-face", p =>
    {
        // A pale mask: a long oval with two hollow eyes and an open mouth, what the brightness picture hides in the dark.
        var q = (p - new Vector2(0.5f, 0.5f)) / new Vector2(0.3f, 0.42f);
        float head = (q.Length() - 1f) * 0.3f;
        float eyes = MathF.Min(Vector2.Distance(p, new Vector2(0.39f, 0.43f)), Vector2.Distance(p, new Vector2(0.61f, 0.43f))) - 0.065f;
        float mouth = Vector2.Distance(p, new Vector2(0.5f, 0.69f)) / 1.6f - 0.03f;
        return MathF.Max(head, -MathF.Min(eyes, mouth));
    });

    /// <summary>How to paint each of these pictures: recipes the asset library makes and caches by name.</summary>
    internal static IEnumerable<AssetRecipe<Texture>> TextureRecipes => [LockTexture, UpTexture, DownTexture, FaceTexture];

    public static Texture Lock => Assets.GetTexture(LockTexture.Name);
    public static Texture Face => Assets.GetTexture(FaceTexture.Name);
    public static Texture ChevronUp => Assets.GetTexture(UpTexture.Name);
    public static Texture ChevronDown => Assets.GetTexture(DownTexture.Name);

    /// <summary>A bold V pointing down (<paramref name="sign"/> 1) or up (-1).</summary>
    private static float Chevron(Vector2 p, float sign)
    {
        var tip = new Vector2(0.5f, 0.5f + 0.14f * sign);
        return MathF.Min(Segment(p, new Vector2(0.26f, 0.5f - 0.12f * sign), tip, 0.06f), Segment(p, tip, new Vector2(0.74f, 0.5f - 0.12f * sign), 0.06f));
    }

    private static AssetRecipe<Texture> Glyph(string name, Func<Vector2, float> distance) => DistanceGlyphs.Glyph(name, GlyphSize, distance);

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
