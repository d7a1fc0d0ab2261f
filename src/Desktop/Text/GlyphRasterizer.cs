namespace Drusvelda.Desktop;

/// <summary>
/// Turns a glyph outline into an antialiased coverage mask: each edge adds its signed area to the cells it crosses,
/// and a running sum along each row gives the coverage (the accumulation method; exact area coverage, non-zero
/// winding for the outlines fonts have). Curves are cut into short lines first. Outline coordinates come in font
/// units with y up; <see cref="Begin"/> sets the scale and the mask's origin.
/// </summary>
internal sealed class GlyphRasterizer
{
    private float[] cells = new float[64 * 64 + 4];
    private int width, height;
    private float scale, originX, originY;
    private float startX, startY, penX, penY;

    public int Width => width;
    public int Height => height;

    /// <summary>Starts a mask of <paramref name="w"/> by <paramref name="h"/> pixels; font point (0,0) lands at pixel (<paramref name="ox"/>, <paramref name="oy"/>).</summary>
    public void Begin(int w, int h, float unitsToPixels, float ox, float oy)
    {
        width = w;
        height = h;
        scale = unitsToPixels;
        originX = ox;
        originY = oy;
        int need = w * h + 4;
        if (cells.Length < need) cells = new float[need];
        else Array.Clear(cells, 0, need);
    }

    public void MoveTo(float x, float y)
    {
        startX = penX = originX + x * scale;
        startY = penY = originY - y * scale;
    }

    public void LineTo(float x, float y)
    {
        float px = originX + x * scale, py = originY - y * scale;
        Line(penX, penY, px, py);
        penX = px;
        penY = py;
    }

    public void QuadTo(float cx, float cy, float x, float y)
    {
        float x0 = penX, y0 = penY;
        float x1 = originX + cx * scale, y1 = originY - cy * scale;
        float x2 = originX + x * scale, y2 = originY - y * scale;
        float ddx = x0 - 2 * x1 + x2, ddy = y0 - 2 * y1 + y2;
        int n = 1 + (int)MathF.Sqrt(MathF.Sqrt(ddx * ddx + ddy * ddy) * 3f);
        float px = x0, py = y0;
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            float qx = u * u * x0 + 2 * u * t * x1 + t * t * x2;
            float qy = u * u * y0 + 2 * u * t * y1 + t * t * y2;
            Line(px, py, qx, qy);
            px = qx;
            py = qy;
        }
        penX = x2;
        penY = y2;
    }

    public void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        float x0 = penX, y0 = penY;
        float x1 = originX + c1x * scale, y1 = originY - c1y * scale;
        float x2 = originX + c2x * scale, y2 = originY - c2y * scale;
        float x3 = originX + x * scale, y3 = originY - y * scale;
        float d1 = MathF.Abs(x0 - 2 * x1 + x2) + MathF.Abs(y0 - 2 * y1 + y2);
        float d2 = MathF.Abs(x1 - 2 * x2 + x3) + MathF.Abs(y1 - 2 * y2 + y3);
        int n = 1 + (int)MathF.Sqrt(MathF.Max(d1, d2) * 3f);
        float px = x0, py = y0;
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            float a = u * u * u, b = 3 * u * u * t, c = 3 * u * t * t, d = t * t * t;
            float qx = a * x0 + b * x1 + c * x2 + d * x3;
            float qy = a * y0 + b * y1 + c * y2 + d * y3;
            Line(px, py, qx, qy);
            px = qx;
            py = qy;
        }
        penX = x3;
        penY = y3;
    }

    public void ClosePath()
    {
        if (penX != startX || penY != startY) Line(penX, penY, startX, startY);
        penX = startX;
        penY = startY;
    }

    private void Line(float x0, float y0, float x1, float y1)
    {
        if (MathF.Abs(y0 - y1) <= float.Epsilon) return;
        float dir = 1f;
        if (y0 > y1)
        {
            dir = -1f;
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
        }
        // Keep every edge inside the mask; the mask is made a pixel larger than the glyph's box all round.
        x0 = Math.Clamp(x0, 0f, width - 1.001f);
        x1 = Math.Clamp(x1, 0f, width - 1.001f);
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        if (y0 < 0f) x -= y0 * dxdy;
        int yStart = Math.Max(0, (int)y0);
        int yEnd = Math.Min(height, (int)MathF.Ceiling(y1));
        for (int y = yStart; y < yEnd; y++)
        {
            int row = y * width;
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            float xa = x < xnext ? x : xnext, xb = x < xnext ? xnext : x;
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                float xmf = 0.5f * (x + xnext) - xaFloor;
                cells[row + xai] += d - d * xmf;
                cells[row + xai + 1] += d * xmf;
            }
            else
            {
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1f - xaf) * (1f - xaf);
                float xbf = xb - xbCeil + 1f;
                float am = 0.5f * s * xbf * xbf;
                cells[row + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    cells[row + xai + 1] += d * (1f - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - xaf);
                    cells[row + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) cells[row + xi] += d * s;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    cells[row + xbi - 1] += d * (1f - a2 - am);
                }
                cells[row + xbi] += d * am;
            }
            x = xnext;
        }
    }

    /// <summary>Writes the mask as grey-alpha pixels (white, coverage as alpha), row by row.</summary>
    public void Resolve(Span<byte> greyAlpha)
    {
        float acc = 0f;
        int n = width * height;
        for (int i = 0; i < n; i++)
        {
            // Each row starts at zero: what one row leaves over is rounding, not coverage.
            if (i % width == 0) acc = 0f;
            acc += cells[i];
            float a = MathF.Min(1f, MathF.Abs(acc));
            greyAlpha[2 * i] = 255;
            greyAlpha[2 * i + 1] = (byte)(a * 255f + 0.5f);
        }
    }

    /// <summary>The coverage of pixel (x, y) once drawn, 0..1 (for tests).</summary>
    public float CoverageAt(int x, int y)
    {
        float acc = 0f;
        for (int i = y * width; i <= y * width + x; i++) acc += cells[i];
        return MathF.Min(1f, MathF.Abs(acc));
    }
}
