using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Draws the shadow maps of the frame's shadow-throwing lights (<see cref="ShadowMaps"/>): for each, the six faces of
/// a cube of <see cref="Size"/> texels round the light, holding the distance to the nearest solid surface within its
/// range. The casters are the merged batches and the pieces drawn alone that reach into the light's range, each face
/// drawing those on its side of the light; both sides of every surface are drawn, so thin walls leak no light. A map
/// is drawn again only when what it shows may have changed: another light took it, the light moved, a caster in
/// reach moved or came or went, or a skinned figure (her, walking) stands in reach; a still room costs nothing.
/// </summary>
internal sealed unsafe class ShadowPass(ShadowMaps maps, StaticBatches statics) : IDisposable
{
    /// <summary>Texels along a cube face: enough for a figure's shadow across a room, small enough for a software rasterizer's six passes.</summary>
    public const int Size = 192;

    private const float Near = 0.05f;
    private const int GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlNearest = 0x2600;

    /// <summary>The widest angle from a cube face's axis to a direction it holds (to its corners): atan(√2).</summary>
    private const float FaceReach = 0.9553166f;
    private static readonly GlState State = new(GlBlend.Off, GlCull.None, DepthTest: true, DepthWrite: true);

    private static readonly (Vector3 Forward, Vector3 Up)[] Faces =
    [
        (Vector3.UnitX, -Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitY),
    ];

    private readonly uint[] cubes = new uint[ShadowMaps.Count];
    private readonly Vector4[] lights = new Vector4[ShadowMaps.Count];
    private readonly Light?[] drawnFor = new Light?[ShadowMaps.Count];
    private readonly long[] signature = new long[ShadowMaps.Count];
    private readonly bool[] dirty = new bool[ShadowMaps.Count];
    private uint fbo, depth;
    private int shadowLightLocation = -2;

    /// <summary>The cube texture of map <paramref name="slot"/> (0 before it was first drawn).</summary>
    public uint Cube(int slot) => cubes[slot];

    /// <summary>Map <paramref name="slot"/>'s light as the lit programs take it: position and 1 / range.</summary>
    public Vector4 Light(int slot) => lights[slot];

    /// <summary>Maps drawn in the last frame (a map whose view did not change is kept as it is).</summary>
    public int Drawn { get; private set; }

    /// <summary>Maps held in the last frame.</summary>
    public int Held { get; private set; }

