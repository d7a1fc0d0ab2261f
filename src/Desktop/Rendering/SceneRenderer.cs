using System.Numerics;
using System.Runtime.CompilerServices;
using Drusvelda.Platform;
using Raylib_cs;
using Material = Drusvelda.Platform.Material;
using Mesh = Drusvelda.Platform.Mesh;

namespace Drusvelda.Desktop;

/// <summary>
/// Draws the main camera's view of a world into the current render target: opaque and cut-out sub-meshes first
/// (grouped by texture), then blended ones back to front, then particles as camera-facing quads, all with the lit
/// shader's lights and fog. Nothing here allocates in a steady frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly Shader lit;
    private readonly Shader particles;
    private readonly LitLocations loc;
    private readonly int particleViewProj;
    private readonly ParticleFog particleFog;
    private readonly List<DrawItem> opaque = new(256);
    private readonly List<DrawItem> blended = new(64);
    private readonly List<Light> lightPass = new(32);
    private readonly float[] lightDistance = new float[256];
    private readonly Vector4[] lightPosition = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightDirection = new Vector4[ShaderSources.MaxLights];
    private readonly List<ParticleSystem> particlePass = new(16);
    private readonly int[] itemLights = new int[ShaderSources.MaxItemLights];
    private int frameLights;
    /// <summary>
    /// Opaque items go roughly front to back, so hidden fragments fail the depth test before the lit shader runs
    /// for them (the fill rate is what a slow GPU runs out of), and within a two-metre band by texture and mesh.
    /// </summary>
    private static readonly Comparison<DrawItem> FrontToBack = (a, b) =>
        a.Band != b.Band ? a.Band.CompareTo(b.Band)
        : a.TextureId != b.TextureId ? a.TextureId.CompareTo(b.TextureId)
        : a.Mesh.Vao != b.Mesh.Vao ? a.Mesh.Vao.CompareTo(b.Mesh.Vao)
        : a.Distance.CompareTo(b.Distance);

    private static readonly Comparison<DrawItem> BackToFront = (a, b) => b.Distance.CompareTo(a.Distance);

    public SceneRenderer(ILog log)
    {
        textures = new TextureCache();
        lit = ShaderProgram.Load("lit", ShaderSources.LitVertex, ShaderSources.LitFragment, log);
        particles = ShaderProgram.Load("particle", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment, log);
        loc = new LitLocations(lit);
        particleViewProj = Raylib.GetShaderLocation(particles, "viewProj");
        particleFog = new ParticleFog(particles);
    }

    public MeshCache Meshes => meshes;

    public TextureCache Textures => textures;

    /// <summary>Lights shaded in the last frame.</summary>
    public int LightsUsed { get; private set; }

    /// <summary>Sub-meshes drawn in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The last frame's view-projection and eye, for a replay of its draw list.</summary>
    internal Matrix4x4 LastViewProj { get; private set; }

    internal Vector3 LastEye { get; private set; }

    /// <summary>The last frame's opaque then blended items, in the order they were drawn.</summary>
    internal IEnumerable<DrawItem> LastDrawList => opaque.Concat(blended);

    internal int OpaqueCount => opaque.Count;

    /// <summary>The last frame's lights as the shader got them: position and range, colour and type, direction and cone.</summary>
    internal (Vector4[] Position, Vector4[] Color, Vector4[] Direction, int Count) LastLights =>
        (lightPosition, lightColor, lightDirection, LightsUsed);

    /// <summary>When set, each particle quad drawn is also written here (a benchmark's replay); null in the game.</summary>
    internal List<ParticleQuads>? ParticleCapture { get; set; }

    /// <summary>Draws the world's main camera into a target of the given size (the caller has begun the target).</summary>
    public void Draw(World world, int width, int height)
    {
        var rendering = world.Rendering;
        var settings = rendering.Settings;
        var camera = rendering.MainCamera;
        Raylib.ClearBackground(ToRaylib(settings.SkyColor));
        if (camera is null) return;

        meshes.BeginFrame();
        camera.Aspect = (float)width / Math.Max(1, height);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(camera.Aspect);
        var viewProj = view * projection;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;

        frameLights = PickLights(rendering, camera, eye);
        Collect(rendering, camera, eye, forward);
        LastViewProj = viewProj;
        LastEye = eye;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableShader(lit.Id);
        SetFrameUniforms(rendering, camera, eye, viewProj);
        Rlgl.ActiveTextureSlot(0);

        // Engine front faces wind clockwise; OpenGL calls counter-clockwise "front", so cull that side.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableColorBlend();
        opaque.Sort(FrontToBack);
        DrawList(opaque);

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        blended.Sort(BackToFront);
        DrawList(blended);

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        DrawCalls = opaque.Count + blended.Count;

        DrawParticles(rendering, camera, viewProj, eye);

        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void Collect(RenderSystem rendering, Platform.Camera camera, Vector3 eye, Vector3 forward)
    {
        opaque.Clear();
        blended.Clear();
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || r.Materials.Count == 0) continue;
            var bounds = r.WorldBounds;
            if (!camera.Sees(bounds, r.GameObject.Layer)) continue;
            var gpu = meshes.Get(r);
            if (gpu is null) continue;
            var model = r.DrawMatrix;
            var subs = gpu.SubMeshes;
            var (lights, lightCount) = LightsReaching(bounds);
            for (int s = 0; s < subs.Length; s++)
            {
                var material = r.GetMaterial(s);
                if (material is null || subs[s].Count == 0 || material.Color.A <= 0.001f && material.IsBlended) continue;
                var item = new DrawItem
                {
                    Mesh = gpu,
                    Material = material,
                    Model = model,
                    Start = subs[s].Start,
                    Count = subs[s].Count,
                    TextureId = textures.Get(material.Texture).Id,
                };
                item.Distance = Vector3.Dot(bounds.Center - eye, forward);
                item.Lights = lights;
                item.LightCount = lightCount;
                if (material.IsBlended)
                {
                    blended.Add(item);
                }
                else
                {
                    item.Band = (int)MathF.Floor(MathF.Max(0f, Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye)) / 2f);
                    opaque.Add(item);
                }
            }
        }
    }

    private void SetFrameUniforms(RenderSystem rendering, Platform.Camera camera, Vector3 eye, in Matrix4x4 viewProj)
    {
        var settings = rendering.Settings;
        Rlgl.SetUniformMatrix(loc.ViewProj, viewProj);
        SetVec3(loc.CameraPosition, eye);
        var ambient = settings.AmbientLight;
        SetVec3(loc.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        var fog = settings.FogColor;
        SetVec4(loc.FogColor, new Vector4(fog.R, fog.G, fog.B, settings.FogEnabled ? 1f : 0f));
        SetVec4(loc.FogParams, new Vector4((int)settings.FogMode switch { 0 => 0f, 1 => 1f, _ => 2f }, settings.FogDensity, settings.FogStart, settings.FogEnd));
        int zero = 0;
        Rlgl.SetUniform(loc.Texture0, &zero, (int)ShaderUniformDataType.Int, 1);

        int count = frameLights;
        LightsUsed = count;
        if (count > 0)
        {
            fixed (Vector4* p = lightPosition) Rlgl.SetUniform(loc.LightPosition, p, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector4* c = lightColor) Rlgl.SetUniform(loc.LightColor, c, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector4* d = lightDirection) Rlgl.SetUniform(loc.LightDirection, d, (int)ShaderUniformDataType.Vec4, count);
        }
    }

    /// <summary>
    /// The lights that can reach what the camera sees, nearest reach first: directional lights, then point and spot
    /// lights whose sphere of range touches the view, by how far the camera is from that sphere.
    /// </summary>
    private int PickLights(RenderSystem rendering, Platform.Camera camera, Vector3 eye)
    {
        lightPass.Clear();
        var lights = rendering.Lights;
        var frustum = camera.Frustum;
        for (int i = 0; i < lights.Count && lightPass.Count < lightDistance.Length; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0f || l.Color is { R: <= 0f, G: <= 0f, B: <= 0f }) continue;
            float d;
            if (l.Type == LightType.Directional)
            {
                d = float.NegativeInfinity;
            }
            else
            {
                if (l.Range <= 0f) continue;
                var p = l.Transform.Position;
                var reach = new Vector3(l.Range);
                if (!frustum.Intersects(new Bounds(p - reach, p + reach))) continue;
                d = Vector3.Distance(p, eye) - l.Range;
            }
            // Insertion by distance: few lights, no allocation.
            int at = lightPass.Count;
            lightPass.Add(l);
            while (at > 0 && lightDistance[at - 1] > d)
            {
                lightPass[at] = lightPass[at - 1];
                lightDistance[at] = lightDistance[at - 1];
                at--;
            }
            lightPass[at] = l;
            lightDistance[at] = d;
        }
        int count = Math.Min(lightPass.Count, ShaderSources.MaxLights);
        for (int i = 0; i < count; i++)
        {
            var l = lightPass[i];
            var p = l.Transform.Position;
            var dir = l.Direction;
            float k = l.Intensity;
            int type = l.Type switch { LightType.Point => 0, LightType.Spot => 1, _ => 2 };
            lightPosition[i] = new Vector4(p, l.Range);
            lightColor[i] = new Vector4(l.Color.R * k, l.Color.G * k, l.Color.B * k, type);
            lightDirection[i] = new Vector4(dir, MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f));
        }
        return count;
    }

    /// <summary>
    /// The frame lights whose reach touches <paramref name="bounds"/>, nearest first (they are picked in that order),
    /// at most <see cref="ShaderSources.MaxItemLights"/>: a light out of range adds nothing to a surface, so the
    /// fragments skip it rather than work it out to zero.
    /// </summary>
    private (ulong Lights, int Count) LightsReaching(in Bounds bounds)
    {
        ulong packed = 0;
        int n = 0;
        for (int i = 0; i < frameLights && n < ShaderSources.MaxItemLights; i++)
        {
            var p = lightPosition[i];
            bool reaches = lightColor[i].W > 1.5f; // directional: everywhere
            if (!reaches)
            {
                var centre = new Vector3(p.X, p.Y, p.Z);
                reaches = Vector3.DistanceSquared(Vector3.Clamp(centre, bounds.Min, bounds.Max), centre) < p.W * p.W;
            }
            if (!reaches) continue;
            packed |= (ulong)i << (8 * n);
            n++;
        }
        return (packed, n);
    }

    private void DrawList(List<DrawItem> items)
    {
        ulong boundLights = ulong.MaxValue;
        int boundLightCount = -1;
        uint boundTexture = uint.MaxValue, boundVao = 0;
        Material? boundMaterial = null;
        bool? culling = null;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            var m = item.Material;
            if (item.TextureId != boundTexture)
            {
                Rlgl.EnableTexture(item.TextureId);
                boundTexture = item.TextureId;
            }
            bool cull = !m.DoubleSided;
            if (culling != cull)
            {
                if (cull) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
                culling = cull;
            }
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
                SetVec2(loc.Surface, new Vector2(m.Unlit ? 1f : 0f, m.Mode == MaterialMode.Cutout ? MathF.Max(0.001f, m.AlphaCutoff) : 0f));
                boundMaterial = m;
            }
            // Blended surfaces do not hide what is drawn behind them later.
            if (m.IsBlended) Rlgl.DisableDepthMask();
            if (item.Lights != boundLights || item.LightCount != boundLightCount)
            {
                SetItemLights(item.Lights, item.LightCount);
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
            if (m.IsBlended) Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void SetItemLights(ulong lights, int count)
    {
        for (int i = 0; i < count; i++) itemLights[i] = (int)((lights >> (8 * i)) & 0xFF);
        Rlgl.SetUniform(loc.LightCount, &count, (int)ShaderUniformDataType.Int, 1);
        if (count > 0)
            fixed (int* p = itemLights) Rlgl.SetUniform(loc.LightIndex, p, (int)ShaderUniformDataType.Int, count);
    }

    private void DrawParticles(RenderSystem rendering, Platform.Camera camera, in Matrix4x4 viewProj, Vector3 eye)
    {
        var systems = rendering.Particles;
        particlePass.Clear();
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].ParticleCount > 0 && (camera.CullingMask & (1 << systems[i].GameObject.Layer)) != 0)
                particlePass.Add(systems[i]);
        if (particlePass.Count == 0) return;

        Raylib.BeginShaderMode(particles);
        Rlgl.EnableShader(particles.Id);
        Rlgl.SetUniformMatrix(particleViewProj, viewProj);
        particleFog.Set(rendering.Settings, eye);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int s = 0; s < particlePass.Count; s++)
        {
            var ps = particlePass[s];
            var material = ps.Material;
            var tint = material?.Color ?? Platform.Color.White;
            var texture = textures.Get(material?.Texture);
            bool additive = material is not null && material.Emission is { R: > 0f } or { G: > 0f } or { B: > 0f } && material.Unlit;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            var m = ps.DrawMatrix;
            bool local = ps.SimulationSpace == ParticleSpace.Local;
            bool stretched = ps.RenderMode == ParticleRenderMode.Stretched;
            var list = ps.Particles;
            Rlgl.SetTexture(texture.Id);
            var capture = ParticleCapture is { } into ? new ParticleQuads(texture.Id, additive) : null;
            if (capture is not null) ParticleCapture!.Add(capture);
            Rlgl.Begin(DrawMode.Quads);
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
                Rlgl.Color4f(c.R, c.G, c.B, c.A);
                capture?.Add(new Vector4(c.R, c.G, c.B, c.A), pos - a + b, pos - a - b, pos + a - b, pos + a + b);
                Vertex(pos - a + b, 0f, 0f);
                Vertex(pos - a - b, 0f, 1f);
                Vertex(pos + a - b, 1f, 1f);
                Vertex(pos + a + b, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void SetVec2(int location, Vector2 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec2, 1);

    private static void SetVec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVec4(int location, Vector4 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);

    public static Raylib_cs.Color ToRaylib(Platform.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => v >= 1f ? (byte)255 : v > 0f ? (byte)(v * 255f + 0.5f) : (byte)0;

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(particles);
    }

    private sealed class LitLocations(Shader s)
    {
        public readonly int Model = Raylib.GetShaderLocation(s, "matModel");
        public readonly int Normal = Raylib.GetShaderLocation(s, "matNormal");
        public readonly int ViewProj = Raylib.GetShaderLocation(s, "matViewProj");
        public readonly int UvTransform = Raylib.GetShaderLocation(s, "uvTransform");
        public readonly int Texture0 = Raylib.GetShaderLocation(s, "texture0");
        public readonly int Diffuse = Raylib.GetShaderLocation(s, "colDiffuse");
        public readonly int Emission = Raylib.GetShaderLocation(s, "emission");
        public readonly int Ambient = Raylib.GetShaderLocation(s, "ambient");
        public readonly int Surface = Raylib.GetShaderLocation(s, "surface");
        public readonly int LightCount = Raylib.GetShaderLocation(s, "lightCount");
        public readonly int LightIndex = Raylib.GetShaderLocation(s, "lightIndex");
        public readonly int LightPosition = Raylib.GetShaderLocation(s, "lightPosition");
        public readonly int LightColor = Raylib.GetShaderLocation(s, "lightColor");
        public readonly int LightDirection = Raylib.GetShaderLocation(s, "lightDirection");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogParams = Raylib.GetShaderLocation(s, "fogParams");
        public readonly int CameraPosition = Raylib.GetShaderLocation(s, "cameraPosition");
    }

    private sealed class ParticleFog(Shader s)
    {
        private readonly int color = Raylib.GetShaderLocation(s, "fogColor");
        private readonly int parameters = Raylib.GetShaderLocation(s, "fogParams");
        private readonly int camera = Raylib.GetShaderLocation(s, "cameraPosition");

        public void Set(RenderSettings settings, Vector3 eye)
        {
            var fog = settings.FogColor;
            SetVec4(color, new Vector4(fog.R, fog.G, fog.B, settings.FogEnabled ? 1f : 0f));
            SetVec4(parameters, new Vector4((int)settings.FogMode switch { 0 => 0f, 1 => 1f, _ => 2f }, settings.FogDensity, settings.FogStart, settings.FogEnd));
            SetVec3(camera, eye);
        }
    }
}
