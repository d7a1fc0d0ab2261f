using System.Numerics;
using System.Runtime.InteropServices;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// The camera-facing quads of a frame's particles, written into one array and sent to the GPU in one upload, then
/// drawn a system at a time as ranges of it. Feeding quads through the immediate-mode batch cost a native call a
/// vertex and an upload a system, and a software rasterizer must finish drawing whatever used a buffer before that
/// buffer may be written again: the second system's upload stalled the frame until the scene so far was drawn. So
/// the buffers take turns, one a frame, and each was last drawn from frames ago.
/// </summary>
internal sealed unsafe class ParticleBuffer : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int PositionAttribute = 0, UvAttribute = 1, ColorAttribute = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public uint Color;
    }

    private sealed class Slot
    {
        public uint Vao, Vbo;
        public int Capacity; // vertices
    }

    private readonly Slot[] slots;
    private int next;
    private Vertex[] vertices = new Vertex[6 * 512];
    private int count;

    /// <param name="turns">Buffers taking turns: 3 for a buffer refilled each frame, 1 for one filled once.</param>
    public ParticleBuffer(int turns = 3)
    {
        slots = new Slot[turns];
        for (int i = 0; i < turns; i++) slots[i] = new Slot();
    }

    /// <summary>The vertex array <see cref="Upload"/> bound last.</summary>
    public uint BoundVao { get; private set; }

    /// <summary>Quads written since <see cref="Clear"/>.</summary>
    public int QuadCount => count / 6;

    public void Clear() => count = 0;

    /// <summary>A quad with corners a, b, c, d in drawing order (texture corners 0,0 / 0,1 / 1,1 / 1,0), as two triangles.</summary>
    public void Add(Vector4 color, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (count + 6 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        uint packed = GpuColor.Pack(color.X, color.Y, color.Z, color.W);
        var v = vertices.AsSpan(count, 6);
        v[0] = new Vertex { Position = a, Uv = new Vector2(0f, 0f), Color = packed };
        v[1] = new Vertex { Position = b, Uv = new Vector2(0f, 1f), Color = packed };
        v[2] = new Vertex { Position = c, Uv = new Vector2(1f, 1f), Color = packed };
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new Vertex { Position = d, Uv = new Vector2(1f, 0f), Color = packed };
        count += 6;
    }

    /// <summary>
    /// Writes the live particles of <paramref name="ps"/> as quads facing the camera (whose right and up are
    /// given), or stretched along their velocity for a stretched system, tinted by <paramref name="tint"/>; returns
    /// how many it wrote.
    /// </summary>
    public int AddSystem(ParticleSystem ps, Platform.Color tint, Vector3 eye, Vector3 right, Vector3 up)
    {
        int first = QuadCount;
        var m = ps.DrawMatrix;
        bool local = ps.SimulationSpace == ParticleSpace.Local;
        bool stretched = ps.RenderMode == ParticleRenderMode.Stretched;
        var list = ps.Particles;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            var c = p.Color * tint;
            if (c.A <= 0.002f || p.Size <= 0f) continue;
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
            Vector3 a, b;
            float half = p.Size * 0.5f;
            if (stretched)
            {
                var v = local ? Vector3.TransformNormal(p.Velocity, m) : p.Velocity;
                float speed = v.Length();
                var axis = speed > 1e-5f ? v / speed : up;
                var side = Vector3.Cross(axis, pos - eye);
                float sl = side.Length();
                side = sl > 1e-6f ? side / sl : right;
                float length = p.Size + speed * ps.LengthScale;
                a = side * half;
                b = axis * (length * 0.5f);
            }
            else if (p.Rotation != 0f)
            {
                float rad = p.Rotation * MathF.PI / 180f;
                float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
                a = (right * cos + up * sin) * half;
                b = (up * cos - right * sin) * half;
            }
            else
            {
                a = right * half;
                b = up * half;
            }
            Add(new Vector4(c.R, c.G, c.B, c.A), pos - a + b, pos - a - b, pos + a - b, pos + a + b);
        }
        return QuadCount - first;
    }

    /// <summary>Quad <paramref name="quad"/>'s colour and its corners in drawing order, as written.</summary>
    public (Vector4 Color, Vector3 A, Vector3 B, Vector3 C, Vector3 D) Quad(int quad)
    {
        var v = vertices.AsSpan(quad * 6, 6);
        uint c = v[0].Color;
        var color = new Vector4(c & 0xFF, (c >> 8) & 0xFF, (c >> 16) & 0xFF, c >> 24) / 255f;
        return (color, v[0].Position, v[1].Position, v[2].Position, v[5].Position);
    }

    /// <summary>Sends what was written to the next buffer in turn and binds it for <see cref="Draw"/>.</summary>
    public void Upload()
    {
        var slot = slots[next];
        next = (next + 1) % slots.Length;
        if (slot.Capacity < count)
        {
            Release(slot);
            slot.Capacity = Math.Max(count, 6 * 1024);
            slot.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(slot.Vao);
            // Sized for the capacity; only the part written is sent below.
            slot.Vbo = Rlgl.LoadVertexBuffer(null, slot.Capacity * sizeof(Vertex), true);
            int stride = sizeof(Vertex);
            Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, stride, 0);
            Rlgl.EnableVertexAttribute(PositionAttribute);
            Rlgl.SetVertexAttribute(UvAttribute, 2, GlFloat, false, stride, 12);
            Rlgl.EnableVertexAttribute(UvAttribute);
            Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, stride, 20);
            Rlgl.EnableVertexAttribute(ColorAttribute);
        }
        else
        {
            Rlgl.EnableVertexArray(slot.Vao);
        }
        BoundVao = slot.Vao;
        if (count > 0)
            fixed (Vertex* p = vertices) Rlgl.UpdateVertexBuffer(slot.Vbo, p, count * sizeof(Vertex), 0);
    }

    /// <summary>Draws quads <paramref name="first"/> to <paramref name="first"/> + <paramref name="quads"/> of the buffer bound last.</summary>
    public static void Draw(int first, int quads)
    {
        if (quads > 0) Rlgl.DrawVertexArray(first * 6, quads * 6);
    }

    private static void Release(Slot slot)
    {
        if (slot.Vao == 0) return;
        Rlgl.UnloadVertexBuffer(slot.Vbo);
        Rlgl.UnloadVertexArray(slot.Vao);
        slot.Vao = slot.Vbo = 0;
        slot.Capacity = 0;
    }

    public void Dispose()
    {
        foreach (var slot in slots) Release(slot);
    }
}
