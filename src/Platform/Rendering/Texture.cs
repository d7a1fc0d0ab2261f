namespace Drusvelda.Platform;

/// <summary>
/// An RGBA image made in code: 8 bits a channel, rows from the top of the image down, so texture coordinate
/// (0, 0) is the top-left texel. Every change moves <see cref="Version"/>, so the host uploads it again only then.
/// Painting helpers (noise, lines, rectangles) are in <see cref="TextureBuilder"/>.
/// </summary>
public sealed class Texture
{
    public const int MaxSize = 8192;

    private readonly byte[] _pixels;

    public Texture(string name, int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to {MaxSize} texels a side, not {width} x {height}.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Changes with every edit.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>RGBA32, <see cref="Width"/> x <see cref="Height"/> x 4 bytes, top row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>A one-colour texture (a white texture for untextured materials, a solid UI panel).</summary>
    public static Texture Solid(string name, Color color, int size = 1)
    {
        var t = new Texture(name, size, size);
        t.Fill(color);
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        Write(Offset(x, y), color);
        Version++;
    }

    /// <summary>Paints <paramref name="color"/> over the texel by its alpha.</summary>
    public void BlendPixel(int x, int y, Color color)
    {
        int i = Offset(x, y);
        Blend(i, color);
        Version++;
    }

    /// <summary>The texel at (x, y), wrapped into the image when <see cref="Wrap"/> repeats and clamped otherwise.</summary>
    public Color GetPixelWrapped(int x, int y)
    {
        Place(ref x, ref y);
        return GetPixel(x, y);
    }

    /// <summary>Bilinear sample at texture coordinates (u, v), honouring <see cref="Wrap"/>.</summary>
    public Color Sample(float u, float v)
    {
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var top = Color.Lerp(GetPixelWrapped(x0, y0), GetPixelWrapped(x0 + 1, y0), tx);
        var bottom = Color.Lerp(GetPixelWrapped(x0, y0 + 1), GetPixelWrapped(x0 + 1, y0 + 1), tx);
        return Color.Lerp(top, bottom, ty);
    }

    public void Fill(Color color)
    {
        Write(0, color);
        var first = _pixels.AsSpan(0, 4);
        for (int i = 4; i < _pixels.Length; i += 4) first.CopyTo(_pixels.AsSpan(i, 4));
        Version++;
    }

    /// <summary>Replaces every texel with the given RGBA32 bytes (the same layout as <see cref="Pixels"/>).</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length) throw new ArgumentException($"{rgba.Length} bytes for a {Width} x {Height} texture.", nameof(rgba));
        rgba.CopyTo(_pixels);
        Version++;
    }

    public Texture Clone(string? name = null)
    {
        var t = new Texture(name ?? Name, Width, Height) { Filter = Filter, Wrap = Wrap };
        t.SetPixels(_pixels);
        return t;
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";

    // For the painting helpers: they change many texels and then call Touch once.

    internal Span<byte> Raw => _pixels;

    internal void Touch() => Version++;

    internal void Place(ref int x, ref int y)
    {
        if (Wrap == TextureWrap.Repeat)
        {
            x %= Width;
            if (x < 0) x += Width;
            y %= Height;
            if (y < 0) y += Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
    }

    internal int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside {Name} ({Width} x {Height}).");
        return (y * Width + x) * 4;
    }

    internal void Write(int offset, Color c)
    {
        _pixels[offset] = ToByte(c.R);
        _pixels[offset + 1] = ToByte(c.G);
        _pixels[offset + 2] = ToByte(c.B);
        _pixels[offset + 3] = ToByte(c.A);
    }

    internal Color Read(int offset) =>
        Color.FromBytes(_pixels[offset], _pixels[offset + 1], _pixels[offset + 2], _pixels[offset + 3]);

    internal void Blend(int offset, Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        if (a <= 0f) return;
        var under = Read(offset);
        // Straight-alpha "over".
        float keep = under.A * (1f - a);
        float outA = a + keep;
        float inv = 1f / outA;
        Write(offset, new Color(
            (c.R * a + under.R * keep) * inv,
            (c.G * a + under.G * keep) * inv,
            (c.B * a + under.B * keep) * inv,
            outA));
    }

    internal static byte ToByte(float v)
    {
        if (!(v > 0f)) return 0; // NaN too
        if (v >= 1f) return 255;
        return (byte)(v * 255f + 0.5f);
    }
}
