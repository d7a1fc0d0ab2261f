namespace Drusvelda.Platform;

/// <summary>
/// A picture or a plain coloured panel (no texture) filling its rectangle. The texture's part shown is
/// <see cref="UvRect"/> (normalised, top-left origin, as the texture's rows). <see cref="GetDrawRects"/> gives the
/// host the screen and texture rectangles with the aspect kept and the fill applied.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Null draws a solid rectangle of <see cref="Graphic.Color"/>.</summary>
    public Texture? Texture { get; set; }

    public UiRect UvRect { get; set; } = UiRect.Unit;

    /// <summary>Shows the picture at its own aspect, centred in the rectangle, instead of stretched to fill it.</summary>
    public bool PreserveAspect { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    /// <summary>The part shown, 0 to 1 (a progress bar); 1 shows it all.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where to draw in window pixels and which part of the texture goes there. False when nothing shows.</summary>
    public bool GetDrawRects(out UiRect screen, out UiRect uv)
    {
        screen = RectTransform.Rect;
        uv = UvRect;
        if (PreserveAspect && Texture is { } tex)
        {
            float aspect = tex.Width * MathF.Abs(uv.Width) / MathF.Max(1e-6f, tex.Height * MathF.Abs(uv.Height));
            if (aspect > 0 && float.IsFinite(aspect) && screen.Height > 0)
            {
                float rectAspect = screen.Width / screen.Height;
                if (rectAspect > aspect)
                {
                    float w = screen.Height * aspect;
                    screen = screen with { X = screen.X + (screen.Width - w) * 0.5f, Width = w };
                }
                else
                {
                    float h = screen.Width / aspect;
                    screen = screen with { Y = screen.Y + (screen.Height - h) * 0.5f, Height = h };
                }
            }
        }
        if (_fillAmount < 1f)
        {
            if (FillMethod == ImageFillMethod.Horizontal)
            {
                screen = screen with { Width = screen.Width * _fillAmount };
                uv = uv with { Width = uv.Width * _fillAmount };
            }
            else
            {
                // From the bottom: the lower part of the rectangle and of the picture.
                float keep = 1f - _fillAmount;
                screen = screen with { Y = screen.Y + screen.Height * keep, Height = screen.Height * _fillAmount };
                uv = uv with { Y = uv.Y + uv.Height * keep, Height = uv.Height * _fillAmount };
            }
        }
        return screen.Width > 0 && screen.Height > 0;
    }
}
