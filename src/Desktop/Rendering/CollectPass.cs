using System.Numerics;
using Drusvelda.Platform;
using Material = Drusvelda.Platform.Material;
using Mesh = Drusvelda.Platform.Mesh;

namespace Drusvelda.Desktop;

/// <summary>
/// Gathers what the camera sees into the frame's draw lists, a sub-mesh an item, with the lights that matter to each
/// and what the later passes need to know of it, then sorts them: opaque items roughly front to back (grouped by
/// program and texture), blended ones back to front. Small pieces that stay put come as merged batches
/// (<see cref="StaticBatches"/>).
/// </summary>
internal sealed class CollectPass(StaticBatches statics, bool merge, ShadowMaps shadows)
{
    private readonly List<Renderer> alone = new();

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

    /// <summary>Pixels of screen a surface must be able to cover for each index it draws to be worth the depth pass.</summary>
    private const float DepthPassPixelsPerIndex = 2f;

    /// <summary>The least share of the screen a surface must be able to cover to be drawn into the occlusion picture.</summary>
    private const float OccluderShare = 0.02f;

    /// <summary>And the pixels it must be able to cover for each index it draws: the occlusion picture is drawn on the drawing thread too.</summary>
    private const float OccluderPixelsPerIndex = 32f;

    public void Collect(FrameContext frame)
    {
        frame.Lights.Pick(frame.Rendering, frame.Camera, frame.Eye);
        frame.Lights.ChooseShadows(shadows, frame.Eye);
        frame.Unmerged.Clear();
        var renderers = frame.Rendering.Renderers;
        if (merge) statics.BeginFrame();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || r.Materials.Count == 0) continue;
            if (merge && statics.Covers(r)) continue;
            frame.Unmerged.Add(r);
            AddRenderer(frame, r);
        }
        if (!merge) return;
        alone.Clear();
        statics.EndFrame(alone);
        foreach (var r in alone)
        {
            frame.Unmerged.Add(r);
            AddRenderer(frame, r);
        }
        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var chunks = b.Chunks;
            if (chunks.Count == 0 || !frame.Camera.Sees(b.Bounds, b.Layer)) continue;
            var (lights, lightCount, spots) = frame.Lights.Reaching(b.Bounds);
            for (int c = 0; c < chunks.Count; c++)
            {
                var gpu = chunks[c];
                AddItem(frame, gpu, b.Material, Matrix4x4.Identity, gpu.SubMeshes[0], b.Bounds, lights, lightCount, spots, null, b);
            }
        }
    }

    public static void Sort(FrameContext frame)
    {
        frame.Opaque.Sort(FrontToBack);
        frame.Blended.Sort(BackToFront);
    }

    private static void AddRenderer(FrameContext frame, Renderer r)
    {
        var bounds = r.WorldBounds;
        if (!frame.Camera.Sees(bounds, r.GameObject.Layer)) return;
        var gpu = frame.Meshes.Get(r);
        if (gpu is null) return;
        var model = r.DrawMatrix;
        var subs = gpu.SubMeshes;
        var (lights, lightCount, spots) = frame.Lights.Reaching(bounds);
        // A skinned mesh's own vertices are not where it is drawn: it hides nothing in the occlusion picture.
        var source = r is SkinnedMeshRenderer ? null : r.Mesh;
        for (int s = 0; s < subs.Length; s++)
        {
            var material = r.GetMaterial(s);
            if (material is null || subs[s].Count == 0) continue;
            AddItem(frame, gpu, material, model, subs[s], bounds, lights, lightCount, spots, source, null);
        }
    }

    private static void AddItem(FrameContext frame, GpuMesh gpu, Material material, in Matrix4x4 model, SubMesh range, in Bounds bounds,
        ulong lights, int lightCount, bool spots, Mesh? source, StaticBatches.Batch? batch)
    {
        if (range.Count == 0 || material.Color.A <= 0.001f && material.IsBlended) return;
        bool lit = !material.Unlit;
        var eye = frame.Eye;
        int shelter = -1;
        if (lit && lightCount > 0) shelter = LightChoice.Shelter(frame.Rendering.Settings.Interiors, frame.Lights.Reach, bounds, ref lights, ref lightCount);
        var item = new DrawItem
        {
            Mesh = gpu,
            Material = material,
            Model = model,
            Start = range.Start,
            Count = range.Count,
            TextureId = frame.Textures.Get(material.Texture).Id,
            Program = new LitVariant(lit, material.Mode == MaterialMode.Cutout, material.DoubleSided, lit && spots, frame.Shading.FogMode,
                lit && frame.Lights.AnyShadowed(lights, lightCount), material.Texture?.Relief == true).Key,
            Distance = Vector3.Dot(bounds.Center - eye, frame.Forward),
            // An unlit surface takes no lights, and so never waits on a change of them.
            Lights = lit ? lights : 0,
            LightCount = lit ? lightCount : 0,
            Interior = lit && (batch?.Interior ?? frame.Rendering.Settings.IsInterior(bounds.Center)),
            Shelter = shelter,
            Bounds = bounds,
            Source = source,
            Batch = batch,
        };
        if (material.IsBlended)
        {
            frame.Blended.Add(item);
            return;
        }
        item.Band = (int)MathF.Floor(MathF.Max(0f, Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye)) / 2f);
        float pixels = ScreenPixels(frame, bounds) * gpu.Solidity;
        // Worth laying into the depth buffer first when it may hide more pixels than its vertices cost (see below).
        item.InDepthPass = material.Mode != MaterialMode.Cutout && pixels >= range.Count * DepthPassPixelsPerIndex;
        // And worth drawing into the occlusion picture when it is also big on screen.
        item.Occluder = item.InDepthPass && pixels >= frame.ScreenPixels * OccluderShare && pixels >= range.Count * OccluderPixelsPerIndex;
        frame.Opaque.Add(item);
    }

    /// <summary>
    /// The most pixels a box can cover, from its bounding sphere. A surface goes into the depth pass when it may hide
    /// more than its vertices cost there: they are worked out twice on the drawing thread, which a software
    /// rasterizer has only one of, to spare the lit pass the pixels it hides. So the surfaces that may hide much for
    /// few vertices (floors, walls, the ground, merged fences) go in, and small, finely made things (a candlestick
    /// across the room) do not: the pixels they cover are shaded either way, and what they hide is small.
    /// </summary>
    private static float ScreenPixels(FrameContext frame, in Bounds bounds)
    {
        float radius = bounds.Extents.Length();
        float distance = MathF.Max(Vector3.Distance(bounds.Center, frame.Eye), radius);
        float r = radius / distance * frame.FocalPixels;
        return MathF.Min(MathF.PI * r * r, frame.ScreenPixels);
    }
}
