using System.Runtime.CompilerServices;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The painting in the house: an old oil portrait of a pale woman in a gilt frame, and the same picture as it
/// shows itself for a moment: the face gone grey, the eyes black hollows weeping blood, the mouth torn open.
/// Both share one composition so the flash between them reads as the same picture changing.
/// </summary>
public static class PaintingTextures
{
    /// <summary>Texels a side: the player reads the face from half a metre away, so twice the surfaces' density.</summary>
    public const int Size = 1024;
    /// <summary>
    /// The frame's thickness as a fraction of the side: 0.065 of 512 is about 33 texels along each
    /// border.
    /// </summary>
    private const float Frame = 0.065f;

    /// <summary>
    /// Give this and PortraitScary the same seed when one is to replace the other: brushwork, skin
    /// and hair take their noise from it, so different seeds would shift those textures between the
    /// two pictures.
    /// </summary>
    public static Texture Portrait(int seed) => Paint(seed, scary: false, TextureNames.Painting);

    public static Texture PortraitScary(int seed) => Paint(seed, scary: true, TextureNames.PaintingScary);

    private static Texture Paint(int seed, bool scary, string name)
    {
        // Both versions share the composition's seed; only the horror differs.
        var c = new Canvas(Size, Size, tiles: false);
        // The attribute has the JIT optimise this per-texel body fully when it first compiles it,
        // instead of starting in the slower tier.
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // The half texel samples at texel centres, so opposite borders get equal distances and
            // the frame comes out the same width on all sides.
            float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
            float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
            // Gilt receives the depth into the frame as 0 at the outer border up to 1 at the
            // picture, whatever Frame is set to.
            if (edge < Frame) return Gilt(u, v, edge / Frame, seed);
            // The shadow below multiplies this colour by 0.45 right at the frame; 0.02 further in,
            // about 10 texels, exp(-1.8) is 0.17 and the factor has risen to 0.91.
            var col = Picture(u, v, seed, scary);
            // An inner shadow where the canvas meets the frame.
            return TexNoise.Scale(col, 1f - 0.55f * MathF.Exp(-(edge - Frame) * 90f));
        });
        // Strokes must follow Fill, which sets the colour of the texels they cross.
        if (scary) Scratches(c, seed);
        return c.ToTexture(name);
    }

    /// <summary>
    /// Builds one texel of the picture. Later layers cover earlier ones, so the order of the blocks
    /// decides what lies in front. Coordinates are fractions of the canvas with v growing
    /// downwards, and Ellipse is read as negative inside its outline.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Picture(float u, float v, int seed, bool scary)
    {
        // Canvas texture and brushwork under everything.
        float weave = 0.95f + 0.05f * MathF.Sin(u * 900f) * MathF.Sin(v * 900f);
        // The coordinates are skewed so that the strokes lie at a slant; the ground and the gown
        // share this value, which makes them look painted by one hand.
        float brush = TexNoise.Fbm(u + v * 0.6f, v - u * 0.3f, 18, seed, 3);

        // The dark ground, lighter behind the head as old portraits are.
        float glow = MathF.Exp(-MathF.Pow(Dist(u, v, 0.47f, 0.36f) * 2.6f, 2f));
        var col = scary
            ? TexNoise.Mix(TexNoise.Rgb(0.07f, 0.02f, 0.02f), TexNoise.Rgb(0.3f, 0.08f, 0.05f), glow)
            : TexNoise.Mix(TexNoise.Rgb(0.09f, 0.08f, 0.05f), TexNoise.Rgb(0.3f, 0.25f, 0.16f), glow);
        col = TexNoise.Scale(col, 0.8f + 0.35f * brush);

        // Hair falling behind the shoulders.
        float hairBack = MathF.Max(
            TexNoise.Inside(TexNoise.Ellipse(u, v, 0.5f, 0.37f, 0.2f, 0.21f), 0.01f),
            TexNoise.Inside(MathF.Abs(u - 0.5f) - (0.2f - (v - 0.37f) * 0.12f), 0.01f) * (v > 0.37f && v < 0.82f ? 1f : 0f)
                * TexNoise.Inside(v - 0.8f - 0.03f * MathF.Sin(u * 40f), 0.02f));
        if (hairBack > 0f) col = TexNoise.Mix(col, Hair(u, v, seed, scary), hairBack);

        // The dress: a dark gown over the shoulders, a paler lace edge at the neckline.
        float gown = TexNoise.Inside(TexNoise.Ellipse(u, v, 0.5f, 1.1f, 0.47f, 0.44f), 0.008f);
        // The neckline is an oval from v 0.60 to 0.76, while the gown's top is at 0.66. It is cut
        // out of the gown here and filled with skin further down.
        float neckline = TexNoise.Inside(TexNoise.Ellipse(u, v, 0.5f, 0.68f, 0.08f, 0.08f), 0.006f);
        var dress = scary ? TexNoise.Rgb(0.05f, 0.03f, 0.03f) : TexNoise.Rgb(0.1f, 0.06f, 0.09f);
        float shoulderLight = MathF.Exp(-MathF.Pow(Dist(u, v, 0.3f, 0.8f) * 5f, 2f)) * 0.6f;
        dress = TexNoise.Scale(dress, 0.8f + shoulderLight + 0.4f * brush);
        col = TexNoise.Mix(col, dress, gown * (1f - neckline));
        // Taking the absolute value turns the oval into a thin band along its outline; multiplying
        // by gown keeps the lace off the bare neck above the dress.
        float lace = gown * TexNoise.Inside(MathF.Abs(TexNoise.Ellipse(u, v, 0.5f, 0.68f, 0.08f, 0.08f)) - 0.007f, 0.004f);
        col = TexNoise.Mix(col, scary ? TexNoise.Rgb(0.3f, 0.28f, 0.25f) : TexNoise.Rgb(0.75f, 0.7f, 0.6f), lace * (0.6f + 0.4f * MathF.Sin(u * 500f)));

        // Neck and the skin of the neckline.
        float neckHalf = 0.036f + 0.02f * Dsp.Smooth((v - 0.6f) / 0.1f);
        // The last factor hides the neck under the gown but lets it show in the neckline. Between
        // v 0.60 and 0.66 there is neckline but no gown, so the factor reaches 2, which is why the
        // blend below clamps neck.
        float neck = TexNoise.Inside(MathF.Abs(u - 0.5f) - neckHalf, 0.008f) * (v > 0.5f ? 1f : 0f) * (1f - gown + neckline);
        // Saves the skin noise where no skin is drawn. The box must contain the whole face in both
        // pictures: its half-width of 0.14 covers 0.118, and 0.22 to 0.62 covers 0.245 to 0.60. A
        // face grown past it would be painted with the default colour.
        bool skinShows = neck > 0f || neckline > 0f || MathF.Abs(u - 0.5f) < 0.14f && v > 0.22f && v < 0.62f;
        var skin = skinShows ? Skin(u, v, seed, scary) : default;
        // The neck is darkest under the jaw, at 0.62, and brightens to 0.92 by v 0.61; the right
        // half loses up to a quarter more, in keeping with light from the left.
        var neckSkin = TexNoise.Scale(skin, (0.62f + 0.3f * Dsp.Smooth((v - 0.54f) / 0.07f)) * (1f - 0.25f * Dsp.Smooth((u - 0.5f) / neckHalf)));
        col = TexNoise.Mix(col, neckSkin, Math.Clamp(neck, 0f, 1f));
        col = TexNoise.Mix(col, TexNoise.Scale(skin, 0.9f), neckline * gown);

        // Pearls at the throat.
        if (!scary)
            for (int k = -5; k <= 5; k++)
            {
                // Eleven pearls lie on an arc from -0.65 to 0.65 radians. The middle one hangs
                // lowest, at v 0.65, and the outer ones sit at about 0.64, some 0.044 to either
                // side.
                float a = k * 0.13f;
                float px = 0.5f + MathF.Sin(a) * 0.072f, py = 0.6f + MathF.Cos(a) * 0.05f;
                float d = Dist(u, v, px, py);
                if (d < 0.0075f) col = TexNoise.Mix(col, TexNoise.Rgb(0.85f, 0.83f, 0.76f), TexNoise.Inside(d - 0.0065f, 0.0015f) * (1f - d / 0.016f));
            }

        // The face, a long pale oval narrowing to the chin (and dropping with the jaw in the other picture).
        float chin = scary ? 0.2f : 0.16f;
        // This is 0 down to the middle of the face and 1 at the chin, where the half-width has
        // shrunk from 0.118 to 0.092. The upper and lower halves have different heights but meet
        // at v 0.4 with the same width, so the outline has no step.
        float below = Math.Clamp((v - 0.4f) / chin, 0f, 1f);
        float faceRy = v > 0.4f ? chin : 0.155f;
        float faceRx = 0.118f * (1f - 0.22f * below * below);
        float face = TexNoise.Inside(TexNoise.Ellipse(u, v, 0.5f, 0.4f, faceRx, faceRy), 0.005f);
        if (face > 0f) col = Face(col, u, v, face, faceRx, skin, seed, scary);

        // The face shows through an oval window in the hair: a hairline parted in the middle, locks over the temples.
        float side = MathF.Abs(u - 0.5f);
        // The hairline is a parabola: v 0.30 at the parting and 0.35 at 0.1 to either side. Texels
        // above it count as hair.
        float hairline = 0.3f + 0.05f * (side / 0.1f) * (side / 0.1f);
        float window = TexNoise.Ellipse(u, v, 0.5f, 0.43f, 0.1f, 0.19f);
        float framing = MathF.Max(TexNoise.Inside(v - hairline, 0.006f), 1f - TexNoise.Inside(window, 0.008f)) * (v < 0.5f ? 1f : 0f);
        // Weighting by face or back hair keeps the framing locks on the head; without it the
        // region outside the window would turn the background to hair as well.
        col = TexNoise.Mix(col, Hair(u, v, seed, scary), framing * MathF.Max(face, hairBack));
        if (scary)
        {
            // Loose strands hanging over the face.
            for (int k = 0; k < 7; k++)
            {
                // Strands start between u 0.42 and 0.58 and sway by 0.01, each with its own phase.
                // The remainder of k by 3 ends them at v 0.58, 0.56 or 0.54, so the tips are
                // uneven.
                float sx = 0.42f + k * 0.027f + 0.01f * MathF.Sin(v * 30f + k * 2f);
                float d = MathF.Abs(u - sx);
                if (v > 0.3f && v < 0.58f - 0.02f * (k % 3) && d < 0.0025f) col = TexNoise.Mix(col, TexNoise.Rgb(0.03f, 0.02f, 0.02f), 0.85f);
            }
        }

        // Old varnish, yellowed; craquelure over the whole paint layer.
        col = col * (scary ? TexNoise.Rgb(1f, 0.85f, 0.78f) : TexNoise.Rgb(1f, 0.93f, 0.76f));
        var (f1, f2, _) = TexNoise.Voronoi(u, v, scary ? 26 : 34, seed + 5);
        // The gap between nearest and second nearest cell points falls to 0 on a cell border,
        // which is where the crack is deepest. The scary picture has fewer, larger cells with
        // wider and darker cracks.
        float crack = Dsp.Smooth(1f - (f2 - f1) / (scary ? 0.06f : 0.035f));
        col = TexNoise.Scale(col, 1f - crack * (scary ? 0.45f : 0.18f));
        float vignette = Dist(u, v, 0.5f, 0.45f);
        col = TexNoise.Scale(col, 1f - 0.55f * Dsp.Smooth((vignette - 0.3f) / 0.35f));
        return TexNoise.Scale(col, weave);
    }

    /// <summary>
    /// Shades the skin, blends it over what lies behind by the coverage in face, then has Features
    /// draw on the blended colour. faceRx is the half-width at this height, so the shading follows
    /// the narrowing jaw.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Face(Color col, float u, float v, float face, float faceRx, Color skin, int seed, bool scary)
    {
        var faceCol = skin;
        // Light from the upper left; the far side of the face turns away into shadow.
        float turn = Dsp.Smooth((u - 0.5f) / faceRx * 0.5f + 0.5f);
        // With turn going from 0 at the left edge of the face to 1 at the right, brightness falls
        // from 1.05 to 0.70; squaring it holds the shadow back to the far side.
        faceCol = TexNoise.Scale(faceCol, 1.05f - 0.35f * turn * turn);
        if (!scary)
        {
            float blush = MathF.Exp(-MathF.Pow(Dist(u, v, 0.45f, 0.46f) * 28f, 2f)) + MathF.Exp(-MathF.Pow(Dist(u, v, 0.555f, 0.46f) * 28f, 2f));
            faceCol = TexNoise.Mix(faceCol, TexNoise.Rgb(0.8f, 0.45f, 0.4f), blush * 0.25f);
        }
        else
        {
            // Sunken cheeks and veins under grey skin.
            float hollow = MathF.Exp(-MathF.Pow(Dist(u, v, 0.43f, 0.49f) * 20f, 2f)) + MathF.Exp(-MathF.Pow(Dist(u, v, 0.57f, 0.49f) * 20f, 2f));
            faceCol = TexNoise.Scale(faceCol, 1f - 0.45f * hollow);
            float veins = TexNoise.Ridge(u, v, 14, seed + 11, 3);
            // Only the crests of the ridge noise, above 0.82, become veins; this relies on Smooth
            // staying within 0 to 1.
            faceCol = TexNoise.Mix(faceCol, TexNoise.Rgb(0.25f, 0.15f, 0.25f), Dsp.Smooth((veins - 0.82f) * 12f) * 0.7f);
        }
        col = TexNoise.Mix(col, faceCol, face);
        return Features(col, u, v, face, seed, scary);
    }

    /// <summary>
    /// Draws back to front within each eye, then nose, then mouth. Weights multiplied by face keep
    /// soft edges from spilling onto hair or background.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Features(Color col, float u, float v, float face, int seed, bool scary)
    {
        float[] eyesX = [0.455f, 0.545f];
        const float eyeY = 0.395f;
        foreach (float ex in eyesX)
        {
            if (!scary)
            {
                // Brow: a thin dark arch.
                float brow = MathF.Abs(Dist(u, v, ex, eyeY + 0.05f) - 0.055f);
                if (v < eyeY - 0.018f && MathF.Abs(u - ex) < 0.035f)
                    col = TexNoise.Mix(col, TexNoise.Rgb(0.18f, 0.11f, 0.07f), TexNoise.Inside(brow - 0.003f, 0.002f) * 0.8f * face);
                // Socket shadow, then the almond of the eye, the iris, the pupil, a glint.
                col = TexNoise.Scale(col, 1f - 0.18f * MathF.Exp(-MathF.Pow(Dist(u, v, ex, eyeY - 0.004f) * 30f, 2f)) * face);
                float almond = TexNoise.Ellipse(u, v, ex, eyeY, 0.027f, 0.0105f);
                // Iris, pupil and glint are multiplied by this coverage, so the lids cut them off
                // instead of letting the round iris stick out.
                float white = TexNoise.Inside(almond, 0.002f);
                col = TexNoise.Mix(col, TexNoise.Rgb(0.8f, 0.77f, 0.7f), white);
                float iris = Dist(u, v, ex + 0.002f, eyeY);
                col = TexNoise.Mix(col, TexNoise.Rgb(0.28f, 0.18f, 0.1f), TexNoise.Inside(iris - 0.0105f, 0.0015f) * white);
                col = TexNoise.Mix(col, TexNoise.Rgb(0.04f, 0.03f, 0.03f), TexNoise.Inside(iris - 0.0045f, 0.001f) * white);
                col = TexNoise.Mix(col, TexNoise.Rgb(0.95f, 0.93f, 0.9f), TexNoise.Inside(Dist(u, v, ex - 0.003f, eyeY - 0.003f) - 0.0018f, 0.001f) * white);
                float lid = MathF.Abs(almond);
                if (v < eyeY) col = TexNoise.Mix(col, TexNoise.Rgb(0.15f, 0.09f, 0.07f), TexNoise.Inside(lid - 0.0018f, 0.0012f) * face);
            }
            else
            {
                // Black hollows where the eyes were, each with a pin of cold light.
                float socket = TexNoise.Ellipse(u, v, ex, eyeY + 0.003f, 0.036f, 0.03f);
                col = TexNoise.Mix(col, TexNoise.Rgb(0.01f, 0f, 0f), TexNoise.Inside(socket, 0.012f) * face);
                col = TexNoise.Mix(col, TexNoise.Rgb(0.95f, 0.9f, 0.75f), TexNoise.Inside(Dist(u, v, ex, eyeY + 0.004f) - 0.0035f, 0.0015f));
                // Blood running from each down the cheek.
                float run = u - ex - 0.004f * MathF.Sin(v * 90f + ex * 50f);
                // The eye's position serves as a hash key, so the two streaks get different
                // lengths that stay fixed for a given seed.
                float length = 0.12f + 0.05f * TexNoise.Hash((int)(ex * 1000), seed);
                if (v > eyeY + 0.015f && v < eyeY + length)
                {
                    // The streak tapers from a half-width of about 0.0055 under the eye to 0.0015
                    // at its tip.
                    float w = 0.0045f * (1f - (v - eyeY) / length) + 0.0015f;
                    col = TexNoise.Mix(col, TexNoise.Rgb(0.32f, 0.01f, 0.01f), TexNoise.Inside(MathF.Abs(run) - w, 0.0015f) * face);
                }
            }
        }
        // The nose: a shadow down the far side, the nostrils, a lit bridge.
        float noseShadow = MathF.Abs(u - (0.512f + (v - 0.4f) * 0.1f));
        if (v > 0.41f && v < 0.465f) col = TexNoise.Scale(col, 1f - 0.18f * TexNoise.Inside(noseShadow - 0.005f, 0.006f) * face);
        foreach (float nx in (ReadOnlySpan<float>)[0.49f, 0.512f])
            col = TexNoise.Mix(col, TexNoise.Rgb(0.2f, 0.1f, 0.08f), TexNoise.Inside(TexNoise.Ellipse(u, v, nx, 0.468f, 0.0055f, 0.003f), 0.002f) * 0.7f * face);
        if (!scary)
        {
            float lips = TexNoise.Ellipse(u, v, 0.5f, 0.518f, 0.033f, 0.0115f);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.62f, 0.28f, 0.26f), TexNoise.Inside(lips, 0.003f) * face);
            // The line between the lips is a parabola, at v 0.518 in the middle and 0.522 at the
            // corners, so the mouth turns down slightly.
            float parting = MathF.Abs(v - (0.518f + 0.004f * MathF.Pow((u - 0.5f) / 0.033f, 2f)));
            if (MathF.Abs(u - 0.5f) < 0.03f) col = TexNoise.Mix(col, TexNoise.Rgb(0.25f, 0.08f, 0.08f), TexNoise.Inside(parting - 0.0012f, 0.001f) * face);
        }
        else
        {
            // The mouth torn wide open, ringed with teeth.
            const float my = 0.545f, rx = 0.05f, ry = 0.06f;
            float mouth = TexNoise.Ellipse(u, v, 0.5f, my, rx, ry);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.2f, 0.12f, 0.12f), TexNoise.Inside(mouth - 0.006f, 0.004f) * face);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.015f, 0f, 0f), TexNoise.Inside(mouth, 0.003f));
            float across = (u - 0.5f) / rx;
            // Staying short of the corners keeps the square roots below well above zero, where the
            // upper and lower arcs would meet.
            if (MathF.Abs(across) < 0.95f && mouth < 0f)
            {
                float top = my - ry * MathF.Sqrt(1f - across * across);
                float bottom = my + ry * MathF.Sqrt(1f - across * across);
                // A triangle wave from 0 to 1 and back, 4.5 teeth per half mouth. C#'s remainder
                // keeps the sign, hence the added 1: across -0.1 gives -0.45, then 0.55, then a
                // tooth height of 0.9.
                float tooth = 1f - MathF.Abs(((across * 4.5f % 1f) + 1f) % 1f * 2f - 1f);
                float upper = top + 0.018f * tooth;
                float lower = bottom - 0.014f * tooth;
                if (v < upper || v > lower) col = TexNoise.Mix(col, TexNoise.Rgb(0.75f, 0.7f, 0.55f), 0.9f);
            }
        }
        return col;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Skin(float u, float v, int seed, bool scary)
    {
        float n = TexNoise.Fbm(u, v, 40, seed + 2, 2);
        var skin = scary ? TexNoise.Rgb(0.6f, 0.63f, 0.55f) : TexNoise.Rgb(0.88f, 0.74f, 0.62f);
        return TexNoise.Scale(skin, 0.93f + 0.1f * n);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Hair(float u, float v, int seed, bool scary)
    {
        // Sixty noise cells across against four down draw the noise out into long vertical
        // strands.
        float strands = TexNoise.FbmXY(u, v, 60, 4, seed + 3, 3);
        var hair = scary ? TexNoise.Rgb(0.04f, 0.03f, 0.03f) : TexNoise.Rgb(0.12f, 0.07f, 0.04f);
        return TexNoise.Scale(hair, 0.6f + 0.9f * strands * strands);
    }

    /// <summary>The gilt frame: ridged mouldings of worn gold, darker in the hollows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Gilt(float u, float v, float t, int seed)
    {
        float profile = 0.55f + 0.25f * MathF.Sin(t * MathF.PI * 3.2f) + 0.2f * MathF.Sin(t * MathF.PI * 9f);
        float ornament = MathF.Sin((u + v) * 160f) * MathF.Sin((u - v) * 160f);
        // Only the middle band of the moulding carries the diagonal lattice; the strips on either
        // side stay smooth.
        if (t > 0.35f && t < 0.65f) profile += 0.15f * ornament;
        float wear = TexNoise.Fbm(u, v, 30, seed + 8, 3);
        var gold = TexNoise.Mix(TexNoise.Rgb(0.3f, 0.2f, 0.06f), TexNoise.Rgb(0.85f, 0.66f, 0.3f), profile);
        gold = TexNoise.Mix(gold, TexNoise.Rgb(0.18f, 0.12f, 0.06f), Dsp.Smooth((wear - 0.6f) * 5f) * 0.7f);
        if (t > 0.96f) gold = TexNoise.Scale(gold, 0.4f);
        return gold;
    }

    private static void Scratches(Canvas c, int seed)
    {
        var rng = new SynthRandom(seed + 99);
        // Laid out on a 512 picture and scaled, so the marks fall where they always did.
        const float k512 = Size / 512f;
        for (int k = 0; k < 14; k++)
        {
            float x0 = rng.Range(150f, 360f), y0 = rng.Range(120f, 330f);
            float x1 = x0 + rng.Range(-40f, 40f), y1 = y0 + rng.Range(60f, 140f);
            c.Line(x0 * k512, y0 * k512, x1 * k512, y1 * k512, TexNoise.Rgb(0.2f, 0.02f, 0.02f), rng.Range(0.8f, 1.8f) * k512, 0.6f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
}
