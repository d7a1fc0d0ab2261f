/*
 * Builds a fixed scene in code and times two ways of drawing it, or hands over to
 * SceneDrawBenchmark when a scene is named. Run loads the world first, then opens the window, then
 * creates the renderer, the post pass and BarePath, which copies its matrices, lights and shading
 * out of the loaded world. DrawTiming draws both paths through the one shared PostPass, and
 * Describe turns the collected samples into a line of text. Build and BarePath depend on each
 * other: the replay assumes one mesh and one material for all the boxes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;
using Mesh = Drusvelda.Platform.Mesh;
using Material = Drusvelda.Platform.Material;

namespace Drusvelda.Desktop;

/// <summary>
/// <c>--bench-draw</c>: the same 200 lit, textured boxes with the same program, lights, fog and post pass, drawn
/// once through the engine's renderer (scene traversal, culling, sorting, light choice, caches) and once with
/// bare Raylib calls over prepared arrays, in one window, uncapped, in alternating blocks. Reports each path's
/// median frame time, its frames per second, its processor time a frame and their ratio.
/// </summary>
internal static unsafe class DrawBenchmark
{
    /// <summary>
    /// Boxes and Lights size both the scene and BarePath's arrays, so the two stay in step. 40
    /// rounds of 5 frames give 200 timed frames a path; Alternate adds 30 untimed frames for each
    /// path at the start and one before each block.
    /// </summary>
    private const int Boxes = 200, Lights = 8, Rounds = 40, FramesPerBlock = 5;

    public static int Run(HostOptions options, HostServices services, TextWriter stdout, Action<SceneManager> registerScenes)
    {
        if (options.Scene is { } sceneName) return SceneDrawBenchmark.Run(options, services, stdout, registerScenes, sceneName);
        int width = options.Width ?? WindowSettings.DefaultWidth, height = options.Height ?? WindowSettings.DefaultHeight;
        float scale = options.RenderScale ?? 1f;
        var world = new World(services.ToWorldServices());
        world.Rendering.Occlusion.Directory = GamePaths.CacheDir();
        world.Rendering.Occlusion.Log = world.Log;
        world.Scenes.Register("bench", Build);
        world.Scenes.LoadSceneNow("bench");
        world.Step(1f / 60);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync flag is requested, and the target of 0 below stops Raylib waiting at the end of
        // a frame, so frame times measure work and not a cap.
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "Drusvelda draw benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            // These need the window's GL context. They are disposed in reverse order on leaving
            // the try block, before the finally closes the window: bare goes first, as it borrows
            // a texture from the scene renderer's cache.
            var probe = new BenchProbe();
            using var scene = new SceneRenderer(services.Log, probe);
            using var post = new PostPass(services.Log);
            using var bare = new BarePath(world, scene);
            // The size is read inside the lambda at each call, because DrawTiming.Compose fits the
            // post pass to the window and scale just before it calls Draw.
            var engine = new DrawTiming.Path("engine", () => scene.Draw(world, post.Width, post.Height), post, scale);
            var raw = new DrawTiming.Path("bare", () => bare.Draw(post.Width, post.Height), post, scale);
            new DrawTiming().Alternate([engine, raw], width, height, Rounds, FramesPerBlock);
            // Written after the timing because the probe's counts come from drawing.
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench-draw: {Boxes} lit textured boxes, {Lights} lights, fog, post pass, {width} x {height}; draw calls {probe.DrawCalls}, " +
                $"lights {probe.LightsUsed}; {Rounds} rounds of {FramesPerBlock} frames of each, alternating"));
            var line = Describe(engine, raw);
            stdout.WriteLine(line);
            services.Log.Info($"bench-draw: {line.Trim()}");
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MiB"));
            return ExitCodes.Ok;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>One line of figures for an engine path and its bare replay at one 3D scale.</summary>
    internal static string Describe(DrawTiming.Path engine, DrawTiming.Path bare)
    {
        // These medians pool all timed frames, while the ratio is the median of each round's own
        // ratio, so it need not equal e / b. With round medians of 2, 3, 8 against 1, 3, 4 the
        // ratios are 2, 1, 2 and the result is 2, though the medians are both 3. Thread times
        // print as NaN where the thread clock is missing.
        double e = DrawTiming.Median(engine.Wall), b = DrawTiming.Median(bare.Wall);
        return string.Create(CultureInfo.InvariantCulture,
            $"  3D at {engine.Post.Width} x {engine.Post.Height} (scale {engine.Scale:0.##}): engine median {e:0.00} ms ({1000 / e:0.0} fps), " +
            $"bare Raylib median {b:0.00} ms ({1000 / b:0.0} fps), ratio {DrawTiming.Ratio(engine, bare):0.000}; " +
            $"processor time a frame: engine {DrawTiming.Median(engine.Cpu):0.0} ms ({DrawTiming.Median(engine.MainThread):0.0} ms of it on the drawing thread), " +
            $"bare {DrawTiming.Median(bare.Cpu):0.0} ms ({DrawTiming.Median(bare.MainThread):0.0} ms)");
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
            // Integer division picks the row and the remainder the column. Box 47 is column 7 of
            // row 2: x = (7 - 9.5) * 1.2 = -3, y = 0.4, z = 3 + 2 * 1.5 = 6. Odd rows sit 0.2
            // higher.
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
            // The product is taken before the remainder, so green stays between 0.75 and 1: lamp 6
            // gives 0.30 % 0.25 = 0.05, hence 0.80.
            l.Color = new Platform.Color(1f, 0.75f + 0.05f * i % 0.25f, 0.5f);
            l.Range = 9f;
            l.Intensity = 1.4f;
        }
        // Both paths read these settings through FrameShading.From. Squared fog becomes mode 3,
        // with a factor of 0.05 * 0.05 * 1.4427, about 0.0036.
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
        private readonly LitPrograms programs;
        private readonly LitProgram program;
        private readonly Raylib_cs.Mesh mesh;
        /// <summary>
        /// Owned by the engine's texture cache, so Dispose leaves it alone.
        /// </summary>
        private readonly Texture2D texture;
        private readonly Matrix4x4[] models = new Matrix4x4[Boxes];
        private readonly Matrix4x4[] normals = new Matrix4x4[Boxes];
        /// <summary>
        /// Packed by FrameLights.ShaderLight, as the engine's lights are. The fourth component
        /// carries data too: for a lamp with a position and range 9 it is 1 / 81 here, and the
        /// cone's scale and bias in the next two arrays.
        /// </summary>
        private readonly Vector4[] lightPosition = new Vector4[Lights];
        private readonly Vector4[] lightColor = new Vector4[Lights];
        private readonly Vector4[] lightDirection = new Vector4[Lights];
        private readonly Matrix4x4 viewProj;
        private readonly Vector3 eye;
        private readonly FrameShading shading;

        /// <summary>
        /// Needs a live GL context and a world holding at least Boxes renderers, Lights lights and
        /// a main camera. Everything is captured once, so later changes to the world do not reach
        /// this path.
        /// </summary>
        public BarePath(World world, SceneRenderer engine)
        {
            programs = new LitPrograms(world.Log, "bare lit");
            var renderers = world.Rendering.Renderers;
            var first = renderers[0];
            mesh = ToRaylibMesh(first.Mesh!);
            texture = engine.Textures.Get(first.Material!.Texture);
            for (int i = 0; i < Boxes; i++)
            {
                models[i] = renderers[i].DrawMatrix;
                // The inverse transpose keeps normals perpendicular to their surfaces even under
                // uneven scaling.
                Matrix4x4.Invert(models[i], out var inv);
                normals[i] = Matrix4x4.Transpose(inv);
            }
            var cam = world.Rendering.MainCamera!;
            cam.Aspect = 16f / 9f;
            // System.Numerics multiplies row vectors, so the view comes before the projection, as
            // in FrameContext.Begin.
            viewProj = cam.ViewMatrix * cam.ProjectionMatrix(16f / 9f);
            eye = cam.Transform.Position;
            var lights = world.Rendering.Lights;
            for (int i = 0; i < Lights; i++)
                (lightPosition[i], lightColor[i], lightDirection[i]) = FrameLights.ShaderLight(lights[i], eye);
            shading = FrameShading.From(world.Rendering.Settings, viewProj, eye);
            // Chosen after the shading is worked out, since the fog mode is compiled into the
            // program and is part of its key.
            program = programs.Get(new LitVariant(true, false, false, false, shading.FogMode).Key);
        }

        /// <summary>
        /// Copies the vertices into Raylib's own unmanaged arrays and uploads them. Indices are
        /// 16-bit, so a mesh can address at most 65536 vertices. The upload writes the GL ids into
        /// the struct, hence the ref, and UnloadMesh later frees both the arrays and the buffers.
        /// </summary>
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
            // Flushes whatever Raylib has queued, which would otherwise be drawn later under the
            // state set below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableShader(program.Id);
            shading.Apply(program);
            int count = Lights;
            Rlgl.SetUniform(program.LightCount, &count, (int)ShaderUniformDataType.Int, 1);
            fixed (Vector4* lp = lightPosition) Rlgl.SetUniform(program.LightPosition, lp, (int)ShaderUniformDataType.Vec4, Lights);
            fixed (Vector4* lc = lightColor) Rlgl.SetUniform(program.LightColor, lc, (int)ShaderUniformDataType.Vec4, Lights);
            fixed (Vector4* ld = lightDirection) Rlgl.SetUniform(program.LightDirection, ld, (int)ShaderUniformDataType.Vec4, Lights);
            var white = Vector4.One;
            var none = Vector3.Zero;
            var uv = new Vector4(1, 1, 0, 0);
            float cutoff = 0.5f;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            Rlgl.EnableBackfaceCulling();
            // In rlgl 0 culls front faces and 1 back faces; the 1 is put back after the loop so
            // that later drawing finds the usual setting.
            Rlgl.SetCullFace(0);
            Rlgl.EnableVertexArray(mesh.VaoId);
            // Material values are sent again for each box although they do not change. Moving them
            // out of the loop would cut the bare path's work and so shift the reported ratio.
            for (int i = 0; i < Boxes; i++)
            {
                Rlgl.SetUniformMatrix(program.Model, models[i]);
                Rlgl.SetUniformMatrix(program.Normal, normals[i]);
                Rlgl.SetUniform(program.Diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
                Rlgl.SetUniform(program.Emission, &none, (int)ShaderUniformDataType.Vec3, 1);
                Rlgl.SetUniform(program.UvTransform, &uv, (int)ShaderUniformDataType.Vec4, 1);
                Rlgl.SetUniform(program.AlphaCutoff, &cutoff, (int)ShaderUniformDataType.Float, 1);
                // The count is in indices, three a triangle. The null pointer makes GL read them
                // from the element buffer bound with the vertex array.
                Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
        }

        /// <summary>
        /// Must run while the window is still open, as it deletes GL objects.
        /// </summary>
        public void Dispose()
        {
            Raylib.UnloadMesh(mesh);
            programs.Dispose();
        }
    }
}
