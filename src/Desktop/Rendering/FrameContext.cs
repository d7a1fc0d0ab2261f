using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// What the passes of one frame share: the camera and its matrices, the shared uniforms, the frame's lights, the
/// draw lists the collect pass fills and the later passes read, and the GL state. One is kept and reused, so a
/// frame allocates nothing.
/// </summary>
internal sealed class FrameContext(TextureCache textures, MeshCache meshes, LitPrograms programs)
{
    public readonly TextureCache Textures = textures;
    public readonly MeshCache Meshes = meshes;
    public readonly LitPrograms Programs = programs;
    public readonly GlStateTracker Gl = new();
    public readonly FrameLights Lights = new();

    /// <summary>Solid and cut-out sub-meshes, roughly front to back; blended ones, back to front.</summary>
    public readonly List<DrawItem> Opaque = new(256);
    public readonly List<DrawItem> Blended = new(64);

    /// <summary>The renderers drawn on their own this frame (not in a merged batch), seen or not: the shadow pass's casters with the batches.</summary>
    public readonly List<Platform.Renderer> Unmerged = new(256);

    public World World { get; private set; } = null!;
    public RenderSystem Rendering { get; private set; } = null!;
    public Platform.Camera Camera { get; private set; } = null!;
    public Matrix4x4 ViewProj { get; private set; }
    public Vector3 Eye { get; private set; }
    public Vector3 Forward { get; private set; }
    public FrameShading Shading { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Pixels a metre at one metre's distance, and the screen's pixels: what a surface's size on screen is judged by.</summary>
    public float FocalPixels { get; private set; }
    public float ScreenPixels { get; private set; }

    /// <summary>Counts frames, so a program is given the frame's shared uniforms once a frame.</summary>
    public int Number { get; private set; }

    /// <summary>Items left out of this frame as hidden behind others.</summary>
    public int Hidden { get; set; }

    /// <summary>Indices the lit pass draws this frame.</summary>
    public int LitIndices { get; set; }

    /// <summary>Starts a frame of the world's main camera into a target of the given size; false when there is no camera.</summary>
    public bool Begin(World world, int width, int height)
    {
        World = world;
        Rendering = world.Rendering;
        var camera = Rendering.MainCamera;
        if (camera is null) return false;
        Camera = camera;
        Number++;
        Width = width;
        Height = height;
        camera.Aspect = (float)width / Math.Max(1, height);
        ViewProj = camera.ViewMatrix * camera.ProjectionMatrix(camera.Aspect);
        Eye = camera.Transform.Position;
        Forward = camera.Transform.Forward;
        Shading = FrameShading.From(Rendering.Settings, ViewProj, Eye);
        FocalPixels = height * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        ScreenPixels = (float)width * height;
        Hidden = 0;
        LitIndices = 0;
        Opaque.Clear();
        Blended.Clear();
        return true;
    }

    /// <summary>The frame's shadow maps, drawn before the lit pass.</summary>
    public ShadowPass? Shadows { get; set; }

    /// <summary>Binds <paramref name="program"/>, giving it this frame's shared uniforms the first time it is used in it.</summary>
    public unsafe void Use(LitProgram program)
    {
        Raylib_cs.Rlgl.EnableShader(program.Id);
        if (program.Frame == Number) return;
        program.Frame = Number;
        Shading.Apply(program);
        if (program.ShadowMap0 < 0 || Shadows is not { } maps) return;
        // The maps wait on texture units 1 and 2 (see ShadowPass.Bind).
        int unit0 = 1, unit1 = 2;
        Raylib_cs.Rlgl.SetUniform(program.ShadowMap0, &unit0, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        Raylib_cs.Rlgl.SetUniform(program.ShadowMap1, &unit1, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        var l0 = maps.Light(0);
        var l1 = maps.Light(1);
        Raylib_cs.Rlgl.SetUniform(program.ShadowLight0, &l0, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        Raylib_cs.Rlgl.SetUniform(program.ShadowLight1, &l1, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
    }
}
