using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;
using Material = Drusvelda.Platform.Material;

namespace Drusvelda.Desktop;

/// <summary>
/// <c>--bench-draw --scene NAME</c>: finds the dearest view of a real scene (the player stood under each of its lights,
/// looking four ways, a short timing at each) and there draws the frame through the engine's renderer and, in turns,
/// by replaying that frame's draw list (the same meshes, textures, shader, lights and particle quads) with bare Raylib
/// calls over prepared arrays. Both go through the post pass, uncapped. The world is not stepped while timing, so the
/// two draw the same picture.
/// </summary>
internal static unsafe class SceneDrawBenchmark
{
    private const int ScoutFrames = 4, WarmupFrames = 60, FramesPerRound = 200, Rounds = 3, MaxViews = 48;

    public static int Run(HostOptions options, HostServices services, TextWriter stdout, Action<SceneManager> registerScenes, string sceneName)
    {
        int width = options.Width ?? WindowSettings.DefaultWidth, height = options.Height ?? WindowSettings.DefaultHeight;
        float scale = options.RenderScale ?? 1f;
        var world = new World(services.ToWorldServices());
        registerScenes(world.Scenes);
        world.Scenes.LoadSceneNow(sceneName);
        for (int i = 0; i < 30; i++) world.Step(HeadlessHost.FixedDelta);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "Drusvelda draw benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var scene = new SceneRenderer(services.Log);
            using var post = new PostPass(services.Log);
            var draw = () => scene.Draw(world, post.Width, post.Height);
            string where = FindDearestView(world, draw, post, width, height, scale);

            var engineTimes = new List<double>();
            DrawBenchmark.Measure(draw, post, width, height, scale, WarmupFrames, engineTimes);
            engineTimes.Clear();
            var quads = new List<ParticleQuads>();
            scene.ParticleCapture = quads;
            DrawBenchmark.Measure(draw, post, width, height, scale, 0, new List<double>(), frames: 1);
            scene.ParticleCapture = null;
            var replay = new Replay(world, scene, quads);

            var bareTimes = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                DrawBenchmark.Measure(draw, post, width, height, scale, 10, engineTimes);
                DrawBenchmark.Measure(replay.Draw, post, width, height, scale, round == 0 ? WarmupFrames : 10, bareTimes);
            }
            double engine = DrawBenchmark.Median(engineTimes), raw = DrawBenchmark.Median(bareTimes);
            var line = string.Create(CultureInfo.InvariantCulture,
                $"bench-draw {sceneName}: dearest view {where}; {scene.DrawCalls} draw calls, {scene.LightsUsed} lights, " +
                $"{quads.Sum(q => q.Colors.Count)} particle quads, {width} x {height}, 3D at {post.Width} x {post.Height}: " +
                $"engine median {engine:0.00} ms ({1000 / engine:0.0} fps), bare Raylib median {raw:0.00} ms ({1000 / raw:0.0} fps), " +
                $"ratio {engine / raw:0.000}; peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MiB");
            stdout.WriteLine(line);
            services.Log.Info(line);
            return ExitCodes.Ok;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Stands the player under each light (one a two-metre cell), four ways round, and keeps the slowest view.</summary>
    private static string FindDearestView(World world, Action draw, PostPass post, int width, int height, float scale)
    {
        var locomotion = world.FindWithTag("Player")?.GetComponent<CharacterLocomotion>();
        if (locomotion is null) return "the scene's own camera";

        var spots = new List<Vector3> { locomotion.Transform.Position };
        var cells = new HashSet<(int, int)>();
        foreach (var light in world.Rendering.Lights)
        {
            var p = light.Transform.Position;
            if (!cells.Add(((int)MathF.Floor(p.X / 2f), (int)MathF.Floor(p.Z / 2f)))) continue;
            // Stand on whatever floor is under the light.
            if (world.Physics.Raycast(p, -Vector3.UnitY, 10f, out var floor)) spots.Add(floor.Point + new Vector3(0f, 0.05f, 0f));
        }
        var times = new List<double>();
        double worst = -1;
        (Vector3 At, float Yaw) best = (locomotion.Transform.Position, locomotion.Transform.EulerAngles.Y);
        foreach (var spot in spots.Take(MaxViews / 4))
        {
            for (int k = 0; k < 4; k++)
            {
                float yaw = k * 90f;
                Place(world, locomotion, spot, yaw);
                times.Clear();
                DrawBenchmark.Measure(draw, post, width, height, scale, 2, times, frames: ScoutFrames);
                double t = DrawBenchmark.Median(times);
                if (t > worst) (worst, best) = (t, (spot, yaw));
            }
        }
        Place(world, locomotion, best.At, best.Yaw);
        return string.Create(CultureInfo.InvariantCulture, $"at ({best.At.X:0.0}, {best.At.Y:0.0}, {best.At.Z:0.0}) facing {best.Yaw:0} degrees");
    }

