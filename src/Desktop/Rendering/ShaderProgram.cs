using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>A compiled program; a shader that fails to compile is reported with its name (Raylib only logs and returns id 0).</summary>
internal static class ShaderProgram
{
    public static Shader Load(string name, string? vertex, string fragment, ILog log)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex!, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile or link on this GPU driver (see the log above).");
        log.Info($"Shader '{name}' ready.");
        return shader;
    }
}
