using System.Numerics;
using System.Runtime.InteropServices;
using Drusvelda.Platform;
using Raylib_cs;
using Material = Drusvelda.Platform.Material;

namespace Drusvelda.Desktop;

/// <summary>
/// Shades the frame's items with the lit program of each one's <see cref="LitVariant"/>, its own lights and the fog:
/// the opaque ones, then the blended ones over them. A heavy frame goes to the rasterizer in parts
/// (<see cref="GlFlush"/>): half-way through, so a software rasterizer's threads shade the first part while the
/// rest is binned.
/// </summary>
internal sealed unsafe class LitPass(bool flushInParts)
{
    /// <summary>The parts the lit pass is handed over in, by the indices drawn.</summary>
    private const int FlushParts = 2;

    /// <summary>The fewest triangles a lit pass must draw to be handed over in parts.</summary>
    private const int MinTrianglesToFlush = 5000;

    private readonly Vector4[] itemPosition = new Vector4[ShaderSources.MaxItemLights];
    private readonly Vector4[] itemColor = new Vector4[ShaderSources.MaxItemLights];
    private readonly Vector4[] itemDirection = new Vector4[ShaderSources.MaxItemLights];
    private readonly float[] itemShadow = new float[ShaderSources.MaxItemLights];
    private int flushStep, sinceFlush;

    /// <summary>The opaque items; the counts and the hand-over in parts are worked out for the whole frame here.</summary>
    public void RunOpaque(FrameContext frame)
    {
        int litIndices = 0;
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(frame.Opaque)) litIndices += item.Count;
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(frame.Blended)) litIndices += item.Count;
        frame.LitIndices = litIndices;
        // A light frame is binned in less time than a hand-over costs the rasterizer (each part loads and stores
        // the picture's tiles again): it goes whole.
        flushStep = 0;
        sinceFlush = 0;
        if (flushInParts && litIndices >= 3 * MinTrianglesToFlush)
        {
            GlFlush.Now();
            flushStep = litIndices / FlushParts;
        }
        frame.Shadows?.Bind();
        Rlgl.ActiveTextureSlot(0);
        Draw(frame, frame.Opaque, GlState.Opaque);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The blended items, over the opaque ones and the sky.</summary>
    public void RunBlended(FrameContext frame)
    {
        Rlgl.ActiveTextureSlot(0);
        Draw(frame, frame.Blended, GlState.Blended);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private void Draw(FrameContext frame, List<DrawItem> items, GlState state)
    {
        ulong boundLights = ulong.MaxValue;
        int boundLightCount = -1;
        uint boundTexture = uint.MaxValue, boundVao = 0;
        Material? boundMaterial = null;
        LitProgram? program = null;
        int boundInterior = -1;
        int boundShelter = int.MinValue;
        var gl = frame.Gl;
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            var m = item.Material;
            if (program is null || item.Program != program.Key)
            {
                program = frame.Programs.Get(item.Program);
                frame.Use(program);
                // Uniforms belong to a program: the next one starts with none of ours.
                boundMaterial = null;
                boundLights = ulong.MaxValue;
                boundLightCount = -1;
                boundInterior = -1;
                boundShelter = int.MinValue;
            }
            var loc = program;
            if (item.Shelter != boundShelter && loc.ShelterMin >= 0)
            {
                if (item.Shelter < 0)
                {
                    // An empty room: its least corner above its greatest, so no point is ever inside.
                    SetVec3(loc.ShelterMin, new Vector3(1e9f));
                    SetVec3(loc.ShelterMax, new Vector3(-1e9f));
                }
                else
                {
                    var box = LightChoice.ShelterBox(frame.Rendering.Settings.Interiors[item.Shelter]);
                    SetVec3(loc.ShelterMin, box.Min);
                    SetVec3(loc.ShelterMax, box.Max);
                }
                boundShelter = item.Shelter;
            }
            int interior = item.Interior ? 1 : 0;
            if (interior != boundInterior)
            {
                var ambient = item.Interior ? frame.Shading.InteriorAmbient : frame.Shading.Ambient;
                SetVec3(loc.Ambient, ambient);
                boundInterior = interior;
            }
            if (item.TextureId != boundTexture)
            {
                Rlgl.EnableTexture(item.TextureId);
                boundTexture = item.TextureId;
            }
            gl.Apply(state.WithCulling(!m.DoubleSided));
            Rlgl.SetUniformMatrix(loc.Model, item.Model);
            Matrix4x4.Invert(item.Model, out var inverse);
            Rlgl.SetUniformMatrix(loc.Normal, Matrix4x4.Transpose(inverse));
            // Items sharing a material (sorted together by texture) keep its uniforms.
            if (!ReferenceEquals(m, boundMaterial))
            {
                var c = m.Color;
                SetVec4(loc.Diffuse, new Vector4(c.R, c.G, c.B, c.A));
                var e = m.Emission;
                SetVec3(loc.Emission, new Vector3(e.R, e.G, e.B));
                SetVec4(loc.UvTransform, new Vector4(m.Tiling, m.Offset.X, m.Offset.Y));
                float cutoff = MathF.Max(0.001f, m.AlphaCutoff);
                Rlgl.SetUniform(loc.AlphaCutoff, &cutoff, (int)ShaderUniformDataType.Float, 1);
                boundMaterial = m;
            }
            if (item.Lights != boundLights || item.LightCount != boundLightCount)
            {
                SetItemLights(frame, program, item);
                boundLights = item.Lights;
                boundLightCount = item.LightCount;
            }
            if (item.Mesh.Vao != boundVao)
            {
                Rlgl.EnableVertexArray(item.Mesh.Vao);
                boundVao = item.Mesh.Vao;
            }
            if (item.Mesh.Indexed) Rlgl.DrawVertexArrayElements(item.Start, item.Count, null);
            else Rlgl.DrawVertexArray(item.Start, item.Count);
            if (flushStep > 0 && (sinceFlush += item.Count) >= flushStep)
            {
                GlFlush.Now();
                sinceFlush = 0;
            }
        }
    }

    private void SetItemLights(FrameContext frame, LitProgram program, in DrawItem item)
    {
        int count = frame.Lights.ItemLights(item, itemPosition, itemColor, itemDirection);
        Rlgl.SetUniform(program.LightCount, &count, (int)ShaderUniformDataType.Int, 1);
        if (count == 0) return;
        fixed (Vector4* p = itemPosition) Rlgl.SetUniform(program.LightPosition, p, (int)ShaderUniformDataType.Vec4, count);
        fixed (Vector4* c = itemColor) Rlgl.SetUniform(program.LightColor, c, (int)ShaderUniformDataType.Vec4, count);
        fixed (Vector4* d = itemDirection) Rlgl.SetUniform(program.LightDirection, d, (int)ShaderUniformDataType.Vec4, count);
        if (program.LightShadow < 0) return;
        frame.Lights.ItemShadows(item, itemShadow);
        fixed (float* s = itemShadow) Rlgl.SetUniform(program.LightShadow, s, (int)ShaderUniformDataType.Float, count);
    }

    private static void SetVec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVec4(int location, Vector4 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
}