    private static void Place(World world, CharacterLocomotion locomotion, Vector3 at, float yaw)
    {
        locomotion.SetPositionAndRotation(at, Platform.Transform.FromEuler(new Vector3(0f, yaw, 0f)));
        // A few frames so what follows the player (the rain, visibility) catches up.
        for (int i = 0; i < 3; i++) world.Step(HeadlessHost.FixedDelta);
    }

    /// <summary>The frame's draw list as a hand-written Raylib program would keep it: every uniform worked out up front.</summary>
    private sealed class Replay
    {
        private struct Item
        {
            public Matrix4x4 Model, Normal;
            public Vector4 Diffuse, Uv;
            public Vector3 Emission;
            public Vector2 Surface;
            public uint Texture, Vao;
            public bool Indexed, Cull, Blended;
            public int Start, Count, LightCount;
            public ulong Lights;
        }

        private readonly Item[] items;
        private readonly int opaqueCount;
        private readonly List<ParticleQuads> quads;
        private readonly Shader lit, particles;
        private readonly Matrix4x4 viewProj;
        private readonly Vector3 eye, ambient;
        private readonly Vector4 fogColor, fogParams;
        private readonly Vector4[] lightPosition, lightColor, lightDirection;
        private readonly int lightCount;
        private readonly Raylib_cs.Color sky;
        private readonly int locModel, locNormal, locViewProj, locUv, locDiffuse, locEmission, locAmbient, locSurface,
            locCount, locLightIndex, locLightPos, locLightColor, locLightDir, locFogColor, locFogParams, locCamera, locTexture,
            locParticleViewProj, locParticleFog, locParticleFogParams, locParticleCamera;

        public Replay(World world, SceneRenderer engine, List<ParticleQuads> quads)
        {
            this.quads = quads;
            opaqueCount = engine.OpaqueCount;
            items = engine.LastDrawList.Select(d =>
            {
                Matrix4x4.Invert(d.Model, out var inverse);
                Material m = d.Material;
                return new Item
                {
                    Model = d.Model,
                    Normal = Matrix4x4.Transpose(inverse),
                    Diffuse = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A),
                    Emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B),
                    Uv = new Vector4(m.Tiling, m.Offset.X, m.Offset.Y),
                    Surface = new Vector2(m.Unlit ? 1f : 0f, m.Mode == MaterialMode.Cutout ? MathF.Max(0.001f, m.AlphaCutoff) : 0f),
                    Texture = d.TextureId,
                    Vao = d.Mesh.Vao,
                    Indexed = d.Mesh.Indexed,
                    Cull = !m.DoubleSided,
                    Blended = m.IsBlended,
                    Start = d.Start,
                    Count = d.Count,
                    Lights = d.Lights,
                    LightCount = d.LightCount,
                };
            }).ToArray();
            viewProj = engine.LastViewProj;
            eye = engine.LastEye;
            var (position, color, direction, count) = engine.LastLights;
            lightPosition = position.ToArray();
            lightColor = color.ToArray();
            lightDirection = direction.ToArray();
            lightCount = count;
            var settings = world.Rendering.Settings;
            ambient = new Vector3(settings.AmbientLight.R, settings.AmbientLight.G, settings.AmbientLight.B);
            fogColor = new Vector4(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B, settings.FogEnabled ? 1f : 0f);
            fogParams = new Vector4((int)settings.FogMode switch { 0 => 0f, 1 => 1f, _ => 2f }, settings.FogDensity, settings.FogStart, settings.FogEnd);
            sky = SceneRenderer.ToRaylib(settings.SkyColor);

