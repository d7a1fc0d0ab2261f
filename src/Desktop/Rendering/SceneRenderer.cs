using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;
using Material = Drusvelda.Platform.Material;
using Mesh = Drusvelda.Platform.Mesh;

namespace Drusvelda.Desktop;

/// <summary>The parts of <see cref="SceneRenderer.Draw"/>, in their order, for a benchmark's breakdown.</summary>
internal enum DrawPhase { Collect, Sort, Occlusion, Depth, Lit, Particles, Count }

/// <summary>
/// Draws the main camera's view of a world into the current render target: opaque and cut-out sub-meshes first
/// (roughly front to back, grouped by program and texture), then blended ones back to front, then particles as
/// camera-facing quads, each with the lit program of its <see cref="LitVariant"/>, its own lights and the fog.
/// Before the lit pass, what lies wholly behind the near walls is left out (<see cref="OcclusionBuffer"/>) and the big
/// solid surfaces are laid into the depth buffer; small pieces that stay put are drawn merged
/// (<see cref="StaticBatches"/>), and a heavy frame goes to the rasterizer in parts (<see cref="GlFlush"/>).
/// Nothing here allocates in a steady frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly MeshCache meshes = new();
    private readonly StaticBatches statics;
    private readonly OcclusionBuffer occlusion = new() { MaxTriangles = OccluderTriangles };
    private readonly List<Renderer> alone = new();
    private readonly TextureCache textures;
    private readonly LitPrograms programs;
    private readonly List<DrawItem> opaque = new(256);
    private readonly List<DrawItem> blended = new(64);
    private readonly List<Light> lightPass = new(32);
    private readonly float[] lightDistance = new float[256];
    private readonly Vector4[] lightPosition = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightDirection = new Vector4[ShaderSources.MaxLights];
    private readonly float[] lightReach = new float[ShaderSources.MaxLights];
    private readonly Vector4[] itemPosition = new Vector4[ShaderSources.MaxItemLights];
    private readonly Vector4[] itemColor = new Vector4[ShaderSources.MaxItemLights];
    private readonly Vector4[] itemDirection = new Vector4[ShaderSources.MaxItemLights];
    private readonly List<ParticleSystem> particlePass = new(16);
    private readonly ParticleBuffer particleQuads = new();
    private int frameLights;
    private float focalPixels, screenPixels;
    private int frameNumber;
    private FrameShading shading;
    /// <summary>
    /// Opaque items go roughly front to back, so hidden fragments fail the depth test before the lit shader runs
    /// for them (the fill rate is what a slow GPU runs out of), and within a two-metre band by texture and mesh.
    /// </summary>
    private static readonly Comparison<DrawItem> FrontToBack = (a, b) =>
        a.Band != b.Band ? a.Band.CompareTo(b.Band)
        : a.Program != b.Program ? a.Program.CompareTo(b.Program)
        : a.TextureId != b.TextureId ? a.TextureId.CompareTo(b.TextureId)
        : a.Mesh.Vao != b.Mesh.Vao ? a.Mesh.Vao.CompareTo(b.Mesh.Vao)
        : a.Distance.CompareTo(b.Distance);

    private static readonly Comparison<DrawItem> BackToFront = (a, b) => b.Distance.CompareTo(a.Distance);

    public SceneRenderer(ILog log)
    {
        textures = new TextureCache();
        statics = new StaticBatches(meshes.UploadMerged, meshes.ReleaseMerged);
        programs = new LitPrograms(log);
        // The common programs now, so the first frame of a level does not stop to compile them.
        foreach (var key in CommonVariants) programs.Get(key);
        _ = programs.Depth;
    }

    /// <summary>The variants nearly every scene draws: plain lit and unlit surfaces, without fog and in night mist.</summary>
    private static readonly int[] CommonVariants =
    [
        new LitVariant(true, false, false, false, 0).Key,
        new LitVariant(false, false, false, false, 0).Key,
        new LitVariant(true, false, false, false, 3).Key,
        new LitVariant(false, false, false, false, 3).Key,
    ];

    public MeshCache Meshes => meshes;

    /// <summary>
    /// Whether small pieces that stay put are merged into a draw a material a cell (<see cref="StaticBatches"/>):
    /// on in the game, off for a benchmark's comparison.
    /// </summary>
    public bool MergeStatic { get; init; } = true;

    public StaticBatches Statics => statics;

    /// <summary>Whether what lies wholly behind the near walls and floors is left out (<see cref="OcclusionBuffer"/>): on in the game.</summary>
    public bool CullHidden { get; init; } = true;

    /// <summary>Items left out of the last frame as hidden behind others.</summary>
    public int Hidden { get; private set; }

    /// <summary>Whether the solid surfaces are laid into the depth buffer before they are lit: on in the game, off for a benchmark's comparison.</summary>
    public bool DepthPass { get; init; } = true;

    /// <summary>
    /// Whether the frame is handed to the rasterizer in parts (<see cref="GlFlush"/>): after the depth pass and half-way
    /// through the lit one, so a software rasterizer's threads shade the first part while the rest is binned. On in
    /// the game, off for a benchmark's comparison.
    /// </summary>
    public bool FlushInParts { get; init; } = true;

    /// <summary>The parts the lit pass is handed over in, by the indices drawn.</summary>
    private const int FlushParts = 2;

    /// <summary>The fewest triangles a lit pass must draw to be handed over in parts.</summary>
    private const int MinTrianglesToFlush = 5000;

    /// <summary>Indices the last frame's lit pass drew.</summary>
    public int LitIndices { get; private set; }

    /// <summary>Of <see cref="DrawCalls"/>, those that drew merged pieces.</summary>
    public int MergedDrawCalls { get; private set; }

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

    /// <summary>The last frame's shared uniforms: view, eye, ambient light and fog.</summary>
    internal FrameShading LastShading => shading;

    /// <summary>Lit programs compiled so far.</summary>
    public int ProgramsCompiled => programs.Compiled;

    /// <summary>The lights <paramref name="item"/> was drawn with in the last frame, as its program got them; returns how many.</summary>
    internal int ItemLights(in DrawItem item, Span<Vector4> position, Span<Vector4> color, Span<Vector4> direction)
    {
        for (int i = 0; i < item.LightCount; i++)
        {
            int l = (int)((item.Lights >> (8 * i)) & 0xFF);
            position[i] = lightPosition[l];
            color[i] = lightColor[l];
            direction[i] = lightDirection[l];
        }
        return item.LightCount;
    }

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
        frameNumber++;
        camera.Aspect = (float)width / Math.Max(1, height);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(camera.Aspect);
        var viewProj = view * projection;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;

        shading = FrameShading.From(settings, viewProj, eye);
        frameLights = PickLights(rendering, camera, eye);
        focalPixels = height * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        screenPixels = (float)width * height;
        long mark = Phases is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        Collect(rendering, camera, eye, forward);
        Phase(DrawPhase.Collect, ref mark);
        LastViewProj = viewProj;
        LastEye = eye;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ActiveTextureSlot(0);
        LightsUsed = frameLights;

        // Engine front faces wind clockwise; OpenGL calls counter-clockwise "front", so cull that side.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableColorBlend();
        opaque.Sort(FrontToBack);
        Phase(DrawPhase.Sort, ref mark);
        if (CullHidden) CullOccluded(camera, viewProj);
        Phase(DrawPhase.Occlusion, ref mark);
        // Counted after the hidden ones are left out, as a part of what is drawn.
        MergedDrawCalls = 0;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque))
            if (item.Batch is not null) MergedDrawCalls++;
        if (DepthPass) DrawDepth(opaque);
        Phase(DrawPhase.Depth, ref mark);
        int litIndices = 0;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque)) litIndices += item.Count;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(blended)) litIndices += item.Count;
        LitIndices = litIndices;
        // A light frame is binned in less time than a hand-over costs the rasterizer (each part loads and stores
        // the picture's tiles again): it goes whole.
        flushStep = 0;
        sinceFlush = 0;
        if (FlushInParts && litIndices >= 3 * MinTrianglesToFlush)
        {
            GlFlush.Now();
            flushStep = litIndices / FlushParts;
        }
        DrawList(opaque);

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        blended.Sort(BackToFront);
        DrawList(blended);

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        DrawCalls = opaque.Count + blended.Count;
        Phase(DrawPhase.Lit, ref mark);

        DrawParticles(rendering, camera, eye);
        Phase(DrawPhase.Particles, ref mark);

        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>When set, the time each part of a frame took on the drawing thread is added here (a benchmark's breakdown); null in the game.</summary>
    internal long[]? Phases { get; set; }

    private int flushStep, sinceFlush;

    private void Phase(DrawPhase phase, ref long mark)
    {
        if (Phases is null) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        Phases[(int)phase] += now - mark;
        mark = now;
    }

    private void Collect(RenderSystem rendering, Platform.Camera camera, Vector3 eye, Vector3 forward)
    {
        opaque.Clear();
        blended.Clear();
        var renderers = rendering.Renderers;
        if (MergeStatic) statics.BeginFrame();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || r.Materials.Count == 0) continue;
            if (MergeStatic && statics.Covers(r)) continue;
            AddRenderer(r, camera, eye, forward);
        }
        if (!MergeStatic) return;
        alone.Clear();
        statics.EndFrame(alone);
        foreach (var r in alone) AddRenderer(r, camera, eye, forward);
        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var chunks = b.Chunks;
            if (chunks.Count == 0 || !camera.Sees(b.Bounds, b.Layer)) continue;
            var (lights, lightCount, spots) = LightsReaching(b.Bounds);
            for (int c = 0; c < chunks.Count; c++)
            {
                var gpu = chunks[c];
                AddItem(gpu, b.Material, Matrix4x4.Identity, gpu.SubMeshes[0], b.Bounds, lights, lightCount, spots, eye, forward, null, b);
            }
        }
    }

    private void AddRenderer(Renderer r, Platform.Camera camera, Vector3 eye, Vector3 forward)
    {
        var bounds = r.WorldBounds;
        if (!camera.Sees(bounds, r.GameObject.Layer)) return;
        var gpu = meshes.Get(r);
        if (gpu is null) return;
        var model = r.DrawMatrix;
        var subs = gpu.SubMeshes;
        var (lights, lightCount, spots) = LightsReaching(bounds);
        // A skinned mesh's own vertices are not where it is drawn: it hides nothing in the occlusion picture.
        var source = r is SkinnedMeshRenderer ? null : r.Mesh;
        for (int s = 0; s < subs.Length; s++)
        {
            var material = r.GetMaterial(s);
            if (material is null || subs[s].Count == 0) continue;
            AddItem(gpu, material, model, subs[s], bounds, lights, lightCount, spots, eye, forward, source, null);
        }
    }

    private void AddItem(GpuMesh gpu, Material material, in Matrix4x4 model, SubMesh range, in Bounds bounds,
        ulong lights, int lightCount, bool spots, Vector3 eye, Vector3 forward, Mesh? source, StaticBatches.Batch? batch)
    {
        if (range.Count == 0 || material.Color.A <= 0.001f && material.IsBlended) return;
        bool lit = !material.Unlit;
        var item = new DrawItem
        {
            Mesh = gpu,
            Material = material,
            Model = model,
            Start = range.Start,
            Count = range.Count,
            TextureId = textures.Get(material.Texture).Id,
            Program = new LitVariant(lit, material.Mode == MaterialMode.Cutout, material.DoubleSided, lit && spots, shading.FogMode).Key,
            Distance = Vector3.Dot(bounds.Center - eye, forward),
            // An unlit surface takes no lights, and so never waits on a change of them.
            Lights = lit ? lights : 0,
            LightCount = lit ? lightCount : 0,
            Bounds = bounds,
            Source = source,
            Batch = batch,
        };
        if (material.IsBlended)
        {
            blended.Add(item);
            return;
        }
        item.Band = (int)MathF.Floor(MathF.Max(0f, Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye)) / 2f);
        float pixels = ScreenPixels(bounds, eye) * gpu.Solidity;
        // Worth laying into the depth buffer first when it may hide more pixels than its vertices cost (see below).
        item.InDepthPass = material.Mode != MaterialMode.Cutout && pixels >= range.Count * DepthPassPixelsPerIndex;
        // And worth drawing into the occlusion picture when it is also big on screen.
        item.Occluder = item.InDepthPass && pixels >= screenPixels * OccluderShare && pixels >= range.Count * OccluderPixelsPerIndex;
        opaque.Add(item);
    }

    /// <summary>
    /// The most pixels a box can cover, from its bounding sphere. A surface goes into the depth pass when it may hide
    /// more than its vertices cost there: they are worked out twice on the drawing thread, which a software
    /// rasterizer has only one of, to spare the lit pass the pixels it hides. So the surfaces that may hide much for
    /// few vertices (floors, walls, the ground, merged fences) go in, and small, finely made things (a candlestick
    /// across the room) do not: the pixels they cover are shaded either way, and what they hide is small.
    /// </summary>
    private float ScreenPixels(in Bounds bounds, Vector3 eye)
    {
        float radius = bounds.Extents.Length();
        float distance = MathF.Max(Vector3.Distance(bounds.Center, eye), radius);
        float r = radius / distance * focalPixels;
        return MathF.Min(MathF.PI * r * r, screenPixels);
    }

    /// <summary>Pixels of screen a surface must be able to cover for each index it draws to be worth the depth pass.</summary>
    private const float DepthPassPixelsPerIndex = 2f;

    /// <summary>The least share of the screen a surface must be able to cover to be drawn into the occlusion picture.</summary>
    private const float OccluderShare = 0.02f;

    /// <summary>And the pixels it must be able to cover for each index it draws: the occlusion picture is drawn on the drawing thread too.</summary>
    private const float OccluderPixelsPerIndex = 32f;

    /// <summary>
    /// Draws the nearest of the depth pass's surfaces into the occlusion picture, up to
    /// <see cref="OccluderTriangles"/> triangles, and leaves out of the frame every item wholly behind them.
    /// </summary>
    private void CullOccluded(Platform.Camera camera, in Matrix4x4 viewProj)
    {
        occlusion.Begin(viewProj, camera.Aspect, camera.NearClip);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque);
        for (int i = 0; i < span.Length && occlusion.Triangles < occlusion.MaxTriangles; i++)
        {
            ref var item = ref span[i];
            // One already behind nearer ones hides nothing more: it is left out of the frame below, not drawn in.
            if (!item.Occluder || occlusion.Hides(item.Bounds)) continue;
            bool cullBack = !item.Material.DoubleSided;
            if (item.Source is { } mesh)
            {
                occlusion.Add(mesh.Positions, mesh.Indices, item.Start, item.Count, item.Model, cullBack);
            }
            else if (item.Batch is { } batch)
            {
                foreach (var member in batch.Members)
                {
                    var r = member.Renderer;
                    var m = r.Mesh!;
                    var subs = m.SubMeshes;
                    var model = r.DrawMatrix;
                    for (int s = 0; s < subs.Length; s++)
                        if (ReferenceEquals(r.GetMaterial(s), batch.Material))
                            occlusion.Add(m.Positions, m.Indices, subs[s].Start, subs[s].Count, model, cullBack);
                }
            }
        }
        Hidden = RemoveHidden(opaque) + RemoveHidden(blended);
    }

    private int RemoveHidden(List<DrawItem> items)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (occlusion.Hides(span[i].Bounds)) continue;
            span[kept++] = span[i];
        }
        int hidden = span.Length - kept;
        items.RemoveRange(kept, hidden);
        return hidden;
    }

    /// <summary>The most triangles drawn into the occlusion picture a frame: the near walls and floors are enough.</summary>
    private const int OccluderTriangles = 1500;

    /// <summary>Binds <paramref name="program"/>, giving it this frame's shared uniforms the first time it is used in it.</summary>
    private void Use(LitProgram program)
    {
        Rlgl.EnableShader(program.Id);
        if (program.Frame == frameNumber) return;
        program.Frame = frameNumber;
        shading.Apply(program);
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
            var (position, color, direction) = ShaderLight(l, eye);
            lightPosition[i] = position;
            lightColor[i] = color;
            lightDirection[i] = direction;
            lightReach[i] = l.Type == LightType.Directional ? float.PositiveInfinity : l.Range;
        }
        return count;
    }

    /// <summary>
    /// A light as the lit programs take it: position and 1 / range squared (a directional light as a point far
    /// back along its direction, with no fall-off), colour times intensity and the cone's scale, direction and the
    /// cone's bias. The cone is the smooth step from the edge of the spot to a quarter of the way in; a light
    /// without one gets scale 0 and bias 1, a factor of 1 everywhere.
    /// </summary>
    internal static (Vector4 Position, Vector4 Color, Vector4 Direction) ShaderLight(Light l, Vector3 eye)
    {
        var dir = l.Direction;
        float k = l.Intensity;
        Vector4 position;
        if (l.Type == LightType.Directional) position = new Vector4(eye - dir * 1e5f, 0f);
        else position = new Vector4(l.Transform.Position, 1f / MathF.Max(l.Range * l.Range, 1e-8f));
        float scale = 0f, bias = 1f;
        if (l.Type == LightType.Spot)
        {
            float edge = MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f);
            scale = 1f / MathF.Max(0.25f * (1f - edge), 1e-6f);
            bias = -edge * scale;
        }
        return (position, new Vector4(l.Color.R * k, l.Color.G * k, l.Color.B * k, scale), new Vector4(dir, bias));
    }

    /// <summary>The frame's lights that matter to a surface within <paramref name="bounds"/> (<see cref="LightChoice"/>).</summary>
    private (ulong Lights, int Count, bool Spots) LightsReaching(in Bounds bounds) =>
        LightChoice.Pick(lightPosition, lightColor, lightReach, frameLights, bounds);

    /// <summary>
    /// Lays the solid (not cut-out) items into the depth buffer without colour, so the lit pass shades only the
    /// surface in front at each pixel (see <see cref="ShaderSources.DepthFragment"/>).
    /// </summary>
    private void DrawDepth(List<DrawItem> items)
    {
        var program = programs.Depth;
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(program.ViewProj, shading.ViewProj);
        Rlgl.ColorMask(false, false, false, false);
        uint boundVao = 0;
        bool? culling = null;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            var m = item.Material;
            if (!item.InDepthPass) continue;
            SetCulling(!m.DoubleSided, ref culling);
            Rlgl.SetUniformMatrix(program.Model, item.Model);
            if (item.Mesh.Vao != boundVao)
            {
                Rlgl.EnableVertexArray(item.Mesh.Vao);
                boundVao = item.Mesh.Vao;
            }
            if (item.Mesh.Indexed) Rlgl.DrawVertexArrayElements(item.Start, item.Count, null);
            else Rlgl.DrawVertexArray(item.Start, item.Count);
        }
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Turns back-face culling on or off when it is not so already (<paramref name="culling"/>: as set last, null at first).</summary>
    private static void SetCulling(bool cull, ref bool? culling)
    {
        if (culling == cull) return;
        if (cull) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        culling = cull;
    }

    private void DrawList(List<DrawItem> items)
    {
        ulong boundLights = ulong.MaxValue;
        int boundLightCount = -1;
        uint boundTexture = uint.MaxValue, boundVao = 0;
        Material? boundMaterial = null;
        LitProgram? program = null;
        bool? culling = null;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            var m = item.Material;
            if (program is null || item.Program != program.Key)
            {
                program = programs.Get(item.Program);
                Use(program);
                // Uniforms belong to a program: the next one starts with none of ours.
                boundMaterial = null;
                boundLights = ulong.MaxValue;
                boundLightCount = -1;
            }
            var loc = program;
            if (item.TextureId != boundTexture)
            {
                Rlgl.EnableTexture(item.TextureId);
                boundTexture = item.TextureId;
            }
            SetCulling(!m.DoubleSided, ref culling);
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
            // Blended surfaces do not hide what is drawn behind them later.
            if (m.IsBlended) Rlgl.DisableDepthMask();
            if (item.Lights != boundLights || item.LightCount != boundLightCount)
            {
                SetItemLights(program, item);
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
            if (flushStep > 0 && (sinceFlush += item.Count) >= flushStep)
            {
                GlFlush.Now();
                sinceFlush = 0;
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void SetItemLights(LitProgram program, in DrawItem item)
    {
        int count = ItemLights(item, itemPosition, itemColor, itemDirection);
        Rlgl.SetUniform(program.LightCount, &count, (int)ShaderUniformDataType.Int, 1);
        if (count == 0) return;
        fixed (Vector4* p = itemPosition) Rlgl.SetUniform(program.LightPosition, p, (int)ShaderUniformDataType.Vec4, count);
        fixed (Vector4* c = itemColor) Rlgl.SetUniform(program.LightColor, c, (int)ShaderUniformDataType.Vec4, count);
        fixed (Vector4* d = itemDirection) Rlgl.SetUniform(program.LightDirection, d, (int)ShaderUniformDataType.Vec4, count);
    }

    /// <summary>Each particle system's share of the frame's quads: its range, texture and blending.</summary>
    private struct ParticleRange
    {
        public int First, Count;
        public uint Texture;
        public bool Additive;
    }

    private ParticleRange[] particleRanges = new ParticleRange[16];

    private void DrawParticles(RenderSystem rendering, Platform.Camera camera, Vector3 eye)
    {
        var systems = rendering.Particles;
        particlePass.Clear();
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].ParticleCount > 0 && (camera.CullingMask & (1 << systems[i].GameObject.Layer)) != 0)
                particlePass.Add(systems[i]);
        if (particlePass.Count == 0) return;
        if (particleRanges.Length < particlePass.Count) particleRanges = new ParticleRange[particlePass.Count * 2];

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        particleQuads.Clear();
        for (int s = 0; s < particlePass.Count; s++)
        {
            var ps = particlePass[s];
            var material = ps.Material;
            var tint = material?.Color ?? Platform.Color.White;
            var texture = textures.Get(material?.Texture);
            bool additive = material is not null && material.Emission is { R: > 0f } or { G: > 0f } or { B: > 0f } && material.Unlit;
            int first = particleQuads.QuadCount;
            var m = ps.DrawMatrix;
            bool local = ps.SimulationSpace == ParticleSpace.Local;
            bool stretched = ps.RenderMode == ParticleRenderMode.Stretched;
            var list = ps.Particles;
            var capture = ParticleCapture is { } into ? new ParticleQuads(texture.Id, additive) : null;
            if (capture is not null) ParticleCapture!.Add(capture);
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
                var color = new Vector4(c.R, c.G, c.B, c.A);
                capture?.Add(color, pos - a + b, pos - a - b, pos + a - b, pos + a + b);
                particleQuads.Add(color, pos - a + b, pos - a - b, pos + a - b, pos + a + b);
            }
            particleRanges[s] = new ParticleRange { First = first, Count = particleQuads.QuadCount - first, Texture = texture.Id, Additive = additive };
        }
        if (particleQuads.QuadCount == 0) return;

        var program = programs.Particles(shading.FogMode);
        Rlgl.EnableShader(program.Shader.Id);
        shading.Apply(program);
        particleQuads.Upload();
        DrawParticleRanges(particleRanges.AsSpan(0, particlePass.Count));
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Draws ranges of the bound particle buffer, each with its texture and blending, over the solid scene, writing no depth.</summary>
    private static void DrawParticleRanges(ReadOnlySpan<ParticleRange> ranges)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.ActiveTextureSlot(0);
        foreach (var r in ranges)
        {
            if (r.Count == 0) continue;
            Rlgl.SetBlendMode(r.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.EnableTexture(r.Texture);
            ParticleBuffer.Draw(r.First, r.Count);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
    }

    private static void SetVec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVec4(int location, Vector4 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);

    public static Raylib_cs.Color ToRaylib(Platform.Color c) =>
        new(GpuColor.Byte(c.R), GpuColor.Byte(c.G), GpuColor.Byte(c.B), GpuColor.Byte(c.A));

    public void Dispose()
    {
        statics.Dispose();
        meshes.Dispose();
        textures.Dispose();
        programs.Dispose();
        particleQuads.Dispose();
    }
}
