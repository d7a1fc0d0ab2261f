using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;
using Mesh = Drusvelda.Platform.Mesh;
using Material = Drusvelda.Platform.Material;

namespace Drusvelda.Desktop;

/// <summary>
/// <c>--bench-draw</c>: the same 200 lit, textured boxes with the same shader, lights, fog and post pass, drawn
/// once through the engine's renderer (scene traversal, culling, sorting, light choice, caches) and once with
/// bare Raylib calls over prepared arrays, in one window, uncapped. Reports each path's median frame time, its
/// frames per second and their ratio. Rounds alternate so a drifting machine affects both alike.
/// </summary>
internal static unsafe class DrawBenchmark
{
    private const int Boxes = 200, Lights = 8, WarmupFrames = 60, FramesPerRound = 200, Rounds = 3;

    public static int Run(HostOptions options, HostServices services, TextWriter stdout, Action<SceneManager> registerScenes)
    {
        if (options.Scene is { } sceneName) return SceneDrawBenchmark.Run(options, services, stdout, registerScenes, sceneName);
        int width = options.Width ?? WindowSettings.DefaultWidth, height = options.Height ?? WindowSettings.DefaultHeight;
        float scale = options.RenderScale ?? 1f;
        var world = new World(services.ToWorldServices());
        world.Scenes.Register("bench", Build);
        world.Scenes.LoadSceneNow("bench");
        world.Step(1f / 60);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "Drusvelda draw benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var scene = new SceneRenderer(services.Log);
            using var post = new PostPass(services.Log);
            using var bare = new BarePath(world, scene);
            var engineTimes = new List<double>();
            var bareTimes = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                Measure(() => scene.Draw(world, post.Width, post.Height), post, width, height, scale, round == 0 ? WarmupFrames : 10, engineTimes);
                Measure(() => bare.Draw(post.Width, post.Height), post, width, height, scale, round == 0 ? WarmupFrames : 10, bareTimes);
            }
            double engine = Median(engineTimes), raw = Median(bareTimes);
            var line = string.Create(CultureInfo.InvariantCulture,
                $"bench-draw: {Boxes} lit textured boxes, {Lights} lights, fog, post pass, {width} x {height}, 3D at {post.Width} x {post.Height}: " +
                $"engine median {engine:0.00} ms ({1000 / engine:0.0} fps), bare Raylib median {raw:0.00} ms ({1000 / raw:0.0} fps), " +
                $"ratio {engine / raw:0.000}; draw calls {scene.DrawCalls}, lights {scene.LightsUsed}, " +
                $"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MiB");
            stdout.WriteLine(line);
            services.Log.Info(line);
            return ExitCodes.Ok;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    internal static void Measure(Action draw, PostPass post, int width, int height, float scale, int warmup, List<double> times,
        int frames = FramesPerRound)
    {
        for (int f = 0; f < warmup + frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            post.Fit(width, height, scale);
            post.Begin();
            draw();
            post.End();
            Raylib.BeginDrawing();
            post.Present(width, height, 0f, f / 60f);
            Raylib.EndDrawing();
            if (f >= warmup) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
    }

    /// <summary>A 20 x 10 grid of boxes on a floor under eight coloured lamps, in fog.</summary>
    private static void Build(Scene scene)
    {
        var texture = new Platform.Texture("bench-planks", 256, 256).FillNoise(7, 8, new Platform.Color(0.35f, 0.25f, 0.18f), new Platform.Color(0.6f, 0.45f, 0.3f));
        var material = new Material("bench", Platform.Color.White, texture);
        var box = new MeshBuilder().Box(0.8f, 0.8f, 0.8f).ToMesh("bench-box");
        for (int i = 0; i < Boxes; i++)
        {
            var o = scene.CreateObject($"Box {i}");
            o.Transform.Position = new Vector3((i % 20 - 9.5f) * 1.2f, 0.4f + (i / 20 % 2) * 0.2f, 3f + i / 20 * 1.5f);
            o.Transform.EulerAngles = new Vector3(0, i * 17f, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = material;
        }
        for (int i = 0; i < Lights; i++)
        {
            var l = scene.CreateObject($"Lamp {i}").AddComponent<Light>();
            l.Transform.Position = new Vector3((i % 4 - 1.5f) * 6f, 2.5f, 5f + i / 4 * 7f);
            l.Color = new Platform.Color(1f, 0.75f + 0.05f * i % 0.25f, 0.5f);
            l.Range = 9f;
            l.Intensity = 1.4f;
        }
        var settings = scene.World.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.05f;
        settings.FogColor = new Platform.Color(0.05f, 0.05f, 0.07f);
        settings.AmbientLight = new Platform.Color(0.12f, 0.12f, 0.15f);
        var cam = scene.CreateObject("Camera");
        cam.Tag = Platform.Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 4f, -6f);
        cam.Transform.LookAt(new Vector3(0, 0, 10f));
        cam.AddComponent<Platform.Camera>().FarClip = 60f;
    }

    /// <summary>What a hand-written Raylib program would do: matrices and uniforms prepared once, one loop of draws.</summary>
    private sealed class BarePath : IDisposable
    {
        private readonly Shader shader;
        private readonly Raylib_cs.Mesh mesh;
        private readonly Texture2D texture;
        private readonly Matrix4x4[] models = new Matrix4x4[Boxes];
        private readonly Matrix4x4[] normals = new Matrix4x4[Boxes];
        private readonly Vector4[] lightPosition = new Vector4[Lights];
        private readonly Vector4[] lightColor = new Vector4[Lights];
        private readonly Vector4[] lightDirection = new Vector4[Lights];
        private readonly Matrix4x4 viewProj;
        private readonly Vector3 eye;
        private readonly int locModel, locNormal, locViewProj, locUv, locDiffuse, locEmission, locAmbient, locSurface,
            locCount, locLightIndex, locLightPos, locLightColor, locLightDir, locFogColor, locFogParams, locCamera, locTexture;

        public BarePath(World world, SceneRenderer engine)
        {
            shader = ShaderProgram.Load("bare lit", ShaderSources.LitVertex, ShaderSources.LitFragment, world.Log);
            var renderers = world.Rendering.Renderers;
            var first = renderers[0];
            mesh = ToRaylibMesh(first.Mesh!);
            texture = engine.Textures.Get(first.Material!.Texture);
            for (int i = 0; i < Boxes; i++)
            {
                models[i] = renderers[i].DrawMatrix;
                Matrix4x4.Invert(models[i], out var inv);
                normals[i] = Matrix4x4.Transpose(inv);
            }
            var lights = world.Rendering.Lights;
            for (int i = 0; i < Lights; i++)
            {
                var l = lights[i];
                lightPosition[i] = new Vector4(l.Transform.Position, l.Range);
                lightColor[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 0f);
                lightDirection[i] = new Vector4(l.Direction, 1f);
            }
            var cam = world.Rendering.MainCamera!;
            cam.Aspect = 16f / 9f;
            viewProj = cam.ViewMatrix * cam.ProjectionMatrix(16f / 9f);
            eye = cam.Transform.Position;
            locModel = Raylib.GetShaderLocation(shader, "matModel");
            locNormal = Raylib.GetShaderLocation(shader, "matNormal");
            locViewProj = Raylib.GetShaderLocation(shader, "matViewProj");
            locUv = Raylib.GetShaderLocation(shader, "uvTransform");
            locDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
            locEmission = Raylib.GetShaderLocation(shader, "emission");
            locAmbient = Raylib.GetShaderLocation(shader, "ambient");
            locSurface = Raylib.GetShaderLocation(shader, "surface");
            locCount = Raylib.GetShaderLocation(shader, "lightCount");
            locLightIndex = Raylib.GetShaderLocation(shader, "lightIndex");
            locLightPos = Raylib.GetShaderLocation(shader, "lightPosition");
            locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
            locLightDir = Raylib.GetShaderLocation(shader, "lightDirection");
            locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
            locFogParams = Raylib.GetShaderLocation(shader, "fogParams");
            locCamera = Raylib.GetShaderLocation(shader, "cameraPosition");
            locTexture = Raylib.GetShaderLocation(shader, "texture0");
        }

        private static Raylib_cs.Mesh ToRaylibMesh(Mesh source)
        {
            var m = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
            m.AllocVertices();
            m.AllocTexCoords();
            m.AllocNormals();
            m.AllocColors();
            m.AllocIndices();
            var p = m.VerticesAs<Vector3>();
            var t = m.TexCoordsAs<Vector2>();
            var n = m.NormalsAs<Vector3>();
            var c = m.ColorsAs<uint>();
            for (int i = 0; i < source.VertexCount; i++)
            {
                p[i] = source.Positions[i];
                t[i] = source.Uvs[i];
                n[i] = source.Normals[i];
                c[i] = 0xFFFFFFFF;
            }
            source.CopyIndices(m.IndicesAs<ushort>());
            Raylib.UploadMesh(ref m, false);
            return m;
        }

        public void Draw(int width, int height)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniformMatrix(locViewProj, viewProj);
            var e = eye;
            Rlgl.SetUniform(locCamera, &e, (int)ShaderUniformDataType.Vec3, 1);
            var ambient = new Vector3(0.12f, 0.12f, 0.15f);
            Rlgl.SetUniform(locAmbient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
            var fog = new Vector4(0.05f, 0.05f, 0.07f, 1f);
            Rlgl.SetUniform(locFogColor, &fog, (int)ShaderUniformDataType.Vec4, 1);
            var fogParams = new Vector4(2f, 0.05f, 0f, 50f);
            Rlgl.SetUniform(locFogParams, &fogParams, (int)ShaderUniformDataType.Vec4, 1);
            int count = Lights, zero = 0;
            Rlgl.SetUniform(locCount, &count, (int)ShaderUniformDataType.Int, 1);
            var all = stackalloc int[Lights];
            for (int i = 0; i < Lights; i++) all[i] = i;
            Rlgl.SetUniform(locLightIndex, all, (int)ShaderUniformDataType.Int, Lights);
            Rlgl.SetUniform(locTexture, &zero, (int)ShaderUniformDataType.Int, 1);
            fixed (Vector4* lp = lightPosition) Rlgl.SetUniform(locLightPos, lp, (int)ShaderUniformDataType.Vec4, Lights);
            fixed (Vector4* lc = lightColor) Rlgl.SetUniform(locLightColor, lc, (int)ShaderUniformDataType.Vec4, Lights);
            fixed (Vector4* ld = lightDirection) Rlgl.SetUniform(locLightDir, ld, (int)ShaderUniformDataType.Vec4, Lights);
            var white = Vector4.One;
            var none = Vector3.Zero;
            var uv = new Vector4(1, 1, 0, 0);
            var surface = Vector2.Zero;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            Rlgl.EnableVertexArray(mesh.VaoId);
            for (int i = 0; i < Boxes; i++)
            {
                Rlgl.SetUniformMatrix(locModel, models[i]);
                Rlgl.SetUniformMatrix(locNormal, normals[i]);
                Rlgl.SetUniform(locDiffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
                Rlgl.SetUniform(locEmission, &none, (int)ShaderUniformDataType.Vec3, 1);
                Rlgl.SetUniform(locUv, &uv, (int)ShaderUniformDataType.Vec4, 1);
                Rlgl.SetUniform(locSurface, &surface, (int)ShaderUniformDataType.Vec2, 1);
                Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(mesh);
            Raylib.UnloadShader(shader);
        }
    }
}
