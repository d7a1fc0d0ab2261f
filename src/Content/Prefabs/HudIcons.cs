/*
 * Describes the HUD pictures as formulas and hands out the finished textures. A shape is a
 * function from a point to a signed distance, negative inside the stroke, and MathF.Min of several
 * distances draws their union. The static fields pair such functions with names, TextureRecipes
 * passes those recipes to the asset library, and the properties ask the library for the texture by
 * name. A new picture therefore needs a recipe, an entry in TextureRecipes and a property.
 */
using System.Numerics;
using Drusvelda.Platform;
using static Drusvelda.Content.DistanceGlyphs;

namespace Drusvelda.Content;

/// <summary>
/// The HUD's button pictures, painted once per process from distance fields: the round plate and white glyphs for
/// the on-screen buttons (tinted by their images). Glyphs carry no words, so they need no translation.
/// </summary>
internal static class HudIcons
{
    /// <summary>
    /// Shapes are laid out in fractions of the picture's side, with 0.5 as the middle, so changing
    /// this alters the resolution and not the layout.
    /// </summary>
    private const int GlyphSize = 128;

    private static readonly AssetRecipe<Texture> PlateTexture = new("hud-button-plate", _ => Paint("hud-button-plate", GlyphSize, (p, px) =>
    {
        float d = Vector2.Distance(p, Centre);
        float fill = Coverage(d - 0.47f, px);
        // The rim covers distances 0.44 to 0.47, so its outer edge meets the edge of the fill
        // above. Move one radius and the other must follow, or the rim is cut off or leaves a
        // border.
        float ring = Coverage(MathF.Abs(d - 0.455f) - 0.015f, px);
        var c = Color.Lerp(new Color(0.06f, 0.06f, 0.07f, 0.55f), new Color(0.92f, 0.9f, 0.85f, 0.7f), ring);
        return c.WithAlpha(c.A * fill);
    }), 0.05f);

    /// <summary>
    /// A band from 0.22 to 0.32 around a separate dot of radius 0.09.
    /// </summary>
    private static readonly AssetRecipe<Texture> UseTexture = Glyph("hud-icon-use", p =>
        MathF.Min(Ring(p, Centre, 0.27f, 0.05f), Vector2.Distance(p, Centre) - 0.09f));

