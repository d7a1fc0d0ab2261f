namespace Drusvelda.Platform;

/// <summary>
/// An RGBA image made in code: 8 bits a channel, rows from the top of the image down, so texture coordinate
/// (0, 0) is the top-left texel. Every change moves <see cref="Version"/>, so the host uploads it again only then.
/// Painting helpers (noise, lines, rectangles) are in <see cref="TextureBuilder"/>.
/// </summary>
public sealed class Texture
{
    public const int MaxSize = 8192;

    private readonly Lock _rebuildLock = new();
    private byte[]? _held;
    private Func<Texture>? _remake;
    private int _releasableVersion;
    private static int _rebuilds;

    public Texture(string name, int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to {MaxSize} texels a side, not {width} x {height}.");
        Name = name;
        Width = width;
        Height = height;
        _held = new byte[width * height * 4];
    }

    public string Name { get; set; }

    /// <summary>
    /// The alpha channel holds the surface's relief (0 the deepest joint, 1 the highest face), not coverage: lit
    /// surfaces read it as fine bumps under their lamps, and nothing is cut out or blended by it.
    /// </summary>
    public bool Relief { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Changes with every edit.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>RGBA32, <see cref="Width"/> x <see cref="Height"/> x 4 bytes, top row first.</summary>
    public ReadOnlySpan<byte> Pixels => Store;

    /// <summary>Bytes of pixels held in main memory now: none while they are let go (<see cref="ReleasePixels"/>).</summary>
    public long HeldPixelBytes => Volatile.Read(ref _held)?.LongLength ?? 0;

    /// <summary>Whether the pixels are let go, to be made again when next read.</summary>
    public bool PixelsReleased => Volatile.Read(ref _held) is null;

    /// <summary>How many times, in this process, let-go pixels were made again because something read them.</summary>
    public static int Rebuilds => Volatile.Read(ref _rebuilds);

    /// <summary>
    /// Says that <paramref name="remake"/> paints this very texture again (the same size and texels: an asset's recipe
    /// from its seed), so once the GPU holds a copy the pixels in main memory may be let go
    /// (<see cref="ReleasePixels"/>) and made again only if something reads them. Any edit after this call withdraws it.
    /// </summary>
    public void AllowRelease(Func<Texture> remake)
    {
        ArgumentNullException.ThrowIfNull(remake);
        lock (_rebuildLock)
        {
            _remake = remake;
            _releasableVersion = Version;
        }
    }

    /// <summary>
    /// Lets the pixels go when they can be made again exactly (see <see cref="AllowRelease"/>) and the texture has not
    /// been edited since; true when they were let go. Reading them afterwards makes them again, with no change of
    /// <see cref="Version"/>, so nothing is uploaded twice.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_rebuildLock)
        {
            if (_remake is null || _releasableVersion != Version) return false;
            _held = null;
            return true;
        }
    }

    private byte[] Store => Volatile.Read(ref _held) ?? Rebuild();

    private byte[] Rebuild()
    {
        lock (_rebuildLock)
        {
            if (_held is { } held) return held;
            var again = _remake!();
            if (again.Width != Width || again.Height != Height)
                throw new InvalidOperationException($"Texture '{Name}' was made again at {again.Width} x {again.Height}, not {Width} x {Height}.");
            _held = again.Store;
            Interlocked.Increment(ref _rebuilds);
            return _held;
        }
    }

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
        var p = Store;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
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
        var p = Store;
        var first = p.AsSpan(0, 4);
        for (int i = 4; i < p.Length; i += 4) first.CopyTo(p.AsSpan(i, 4));
        Version++;
    }

    /// <summary>Replaces every texel with the given RGBA32 bytes (the same layout as <see cref="Pixels"/>).</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"{rgba.Length} bytes for a {Width} x {Height} texture.", nameof(rgba));
        rgba.CopyTo(Store);
        Version++;
    }

    public Texture Clone(string? name = null)
    {
        var t = new Texture(name ?? Name, Width, Height) { Filter = Filter, Wrap = Wrap, Relief = Relief };
        t.SetPixels(Store);
        return t;
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";

    // For the painting helpers: they change many texels and then call Touch once.

    internal Span<byte> Raw => Store;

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
        var p = Store;
        p[offset] = ToByte(c.R);
        p[offset + 1] = ToByte(c.G);
        p[offset + 2] = ToByte(c.B);
        p[offset + 3] = ToByte(c.A);
    }

    internal Color Read(int offset)
    {
        var p = Store;
        return Color.FromBytes(p[offset], p[offset + 1], p[offset + 2], p[offset + 3]);
    }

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
