using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// A small depth picture of the frame drawn on the processor from the big, simple surfaces in front (walls, floors,
/// the ground), against which everything else is tested before it is sent: what lies wholly behind them (the
/// furniture of the house from the road, the fences and trees from inside) costs the drawing thread nothing.
/// <para>
/// Each texel keeps the nearness (1 / view distance, which runs straight across a triangle on screen) of the
/// nearest surface whose triangle covers the texel's centre. A box is hidden when every texel its projection touches, one more all round, holds a surface nearer than
/// the box's nearest corner by a margin. A box reaching the camera's near plane is never hidden. A texel is eight
/// pixels of a 1280-wide window, so a sliver of something through a gap narrower than that may be left out: the price of keeping
/// the picture small.
/// </para>
/// </summary>
internal sealed class OcclusionBuffer
{
    /// <summary>
    /// Texels across; the height follows the view's aspect. At 320 the near walls of a room, a few hundred big
    /// triangles, took half a millisecond to draw in; a quarter of the texels hides the same.
    /// </summary>
    public const int Width = 160;

    /// <summary>How much nearer than a box the surfaces in front must be to hide it, in metres.</summary>
    private const float Margin = 0.1f;

    private float[] nearness = new float[Width * 180];
    private int height = 180;
    private Matrix4x4 viewProj;
    private float near = 0.05f;
    private readonly Vector4[] clip = new Vector4[8];
    private readonly Vector4[] polygon = new Vector4[4];
    private Vector4[] scratch = new Vector4[64];
    /// <summary>Which <see cref="Add"/> last worked out each vertex in <see cref="scratch"/>.</summary>
    private int[] stamps = new int[64];
    private int stamp;

    /// <summary>0, 1, 2 ... across one vector: the steps from a span's first texel.</summary>
    private static readonly Vector<float> Ramp = MakeRamp();

    private static Vector<float> MakeRamp()
    {
        var r = new float[Vector<float>.Count];
        for (int i = 0; i < r.Length; i++) r[i] = i;
        return new Vector<float>(r);
    }

    public int Height => height;

    /// <summary>Triangles drawn in since <see cref="Begin"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Starts a frame's picture: nothing drawn, every texel as far as can be.</summary>
    public void Begin(in Matrix4x4 viewProjection, float aspect, float nearClip)
    {
        viewProj = viewProjection;
        near = MathF.Max(nearClip, 1e-4f);
        height = Math.Clamp((int)MathF.Round(Width / MathF.Max(aspect, 0.1f)), 16, 4 * Width);
        if (nearness.Length < Width * height) nearness = new float[Width * height];
        Array.Clear(nearness, 0, Width * height);
        Triangles = 0;
        tilesStale = false;
        Stale(0, 0, Width - 1, height - 1);
    }

    /// <summary>
    /// Draws in the triangles <paramref name="start"/> to <paramref name="start"/> + <paramref name="count"/> of
    /// <paramref name="indices"/>, placed by <paramref name="model"/>; with <paramref name="cullBack"/> only the sides
    /// the renderer draws (clockwise on screen, as the engine winds its front faces).
    /// </summary>
    public void Add(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, int start, int count, in Matrix4x4 model, bool cullBack)
    {
        var m = model * viewProj;
        if (scratch.Length < positions.Length)
        {
            int size = Math.Max(positions.Length, scratch.Length * 2);
            scratch = new Vector4[size];
            stamps = new int[size];
        }
        // Only the vertices the triangles drawn use: a range of a big mesh, or the few triangles left under the
        // frame's cap, must not cost a transform of every vertex of it.
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
        int end = Math.Min(start + count, indices.Length);
        for (int t = start; t + 2 < end && Triangles < MaxTriangles; t += 3)
            Triangle(Vertex(positions, indices[t], m), Vertex(positions, indices[t + 1], m), Vertex(positions, indices[t + 2], m), cullBack);
    }

    /// <summary>The most triangles drawn in a frame: past it, <see cref="Add"/> draws nothing more.</summary>
    public int MaxTriangles { get; set; } = int.MaxValue;

    private Vector4 Vertex(ReadOnlySpan<Vector3> positions, int i, in Matrix4x4 m)
    {
        if (stamps[i] == stamp) return scratch[i];
        stamps[i] = stamp;
        return scratch[i] = Vector4.Transform(new Vector4(positions[i], 1f), m);
    }