            lit = ShaderProgram.Load("bare lit", ShaderSources.LitVertex, ShaderSources.LitFragment, world.Log);
            particles = ShaderProgram.Load("bare particle", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment, world.Log);
            locModel = Raylib.GetShaderLocation(lit, "matModel");
            locNormal = Raylib.GetShaderLocation(lit, "matNormal");
            locViewProj = Raylib.GetShaderLocation(lit, "matViewProj");
            locUv = Raylib.GetShaderLocation(lit, "uvTransform");
            locDiffuse = Raylib.GetShaderLocation(lit, "colDiffuse");
            locEmission = Raylib.GetShaderLocation(lit, "emission");
            locAmbient = Raylib.GetShaderLocation(lit, "ambient");
            locSurface = Raylib.GetShaderLocation(lit, "surface");
            locCount = Raylib.GetShaderLocation(lit, "lightCount");
            locLightIndex = Raylib.GetShaderLocation(lit, "lightIndex");
            locLightPos = Raylib.GetShaderLocation(lit, "lightPosition");
            locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
            locLightDir = Raylib.GetShaderLocation(lit, "lightDirection");
            locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
            locFogParams = Raylib.GetShaderLocation(lit, "fogParams");
            locCamera = Raylib.GetShaderLocation(lit, "cameraPosition");
            locTexture = Raylib.GetShaderLocation(lit, "texture0");
            locParticleViewProj = Raylib.GetShaderLocation(particles, "viewProj");
            locParticleFog = Raylib.GetShaderLocation(particles, "fogColor");
            locParticleFogParams = Raylib.GetShaderLocation(particles, "fogParams");
            locParticleCamera = Raylib.GetShaderLocation(particles, "cameraPosition");
        }

        public void Draw()
        {
            Raylib.ClearBackground(sky);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableShader(lit.Id);
            Rlgl.SetUniformMatrix(locViewProj, viewProj);
            var e = eye;
            Rlgl.SetUniform(locCamera, &e, (int)ShaderUniformDataType.Vec3, 1);
            var a = ambient;
            Rlgl.SetUniform(locAmbient, &a, (int)ShaderUniformDataType.Vec3, 1);
            var fc = fogColor;
            Rlgl.SetUniform(locFogColor, &fc, (int)ShaderUniformDataType.Vec4, 1);
            var fp = fogParams;
            Rlgl.SetUniform(locFogParams, &fp, (int)ShaderUniformDataType.Vec4, 1);
            int count = lightCount, zero = 0;
            Rlgl.SetUniform(locTexture, &zero, (int)ShaderUniformDataType.Int, 1);
            if (count > 0)
            {
                fixed (Vector4* p = lightPosition) Rlgl.SetUniform(locLightPos, p, (int)ShaderUniformDataType.Vec4, count);
                fixed (Vector4* c = lightColor) Rlgl.SetUniform(locLightColor, c, (int)ShaderUniformDataType.Vec4, count);
                fixed (Vector4* d = lightDirection) Rlgl.SetUniform(locLightDir, d, (int)ShaderUniformDataType.Vec4, count);
            }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.SetCullFace(0);
            Rlgl.DisableColorBlend();
            uint texture = uint.MaxValue, vao = 0;
            ulong boundLights = ulong.MaxValue;
            int boundCount = -1;
            var indices = stackalloc int[ShaderSources.MaxItemLights];
            for (int i = 0; i < items.Length; i++)
            {
                ref var it = ref items[i];
                if (i == opaqueCount)
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendMode(BlendMode.Alpha);
                }
                if (it.Texture != texture) Rlgl.EnableTexture(texture = it.Texture);
                if (it.Cull) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
                Rlgl.SetUniformMatrix(locModel, it.Model);
                Rlgl.SetUniformMatrix(locNormal, it.Normal);
                fixed (Vector4* d = &it.Diffuse) Rlgl.SetUniform(locDiffuse, d, (int)ShaderUniformDataType.Vec4, 1);
                fixed (Vector3* em = &it.Emission) Rlgl.SetUniform(locEmission, em, (int)ShaderUniformDataType.Vec3, 1);
                fixed (Vector4* uv = &it.Uv) Rlgl.SetUniform(locUv, uv, (int)ShaderUniformDataType.Vec4, 1);
                fixed (Vector2* s = &it.Surface) Rlgl.SetUniform(locSurface, s, (int)ShaderUniformDataType.Vec2, 1);
                if (it.Blended) Rlgl.DisableDepthMask();
                if (it.Vao != vao) Rlgl.EnableVertexArray(vao = it.Vao);
                if (it.Lights != boundLights || it.LightCount != boundCount)
                {
                    int n = boundCount = it.LightCount;
                    boundLights = it.Lights;
                    for (int k = 0; k < n; k++) indices[k] = (int)((it.Lights >> (8 * k)) & 0xFF);
                    Rlgl.SetUniform(locCount, &n, (int)ShaderUniformDataType.Int, 1);
                    if (n > 0) Rlgl.SetUniform(locLightIndex, indices, (int)ShaderUniformDataType.Int, n);
                }
                if (it.Indexed) Rlgl.DrawVertexArrayElements(it.Start, it.Count, null);
                else Rlgl.DrawVertexArray(it.Start, it.Count);
                if (it.Blended) Rlgl.EnableDepthMask();
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.EnableBackfaceCulling();

            if (quads.Count > 0)
            {
                Raylib.BeginShaderMode(particles);
                Rlgl.SetUniformMatrix(locParticleViewProj, viewProj);
                Rlgl.SetUniform(locParticleFog, &fc, (int)ShaderUniformDataType.Vec4, 1);
                Rlgl.SetUniform(locParticleFogParams, &fp, (int)ShaderUniformDataType.Vec4, 1);
                Rlgl.SetUniform(locParticleCamera, &e, (int)ShaderUniformDataType.Vec3, 1);
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.EnableColorBlend();
                foreach (var q in quads)
                {
                    Raylib.BeginBlendMode(q.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.SetTexture(q.TextureId);
                    Rlgl.Begin(DrawMode.Quads);
                    var colors = q.Colors;
                    var corners = q.Corners;
                    for (int i = 0; i < colors.Count; i++)
                    {
                        var c = colors[i];
                        Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
                        Corner(corners[i * 4], 0f, 0f);
                        Corner(corners[i * 4 + 1], 0f, 1f);
                        Corner(corners[i * 4 + 2], 1f, 1f);
                        Corner(corners[i * 4 + 3], 1f, 0f);
                    }
                    Rlgl.End();
                    Rlgl.DrawRenderBatchActive();
                    Raylib.EndBlendMode();
                }
                Rlgl.SetTexture(0);
                Raylib.EndShaderMode();
                Rlgl.EnableDepthMask();
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        private static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
