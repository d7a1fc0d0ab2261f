/*
 * Defines eight link icons as functions from a point to a signed distance, negative inside the
 * shape and positive outside, with Y growing downwards. Each static field pairs such a function
 * with a name through the local Glyph helper, which adds the common size. TextureRecipes hands out
 * the recipes, and the public getters ask Assets for the finished texture by the same name. Shapes
 * are joined by taking the smallest distance, cut by taking the largest, and turned into outlines
 * by subtracting a half-thickness from the absolute distance.
 */
using System.Numerics;
using Drusvelda.Platform;
using static Drusvelda.Content.DistanceGlyphs;

namespace Drusvelda.Content;

/// <summary>
/// The small pictures of the studio's links, painted from distance fields like the other icons: the two social
/// marks as letters (VK, f), a camera (Instagram), a note (TikTok), a star (rating), four tiles (other games), a globe
/// (the website) and a shield (the privacy policy).
/// </summary>
internal static class LinkIcons
{
    private const int GlyphSize = 96;
    /// <summary>
    /// Half the line's thickness: an outline keeps points up to 0.045 either side of its edge, so
    /// it is 0.09 wide.
    /// </summary>
    private const float Stroke = 0.045f;

    private static readonly AssetRecipe<Texture> VkTexture = Glyph("link-icon-vk", p => Min(
        Segment(p, new Vector2(0.18f, 0.34f), new Vector2(0.3f, 0.66f), Stroke),
        Segment(p, new Vector2(0.3f, 0.66f), new Vector2(0.42f, 0.34f), Stroke),
        Segment(p, new Vector2(0.56f, 0.32f), new Vector2(0.56f, 0.68f), Stroke),
        Segment(p, new Vector2(0.57f, 0.52f), new Vector2(0.8f, 0.32f), Stroke),
        Segment(p, new Vector2(0.62f, 0.48f), new Vector2(0.82f, 0.68f), Stroke)));

    private static readonly AssetRecipe<Texture> FacebookTexture = Glyph("link-icon-facebook", p =>
    {
        // A lower-case f: the stem, the hook over to the right at the top, the bar.
        float stem = Segment(p, new Vector2(0.47f, 0.36f), new Vector2(0.47f, 0.8f), 0.055f);
        var c = p - new Vector2(0.6f, 0.36f);
        // Part of a ring of radius 0.13; its leftmost point, 0.6 - 0.13 = 0.47, falls on the
        // stem's X so the two join. float.MaxValue drops a region from the later Min.
        float hook = c.Y < 0f || c.X < 0f ? MathF.Abs(c.Length() - 0.13f) - 0.055f : float.MaxValue;
        if (c.X > 0.02f && c.Y > -0.02f) hook = float.MaxValue;
        float bar = Segment(p, new Vector2(0.34f, 0.5f), new Vector2(0.64f, 0.5f), 0.045f);
        return Min(stem, hook, bar);
    });

    private static readonly AssetRecipe<Texture> InstagramTexture = Glyph("link-icon-instagram", p => Min(
        MathF.Abs(RoundedBox(p, new Vector2(0.5f), new Vector2(0.3f), 0.1f)) - Stroke,
        MathF.Abs(Vector2.Distance(p, new Vector2(0.5f)) - 0.13f) - Stroke,
        Vector2.Distance(p, new Vector2(0.7f, 0.3f)) - 0.035f));

