using System.Runtime.InteropServices;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Lays the solid (not cut-out) items worth it into the depth buffer without colour, so the lit pass shades only the
/// surface in front at each pixel (see <see cref="ShaderSources.DepthFragment"/>).
/// </summary>
internal static unsafe class DepthPass
{
    public static void Run(FrameContext frame)
    {
        var program = frame.Programs.Depth;
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(program.ViewProj, frame.ViewProj);
        var gl = frame.Gl;
        uint boundVao = 0;
        var span = CollectionsMarshal.AsSpan(frame.Opaque);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            if (!item.InDepthPass) continue;
            gl.Apply(GlState.DepthOnly.WithCulling(!item.Material.DoubleSided));
            Rlgl.SetUniformMatrix(program.Model, item.Model);
            if (item.Mesh.Vao != boundVao)
            {
                Rlgl.EnableVertexArray(item.Mesh.Vao);
                boundVao = item.Mesh.Vao;
            }
            if (item.Mesh.Indexed) Rlgl.DrawVertexArrayElements(item.Start, item.Count, null);
            else Rlgl.DrawVertexArray(item.Start, item.Count);
        }
    }
}
