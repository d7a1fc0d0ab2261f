using System.Runtime.CompilerServices;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The game's procedural assets, one set per process from <see cref="DefaultSeed"/>: the game looks and sounds the
/// same on every run whatever its gameplay seed. Each asset is made on first use and cached by name;
/// <see cref="GenerateAll"/> makes them all at once, in parallel (a loading screen's work). Assets are shared:
/// clone a mesh or texture before changing it. Materials are per world (<see cref="Materials"/>).
/// <code>
/// source.Clip = Assets.Sounds.DoorOpen;
/// renderer.Mesh = Assets.Meshes.DoorLeaf;
/// material.Texture = Assets.Textures.Wallpaper;
/// </code>
/// </summary>
public static class Assets
{
    public const int DefaultSeed = 1917;

    private static readonly Lazy<AssetLibrary> Instance = new(() => new AssetLibrary(DefaultSeed), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly ConditionalWeakTable<World, MaterialLibrary> WorldMaterials = new();

    public static AssetLibrary Library => Instance.Value;

    /// <summary>The materials of <paramref name="world"/>: its own, so a change to one never shows in another world.</summary>
    public static MaterialLibrary Materials(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return WorldMaterials.GetValue(world, _ => new MaterialLibrary());
    }

    public static SoundLibrary Sounds => Library.Sounds;

    public static TextureLibrary Textures => Library.Textures;

    public static MeshLibrary Meshes => Library.Meshes;

    /// <summary>Every asset by kind and name (what the exporter writes and the tests check).</summary>
    public static IReadOnlyList<AssetInfo> All => Library.All;

    public static AudioClip GetSound(string name) => Library.Sounds.Get(name);

    public static Texture GetTexture(string name) => Library.Textures.Get(name);

    public static Mesh GetMesh(string name) => Library.Meshes.Get(name);

    /// <summary>Makes every asset not yet made, on all cores.</summary>
    public static AssetGenerationReport GenerateAll(int? maxThreads = null) => Library.GenerateAll(maxThreads);
}
