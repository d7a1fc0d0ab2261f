using System.Runtime.CompilerServices;
using Drusvelda.Content;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// The game's icon, painted by the procedural painter at any size: her pale face looking out through a parting in
/// long black hair, hollow eyes with a red glint, blood run from them, on a blood-dark rounded plate. The picture is
/// described in the unit square and sampled 4 x 4 times a pixel, so every size is drawn afresh, not scaled; the
/// fine detail (strands, mottling, the tears) fades out below 48 px, where it would only be noise, and the eyes and
/// mouth grow a little so the face still reads at 16 px.
/// </summary>
internal static class AppIcon
{
    /// <summary>The sizes installed into the icon theme (hicolor), in pixels a side.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window: the window manager picks the one it draws in the title bar or the task list.</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>The icon's name in the theme and the desktop entry's; the application's id.</summary>
    public const string Name = "org.drusvelda.Drusvelda";

    private const int Samples = 4;

    public static Texture Paint(int size)
    {
        if (size < 1 || size > Texture.MaxSize) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 1 to 8192 pixels a side.");
        var canvas = new Content.Canvas(size, size, tiles: false);
        float detail = Math.Clamp((size - 24f) / 40f, 0f, 1f);
        // Features swell as the icon shrinks; at 16 px an eye is about two pixels wide.
        float bold = 1f + 0.2f * (1f - Math.Clamp((size - 16f) / 48f, 0f, 1f));
        // Small icons come in closer on her face: the plate stays, the hair's fall is cut off by it.
        float zoom = Zoom(size);
        float inv = 1f / (size * Samples);
        canvas.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    var c = Sample((x * Samples + sx + 0.5f) * inv, (y * Samples + sy + 0.5f) * inv, detail, bold, zoom);
                    r += c.R * c.A;
                    g += c.G * c.A;
                    b += c.B * c.A;
                    a += c.A;
                }
            return a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples));
        });
        return canvas.ToTexture($"icon-{size}", TextureFilter.Bilinear);
    }

    /// <summary>The colour at (u, v) of the unit square, v down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Sample(float u, float v, float detail, float bold, float zoom)
    {
        // The plate: a rounded square, all but a hair of the icon.
        float plate = RoundedBox(u - 0.5f, v - 0.5f, 0.47f, 0.12f);
        if (plate > 0f) return Color.Clear;
        u = 0.5f + (u - 0.5f) / zoom;
        v = 0.55f + (v - 0.55f) / zoom;

        // Blood-dark ground, brightest behind her head, mottled like a stained wall.
        float glow = MathF.Max(0f, 1f - Len(u - 0.5f, (v - 0.4f) * 1.1f) / 0.62f);
        float mottle = detail * (TexNoise.Fbm(u, v, 6, 0x51ce, 4) - 0.5f);
        var ground = TexNoise.Mix(TexNoise.Rgb(0.04f, 0.004f, 0.008f), TexNoise.Rgb(0.62f, 0.05f, 0.05f), MathF.Pow(glow, 1.6f) * (1f + mottle));
        // A thin darker rim so the plate holds its edge on a light panel.
        ground = TexNoise.Scale(ground, 1f - 0.6f * TexNoise.Inside(-plate - 0.025f, 0.02f));
        var c = ground;

        // Her face: a long pale oval, greyish and cold, darker towards the chin and the sides.
        float face = TexNoise.Ellipse(u, v, 0.5f, 0.53f, 0.16f, 0.26f);
        float faceShade = Math.Clamp(1f - 0.5f * Len((u - 0.5f) / 0.16f, (v - 0.45f) / 0.34f), 0.3f, 1f);
        var skin = TexNoise.Scale(TexNoise.Rgb(0.80f, 0.82f, 0.76f), faceShade * (1f + detail * 0.15f * (TexNoise.Fbm(u + 3f, v, 10, 0x7a11, 3) - 0.5f)));
        c = TexNoise.Mix(c, skin, TexNoise.Inside(face, 0.006f));

        // Hollow eyes with a pinprick of red, and the blood that ran from them.
        float eyeRx = 0.04f * bold, eyeRy = 0.034f * bold;
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = 0.5f + side * 0.07f, ey = 0.49f;
            float socket = TexNoise.Ellipse(u, v, ex, ey + 0.005f, eyeRx * 1.6f, eyeRy * 1.9f);
            c = TexNoise.Scale(c, 1f - 0.45f * TexNoise.Inside(socket, 0.03f));
            float eye = TexNoise.Ellipse(u, v, ex, ey, eyeRx, eyeRy);
            c = TexNoise.Mix(c, TexNoise.Rgb(0.01f, 0f, 0f), TexNoise.Inside(eye, 0.005f));
            float glint = TexNoise.Ellipse(u, v, ex, ey + 0.004f, 0.011f * bold, 0.009f * bold);
            c = TexNoise.Mix(c, TexNoise.Rgb(0.95f, 0.08f, 0.05f), TexNoise.Inside(glint, 0.004f) * (0.55f + 0.45f * detail));
            // The tear: a thin run down the cheek that thickens as it goes and ends in a drop.
            float top = ey + eyeRy * 0.8f, end = ey + 0.15f + side * 0.025f;
            float t = Math.Clamp((v - top) / (end - top), 0f, 1f);
            float tx = ex + 0.006f * MathF.Sin(v * 70f + side);
            float run = v >= top && v <= end ? MathF.Abs(u - tx) - (0.003f + 0.004f * t) : 1f;
            float drop = TexNoise.Ellipse(u, v, tx, end + 0.004f, 0.009f, 0.012f);
            float blood = TexNoise.Inside(MathF.Min(run, drop), 0.003f) * detail * TexNoise.Inside(face, 0.004f);
            c = TexNoise.Mix(c, TexNoise.Rgb(0.5f, 0.01f, 0.02f), blood * 0.92f);
        }

        // A mouth open too long: a dark vertical gape.
        float mouth = TexNoise.Ellipse(u, v, 0.5f, 0.665f, 0.028f * bold, 0.058f * bold);
        c = TexNoise.Mix(c, TexNoise.Rgb(0.04f, 0f, 0.005f), TexNoise.Inside(mouth, 0.005f));

        // Long black hair from above, parted over the face and hanging to the plate's edge in ragged ends,
        // spreading a little as it falls.
        float crown = TexNoise.Ellipse(u, v, 0.5f, 0.47f, 0.3f, 0.34f);
        float halfWidth = 0.3f + 0.07f * Math.Clamp((v - 0.47f) / 0.5f, 0f, 1f);
        float ends = 0.94f + 0.03f * MathF.Sin(u * 47f) + 0.02f * MathF.Sin(u * 83f + 1f);
        float fall = MathF.Max(MathF.Abs(u - 0.5f) - halfWidth, v - ends);
        float hairShape = v > 0.47f ? MathF.Min(crown, fall) : crown;
        float opening = Math.Clamp((v - 0.27f) / 0.16f, 0f, 1f);
        float closing = Math.Clamp((v - 0.66f) / 0.2f, 0f, 1f);
        float part = -0.01f + 0.135f * MathF.Sqrt(opening) - 0.05f * closing;
        float parting = MathF.Abs(u - 0.5f) - part;
        float hair = TexNoise.Inside(hairShape, 0.008f) * TexNoise.Inside(-parting, 0.008f);
        float strand = TexNoise.Fbm(u * 0.6f + 0.5f * TexNoise.Fbm(u, v, 3, 0x4a1, 2), v * 0.04f, 64, 0x2b7, 2);
        float sheen = detail * (0.35f + 0.65f * strand) * (0.6f + 0.4f * TexNoise.Inside(crown + 0.08f, 0.1f));
        var hairColour = TexNoise.Rgb(0.015f + 0.075f * sheen, 0.012f + 0.05f * sheen, 0.018f + 0.06f * sheen);
        c = TexNoise.Mix(c, hairColour, hair);
        return c;
    }

    /// <summary>How much closer than the full picture an icon of <paramref name="size"/> pixels is drawn.</summary>
    internal static float Zoom(int size) => 1f + 0.4f * (1f - Math.Clamp((size - 16f) / 32f, 0f, 1f));

    /// <summary>Where a point (u, v) of the full picture lands on an icon of <paramref name="size"/> pixels.</summary>
    internal static (float U, float V) OnIcon(int size, float u, float v) => (0.5f + (u - 0.5f) * Zoom(size), 0.55f + (v - 0.55f) * Zoom(size));

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Signed distance to a square of half-side <paramref name="half"/> with corners of radius <paramref name="radius"/>.</summary>
    private static float RoundedBox(float x, float y, float half, float radius)
    {
        float qx = MathF.Abs(x) - half + radius, qy = MathF.Abs(y) - half + radius;
        return Len(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
