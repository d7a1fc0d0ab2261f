using System.Runtime.CompilerServices;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// A float RGBA image to paint procedural textures on, turned into a <see cref="Texture"/> at the end. On a
/// tiling canvas every read and write wraps round the edges, so whatever is painted tiles without a seam.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _r, _g, _b, _a;

    public Canvas(int width, int height, bool tiles)
    {
        Width = width;
        Height = height;
        Tiles = tiles;
        _r = new float[width * height];
        _g = new float[width * height];
        _b = new float[width * height];
        _a = new float[width * height];
        Array.Fill(_a, 1f);
    }

    private float[]? _relief;

    public int Width { get; }

    public int Height { get; }

    public bool Tiles { get; }

    public Color this[int x, int y]
    {
        get
        {
            int i = Index(x, y);
            return i < 0 ? Color.Clear : new Color(_r[i], _g[i], _b[i], _a[i]);
        }
        set
        {
            int i = Index(x, y);
            if (i < 0) return;
            _r[i] = value.R;
            _g[i] = value.G;
            _b[i] = value.B;
            _a[i] = value.A;
        }
    }

    /// <summary>Paints <paramref name="c"/> over the texel with coverage <paramref name="amount"/> (times its alpha).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blend(int x, int y, Color c, float amount = 1f)
    {
        int i = Index(x, y);
        if (i < 0) return;
        float k = Math.Clamp(amount * c.A, 0f, 1f);
        if (k <= 0f) return;
        _r[i] += (c.R - _r[i]) * k;
        _g[i] += (c.G - _g[i]) * k;
        _b[i] += (c.B - _b[i]) * k;
        _a[i] = _a[i] + (1f - _a[i]) * k;
    }

    /// <summary>Multiplies the texel's colour by <paramref name="k"/> (shadows, grime, highlights above 1).</summary>
    public void Shade(int x, int y, float k)
    {
        int i = Index(x, y);
        if (i < 0) return;
        _r[i] *= k;
        _g[i] *= k;
        _b[i] *= k;
    }

    /// <summary>
    /// How many threads may paint one canvas's rows at once; a warm-up limited to N threads sets it for the
    /// canvases it paints (it flows with the work), so the limit holds inside each texture too.
    /// </summary>
    internal static readonly AsyncLocal<int> RowThreads = new();

    private static ParallelOptions RowOptions => new() { MaxDegreeOfParallelism = RowThreads.Value > 0 ? RowThreads.Value : -1 };

    /// <summary>Sets every texel from its position. Rows are painted in parallel, so <paramref name="paint"/> must be pure.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Func<int, int, Color> paint)
    {
        Parallel.For(0, Height, RowOptions, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                var c = paint(x, y);
                int i = y * Width + x;
                _r[i] = c.R;
                _g[i] = c.G;
                _b[i] = c.B;
                _a[i] = c.A;
            }
        });
    }

    /// <summary>Rewrites every texel from its position and current colour, rows in parallel (so <paramref name="paint"/> must be pure).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Map(Func<int, int, Color, Color> paint)
    {
        Parallel.For(0, Height, RowOptions, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                var c = paint(x, y, new Color(_r[i], _g[i], _b[i], _a[i]));
                _r[i] = c.R;
                _g[i] = c.G;
                _b[i] = c.B;
                _a[i] = c.A;
            }
        });
    }

    /// <summary>A soft-edged line: <paramref name="color"/> over what is there, fading out over a texel at the rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Line(float x0, float y0, float x1, float y1, Color color, float width, float opacity = 1f)
    {
        float half = MathF.Max(0.35f, width * 0.5f);
        int minX = (int)MathF.Floor(MathF.Min(x0, x1) - half - 1), maxX = (int)MathF.Ceiling(MathF.Max(x0, x1) + half + 1);
        int minY = (int)MathF.Floor(MathF.Min(y0, y1) - half - 1), maxY = (int)MathF.Ceiling(MathF.Max(y0, y1) + half + 1);
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float s = len2 > 0f ? Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0f, 1f) : 0f;
                float ex = px - (x0 + s * dx), ey = py - (y0 + s * dy);
                float cover = Math.Clamp(half + 0.5f - MathF.Sqrt(ex * ex + ey * ey), 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover * opacity);
            }
    }

    /// <summary>A disc with a soft rim of <paramref name="softness"/> texels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Disc(float cx, float cy, float radius, Color color, float softness = 1f, float opacity = 1f)
    {
        softness = MathF.Max(softness, 0.5f);
        int minX = (int)MathF.Floor(cx - radius - softness), maxX = (int)MathF.Ceiling(cx + radius + softness);
        int minY = (int)MathF.Floor(cy - radius - softness), maxY = (int)MathF.Ceiling(cy + radius + softness);
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float ex = x + 0.5f - cx, ey = y + 0.5f - cy;
                float cover = Math.Clamp((radius - MathF.Sqrt(ex * ex + ey * ey)) / softness + 0.5f, 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover * opacity);
            }
    }

    /// <summary>
    /// The surface's relief, one value a texel (any range: it is stretched to the full channel), from the same
    /// height the painting was shaded by. The texture then carries it in its alpha (<see cref="Texture.Relief"/>),
    /// so it costs no memory of its own; only for opaque surfaces.
    /// </summary>
    public void SetRelief(float[] height)
    {
        if (height.Length != Width * Height) throw new ArgumentException($"{height.Length} heights for {Width} x {Height} texels.", nameof(height));
        _relief = height;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture ToTexture(string name, TextureFilter filter = TextureFilter.Trilinear)
    {
        var t = new Texture(name, Width, Height) { Wrap = Tiles ? TextureWrap.Repeat : TextureWrap.Clamp, Filter = filter, Relief = _relief is not null };
        var bytes = new byte[Width * Height * 4];
        float low = 0f, scale = 1f;
        if (_relief is { } relief)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (float v in relief)
            {
                lo = MathF.Min(lo, v);
                hi = MathF.Max(hi, v);
            }
            low = lo;
            scale = hi > lo ? 1f / (hi - lo) : 0f;
        }
        for (int i = 0; i < _r.Length; i++)
        {
            bytes[4 * i] = ToByte(_r[i]);
            bytes[4 * i + 1] = ToByte(_g[i]);
            bytes[4 * i + 2] = ToByte(_b[i]);
            bytes[4 * i + 3] = ToByte(_relief is null ? _a[i] : (_relief[i] - low) * scale);
        }
        t.SetPixels(bytes);
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Index(int x, int y)
    {
        if (Tiles)
        {
            x %= Width;
            if (x < 0) x += Width;
            y %= Height;
            if (y < 0) y += Height;
        }
        else if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return -1;
        return y * Width + x;
    }

    private static byte ToByte(float v)
    {
        if (!(v > 0f)) return 0;
        if (v >= 1f) return 255;
        return (byte)(v * 255f + 0.5f);
    }
}
