/*
 * Turns a small integer key into a ready shader program with its uniform locations. The lit pass
 * calls Get when an item's program key differs from the one in use; Get returns the kept program
 * or decodes the key, loads the shader and wraps it. The wrapper looks up its locations as it is
 * built, so drawing code sets uniforms without searching by name. Everything handed out belongs to
 * this cache and is unloaded together by Dispose.
 */
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// The lit programs, one a <see cref="LitVariant"/>, compiled the first time a surface needs one and kept, with
/// the uniform locations each has (every program has its own). The particle programs, one a fog mode, likewise.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private readonly ILog log;
    private readonly string name;
    /// <summary>
    /// Indexed directly by LitVariant.Key, whose eight bits give 0 to 255, so the length must grow
    /// with any bit added there.
    /// </summary>
    private readonly LitProgram?[] lit = new LitProgram?[LitVariant.Count];
    /// <summary>
    /// One slot for each fog mode, 0 to 3, the same two-bit range a variant key holds.
    /// </summary>
    private readonly ParticleProgram?[] particles = new ParticleProgram?[4];
    private LitProgram? depth, shadow;

    /// <param name="name">Names the programs in the log ("lit", "bare lit").</param>
    public LitPrograms(ILog log, string name = "lit")
    {
        this.log = log;
        this.name = name;
    }

    /// <summary>Programs compiled so far.</summary>
    public int Compiled { get; private set; }

    /// <summary>
    /// The key must be 0 to 255, or the array access throws. Key 33 is 1 + (2 &lt;&lt; 4): lit,
    /// with fog mode 2. The first call for a key compiles in the middle of drawing; later ones only
    /// read the array.
    /// </summary>
    public LitProgram Get(int key)
    {
        if (lit[key] is { } ready) return ready;
        var variant = LitVariant.FromKey(key);
        var shader = ShaderProgram.Load($"{name} ({variant})", ShaderSources.LitVertex, ShaderSources.LitFragment(variant), log);
        // Get and Particles raise this count; Depth and Shadow leave it alone.
        Compiled++;
        return lit[key] = new LitProgram(shader, key);
    }

    /// <summary>The depth pass's program (see <see cref="ShaderSources.DepthFragment"/>).</summary>
    public LitProgram Depth => depth ??= new LitProgram(ShaderProgram.Load($"{name} depth", ShaderSources.LitVertex, ShaderSources.DepthFragment, log), -1);

    /// <summary>The shadow maps' program (see <see cref="ShaderSources.ShadowFragment"/>).</summary>
    public LitProgram Shadow => shadow ??= new LitProgram(ShaderProgram.Load($"{name} shadow", ShaderSources.LitVertex, ShaderSources.ShadowFragment, log), -2);

    /// <summary>
    /// A fog mode outside 0 to 3 throws at the array access.
    /// </summary>
    public ParticleProgram Particles(int fog)
    {
        if (particles[fog] is { } ready) return ready;
        var shader = ShaderProgram.Load($"{name} particle (fog {fog})", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment(fog), log);
        Compiled++;
        return particles[fog] = new ParticleProgram(shader);
    }

    /// <summary>
    /// Needs the graphics context still alive. Emptying the slots after unloading makes a second
    /// call harmless, and a later request compiles afresh; a LitProgram still held elsewhere names
    /// a deleted shader.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in lit) if (p is not null) Raylib.UnloadShader(p.Shader);
        foreach (var p in particles) if (p is not null) Raylib.UnloadShader(p.Shader);
        if (depth is not null) Raylib.UnloadShader(depth.Shader);
        if (shadow is not null) Raylib.UnloadShader(shadow.Shader);
        depth = shadow = null;
        Array.Clear(lit);
        Array.Clear(particles);
    }
}

/// <summary>A compiled lit program and its uniforms' locations.</summary>
internal sealed class LitProgram(Shader shader, int key)
{
    public readonly Shader Shader = shader;
    /// <summary>
    /// The variant's key, or -1 for depth and -2 for shadow, which can never equal a variant's key
    /// when the lit pass compares them.
    /// </summary>
    public readonly int Key = key;
    public readonly uint Id = shader.Id;
    /// <summary>
    /// Raylib gives -1 for a uniform the linked program does not use, and OpenGL ignores a write to
    /// location -1, so variants lacking a uniform can share the same drawing code. The names must
    /// match the shader sources exactly.
    /// </summary>
    public readonly int Model = Raylib.GetShaderLocation(shader, "matModel");
    public readonly int Normal = Raylib.GetShaderLocation(shader, "matNormal");
    public readonly int ViewProj = Raylib.GetShaderLocation(shader, "matViewProj");
    public readonly int UvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
    public readonly int Texture0 = Raylib.GetShaderLocation(shader, "texture0");
    public readonly int Diffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
    public readonly int Emission = Raylib.GetShaderLocation(shader, "emission");
    public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambient");
    public readonly int AlphaCutoff = Raylib.GetShaderLocation(shader, "alphaCutoff");
    public readonly int LightCount = Raylib.GetShaderLocation(shader, "lightCount");
    public readonly int LightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
    public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
    public readonly int LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
    public readonly int FogColor = Raylib.GetShaderLocation(shader, "fogColor");
    public readonly int FogParams = Raylib.GetShaderLocation(shader, "fogParams");
    public readonly int CameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
    /// <summary>
    /// Below zero, the lit pass skips gathering the item's shadow values.
    /// </summary>
    public readonly int LightShadow = Raylib.GetShaderLocation(shader, "lightShadow");
    public readonly int ShadowMap0 = Raylib.GetShaderLocation(shader, "shadowMap0");
    public readonly int ShadowMap1 = Raylib.GetShaderLocation(shader, "shadowMap1");
    public readonly int ShadowLight0 = Raylib.GetShaderLocation(shader, "shadowLight0");
    public readonly int ShadowLight1 = Raylib.GetShaderLocation(shader, "shadowLight1");
    /// <summary>
    /// Below zero, the lit pass leaves both shelter corners unset.
    /// </summary>
    public readonly int ShelterMin = Raylib.GetShaderLocation(shader, "shelterMin");
    public readonly int ShelterMax = Raylib.GetShaderLocation(shader, "shelterMax");

    /// <summary>The frame whose shared uniforms (view, eye, fog, ambient) it holds.</summary>
    public int Frame = -1;
}

/// <summary>A compiled particle program and its uniforms' locations.</summary>
internal sealed class ParticleProgram(Shader shader)
{
    public readonly Shader Shader = shader;
    public readonly int ViewProj = Raylib.GetShaderLocation(shader, "viewProj");
    public readonly int FogColor = Raylib.GetShaderLocation(shader, "fogColor");
    public readonly int FogParams = Raylib.GetShaderLocation(shader, "fogParams");
    public readonly int CameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
}