    private static readonly AssetRecipe<Texture> TikTokTexture = Glyph("link-icon-tiktok", p =>
    {
        // A quaver: the head low on the left, the stem up, the flag curling off its top.
        float head = Vector2.Distance(p, new Vector2(0.4f, 0.7f)) - 0.11f;
        // The stem's X lies just within the head's right edge, 0.4 + 0.11 = 0.51, so the two
        // shapes touch.
        float stem = Segment(p, new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.2f), Stroke);
        float flag = Segment(p, new Vector2(0.5f, 0.2f), new Vector2(0.7f, 0.36f), Stroke);
        return Min(head, stem, flag);
    });

    /// <summary>
    /// The centre sits below 0.5 because the star reaches 0.42 up but only about 0.34 down; this
    /// leaves it spanning roughly 0.11 to 0.87.
    /// </summary>
    private static readonly AssetRecipe<Texture> RateTexture = Glyph("link-icon-rate", p => Star(p - new Vector2(0.5f, 0.53f), 0.34f, 0.42f));

    private static readonly AssetRecipe<Texture> GamesTexture = Glyph("link-icon-games", p =>
    {
        float d = float.MaxValue;
        // The centres and half-size give tiles from 0.20 to 0.46 and from 0.54 to 0.80, a gap of
        // 0.08.
        foreach (var x in (ReadOnlySpan<float>)[0.33f, 0.67f])
            foreach (var y in (ReadOnlySpan<float>)[0.33f, 0.67f])
                d = MathF.Min(d, RoundedBox(p, new Vector2(x, y), new Vector2(0.13f), 0.04f));
        return d;
    });

    private static readonly AssetRecipe<Texture> WebsiteTexture = Glyph("link-icon-website", p =>
    {
        var q = p - new Vector2(0.5f);
        float rim = MathF.Abs(q.Length() - 0.32f) - Stroke * 0.8f;
        // Dividing by the half-axes turns the ellipse into a unit circle; multiplying by 0.14
        // restores the scale across its narrow width. Towards the poles the result is only
        // approximate and the line grows thicker.
        float meridian = MathF.Abs((q / new Vector2(0.14f, 0.32f)).Length() - 1f) * 0.14f - Stroke * 0.7f;
        float equator = MathF.Abs(q.Y) - Stroke * 0.7f;
        float inside = q.Length() - 0.32f;
        // The equator alone is an endless band, so the largest-of with the disc's distance cuts it
        // off at the rim.
        return MathF.Min(rim, MathF.Max(MathF.Min(meridian, equator), inside));
    });

    private static readonly AssetRecipe<Texture> PrivacyTexture = Glyph("link-icon-privacy", p =>
    {
        // A shield: square shoulders, the sides closing to a point below.
        var q = new Vector2(MathF.Abs(p.X - 0.5f), p.Y);
        float top = 0.2f, shoulder = 0.5f, tip = 0.84f, half = 0.28f;
        // Half the shield's width at this height: full down to the shoulder, then shrinking evenly
        // to the tip. At Y 0.67 it is 0.28 * 0.17 / 0.34 = 0.14.
        float width = q.Y < shoulder ? half : half * (tip - q.Y) / (tip - shoulder);
        float d = MathF.Max(top - q.Y, MathF.Max(q.Y - tip, q.X - MathF.Max(0f, width)));
        return MathF.Abs(d) - Stroke;
    });

    internal static IEnumerable<AssetRecipe<Texture>> TextureRecipes =>
        [VkTexture, FacebookTexture, InstagramTexture, TikTokTexture, RateTexture, GamesTexture, WebsiteTexture, PrivacyTexture];

    public static Texture Vk => Assets.GetTexture(VkTexture.Name);
    public static Texture Facebook => Assets.GetTexture(FacebookTexture.Name);
    public static Texture Instagram => Assets.GetTexture(InstagramTexture.Name);
    public static Texture TikTok => Assets.GetTexture(TikTokTexture.Name);
    public static Texture Rate => Assets.GetTexture(RateTexture.Name);
    public static Texture Games => Assets.GetTexture(GamesTexture.Name);
    public static Texture Website => Assets.GetTexture(WebsiteTexture.Name);
    public static Texture Privacy => Assets.GetTexture(PrivacyTexture.Name);

    /// <summary>
    /// The call is qualified because plain Glyph inside this class means this method.
    /// </summary>
    private static AssetRecipe<Texture> Glyph(string name, Func<Vector2, float> distance) => DistanceGlyphs.Glyph(name, GlyphSize, distance);

    private static float Min(params ReadOnlySpan<float> values)
    {
        float m = float.MaxValue;
        foreach (var v in values) m = MathF.Min(m, v);
        return m;
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        // The half-size includes the rounding, so the box is shrunk by the radius here and grown
        // back by it below. At the centre of a 0.13 tile with radius 0.04, q is -0.09 on both axes
        // and the result is -0.13.
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A five-pointed star, point up, as the distance to the nearest edge of its ten-sided outline.</summary>
    private static float Star(Vector2 p, float inner, float outer)
    {
        Span<Vector2> corners = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners are 36 degrees apart, starting straight up; inner is a fraction of outer,
            // not a radius of its own.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : outer * inner;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        float d = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at 9, so the closing edge from the last corner to the first
        // is covered.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            d = MathF.Min(d, Segment(p, a, b, 0f));
            // Each edge crossed by a ray going right from p flips the flag, so an odd count means
            // inside. The first test also rules out level edges, which keeps the division from
            // hitting zero.
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