    /// <summary>Whether <paramref name="bounds"/> lies wholly behind what was drawn in.</summary>
    public bool Hides(in Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        float nearest = float.PositiveInfinity;
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) != 0 ? max.X : min.X, (c & 2) != 0 ? max.Y : min.Y, (c & 4) != 0 ? max.Z : min.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), viewProj);
            if (p.W <= near) return false; // reaches the camera: never hidden
            nearest = MathF.Min(nearest, p.W);
            float sx = (p.X / p.W * 0.5f + 0.5f) * Width, sy = (p.Y / p.W * 0.5f + 0.5f) * height;
            x0 = MathF.Min(x0, sx);
            x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy);
            y1 = MathF.Max(y1, sy);
        }
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), ix1 = Math.Min(Width - 1, (int)MathF.Floor(x1) + 1);
        int iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1), iy1 = Math.Min(height - 1, (int)MathF.Floor(y1) + 1);
        if (ix0 > ix1 || iy0 > iy1) return false; // off the picture: the frustum decides
        if (nearest - Margin <= near) return false;
        float limit = 1f / (nearest - Margin);
        if (tilesStale) SummarizeTiles();
        // Tile by tile: one whose farthest texel is near enough answers for all its texels; one at the edge of the
        // box's footprint, or not wholly near enough, is looked at texel by texel.
        for (int ty = iy0 / Tile; ty <= iy1 / Tile; ty++)
        {
            int ry0 = Math.Max(iy0, ty * Tile), ry1 = Math.Min(iy1, ty * Tile + Tile - 1);
            for (int tx = ix0 / Tile; tx <= ix1 / Tile; tx++)
            {
                if (tileFarthest[ty * TilesAcross + tx] > limit) continue;
                int rx0 = Math.Max(ix0, tx * Tile), rx1 = Math.Min(ix1, tx * Tile + Tile - 1);
                for (int y = ry0; y <= ry1; y++)
                    foreach (float n in nearness.AsSpan(y * Width + rx0, rx1 - rx0 + 1))
                        if (!(n > limit)) return false;
            }
        }
        return true;
    }

    /// <summary>Texels a side of the tiles <see cref="Hides"/> looks at first.</summary>
    private const int Tile = 8;

    private const int TilesAcross = Width / Tile;

    /// <summary>Each tile's least nearness (its farthest texel), made again after anything was drawn in.</summary>
    private float[] tileFarthest = new float[TilesAcross * 23];
    private bool tilesStale = true;

    /// <summary>The texels drawn in since the tiles were last summed up: only their tiles are looked at again.</summary>
    private int staleX0, staleY0, staleX1, staleY1;

    private void Stale(int x0, int y0, int x1, int y1)
    {
        if (!tilesStale) (staleX0, staleY0, staleX1, staleY1) = (x0, y0, x1, y1);
        else (staleX0, staleY0, staleX1, staleY1) = (Math.Min(staleX0, x0), Math.Min(staleY0, y0), Math.Max(staleX1, x1), Math.Max(staleY1, y1));
        tilesStale = true;
    }

    private void SummarizeTiles()
    {
        int tilesDown = (height + Tile - 1) / Tile;
        if (tileFarthest.Length < TilesAcross * tilesDown) tileFarthest = new float[TilesAcross * tilesDown];
        for (int ty = staleY0 / Tile; ty <= staleY1 / Tile; ty++)
        {
            int y0 = ty * Tile, y1 = Math.Min(height, y0 + Tile);
            for (int tx = staleX0 / Tile; tx <= staleX1 / Tile; tx++)
            {
                float least = float.PositiveInfinity;
                for (int y = y0; y < y1; y++)
                    foreach (float n in nearness.AsSpan(y * Width + tx * Tile, Tile))
                        least = MathF.Min(least, n);
                tileFarthest[ty * TilesAcross + tx] = least;
            }
        }
        tilesStale = false;
    }

    private void Triangle(Vector4 a, Vector4 b, Vector4 c, bool cullBack)
    {
        // Cut at the near plane (z = -w in OpenGL's clip space) so nothing behind the eye is projected.
        bool ain = a.Z >= -a.W, bin = b.Z >= -b.W, cin = c.Z >= -c.W;
        if (ain && bin && cin)
        {
            Raster(a, b, c, cullBack);
            return;
        }
        if (!ain && !bin && !cin) return;
        int n = 0;
        Clip(a, b, ain, bin, ref n);
        Clip(b, c, bin, cin, ref n);
        Clip(c, a, cin, ain, ref n);
        for (int k = 2; k < n; k++) Raster(polygon[0], polygon[k - 1], polygon[k], cullBack);
    }

    private void Clip(Vector4 p, Vector4 q, bool pin, bool qin, ref int n)
    {
        if (pin) polygon[n++] = p;
        if (pin == qin) return;
        float dp = p.Z + p.W, dq = q.Z + q.W;
        polygon[n++] = Vector4.Lerp(p, q, dp / (dp - dq));
    }

    private void Raster(Vector4 a, Vector4 b, Vector4 c, bool cullBack)
    {
        if (a.W <= 0f || b.W <= 0f || c.W <= 0f) return;
        Triangles++;
        // Screen positions, and 1/w, which is affine across the screen.
        float ia = 1f / a.W, ib = 1f / b.W, ic = 1f / c.W;
        float ax = (a.X * ia * 0.5f + 0.5f) * Width, ay = (a.Y * ia * 0.5f + 0.5f) * height;
        float bx = (b.X * ib * 0.5f + 0.5f) * Width, by = (b.Y * ib * 0.5f + 0.5f) * height;
        float cx = (c.X * ic * 0.5f + 0.5f) * Width, cy = (c.Y * ic * 0.5f + 0.5f) * height;
        float area = (bx - ax) * (cy - ay) - (cx - ax) * (by - ay);
        // Counter-clockwise on screen is the back of a one-sided surface, which the renderer leaves out.
        if (area == 0f || cullBack && area > 0f) return;
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))));
        // Wholly beside the picture (most of the ground's triangles): no row to look at.
        if (y0 > y1 || MathF.Max(ax, MathF.Max(bx, cx)) < 0f || MathF.Min(ax, MathF.Min(bx, cx)) > Width) return;
        float inv = 1f / area;
        // Each corner's weight is an affine function of the texel centre: w = A x + B y + C; so are the three
        // edges' tests and 1/w. A row's covered span is where all three weights are at least 0.
        float aA = -(cy - by) * inv, aB = (cx - bx) * inv, aC = ((cy - by) * bx - (cx - bx) * by) * inv;
        float bA = -(ay - cy) * inv, bB = (ax - cx) * inv, bC = ((ay - cy) * cx - (ax - cx) * cy) * inv;
        float cA = -aA - bA, cB = -aB - bB, cC = 1f - aC - bC;
        float zA = aA * ia + bA * ib + cA * ic, zB = aB * ia + bB * ib + cB * ic, zC = aC * ia + bC * ib + cC * ic;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            float lo = 0f, hi = Width;
            if (!Span(aA, aB * py + aC, ref lo, ref hi) || !Span(bA, bB * py + bC, ref lo, ref hi) || !Span(cA, cB * py + cC, ref lo, ref hi))
                continue;
            int x0 = Math.Max(0, (int)MathF.Ceiling(lo - 0.5f)), x1 = Math.Min(Width - 1, (int)MathF.Floor(hi - 0.5f));
            if (x0 > x1) continue;
            var row = nearness.AsSpan(y * Width + x0, x1 - x0 + 1);
            Stale(x0, y, x1, y);
            float z = zA * (x0 + 0.5f) + zB * py + zC;
            int x = 0;
            if (Vector.IsHardwareAccelerated && row.Length >= Vector<float>.Count)
            {
                var step = new Vector<float>(zA * Vector<float>.Count);
                var zs = new Vector<float>(z) + new Vector<float>(zA) * Ramp;
                var rows = System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector<float>>(row);
                for (int v = 0; v < rows.Length; v++, zs += step) rows[v] = Vector.Max(rows[v], zs);
                x = rows.Length * Vector<float>.Count;
                z += zA * x;
            }
            for (; x < row.Length; x++, z += zA)
                if (z > row[x]) row[x] = z;
        }
    }

    /// <summary>Narrows [lo, hi] to the x where k x + m is at least 0; false when nothing is left.</summary>
    private static bool Span(float k, float m, ref float lo, ref float hi)
    {
        if (k > 0f) lo = MathF.Max(lo, -m / k);
        else if (k < 0f) hi = MathF.Min(hi, -m / k);
        else if (m < 0f) return false;
        return lo <= hi;
    }
}
