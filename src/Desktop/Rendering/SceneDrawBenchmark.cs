/*
 * Measures how long one view of a loaded scene takes to draw under several renderers and prints
 * the medians side by side. Run settles the world, opens a window, moves the player to a view, has
 * a BenchProbe capture one frame there, builds a Replay from that capture and hands everything to
 * DrawTiming as named paths. That order matters: the capture needs the final view, and the replay
 * needs both the capture and an open window. The world is shared by every path, so the player's
 * pose decides the picture they all draw. Entry i of the post pass list belongs to entry i of the
 * scales.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;
using Material = Drusvelda.Platform.Material;

namespace Drusvelda.Desktop;

/// <summary>
/// <c>--bench-draw --scene NAME</c>: finds the slowest view of a real scene (the player stood under each of its lights,
/// looking four ways, a short timing at each) and there draws the frame through the engine's renderer and, in turns,
/// by replaying that frame's draw list (the same meshes, textures, programs, lights and particle quads) with bare
/// Raylib calls over prepared arrays. Both go through the post pass, uncapped, at the 3D scale asked for, or at the
/// game's default and at full scale when none is. The world is not stepped while timing, so all draw one picture.
/// </summary>
internal static unsafe class SceneDrawBenchmark
{
    /// <summary>
    /// Scouting tries MaxViews / 4 = 12 spots with four directions each. The full comparison gives
    /// every path 40 x 5 = 200 frames in its rounds.
    /// </summary>
    private const int ScoutFrames = 4, MaxViews = 48, Rounds = 40, FramesPerBlock = 5;

    /// <summary>
    /// Returns Ok once the report is printed. An exception on the way still passes through the
    /// finally block, which releases the post passes and closes the window before it reaches the
    /// caller.
    /// </summary>
    public static int Run(HostOptions options, HostServices services, TextWriter stdout, Action<SceneManager> registerScenes, string sceneName)
    {
        int width = options.Width ?? WindowSettings.DefaultWidth, height = options.Height ?? WindowSettings.DefaultHeight;
        // The first scale is also the one used for settling, for choosing the view, for the
        // capture and for the screenshot. Later scales only take part in the timed comparisons.
        float[] scales = options.RenderScale is { } asked ? [asked] : [WindowSettings.DefaultRenderScale, 1f];
        var world = new World(services.ToWorldServices());
        world.Rendering.Occlusion.Directory = GamePaths.CacheDir();
        world.Rendering.Occlusion.Log = world.Log;
        registerScenes(world.Scenes);
        world.Scenes.LoadSceneNow(sceneName);
        // Thirty fixed steps let the scene start up before anything is looked at. The darkness
        // figures below begin from this same state.
        for (int i = 0; i < 30; i++) world.Step(HeadlessHost.FixedDelta);
        // Leaves before the window is opened here, so nothing in the finally block applies to this
        // branch.
        if (options.BenchDark) return DarkViews.Run(options, services, stdout, world, sceneName, width, height, scales[0]);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the flags when the window is created, so this has to come before
        // InitWindow. With no flags there is no request for vertical sync, and a target of 0
        // frames a second below removes Raylib's own limiter; either one would hide differences
        // between the paths.
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "Drusvelda draw benchmark");
        Raylib.SetTargetFPS(0);
        // Declared outside the try so that the finally block can dispose however many were made,
        // even none.
        var posts = new List<PostPass>();
        try
        {
            var probe = new BenchProbe();
            // The using locals in this block are disposed when the try block ends, before the
            // finally block closes the window. Their GPU objects are therefore released while the
            // graphics context still exists.
            using var scene = new SceneRenderer(services.Log, probe);
            // The same renderer without merging the pieces that stay put, to show what the merging is worth.
            var unmergedProbe = new BenchProbe(RenderTricks.All & ~RenderTricks.MergeStatic);
            // This probe and the one for drawing hidden things are kept in variables because their
            // draw call counts are printed in the report; the other two variants need only their
            // times.
            using var unmerged = new SceneRenderer(services.Log, unmergedProbe);
            // And without the depth pass, to show what that is worth.
            using var shadeAll = new SceneRenderer(services.Log, new BenchProbe(RenderTricks.All & ~RenderTricks.DepthPass));
            // And drawing what lies hidden behind the near walls too.
            var drawHiddenProbe = new BenchProbe(RenderTricks.All & ~RenderTricks.CullHidden);
            using var drawHidden = new SceneRenderer(services.Log, drawHiddenProbe);
            // And handing the whole frame to the rasterizer at its end.
            using var oneFlush = new SceneRenderer(services.Log, new BenchProbe(RenderTricks.All & ~RenderTricks.FlushInParts));
            // PostPass.Fit remakes its target whenever the size changes, so one pass shared by two
            // scales would be reallocated at each switch between them.
            foreach (var _ in scales) posts.Add(new PostPass(services.Log));
            var timing = new DrawTiming();
            // Long enough for what stays put to be merged before views are compared.
            timing.Block(new DrawTiming.Path("settle", () => scene.Draw(world, posts[0].Width, posts[0].Height), posts[0], scales[0]), width, height,
                StaticBatches.StableFrames * 2, 0);
            // Each renderer merges for itself, so the three that keep MergeStatic need settling of
            // their own. The unmerged one has nothing to wait for.
            foreach (var other in new[] { shadeAll, drawHidden, oneFlush })
                timing.Block(new DrawTiming.Path("settle", () => other.Draw(world, posts[0].Width, posts[0].Height), posts[0], scales[0]), width, height,
                    StaticBatches.StableFrames * 2, 0);
            // A view asked for outright wins, then the scene's named views, then the search under
            // the lights. Whichever branch runs also leaves the player standing at its view, which
            // the capture and the timings below rely on. The fourth component of the asked view is
            // the yaw in degrees.
            string where = options.BenchView is { } view
                ? PlaceAt(world, new Vector3(view.X, view.Y, view.Z), view.W)
                : DarkViews.Views.TryGetValue(sceneName, out var named)
                    ? NamedViews(world, sceneName, named, scene, probe, timing, posts, scales, width, height, stdout, services.Log)
                    : "slowest view " + FindSlowestView(world, scene, timing, posts[0], width, height, scales[0]);

            // Capturing is switched on for a block of one frame only, so its cost stays out of the
            // timed rounds.
            probe.CaptureNext = true;
            timing.Block(new DrawTiming.Path("capture", () => scene.Draw(world, posts[0].Width, posts[0].Height), posts[0], scales[0]), width, height, 1, 0);
            probe.CaptureNext = false;
            var quads = probe.CapturedQuads;
            // Borrows the texture cache of the engine's renderer. Being declared later, the replay
            // is disposed before that renderer.
            using var replay = new Replay(world, probe, scene.Textures, services.Log);

            var paths = new List<DrawTiming.Path>();
            // Adds six paths a scale in a fixed order. The report below finds them by offset, so a
            // path added, removed or moved here needs the same change in the report loop and its
            // step of 6.
            for (int i = 0; i < scales.Length; i++)
            {
                // A local of this iteration, because the lambdas run after the loop has ended. Had
                // they used posts[i], they would all see the final i, which is one past the end of
                // the list.
                var post = posts[i];
                paths.Add(new DrawTiming.Path("engine", () => scene.Draw(world, post.Width, post.Height), post, scales[i]));
                paths.Add(new DrawTiming.Path("bare", replay.Draw, post, scales[i]));
                paths.Add(new DrawTiming.Path("unmerged", () => unmerged.Draw(world, post.Width, post.Height), post, scales[i]));
                paths.Add(new DrawTiming.Path("no depth pass", () => shadeAll.Draw(world, post.Width, post.Height), post, scales[i]));
                paths.Add(new DrawTiming.Path("hidden drawn", () => drawHidden.Draw(world, post.Width, post.Height), post, scales[i]));
                paths.Add(new DrawTiming.Path("one flush", () => oneFlush.Draw(world, post.Width, post.Height), post, scales[i]));
            }
            // The probe gets the array only for the alternating rounds, so settling and scouting
            // do not add to the breakdown. The local keeps the totals after the probe's reference
            // is cleared.
            var phases = probe.Phases = new long[(int)DrawPhase.Count];
            timing.Alternate(paths, width, height, Rounds, FramesPerBlock);
            probe.Phases = null;

            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench-draw {sceneName}: {where}; {probe.DrawCalls} draw calls of {probe.LitIndices / 3} triangles ({probe.MergedDrawCalls} of them merged pieces that stay put: " +
                $"{scene.Statics.MergedRenderers} renderers in {scene.Statics.Batches.Count} batches; {probe.Hidden} more left out as hidden), " +
                $"{probe.LightsUsed} lights, {quads.Sum(q => q.Colors.Count)} particle quads, {scene.ProgramsCompiled} programs; " +
                $"{width} x {height}; {Rounds} rounds of {FramesPerBlock} frames of each, alternating"));
            // Offset 0 is the engine, 1 the bare replay, and 2 to 5 the variants, each compared
            // with the engine at the same scale. With two scales i takes the values 0 and 6.
            for (int i = 0; i < paths.Count; i += 6)
            {
                var line = DrawBenchmark.Describe(paths[i], paths[i + 1]);
                stdout.WriteLine(line);
                services.Log.Info($"bench-draw {sceneName}: {line.Trim()}");
                stdout.WriteLine(Compared(paths[i + 2], paths[i], $"without merging what stays put ({unmergedProbe.DrawCalls} draw calls)"));
                stdout.WriteLine(Compared(paths[i + 3], paths[i], "without the depth pass"));
                stdout.WriteLine(Compared(paths[i + 4], paths[i], $"drawing what is hidden too ({drawHiddenProbe.DrawCalls} draw calls)"));
                stdout.WriteLine(Compared(paths[i + 5], paths[i], "handing the frame over whole"));
            }
            // The engine's frames of every scale were timed into one breakdown.
            double frames = paths.Where(p => p.Name == "engine").Sum(p => p.Wall.Count + 30 + Rounds);
            // The totals are Stopwatch ticks, turned into milliseconds and shared out over the
            // engine's frames: at 10,000,000 ticks a second, 2,700,000 ticks over 540 frames are
            // 270 ms in all, or 0.50 ms a frame. DrawPhase.Count only gives the array its size, so
            // it is filtered out.
            stdout.WriteLine("  the engine's drawing thread a frame, by part (every scale): " + string.Join(", ",
                Enum.GetValues<DrawPhase>().Where(p => p != DrawPhase.Count).Select(p => string.Create(CultureInfo.InvariantCulture,
                    $"{p.ToString().ToLowerInvariant()} {phases[(int)p] * 1000.0 / Stopwatch.Frequency / frames:0.00} ms"))));
            // The peak belongs to the whole process, with all the renderers and the replay alive
            // together, so it is no measure of the engine's renderer alone.
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MiB"));
            // The first path is the engine's renderer at the first scale.
            if (options.ScreenshotPath is { } shot) SavePicture(paths[0], width, height, shot, services.Log);
            return ExitCodes.Ok;
        }
        finally
        {
            // The post passes own GPU objects, so they go before the window and its context do.
            foreach (var post in posts) post.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Times each of the scene's named views (the same list as the darkness figures), so two runs compare the same
    /// pictures; prints a line for each and stands the player at the slowest, where the full comparison follows.
    /// </summary>
    private static string NamedViews(World world, string sceneName, DarkViews.View[] views, SceneRenderer scene, BenchProbe probe, DrawTiming timing,
        List<PostPass> posts, float[] scales, int width, int height, TextWriter stdout, ILog log)
    {
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-draw {sceneName}: its named views, {width} x {height}, {NamedRounds} rounds of {FramesPerBlock} frames at each 3D scale, alternating"));
        // Any median beats -1, so the first view is always taken. A tie keeps the earlier view.
        // The list must hold at least one view for the starting value to exist.
        double worst = -1;
        var slowest = views[0];
        foreach (var v in views)
        {
            v.Place(world);
            // New paths for each view, so that the samples of one view never mix with those of
            // another.
            var paths = new List<DrawTiming.Path>();
            for (int i = 0; i < scales.Length; i++)
            {
                var post = posts[i];
                paths.Add(new DrawTiming.Path(v.Name, () => scene.Draw(world, post.Width, post.Height), post, scales[i]));
            }
            // Long enough for what stays put here to be merged and the shadow maps drawn.
            timing.Block(paths[0], width, height, StaticBatches.StableFrames + 2, 0);
            timing.Alternate(paths, width, height, NamedRounds, FramesPerBlock);
            var line = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture,
                $"  {v.Name,-12} {probe.DrawCalls,4} draw calls, {probe.LitIndices / 3,6} triangles, {probe.LightsUsed,2} lights:"));
            // Frames a second come from the median time: 16 ms gives 1000 / 16 = 62.5.
            foreach (var path in paths)
                line.Append(string.Create(CultureInfo.InvariantCulture,
                    $"  scale {path.Scale:0.##} {DrawTiming.Median(path.Wall),6:0.00} ms ({1000 / DrawTiming.Median(path.Wall),5:0.0} fps, processor {DrawTiming.Median(path.Cpu):0.0} ms)"));
            stdout.WriteLine(line.ToString());
            log.Info($"bench-draw {sceneName}: {line.ToString().Trim()}");
            // Only the first scale decides which view is slowest; the others are printed but not
            // compared.
            double t = DrawTiming.Median(paths[0].Wall);
            if (t > worst) (worst, slowest) = (t, v);
        }
        // The loop leaves the player at the last view in the list, so the slowest has to be set up
        // again for the capture that follows.
        slowest.Place(world);
        return string.Create(CultureInfo.InvariantCulture,
            $"the slowest named view, {slowest.Name} (at ({slowest.At.X:0.0}, {slowest.At.Y:0.0}, {slowest.At.Z:0.0}) facing {slowest.Yaw:0} degrees)");
    }

    /// <summary>
    /// Twelve rounds of five frames make 60 frames for each view and scale, against 200 in the full
    /// comparison.
    /// </summary>
    private const int NamedRounds = 12;

    /// <summary>
    /// Stands the player under each light (one a two-metre cell), four ways round, and keeps the view whose frames
    /// take longest on the wall clock: the slowest frame rate.
    /// </summary>
    private static string FindSlowestView(World world, SceneRenderer scene, DrawTiming timing, PostPass post, int width, int height, float scale)
    {
        // With no tagged player that can be moved there is nothing to try, so the view stays where
        // the scene put it and the report says so.
        var locomotion = world.FindWithTag("Player")?.GetComponent<CharacterLocomotion>();
        if (locomotion is null) return "the scene's own camera";

        // The player's own position goes first, so the cut to 12 spots below cannot drop it.
        var spots = new List<Vector3> { locomotion.Transform.Position };
        var cells = new HashSet<(int, int)>();
        foreach (var light in world.Rendering.Lights)
        {
            var p = light.Transform.Position;
            // Floor, not a cast, keeps cells even across zero: x = -0.5 falls in cell -1 and x =
            // 0.5 in cell 0, where a cast would put both in 0. Height is left out, so lights above
            // one another count as one. The cell is taken before the ray is cast, whether or not a
            // floor is found within 10 units.
            if (!cells.Add(((int)MathF.Floor(p.X / 2f), (int)MathF.Floor(p.Z / 2f)))) continue;
            // Stand on whatever floor is under the light.
            if (world.Physics.Raycast(p, -Vector3.UnitY, 10f, out var floor)) spots.Add(floor.Point + new Vector3(0f, 0.05f, 0f));
        }
        double worst = -1;
        (Vector3 At, float Yaw) best = (locomotion.Transform.Position, locomotion.Transform.EulerAngles.Y);
        // 48 / 4 = 12 spots at most, in the order the lights are listed after the player's own.
        foreach (var spot in spots.Take(MaxViews / 4))
        {
            for (int k = 0; k < 4; k++)
            {
                float yaw = k * 90f;
                Place(world, locomotion, spot, yaw);
                var path = new DrawTiming.Path("scout", () => scene.Draw(world, post.Width, post.Height), post, scale);
                // The less of two blocks: a burst of the machine's other work lands on one, seldom on both.
                timing.Block(path, width, height, 2, ScoutFrames);
                // No settling frames this time, since the view has not changed since the block
                // before.
                timing.Block(path, width, height, 0, ScoutFrames);
                // Block medians of 9.1 and 14.0 ms count as 9.1 ms.
                double t = path.RoundMedians.Min();
                if (t > worst) (worst, best) = (t, (spot, yaw));
            }
        }
        // The search ends on the last view it tried, so the player is moved back to the slowest.
        Place(world, locomotion, best.At, best.Yaw);
        return string.Create(CultureInfo.InvariantCulture, $"at ({best.At.X:0.0}, {best.At.Y:0.0}, {best.At.Z:0.0}) facing {best.Yaw:0} degrees");
    }

    /// <summary>
    /// The ratio is this variant against the engine at the same scale: 1.25 means that a frame
    /// takes a quarter longer without the trick, and a value below 1 that the trick costs more than
    /// it saves in this view.
    /// </summary>
    private static string Compared(DrawTiming.Path other, DrawTiming.Path engine, string what) => string.Create(CultureInfo.InvariantCulture,
        $"    {what}: median {DrawTiming.Median(other.Wall):0.00} ms ({1000 / DrawTiming.Median(other.Wall):0.0} fps), processor time a frame " +
        $"{DrawTiming.Median(other.Cpu):0.0} ms ({DrawTiming.Median(other.MainThread):0.0} ms on the drawing thread), {DrawTiming.Ratio(other, engine):0.00} times the engine's");

    /// <summary>Draws one more frame of <paramref name="path"/> and saves it: what was measured, to look at.</summary>
    private static void SavePicture(DrawTiming.Path path, int width, int height, string file, ILog log)
    {
        // Compose leaves the frame open so that the pixels can be read before the buffers are
        // swapped; the finally block ends it.
        DrawTiming.Compose(path, width, height);
        // Raylib queues its 2D drawing. Without this flush the post pass's quad might not have
        // reached the framebuffer that is read next.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = System.IO.Path.GetFullPath(file);
            // The directory part is null for a root, and then there is nothing to create.
            if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, full)) log.Info($"Screenshot saved to {full}");
            else log.Warning($"The screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A picture that cannot be written is only logged; the benchmark's figures and its
            // exit code stand.
            log.Warning($"The screenshot could not be written to {file}: {e.Message}");
        }
        finally
        {
            // The image is a copy in main memory that Raylib does not free by itself.
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Moves the player to a given view, with the yaw in degrees, and returns the words the report
    /// uses for it. Without a movable player nothing changes and the text says that the scene's
    /// camera is in use.
    /// </summary>
    internal static string PlaceAt(World world, Vector3 at, float yaw)
    {
        var locomotion = world.FindWithTag("Player")?.GetComponent<CharacterLocomotion>();
        if (locomotion is null) return "the scene's own camera";
        Place(world, locomotion, at, yaw);
        return string.Create(CultureInfo.InvariantCulture, $"view at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}) facing {yaw:0} degrees");
    }

    /// <summary>
    /// Turns the player about the vertical axis only; pitch and roll are set to 0. It also moves
    /// the world's time on by three fixed steps, so it must not be called between paths that are
    /// meant to draw the same picture.
    /// </summary>
    private static void Place(World world, CharacterLocomotion locomotion, Vector3 at, float yaw)
    {
        locomotion.SetPositionAndRotation(at, Platform.Transform.FromEuler(new Vector3(0f, yaw, 0f)));
        // A few frames so what follows the player (the rain, visibility) catches up.
        for (int i = 0; i < 3; i++) world.Step(HeadlessHost.FixedDelta);
    }

    /// <summary>The frame's draw list as a hand-written Raylib program would keep it: every uniform worked out up front.</summary>
    private sealed class Replay : IDisposable
    {
        /// <summary>
        /// One draw with its uniforms ready to send. Start and Count are in indices when Indexed is
        /// set and in vertices otherwise.
        /// </summary>
        private struct Item
        {
            public Matrix4x4 Model, Normal;
            public Vector4 Diffuse, Uv;
            public Vector3 Emission;
            public float Cutoff;
            public uint Texture, Vao;
            public bool Indexed, Cull, Blended, InDepthPass, Interior;
            public int Start, Count, Program, LightCount;
            /// <summary>
            /// Compared together with LightCount to tell whether the light arrays below are already
            /// in the program, so two items that agree in both must hold the same lights.
            /// </summary>
            public ulong Lights;
            public Vector4[] LightPosition, LightColor, LightDirection;
            public float[] LightShadow;
        }

        /// <summary>
        /// Keeps the engine's drawing order: the first opaqueCount items are drawn before the sky
        /// and the rest after it.
        /// </summary>
        private readonly Item[] items;
        private readonly int opaqueCount;
        private readonly List<ParticleQuads> quads;
        private readonly LitPrograms programs;
        private readonly FrameShading shading;
        private readonly Raylib_cs.Color sky;
        /// <summary>
        /// Indexed by an item's Program; a slot stays null when no item in the frame uses that
        /// variant.
        /// </summary>
        private readonly LitProgram?[] used = new LitProgram?[LitVariant.Count];
        private readonly ParticleProgram particles;
        private readonly LitProgram depth;
        private readonly ParticleBuffer particleBuffer = new(turns: 1);
        private readonly uint particleVao;
        private readonly int quadCount;

        private readonly SkyPass skyPass;
        private readonly SkyPass.Uniforms? skyUniforms;
        /// <summary>
        /// Borrowed from the engine's renderer, so it is not disposed here.
        /// </summary>
        private readonly TextureCache textures;

        /// <summary>
        /// Index n is bound to texture unit n + 1, and 0 marks a slot with no shadow map.
        /// </summary>
        private readonly uint[] cubes;
        private readonly Vector4[] shadowLights;

        /// <summary>
        /// Needs an open window and a probe that has already captured a frame. The shadow maps,
        /// meshes and textures are used through their ids, not copied, so the renderer that made
        /// them has to stay alive as long as the replay.
        /// </summary>
        public Replay(World world, BenchProbe engine, TextureCache textures, ILog log)
        {
            this.textures = textures;
            cubes = engine.CapturedCubes.ToArray();
            shadowLights = engine.CapturedShadowLights.ToArray();
            skyPass = new SkyPass(log);
            skyUniforms = engine.CapturedSky;
            quads = engine.CapturedQuads;
            opaqueCount = engine.CapturedOpaque;
            items = engine.Captured.Select(captured =>
            {
                var d = captured.Item;
                // The normal matrix is the transpose of the inverse, which keeps normals at right
                // angles to a surface under uneven scaling: stretching x by 2 scales the normal's
                // x by 0.5. Doing it here keeps the inversion out of the timed frames.
                Matrix4x4.Invert(d.Model, out var inverse);
                Material m = d.Material;
                // Cutoff never goes below 0.001, so a material with a cutoff of 0 still discards
                // fully transparent texels.
                var item = new Item
                {
                    Model = d.Model,
                    Normal = Matrix4x4.Transpose(inverse),
                    Diffuse = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A),
                    Emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B),
                    Uv = new Vector4(m.Tiling, m.Offset.X, m.Offset.Y),
                    Cutoff = MathF.Max(0.001f, m.AlphaCutoff),
                    Texture = d.TextureId,
                    Vao = d.Mesh.Vao,
                    Indexed = d.Mesh.Indexed,
                    Cull = !m.DoubleSided,
                    Blended = m.IsBlended,
                    InDepthPass = d.InDepthPass,
                    Interior = d.Interior,
                    Start = d.Start,
                    Count = d.Count,
                    Program = d.Program,
                    Lights = d.Lights,
                    LightPosition = captured.LightPosition,
                    LightColor = captured.LightColor,
                    LightDirection = captured.LightDirection,
                    LightShadow = captured.LightShadow,
                    LightCount = captured.LightCount,
                };
                return item;
            }).ToArray();
            shading = engine.CapturedShading;
            sky = SceneRenderer.ToRaylib(world.Rendering.Settings.SkyColor);
            programs = new LitPrograms(world.Log, "bare lit");
            // Each variant is fetched once, however many items share it.
            foreach (var item in items) used[item.Program] ??= programs.Get(item.Program);
            particles = programs.Particles(shading.FogMode);
            depth = programs.Depth;

            // The frame's quads, sent once: a hand-written program would keep them on the GPU.
            foreach (var q in quads)
                for (int i = 0; i < q.Colors.Count; i++)
                    particleBuffer.Add(q.Colors[i], q.Corners[i * 4], q.Corners[i * 4 + 1], q.Corners[i * 4 + 2], q.Corners[i * 4 + 3]);
            quadCount = particleBuffer.QuadCount;
            particleBuffer.Upload();
            // The id is kept for Draw, and the vertex array is then unbound so that later buffer
            // calls cannot alter it.
            particleVao = particleBuffer.BoundVao;
            Rlgl.DisableVertexArray();
        }

        /// <summary>
        /// Repeats the captured frame in order: shared uniforms, depth pass, opaque items, sky,
        /// blended items, particles. It changes GPU state directly, so the last lines put back what
        /// Raylib's own drawing expects.
        /// </summary>
        public void Draw()
        {
            Raylib.ClearBackground(sky);
            // Sends whatever Raylib has queued before the state changes, or it would be drawn
            // later under the wrong settings.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            // The engine's shadow maps, which stay as drawn while the view stands still, as a program's own would.
            foreach (var p in used)
            {
                if (p is null) continue;
                // Uniforms belong to a program and can only be set while it is in use, so the
                // values shared by the whole frame are sent to each used program here and not for
                // each item.
                Rlgl.EnableShader(p.Id);
                shading.Apply(p);
                // A negative location means that the program has no such uniform, so the shadow
                // values are skipped for variants without shadows.
                if (p.ShadowMap0 < 0) continue;
                // Units 1 and 2 match the binding loop below, which puts slot n on unit n + 1.
                // Unit 0 is left for the material's texture.
                int unit0 = 1, unit1 = 2;
                Rlgl.SetUniform(p.ShadowMap0, &unit0, (int)ShaderUniformDataType.Int, 1);
                Rlgl.SetUniform(p.ShadowMap1, &unit1, (int)ShaderUniformDataType.Int, 1);
                fixed (Vector4* l = shadowLights)
                {
                    Rlgl.SetUniform(p.ShadowLight0, l, (int)ShaderUniformDataType.Vec4, 1);
                    Rlgl.SetUniform(p.ShadowLight1, l + 1, (int)ShaderUniformDataType.Vec4, 1);
                }
            }
            for (int slot = 0; slot < cubes.Length; slot++)
            {
                if (cubes[slot] == 0) continue;
                Rlgl.ActiveTextureSlot(1 + slot);
                Rlgl.EnableTextureCubemap(cubes[slot]);
            }
            // EnableTexture binds to whichever unit is active, so without this the first material
            // texture would land on a shadow unit.
            Rlgl.ActiveTextureSlot(0);
            // In rlgl 0 selects front faces and 1 back faces, so until the end of the method
            // EnableBackfaceCulling drops the faces OpenGL counts as front.
            Rlgl.SetCullFace(0);
            Rlgl.DisableColorBlend();
            // The depth pass, as the engine draws it.
            Rlgl.EnableShader(depth.Id);
            Rlgl.SetUniformMatrix(depth.ViewProj, shading.ViewProj);
            // Only depth is written here. The lit pass then shades just the nearest surfaces,
            // which works because Raylib's depth test lets equal depths through. Colour writing
            // must be on again before that pass.
            Rlgl.ColorMask(false, false, false, false);
            for (int i = 0; i < opaqueCount; i++)
            {
                ref var it = ref items[i];
                if (!it.InDepthPass) continue;
                if (it.Cull) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
                Rlgl.SetUniformMatrix(depth.Model, it.Model);
                Rlgl.EnableVertexArray(it.Vao);
                // The null pointer makes the draw read from the index buffer held by the vertex
                // array, beginning at Start.
                if (it.Indexed) Rlgl.DrawVertexArrayElements(it.Start, it.Count, null);
                else Rlgl.DrawVertexArray(it.Start, it.Count);
            }
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.ActiveTextureSlot(0);
            // These remember what is bound so that repeated calls can be skipped. The starting
            // values match no real item, so the first one binds everything, and program is set
            // before it is used.
            uint texture = uint.MaxValue, vao = 0;
            ulong boundLights = ulong.MaxValue;
            int boundCount = -1, boundProgram = -1, boundInterior = -1;
            LitProgram program = null!;
            for (int i = 0; i < items.Length; i++)
            {
                ref var it = ref items[i];
                // The sky comes after the opaque items, so the depth test rejects it where they
                // cover it, and before the blended ones, so it shows through them. Drawing it
                // changes the program, texture and vertex array, so those memories are cleared.
                if (i == opaqueCount)
                {
                    DrawSky();
                    boundProgram = -1;
                    texture = uint.MaxValue;
                    vao = 0;
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendMode(BlendMode.Alpha);
                }
                // Light and ambient values are stored in each program, so a switch forgets both.
                // Resetting the count alone is enough to force the lights to be sent again.
                if (it.Program != boundProgram)
                {
                    program = used[it.Program]!;
                    Rlgl.EnableShader(program.Id);
                    boundProgram = it.Program;
                    boundCount = -1;
                    boundInterior = -1;
                }
                if ((it.Interior ? 1 : 0) != boundInterior)
                {
                    var ambient = it.Interior ? shading.InteriorAmbient : shading.Ambient;
                    Rlgl.SetUniform(program.Ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
                    boundInterior = it.Interior ? 1 : 0;
                }
                if (it.Texture != texture) Rlgl.EnableTexture(texture = it.Texture);
                if (it.Cull) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
                Rlgl.SetUniformMatrix(program.Model, it.Model);
                Rlgl.SetUniformMatrix(program.Normal, it.Normal);
                fixed (Vector4* d = &it.Diffuse) Rlgl.SetUniform(program.Diffuse, d, (int)ShaderUniformDataType.Vec4, 1);
                fixed (Vector3* em = &it.Emission) Rlgl.SetUniform(program.Emission, em, (int)ShaderUniformDataType.Vec3, 1);
                fixed (Vector4* uv = &it.Uv) Rlgl.SetUniform(program.UvTransform, uv, (int)ShaderUniformDataType.Vec4, 1);
                fixed (float* c = &it.Cutoff) Rlgl.SetUniform(program.AlphaCutoff, c, (int)ShaderUniformDataType.Float, 1);
                // Blended surfaces are still tested against depth but do not write it, so one
                // cannot hide another drawn after it. Writing is turned on again after the draw.
                if (it.Blended) Rlgl.DisableDepthMask();
                if (it.Vao != vao) Rlgl.EnableVertexArray(vao = it.Vao);
                if (it.Lights != boundLights || it.LightCount != boundCount)
                {
                    // With no lights only the count is sent, and the program's old arrays are left
                    // as they are.
                    int n = boundCount = it.LightCount;
                    boundLights = it.Lights;
                    Rlgl.SetUniform(program.LightCount, &n, (int)ShaderUniformDataType.Int, 1);
                    if (n > 0)
                    {
                        fixed (Vector4* p = it.LightPosition) Rlgl.SetUniform(program.LightPosition, p, (int)ShaderUniformDataType.Vec4, n);
                        fixed (Vector4* c = it.LightColor) Rlgl.SetUniform(program.LightColor, c, (int)ShaderUniformDataType.Vec4, n);
                        fixed (Vector4* d = it.LightDirection) Rlgl.SetUniform(program.LightDirection, d, (int)ShaderUniformDataType.Vec4, n);
                        if (program.LightShadow >= 0)
                            fixed (float* sh = it.LightShadow) Rlgl.SetUniform(program.LightShadow, sh, (int)ShaderUniformDataType.Float, n);
                    }
                }
                if (it.Indexed) Rlgl.DrawVertexArrayElements(it.Start, it.Count, null);
                else Rlgl.DrawVertexArray(it.Start, it.Count);
                if (it.Blended) Rlgl.EnableDepthMask();
            }
            // Without blended items the loop never reaches i == opaqueCount: with 40 opaque items
            // out of 40 it stops at 39, and the sky is drawn here. With 45 items it was already
            // drawn at i = 40.
            if (opaqueCount == items.Length) DrawSky();
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.EnableBackfaceCulling();

            if (quadCount > 0)
            {
                Rlgl.EnableShader(particles.Shader.Id);
                shading.Apply(particles);
                Rlgl.EnableVertexArray(particleVao);
                Rlgl.DisableBackfaceCulling();
                // Particles are hidden by solid surfaces but do not hide one another.
                Rlgl.DisableDepthMask();
                Rlgl.EnableColorBlend();
                Rlgl.ActiveTextureSlot(0);
                int first = 0;
                foreach (var q in quads)
                {
                    Rlgl.SetBlendMode(q.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.EnableTexture(q.TextureId);
                    // Each quad is two triangles, so 6 vertices. Systems of 10 and 4 quads draw
                    // vertices 0 to 59 and 60 to 83. The systems must be walked in the order in
                    // which the constructor filled the buffer.
                    Rlgl.DrawVertexArray(first * 6, q.Colors.Count * 6);
                    first += q.Colors.Count;
                }
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableTexture();
                Rlgl.DisableVertexArray();
                Rlgl.DisableShader();
                Rlgl.EnableDepthMask();
            }
            // Puts back back-face culling, blending and no depth test, since the post pass draws a
            // flat quad through Raylib next.
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        private void DrawSky()
        {
            // No sky was captured, so the clear colour stays as the background.
            if (skyUniforms is not { } u) return;
            Rlgl.DisableBackfaceCulling();
            // Without depth writing the sky cannot block the blended items and particles that
            // follow.
            Rlgl.DisableDepthMask();
            skyPass.Draw(u, textures);
            Rlgl.EnableDepthMask();
        }

        public void Dispose()
        {
            // Also releases the depth and particle programs, which came from this set. Textures,
            // meshes and shadow maps belong to the engine's renderer and are left alone.
            programs.Dispose();
            particleBuffer.Dispose();
            skyPass.Dispose();
        }
    }
}
