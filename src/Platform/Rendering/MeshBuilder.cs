using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Assembles a mesh from parts: primitives centred on the origin (a box, plane, quad, cylinder, cone, sphere,
/// capsule) or whole meshes, each of which can be moved, turned and scaled right after it is added, before the
/// next part starts. So furniture reads as it is made:
/// <code>
/// var table = new MeshBuilder()
///     .Box(new Vector3(1.2f, 0.05f, 0.7f)).Translate(0, 0.75f, 0)
///     .Box(new Vector3(0.05f, 0.73f, 0.05f)).Translate(0.55f, 0.365f, 0.3f)
///     ...
///     .ToMesh("table");
/// </code>
/// Primitives have outward unit normals and the scene's winding (see <see cref="Mesh"/>); texture coordinates
/// start at the top left of the image, v growing downwards, laid out by <see cref="Uv"/>.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private List<Color>? _colors;
    private List<BoneWeight>? _weights;
    private readonly List<int> _indices = new();
    private readonly List<int> _subMeshStarts = new() { 0 };
    private int _partVertex;
    private int _partIndex;

    public int VertexCount => _positions.Count;

    public int IndexCount => _indices.Count;

    /// <summary>How primitives lay out texture coordinates; metres by default.</summary>
    public UvMapping Uv { get; set; } = UvMapping.Metres;

    /// <summary>Texture repeats per metre with <see cref="UvMapping.Metres"/>.</summary>
    public float UvPerMetre { get; set; } = 1f;

    /// <summary>The colour given to vertices added from now on; null leaves them white.</summary>
    public Color? VertexColor { get; set; }

    /// <summary>The bone weight given to vertices added from now on (a figure built of parts, one bone a part); null leaves them unskinned.</summary>
    public BoneWeight? Bone { get; set; }

    // ------------------------------------------------------------------ low level

    /// <summary>Starts a new part: the part transforms apply to what is added after this.</summary>
    public MeshBuilder BeginPart()
    {
        _partVertex = _positions.Count;
        _partIndex = _indices.Count;
        return this;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position + Vector3.Zero); // folds -0 into 0, so equal points compare and hash alike
        _normals.Add(MeshMath.SafeNormalize(normal, Vector3.UnitY));
        _uvs.Add(uv);
        if (VertexColor.HasValue || _colors is not null)
        {
            _colors ??= Filled(Color.White, _positions.Count - 1);
            _colors.Add(VertexColor ?? Color.White);
        }
        if (Bone.HasValue || _weights is not null)
        {
            _weights ??= Filled(default(BoneWeight), _positions.Count - 1);
            _weights.Add(Bone ?? default);
        }
        return _positions.Count - 1;
    }

    /// <summary>A triangle of vertices already added, wound as given.</summary>
    public MeshBuilder AddTriangle(int a, int b, int c)
    {
        int n = _positions.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {n} vertices.");
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        return this;
    }

    /// <summary>Starts a new sub-mesh (drawn with the next material of the renderer).</summary>
    public MeshBuilder NextSubMesh()
    {
        if (_subMeshStarts[^1] != _indices.Count) _subMeshStarts.Add(_indices.Count);
        return this;
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors = null;
        _weights = null;
        _indices.Clear();
        _subMeshStarts.Clear();
        _subMeshStarts.Add(0);
        _partVertex = _partIndex = 0;
    }

    // ------------------------------------------------------------------ primitives

    /// <summary>A box of the given size, each face textured on its own.</summary>
    public MeshBuilder Box(Vector3 size)
    {
        CheckSize(size.X, nameof(size));
        CheckSize(size.Y, nameof(size));
        CheckSize(size.Z, nameof(size));
        BeginPart();
        var h = size * 0.5f;
        Face(Vector3.UnitX, Vector3.UnitY, h.X, h.Z, h.Y, 1, 1);
        Face(-Vector3.UnitX, Vector3.UnitY, h.X, h.Z, h.Y, 1, 1);
        Face(Vector3.UnitZ, Vector3.UnitY, h.Z, h.X, h.Y, 1, 1);
        Face(-Vector3.UnitZ, Vector3.UnitY, h.Z, h.X, h.Y, 1, 1);
        Face(Vector3.UnitY, Vector3.UnitZ, h.Y, h.X, h.Z, 1, 1);
        Face(-Vector3.UnitY, Vector3.UnitZ, h.Y, h.X, h.Z, 1, 1);
        return this;
    }

    public MeshBuilder Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A flat rectangle facing up (+Y), <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public MeshBuilder Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1)
    {
        CheckSize(width, nameof(width));
        CheckSize(depth, nameof(depth));
        BeginPart();
        Face(Vector3.UnitY, Vector3.UnitZ, 0f, width * 0.5f, depth * 0.5f, Math.Max(1, segmentsX), Math.Max(1, segmentsZ));
        return this;
    }

    /// <summary>An upright rectangle facing a viewer who looks along +Z (its normal is -Z): pictures, signs, sprites.</summary>
    public MeshBuilder Quad(float width, float height)
    {
        CheckSize(width, nameof(width));
        CheckSize(height, nameof(height));
        BeginPart();
        Face(-Vector3.UnitZ, Vector3.UnitY, 0f, width * 0.5f, height * 0.5f, 1, 1);
        return this;
    }

    /// <summary>An upright cylinder (axis Y) centred on the origin; without caps it is an open tube.</summary>
    public MeshBuilder Cylinder(float radius, float height, int segments = 16, bool capped = true) =>
        Cone(radius, radius, height, segments, capped);

    /// <summary>
    /// An upright cone or truncated cone (axis Y) centred on the origin, <paramref name="bottomRadius"/> at
    /// y = -height/2 and <paramref name="topRadius"/> at +height/2: a cone, a lamp shade, a table leg, a bucket.
    /// </summary>
    public MeshBuilder Cone(float bottomRadius, float topRadius, float height, int segments = 16, bool capped = true)
    {
        CheckSize(bottomRadius, nameof(bottomRadius));
        CheckSize(topRadius, nameof(topRadius));
        CheckSize(height, nameof(height));
        segments = Math.Max(3, segments);
        BeginPart();
        float hy = height * 0.5f;
        float slant = MathF.Sqrt(height * height + (bottomRadius - topRadius) * (bottomRadius - topRadius));
        float radial = height / MathF.Max(slant, 1e-12f), up = (bottomRadius - topRadius) / MathF.Max(slant, 1e-12f);
        float arcRadius = MathF.Max(bottomRadius, topRadius);

        int first = _positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float t = (float)j / segments;
            float a = t * MathF.Tau;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            if (j == segments) { cos = 1f; sin = 0f; }
            var n = new Vector3(cos * radial, up, sin * radial);
            float u = Uv == UvMapping.Unit ? t : a * arcRadius * UvPerMetre;
            AddVertex(new Vector3(cos * bottomRadius, -hy, sin * bottomRadius), n, new Vector2(u, Uv == UvMapping.Unit ? 1f : slant * UvPerMetre));
            AddVertex(new Vector3(cos * topRadius, hy, sin * topRadius), n, new Vector2(u, 0f));
        }
        for (int j = 0; j < segments; j++)
        {
            int b0 = first + 2 * j, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Oriented(b0, b1, t1);
            Oriented(b0, t1, t0);
        }
        if (capped)
        {
            if (topRadius > 0f) Disc(hy, topRadius, Vector3.UnitY, segments);
            if (bottomRadius > 0f) Disc(-hy, bottomRadius, -Vector3.UnitY, segments);
        }
        return this;
    }

    /// <summary>A sphere centred on the origin: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder Sphere(float radius, int segments = 16, int rings = 12)
    {
        CheckSize(radius, nameof(radius));
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        BeginPart();
        float arc = MathF.PI * radius;
        int first = _positions.Count;
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            float v = Uv == UvMapping.Unit ? (float)i / rings : arc * i / rings * UvPerMetre;
            Ring(radius, phi, 0f, v, segments);
        }
        GridTriangles(first, rings, segments);
        return this;
    }

    /// <summary>
    /// An upright capsule (axis Y) centred on the origin, <paramref name="height"/> tall in all (at least the
    /// diameter); <paramref name="rings"/> rings per hemisphere.
    /// </summary>
    public MeshBuilder Capsule(float radius, float height, int segments = 16, int rings = 6)
    {
        CheckSize(radius, nameof(radius));
        CheckSize(height, nameof(height));
        segments = Math.Max(3, segments);
        rings = Math.Max(1, rings);
        BeginPart();
        float half = MathF.Max(0f, height * 0.5f - radius);
        float quarter = MathF.PI * 0.5f * radius;
        float total = 2f * quarter + 2f * half;
        int first = _positions.Count;
        for (int i = 0; i <= rings; i++)
        {
            float along = quarter * i / rings;
            Ring(radius, MathF.PI * 0.5f * i / rings, half, V(along), segments);
        }
        for (int i = 0; i <= rings; i++)
        {
            float along = quarter + 2f * half + quarter * i / rings;
            Ring(radius, MathF.PI * 0.5f + MathF.PI * 0.5f * i / rings, -half, V(along), segments);
        }
        GridTriangles(first, 2 * rings + 1, segments);
        return this;

        float V(float along) => Uv == UvMapping.Unit ? along / MathF.Max(total, 1e-12f) : along * UvPerMetre;
    }

    /// <summary>Another mesh as a part, sub-meshes folded into the current one.</summary>
    public MeshBuilder Add(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        BeginPart();
        int baseIndex = _positions.Count;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var c = mesh.Colors;
        var w = mesh.BoneWeights;
        var keepColor = VertexColor;
        var keepBone = Bone;
        for (int i = 0; i < p.Length; i++)
        {
            if (!c.IsEmpty) VertexColor = c[i];
            if (!w.IsEmpty) Bone = w[i];
            AddVertex(p[i], n[i], uv[i]);
        }
        VertexColor = keepColor;
        Bone = keepBone;
        foreach (int i in mesh.Indices) _indices.Add(baseIndex + i);
        return this;
    }

    /// <summary>Another mesh placed by <paramref name="transform"/>.</summary>
    public MeshBuilder Add(Mesh mesh, in Matrix4x4 transform) => Add(mesh).Transform(transform);

    /// <summary>One mesh of several placed parts (a piece of furniture, a wall with its trim).</summary>
    public static Mesh Merge(string name, params MeshPart[] parts)
    {
        var b = new MeshBuilder();
        foreach (var part in parts) b.Add(part.Mesh, part.Transform);
        return b.ToMesh(name);
    }

    // ------------------------------------------------------------------ part transforms

    public MeshBuilder Translate(Vector3 offset) => Transform(Matrix4x4.CreateTranslation(offset));

    public MeshBuilder Translate(float x, float y, float z) => Translate(new Vector3(x, y, z));

    public MeshBuilder Rotate(Quaternion rotation) => Transform(Matrix4x4.CreateFromQuaternion(rotation));

    /// <summary>Turns the part about the origin by Euler angles in degrees (the scene's order, see <see cref="Platform.Transform"/>).</summary>
    public MeshBuilder Rotate(Vector3 eulerDegrees) => Rotate(Platform.Transform.FromEuler(eulerDegrees));

    public MeshBuilder Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public MeshBuilder Scale(Vector3 scale) => Transform(Matrix4x4.CreateScale(scale));

    public MeshBuilder Scale(float scale) => Scale(new Vector3(scale));

    /// <summary>Applies <paramref name="m"/> (row vectors) to the part added last; a mirroring matrix keeps faces facing out.</summary>
    public MeshBuilder Transform(in Matrix4x4 m)
    {
        var nm = MeshMath.NormalMatrix(m);
        for (int i = _partVertex; i < _positions.Count; i++)
        {
            _positions[i] = Vector3.Transform(_positions[i], m);
            _normals[i] = MeshMath.SafeNormalize(Vector3.TransformNormal(_normals[i], nm), _normals[i]);
        }
        if (m.GetDeterminant() < 0f)
            for (int i = _partIndex; i + 2 < _indices.Count; i += 3)
                (_indices[i + 1], _indices[i + 2]) = (_indices[i + 2], _indices[i + 1]);
        return this;
    }

    // ------------------------------------------------------------------ result

    public Mesh ToMesh(string name = "mesh")
    {
        var subs = new List<SubMesh>(_subMeshStarts.Count);
        for (int i = 0; i < _subMeshStarts.Count; i++)
        {
            int start = _subMeshStarts[i];
            int end = i + 1 < _subMeshStarts.Count ? _subMeshStarts[i + 1] : _indices.Count;
            if (end > start || _subMeshStarts.Count == 1) subs.Add(new SubMesh(start, end - start));
        }
        var mesh = new Mesh(name);
        mesh.Set(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(),
            _colors?.ToArray(), _indices.Count == 0 ? default : subs.ToArray(), _weights?.ToArray());
        return mesh;
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>
    /// A rectangle at <c>normal * offset</c> spanning ±<paramref name="halfW"/> to the right and
    /// ±<paramref name="halfH"/> along <paramref name="up"/>, as a viewer outside sees it; UVs from its top left.
    /// </summary>
    private void Face(Vector3 normal, Vector3 up, float offset, float halfW, float halfH, int segW, int segH)
    {
        // Left-handed: a viewer looking along -normal has this on the right.
        var right = Vector3.Cross(up, -normal);
        int first = _positions.Count;
        var centre = normal * offset;
        for (int y = 0; y <= segH; y++)
        {
            float fy = (float)y / segH;
            for (int x = 0; x <= segW; x++)
            {
                float fx = (float)x / segW;
                var p = centre + right * ((fx * 2f - 1f) * halfW) + up * ((fy * 2f - 1f) * halfH);
                var uv = Uv == UvMapping.Unit
                    ? new Vector2(fx, 1f - fy)
                    : new Vector2(fx * 2f * halfW, (1f - fy) * 2f * halfH) * UvPerMetre;
                AddVertex(p, normal, uv);
            }
        }
        int row = segW + 1;
        for (int y = 0; y < segH; y++)
            for (int x = 0; x < segW; x++)
            {
                int a = first + y * row + x;
                Oriented(a, a + 1, a + row + 1);
                Oriented(a, a + row + 1, a + row);
            }
    }

    private void Disc(float y, float radius, Vector3 normal, int segments)
    {
        int centre = AddVertex(new Vector3(0, y, 0), normal, CapUv(0, 0, radius, normal.Y > 0));
        for (int j = 0; j <= segments; j++)
        {
            float a = (float)j / segments * MathF.Tau;
            float cos = j == segments ? 1f : MathF.Cos(a), sin = j == segments ? 0f : MathF.Sin(a);
            float x = cos * radius, z = sin * radius;
            AddVertex(new Vector3(x, y, z), normal, CapUv(x, z, radius, normal.Y > 0));
        }
        for (int j = 0; j < segments; j++) Oriented(centre, centre + 1 + j, centre + 2 + j);
    }

    private Vector2 CapUv(float x, float z, float radius, bool top)
    {
        // Seen from outside: the top is seen from above (+Z away), the bottom from below (mirrored in X).
        float u = top ? x : -x;
        return Uv == UvMapping.Unit
            ? new Vector2(u / (2f * radius) + 0.5f, 0.5f - z / (2f * radius))
            : new Vector2(u + radius, radius - z) * UvPerMetre;
    }

    /// <summary>A latitude ring at polar angle <paramref name="phi"/> (0 at the top), moved up by <paramref name="lift"/>.</summary>
    private void Ring(float radius, float phi, float lift, float v, int segments)
    {
        float sp = MathF.Sin(phi), cp = MathF.Cos(phi);
        if (phi >= MathF.PI - 1e-6f) { sp = 0f; cp = -1f; }
        for (int j = 0; j <= segments; j++)
        {
            float t = (float)j / segments;
            float a = t * MathF.Tau;
            float cos = j == segments ? 1f : MathF.Cos(a), sin = j == segments ? 0f : MathF.Sin(a);
            var n = new Vector3(cos * sp, cp, sin * sp);
            float u = Uv == UvMapping.Unit ? t : a * radius * UvPerMetre;
            AddVertex(n * radius + new Vector3(0, lift, 0), n, new Vector2(u, v));
        }
    }

    private void GridTriangles(int first, int rows, int segments)
    {
        int row = segments + 1;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * row + j;
                Oriented(a, a + 1, a + row + 1);
                Oriented(a, a + row + 1, a + row);
            }
    }

    /// <summary>Adds the triangle wound to face along its vertices' normals; a triangle of no area is left out.</summary>
    private void Oriented(int a, int b, int c)
    {
        var pa = _positions[a];
        var cross = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (cross.LengthSquared() < 1e-24f) return;
        if (Vector3.Dot(cross, _normals[a] + _normals[b] + _normals[c]) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private static List<T> Filled<T>(T value, int count)
    {
        var list = new List<T>(count + 16);
        for (int i = 0; i < count; i++) list.Add(value);
        return list;
    }

    private static void CheckSize(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, "Sizes must be finite and not negative.");
    }
}