    private static readonly AssetRecipe<Texture> CloseEyesTexture = Glyph("hud-icon-close-eyes", p =>
    {
        // A shut eye: the lid's arc and its lashes.
        float d = Arc(p, new Vector2(0.5f, 0.36f), 0.26f, 25f, 155f, 0.045f);
        for (int i = 0; i < 4; i++)
        {
            // Gives 45, 75, 105 and 135 degrees, symmetric about 90, which points down because y
            // grows downwards. The lashes start on the lid's centre line, so they share its centre
            // and its 0.26 radius.
            float a = (45f + i * 30f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var from = new Vector2(0.5f, 0.36f) + dir * 0.26f;
            d = MathF.Min(d, Segment(p, from, from + dir * 0.1f, 0.035f));
        }
        return d;
    });

    private static readonly AssetRecipe<Texture> CrouchTexture = Glyph("hud-icon-crouch", p =>
        MathF.Min(
            MathF.Min(Segment(p, new(0.3f, 0.32f), new(0.5f, 0.52f), 0.05f), Segment(p, new(0.7f, 0.32f), new(0.5f, 0.52f), 0.05f)),
            Segment(p, new(0.3f, 0.7f), new(0.7f, 0.7f), 0.05f)));

    private static readonly AssetRecipe<Texture> PauseTexture = Glyph("hud-icon-pause", p =>
        MathF.Min(Segment(p, new(0.39f, 0.3f), new(0.39f, 0.7f), 0.06f), Segment(p, new(0.61f, 0.3f), new(0.61f, 0.7f), 0.06f)));

    private static readonly AssetRecipe<Texture> CancelTexture = Glyph("hud-icon-cancel", p =>
        MathF.Min(Segment(p, new(0.32f, 0.32f), new(0.68f, 0.68f), 0.05f), Segment(p, new(0.68f, 0.32f), new(0.32f, 0.68f), 0.05f)));

    private static readonly AssetRecipe<Texture> DropTexture = Glyph("hud-icon-drop", p =>
        MathF.Min(MathF.Min(
            Segment(p, new(0.5f, 0.25f), new(0.5f, 0.6f), 0.045f),
            MathF.Min(Segment(p, new(0.35f, 0.46f), new(0.5f, 0.61f), 0.045f), Segment(p, new(0.65f, 0.46f), new(0.5f, 0.61f), 0.045f))),
            Segment(p, new(0.3f, 0.74f), new(0.7f, 0.74f), 0.045f)));

    /// <summary>
    /// The second stroke crosses the first at right angles at (0.39, 0.61), and the third overlaps
    /// the first one's lower end.
    /// </summary>
    private static readonly AssetRecipe<Texture> AttackTexture = Glyph("hud-icon-attack", p =>
        MathF.Min(MathF.Min(
            Segment(p, new(0.3f, 0.7f), new(0.72f, 0.28f), 0.045f),
            Segment(p, new(0.3f, 0.52f), new(0.48f, 0.7f), 0.04f)),
            Segment(p, new(0.24f, 0.76f), new(0.32f, 0.68f), 0.05f)));

    private static readonly AssetRecipe<Texture> ReloadTexture = Glyph("hud-icon-reload", p =>
    {
        // Sweeps 290 degrees and leaves a 70 degree gap at the top.
        float d = Arc(p, Centre, 0.24f, -60f, 230f, 0.045f);
        // Repeats the arc's start angle, centre and radius to find its end, about (0.62, 0.29),
        // where both barbs of the arrowhead join. Change them together.
        var tip = Centre + new Vector2(MathF.Cos(-60f * MathF.PI / 180f), MathF.Sin(-60f * MathF.PI / 180f)) * 0.24f;
        d = MathF.Min(d, Segment(p, tip, tip + new Vector2(-0.13f, -0.02f), 0.045f));
        return MathF.Min(d, Segment(p, tip, tip + new Vector2(0.02f, 0.13f), 0.045f));
    });

    /// <summary>
    /// The handle starts 0.184 from the lens centre, practically on the ring's 0.18 centre line, so
    /// the two strokes join without a gap.
    /// </summary>
    private static readonly AssetRecipe<Texture> ZoomTexture = Glyph("hud-icon-zoom", p =>
        MathF.Min(Ring(p, new(0.44f, 0.44f), 0.18f, 0.045f), Segment(p, new(0.57f, 0.57f), new(0.74f, 0.74f), 0.06f)));

    /// <summary>
    /// Initialised after the recipes above, since static fields run in textual order. That works
    /// because their lambdas read it only when called; a recipe using it directly in its
    /// initialiser would see (0, 0).
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>How to paint each of these pictures: recipes the asset library makes and caches by name.</summary>
    internal static IEnumerable<AssetRecipe<Texture>> TextureRecipes => [PlateTexture, UseTexture, CloseEyesTexture, CrouchTexture, PauseTexture, CancelTexture, DropTexture, AttackTexture, ReloadTexture, ZoomTexture];

    public static Texture Plate => Assets.GetTexture(PlateTexture.Name);
    public static Texture Use => Assets.GetTexture(UseTexture.Name);
    public static Texture CloseEyes => Assets.GetTexture(CloseEyesTexture.Name);
    public static Texture Crouch => Assets.GetTexture(CrouchTexture.Name);
    public static Texture Pause => Assets.GetTexture(PauseTexture.Name);
    public static Texture Cancel => Assets.GetTexture(CancelTexture.Name);
    public static Texture Drop => Assets.GetTexture(DropTexture.Name);
    public static Texture Attack => Assets.GetTexture(AttackTexture.Name);
    public static Texture Reload => Assets.GetTexture(ReloadTexture.Name);
    public static Texture Zoom => Assets.GetTexture(ZoomTexture.Name);

    private static AssetRecipe<Texture> Glyph(string name, Func<Vector2, float> distance) => DistanceGlyphs.Glyph(name, GlyphSize, distance);

    /// <summary>
    /// With r 0.27 and halfWidth 0.05, a point 0.30 from c gives -0.02, inside the band, while c
    /// itself gives 0.22, outside.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>An arc of a circle from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (y down, so angles run clockwise on screen).</summary>
    private static float Arc(Vector2 p, Vector2 c, float r, float fromDeg, float toDeg, float halfWidth)
    {
        var v = p - c;
        float a = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        float span = toDeg - fromDeg;
        // Degrees past fromDeg, wrapped into 0 to 360; the second modulo is needed because % keeps
        // a negative sign. From -60 to 230, an angle of -170 gives 250, within the span of 290,
        // while -90 gives 330 and falls in the gap. toDeg must exceed fromDeg, or little more than
        // the end caps is drawn.
        float rel = ((a - fromDeg) % 360f + 360f) % 360f;
        if (rel <= span) return MathF.Abs(v.Length() - r) - halfWidth;
        var end1 = c + new Vector2(MathF.Cos(fromDeg * MathF.PI / 180f), MathF.Sin(fromDeg * MathF.PI / 180f)) * r;
        var end2 = c + new Vector2(MathF.Cos(toDeg * MathF.PI / 180f), MathF.Sin(toDeg * MathF.PI / 180f)) * r;
        // Outside the sweep the nearer end point counts, which rounds off the stroke's ends.
        return MathF.Min(Vector2.Distance(p, end1), Vector2.Distance(p, end2)) - halfWidth;
    }
}