    public void Run(FrameContext frame)
    {
        Drawn = Held = 0;
        bool any = false;
        Array.Clear(dirty);
        for (int slot = 0; slot < ShadowMaps.Count; slot++)
        {
            if (maps.Holder(slot) is not { } holder)
            {
                drawnFor[slot] = null;
                continue;
            }
            Held++;
            long sig = Signature(frame, holder);
            if (ReferenceEquals(drawnFor[slot], holder) && signature[slot] == sig) continue;
            drawnFor[slot] = holder;
            signature[slot] = sig;
            any = dirty[slot] = true;
        }
        if (!any) return;
        Prepare();
        uint target = Rlgl.GetActiveFramebuffer();
        var program = frame.Programs.Shadow;
        if (shadowLightLocation == -2) shadowLightLocation = Raylib.GetShaderLocation(program.Shader, "shadowLight");
        Rlgl.EnableShader(program.Id);
        frame.Gl.Apply(State);
        Rlgl.ClearColor(255, 255, 255, 255);
        for (int slot = 0; slot < ShadowMaps.Count; slot++)
        {
            if (maps.Holder(slot) is not { } light || !dirty[slot]) continue;
            var p = light.Transform.Position;
            float range = light.Range;
            lights[slot] = new Vector4(p, 1f / range);
            var l = lights[slot];
            Rlgl.SetUniform(shadowLightLocation, &l, (int)ShaderUniformDataType.Vec4, 1);
            var reach = new Bounds(p - new Vector3(range), p + new Vector3(range));
            var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2f, 1f, Near, range);
            // A spot light's cone looks out through one to three faces; the others would never be sampled.
            float coneCos = light.Type == LightType.Spot ? MathF.Cos(MathF.Min(MathF.PI, FaceReach + light.SpotAngle * 0.5f * MathF.PI / 180f)) : -2f;
            var spotDirection = light.Direction;
            for (int face = 0; face < 6; face++)
            {
                if (Vector3.Dot(Faces[face].Forward, spotDirection) < coneCos) continue;
                Rlgl.FramebufferAttach(fbo, cubes[slot], FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + face, 0);
                Rlgl.EnableFramebuffer(fbo);
                Rlgl.Viewport(0, 0, Size, Size);
                Rlgl.ClearScreenBuffers();
                var (forward, up) = Faces[face];
                var viewProj = Matrix4x4.CreateLookAt(p, p + forward, up) * projection;
                Rlgl.SetUniformMatrix(program.ViewProj, viewProj);
                DrawCasters(frame, program, reach, p, forward);
            }
            Drawn++;
        }
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, frame.Width, frame.Height);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// What a map of <paramref name="light"/> would show, folded into one number: the light's place and reach, and
    /// every caster in reach with where it stands. A skinned figure in reach changes it every frame (its pose moves).
    /// </summary>
    private long Signature(FrameContext frame, Light light)
    {
        var p = light.Transform.Position;
        float range = light.Range;
        var reach = new Bounds(p - new Vector3(range), p + new Vector3(range));
        long h = HashCode.Combine(p, range);
        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.CastShadows && b.Bounds.Intersects(reach)) h = h * 31 + HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b), b.Chunks.Count);
        }
        var alone = frame.Unmerged;
        for (int i = 0; i < alone.Count; i++)
        {
            var r = alone[i];
            if (!r.CastShadows || !r.IsActiveAndEnabled || r.Mesh is null || !r.WorldBounds.Intersects(reach)) continue;
            if (r is SkinnedMeshRenderer) return frame.Number;
            var m = r.DrawMatrix;
            h = h * 31 + HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r), m.M41, m.M42, m.M43, m.M11, m.M13, m.M22, m.M33);
        }
        return h;
    }

    /// <summary>Binds the maps for the lit programs to sample, on texture units 1 and 2; leaves unit 0 active.</summary>
    public void Bind()
    {
        for (int slot = 0; slot < ShadowMaps.Count; slot++)
        {
            if (cubes[slot] == 0) continue;
            Rlgl.ActiveTextureSlot(1 + slot);
            Rlgl.EnableTextureCubemap(cubes[slot]);
        }
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The casters within the light's reach on the side of the light a face looks to.</summary>
    private void DrawCasters(FrameContext frame, LitProgram program, in Bounds reach, Vector3 light, Vector3 forward)
    {
        uint boundVao = 0;
        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.CastShadows || !Casts(b.Material) || !b.Bounds.Intersects(reach) || !Ahead(b.Bounds, light, forward)) continue;
            var chunks = b.Chunks;
            for (int c = 0; c < chunks.Count; c++)
            {
                var gpu = chunks[c];
                Draw(program, gpu, Matrix4x4.Identity, gpu.SubMeshes[0], ref boundVao);
            }
        }
        var alone = frame.Unmerged;
        for (int i = 0; i < alone.Count; i++)
        {
            var r = alone[i];
            if (!r.CastShadows || !r.IsActiveAndEnabled || r.Mesh is null) continue;
            var bounds = r.WorldBounds;
            if (!bounds.Intersects(reach) || !Ahead(bounds, light, forward)) continue;
            var gpu = frame.Meshes.Get(r);
            if (gpu is null) continue;
            var subs = gpu.SubMeshes;
            var model = r.DrawMatrix;
            for (int s = 0; s < subs.Length; s++)
                if (r.GetMaterial(s) is { } m && Casts(m)) Draw(program, gpu, model, subs[s], ref boundVao);
        }
    }

    private static bool Casts(Platform.Material m) => !m.IsBlended && m.Mode != MaterialMode.Cutout && !(m.Unlit && m.Emission is { R: > 0f } or { G: > 0f } or { B: > 0f });

    /// <summary>Whether a box reaches past the light along a face's axis (the face sees only that half of the world).</summary>
    private static bool Ahead(in Bounds b, Vector3 light, Vector3 forward) =>
        Vector3.Dot(forward, Vector3.Dot(forward, Vector3.One) > 0f ? b.Max - light : b.Min - light) > 0f;

    private static void Draw(LitProgram program, GpuMesh gpu, in Matrix4x4 model, SubMesh range, ref uint boundVao)
    {
        if (range.Count == 0) return;
        Rlgl.SetUniformMatrix(program.Model, model);
        if (gpu.Vao != boundVao)
        {
            Rlgl.EnableVertexArray(gpu.Vao);
            boundVao = gpu.Vao;
        }
        if (gpu.Indexed) Rlgl.DrawVertexArrayElements(range.Start, range.Count, null);
        else Rlgl.DrawVertexArray(range.Start, range.Count);
    }

    private void Prepare()
    {
        if (fbo != 0) return;
        // Float cube faces cannot be made empty through Raylib: they start from zeros.
        var zeros = new float[Size * Size * 6];
        fixed (float* z = zeros)
            for (int i = 0; i < cubes.Length; i++)
            {
                cubes[i] = Rlgl.LoadTextureCubemap(z, Size, PixelFormat.UncompressedR32, 1);
                // One texel a look-up: the lit programs ease the shadow's edge themselves, and a software rasterizer
                // would pay four reads a lit pixel for filtering distances.
                Rlgl.CubemapParameters(cubes[i], GlTextureMinFilter, GlNearest);
                Rlgl.CubemapParameters(cubes[i], GlTextureMagFilter, GlNearest);
            }
        fbo = Rlgl.LoadFramebuffer();
        depth = Rlgl.LoadTextureDepth(Size, Size, true);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(fbo, cubes[0], FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("The shadow maps' framebuffer is not complete on this GPU driver.");
    }

    public void Dispose()
    {
        foreach (var c in cubes) if (c != 0) Rlgl.UnloadTexture(c);
        if (depth != 0) Rlgl.UnloadFramebuffer(fbo);
    }
}
