using System.Numerics;

namespace Drusvelda.Content;

/// <summary>
/// Meshes a signed distance field by surface nets: a vertex in every grid cell the surface passes through, at the
/// mean of its edge crossings and then pulled onto the surface, and a quad across every grid edge that changes
/// sign. The result is closed wherever the surface stays inside the box, and every face winds outwards. Blocks of
/// 4 x 4 x 4 points that lie well away from the surface (judged from their centre, by <paramref name="slope"/>, the
/// most the field can change a metre) are filled without sampling, so only a thin band round the surface costs.
/// </summary>
public static class SdfMesher
{
    private const int Block = 4;

    public readonly record struct Result(Vector3[] Positions, Vector3[] Normals, int[] Indices);

    public static Result Mesh(Func<Vector3, float> field, Vector3 min, Vector3 max, float cell, float slope = 1.5f)
    {
        ArgumentNullException.ThrowIfNull(field);
        var origin = min - new Vector3(2f * cell);
        var size = max - min;
        int nx = (int)MathF.Ceiling(size.X / cell) + 5, ny = (int)MathF.Ceiling(size.Y / cell) + 5, nz = (int)MathF.Ceiling(size.Z / cell) + 5;
        var values = new float[nx * ny * nz];
        int bx = (nx + Block - 1) / Block, by = (ny + Block - 1) / Block, bz = (nz + Block - 1) / Block;
        float far = (1.5f * MathF.Sqrt(3f) + 1f) * cell * slope;

        Parallel.For(0, bz, kz =>
        {
            for (int ky = 0; ky < by; ky++)
                for (int kx = 0; kx < bx; kx++)
                {
                    int x0 = kx * Block, y0 = ky * Block, z0 = kz * Block;
                    int x1 = Math.Min(nx, x0 + Block), y1 = Math.Min(ny, y0 + Block), z1 = Math.Min(nz, z0 + Block);
                    var centre = origin + new Vector3(x0 + 1.5f, y0 + 1.5f, z0 + 1.5f) * cell;
                    float d = field(centre);
                    bool skip = MathF.Abs(d) > far;
                    for (int z = z0; z < z1; z++)
                        for (int y = y0; y < y1; y++)
                            for (int x = x0; x < x1; x++)
                                values[x + nx * (y + ny * z)] = skip ? d : field(origin + new Vector3(x, y, z) * cell);
                }
        });
        // The outer shell of the grid is outside, whatever the field says, so the surface always closes.
        for (int z = 0; z < nz; z++)
            for (int y = 0; y < ny; y++)
                for (int x = 0; x < nx; x++)
                    if (x == 0 || y == 0 || z == 0 || x == nx - 1 || y == ny - 1 || z == nz - 1)
                        values[x + nx * (y + ny * z)] = MathF.Max(values[x + nx * (y + ny * z)], cell);

        int cx = nx - 1, cy = ny - 1, cz = nz - 1;
        var cellVertex = new int[cx * cy * cz];
        var positions = new List<Vector3>();
        Span<float> corner = stackalloc float[8];
        for (int z = 0; z < cz; z++)
            for (int y = 0; y < cy; y++)
                for (int x = 0; x < cx; x++)
                {
                    int mask = 0;
                    for (int c = 0; c < 8; c++)
                    {
                        float v = values[(x + (c & 1)) + nx * ((y + ((c >> 1) & 1)) + ny * (z + (c >> 2)))];
                        corner[c] = v;
                        if (v < 0f) mask |= 1 << c;
                    }
                    int at = x + cx * (y + cy * z);
                    if (mask == 0 || mask == 255) { cellVertex[at] = -1; continue; }
                    var sum = Vector3.Zero;
                    int count = 0;
                    for (int e = 0; e < 12; e++)
                    {
                        var (a, b) = Edges[e];
                        if ((mask >> a & 1) == (mask >> b & 1)) continue;
                        float t = corner[a] / (corner[a] - corner[b]);
                        sum += Vector3.Lerp(Corner(a), Corner(b), t);
                        count++;
                    }
                    cellVertex[at] = positions.Count;
                    positions.Add(origin + (new Vector3(x, y, z) + sum / count) * cell);
                }

        var indices = new List<int>(positions.Count * 6);
        // An edge along one axis is shared by the four cells round it; on the grid's outer shell nothing changes sign.
        for (int z = 0; z < nz - 1; z++)
            for (int y = 0; y < ny - 1; y++)
                for (int x = 0; x < nx - 1; x++)
                {
                    bool inside = values[x + nx * (y + ny * z)] < 0f;
                    bool midY = y >= 1, midZ = z >= 1, midX = x >= 1;
                    if (midY && midZ && inside != values[x + 1 + nx * (y + ny * z)] < 0f)
                        Quad(Cell(x, y - 1, z - 1), Cell(x, y, z - 1), Cell(x, y, z), Cell(x, y - 1, z), inside);
                    if (midX && midZ && inside != values[x + nx * (y + 1 + ny * z)] < 0f)
                        Quad(Cell(x - 1, y, z - 1), Cell(x - 1, y, z), Cell(x, y, z), Cell(x, y, z - 1), inside);
                    if (midX && midY && inside != values[x + nx * (y + ny * (z + 1))] < 0f)
                        Quad(Cell(x - 1, y - 1, z), Cell(x, y - 1, z), Cell(x, y, z), Cell(x - 1, y, z), inside);
                }

        var rough = positions.ToArray();
        var smooth = (Vector3[])rough.Clone();
        var normals = new Vector3[rough.Length];
        float eps = cell * 0.25f;
        Parallel.For(0, smooth.Length, i =>
        {
            var p = smooth[i];
            for (int k = 0; k < 2; k++)
            {
                var g = Gradient(field, p, eps);
                float g2 = g.LengthSquared();
                if (g2 < 1e-12f) break;
                var step = g * (field(p) / g2);
                float len = step.Length();
                if (len > cell * 0.5f) step *= cell * 0.5f / len;
                p -= step;
            }
            smooth[i] = p;
            var n = Gradient(field, p, eps);
            normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        });
        var tris = indices.ToArray();
        // Pulled onto the surface, a vertex in a thin part can fold a face over; such faces keep their rough corners.
        for (int pass = 0; pass < 3; pass++)
        {
            bool any = false;
            for (int t = 0; t < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(smooth[b] - smooth[a], smooth[c] - smooth[a]);
                if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) > 0f) continue;
                foreach (int v in (ReadOnlySpan<int>)[a, b, c])
                {
                    if (smooth[v] == rough[v]) continue;
                    smooth[v] = rough[v];
                    var n = Gradient(field, rough[v], eps);
                    normals[v] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : normals[v];
                    any = true;
                }
            }
            if (!any) break;
        }
        // A face still turned against its corners' normals (a crease finer than the grid) takes its own normal there.
        for (int pass = 0; pass < 6; pass++)
        {
            bool any = false;
            for (int t = 0; t < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(smooth[b] - smooth[a], smooth[c] - smooth[a]);
                if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) > 0f || face.LengthSquared() < 1e-20f) continue;
                var f = Vector3.Normalize(face);
                normals[a] = Vector3.Normalize(normals[a] + f * 2f);
                normals[b] = Vector3.Normalize(normals[b] + f * 2f);
                normals[c] = Vector3.Normalize(normals[c] + f * 2f);
                any = true;
            }
            if (!any) break;
        }
        // What is left is a fold smaller than a cell: collapse it to a point.
        for (int pass = 0; pass < 12; pass++)
        {
            bool any = false;
            for (int t = 0; t < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(smooth[b] - smooth[a], smooth[c] - smooth[a]);
                if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) >= 0f) continue;
                var centre = (smooth[a] + smooth[b] + smooth[c]) / 3f;
                smooth[a] = smooth[b] = smooth[c] = centre;
                any = true;
            }
            if (!any) break;
        }
        return new Result(smooth, normals, tris);

        int Cell(int x, int y, int z) => cellVertex[x + cx * (y + cy * z)];

        void Quad(int a, int b, int c, int d, bool outwardPositive)
        {
            if (!outwardPositive) (b, d) = (d, b);
            var pa = positions[a]; var pb = positions[b]; var pc = positions[c]; var pd = positions[d];
            // Split along the shorter diagonal.
            if (Vector3.DistanceSquared(pa, pc) <= Vector3.DistanceSquared(pb, pd))
            {
                indices.Add(a); indices.Add(b); indices.Add(c);
                indices.Add(a); indices.Add(c); indices.Add(d);
            }
            else
            {
                indices.Add(a); indices.Add(b); indices.Add(d);
                indices.Add(b); indices.Add(c); indices.Add(d);
            }
        }
    }

    private static Vector3 Gradient(Func<Vector3, float> f, Vector3 p, float e) => new(
        f(p + new Vector3(e, 0, 0)) - f(p - new Vector3(e, 0, 0)),
        f(p + new Vector3(0, e, 0)) - f(p - new Vector3(0, e, 0)),
        f(p + new Vector3(0, 0, e)) - f(p - new Vector3(0, 0, e)));

    private static Vector3 Corner(int c) => new(c & 1, (c >> 1) & 1, c >> 2);

    private static readonly (int A, int B)[] Edges =
    [
        (0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7),
    ];
}
