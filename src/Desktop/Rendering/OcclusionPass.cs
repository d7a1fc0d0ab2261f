using System.Runtime.InteropServices;

namespace Drusvelda.Desktop;

/// <summary>
/// Draws the nearest of the depth pass's surfaces into a small depth picture on the processor
/// (<see cref="OcclusionBuffer"/>), up to <see cref="OccluderTriangles"/> triangles, and leaves out of the frame every
/// item wholly behind them.
/// </summary>
internal sealed class OcclusionPass
{
    /// <summary>The most triangles drawn into the occlusion picture a frame: the near walls and floors are enough.</summary>
    private const int OccluderTriangles = 1500;

    private readonly OcclusionBuffer occlusion = new() { MaxTriangles = OccluderTriangles };

    public void Run(FrameContext frame)
    {
        var camera = frame.Camera;
        occlusion.Begin(frame.ViewProj, camera.Aspect, camera.NearClip);
        var span = CollectionsMarshal.AsSpan(frame.Opaque);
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
        frame.Hidden = RemoveHidden(frame.Opaque) + RemoveHidden(frame.Blended);
    }

    private int RemoveHidden(List<DrawItem> items)
    {
        var span = CollectionsMarshal.AsSpan(items);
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
}
