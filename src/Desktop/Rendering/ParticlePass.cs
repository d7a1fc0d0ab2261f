/*
 * Picks the particle systems that have particles and a layer in the camera's mask, then works in
 * two stages. The first writes their quads into one shared buffer and notes the range each system
 * fills; the second uploads once and draws the ranges in that same order, unsorted. A range is an
 * offset into the buffer, so it holds only until the next clear.
 */
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Draws the frame's particles over the solid scene: every system's quads built into one buffer
/// (<see cref="ParticleBuffer"/>), sent in one upload, then drawn a system at a time with its texture and blending,
/// both sides, writing no depth.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private readonly List<ParticleSystem> systems = new(16);
    private readonly ParticleBuffer quads = new();
    private ParticleRange[] ranges = new ParticleRange[16];

    public void Run(FrameContext frame, IRenderProbe? probe)
    {
        var all = frame.Rendering.Particles;
        var camera = frame.Camera;
        systems.Clear();
        for (int i = 0; i < all.Count; i++)
            if (all[i].ParticleCount > 0 && (camera.CullingMask & (1 << all[i].GameObject.Layer)) != 0)
                systems.Add(all[i]);
        if (systems.Count == 0) return;
        // The old entries need no copying: the loop below writes each one used.
        if (ranges.Length < systems.Count) ranges = new ParticleRange[systems.Count * 2];

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        quads.Clear();
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var material = ps.Material;
            var texture = frame.Textures.Get(material?.Texture);
            bool additive = material is not null && material.Emission is { R: > 0f } or { G: > 0f } or { B: > 0f } && material.Unlit;
            // Ranges count quads and follow on: systems writing 10 and 4 give (0, 10) and (10, 4),
            // the second drawn from vertex 60.
            int first = quads.QuadCount;
            int count = quads.AddSystem(ps, material?.Color ?? Platform.Color.White, frame.Eye, right, up);
            ranges[s] = new ParticleRange { First = first, Count = count, Texture = texture.Id, Additive = additive };
        }
        // Entries past this slice may be left from a busier frame.
        var used = ranges.AsSpan(0, systems.Count);
        probe?.Particles(quads, used);
        if (quads.QuadCount == 0) return;

        var program = frame.Programs.Particles(frame.Shading.FogMode);
        Rlgl.EnableShader(program.Shader.Id);
        frame.Shading.Apply(program);
        // Binds the vertex array the draws below read, so it must come before them.
        quads.Upload();
        Rlgl.ActiveTextureSlot(0);
        foreach (var r in used)
        {
            // Particles too faint or without size write no quad, so a listed system can be empty.
            if (r.Count == 0) continue;
            frame.Gl.Apply(GlState.Particles with { Blend = r.Additive ? GlBlend.Additive : GlBlend.Alpha });
            Rlgl.EnableTexture(r.Texture);
            ParticleBuffer.Draw(r.First, r.Count);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose() => quads.Dispose();
}
