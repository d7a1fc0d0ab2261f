using System.Numerics;
using System.Runtime.InteropServices;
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
