using System.Collections.Concurrent;
using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Every mesh of the game, built on first use and cached. Meshes are shared: clone one before editing it.
/// Props, furniture and the figure have UVs 0..1 per face; the house kit's UVs are metres (<see cref="Tiles"/>),
/// for tiling textures. Every mesh is a closed solid, but for the panes that are seen from one side only
/// (<see cref="IsOneSided"/>).
/// </summary>
public sealed class MeshLibrary
{
    /// <summary>
    /// These eight come from builders that start with HouseKit.Kit, which sets UvMapping.Metres;
    /// the set is kept in step with them by hand. Window is left out although HouseKit builds it,
    /// because it starts from PropMeshes.Props. Tiles asks the table before this set, so "wall"
    /// gives true, "window" gives false, and an unknown name throws instead of passing for a mesh
    /// with 0..1 UVs.
    /// </summary>
    private static readonly HashSet<string> KitPieces =
    [
        MeshNames.Wall, MeshNames.WallDoor, MeshNames.WallWindow, MeshNames.FloorTile, MeshNames.Stairs,
        MeshNames.Ramp, MeshNames.RoofSegment, MeshNames.RoofGable,
    ];

    // The levels' scenery keeps the mesh builder's own UVs (boxes in metres, round parts by angle): it is drawn
    // with tiling stone, iron and bark, where neither a 0..1 layout nor exact metres would show.
    private static readonly HashSet<string> SceneryPieces =
    [
        MeshNames.UnitBox, MeshNames.LampPost, MeshNames.Pew, MeshNames.Lectern, MeshNames.DollBody, MeshNames.DollHead,
        MeshNames.Headstone, MeshNames.GraveCross, MeshNames.LitWindowPane,
        .. Enumerable.Range(0, MeshNames.DeadTreeCount).Select(MeshNames.DeadTree),
        .. Enumerable.Range(0, MeshNames.DeadBushCount).Select(MeshNames.DeadBush),
    ];

    public MeshLibrary(int seed)
    {
        // Her parts are only ever wanted for her two bodies: when both are in the disk cache the warm-up leaves them.
        bool BodiesStored() => SculptCache.IsStored(MeshNames.FigureBody, AssetTable<Mesh>.SeedFor(seed, MeshNames.FigureBody))
            && SculptCache.IsStored(MeshNames.FigureBodyFar, AssetTable<Mesh>.SeedFor(seed, MeshNames.FigureBodyFar));

        Cache = new AssetTable<Mesh>(seed,
        [
            new(MeshNames.DoorLeaf, PropMeshes.DoorLeaf, 0.2f),
            new(MeshNames.DoorFrame, PropMeshes.DoorFrame, 0.1f),
            new(MeshNames.Gate, PropMeshes.Gate, 0.2f),
            new(MeshNames.GatePost, PropMeshes.GatePost, 0.1f),
            new(MeshNames.Key, PropMeshes.Key, 0.1f),
            new(MeshNames.Book, PropMeshes.Book, 0.1f),
            new(MeshNames.ChestBody, PropMeshes.ChestBody, 0.1f),
            new(MeshNames.ChestLid, PropMeshes.ChestLid, 0.1f),
            new(MeshNames.Well, PropMeshes.Well, 0.3f),
            new(MeshNames.Car, PropMeshes.Car, 0.3f),
            new(MeshNames.Painting, PropMeshes.Painting, 0.05f),
            new(MeshNames.Table, FurnitureMeshes.Table, 0.2f),
            new(MeshNames.Chair, FurnitureMeshes.Chair, 0.1f),
            new(MeshNames.Bed, FurnitureMeshes.Bed, 0.1f),
            new(MeshNames.Wardrobe, FurnitureMeshes.Wardrobe, 0.1f),
            new(MeshNames.Shelves, FurnitureMeshes.Shelves, 0.3f),
            new(MeshNames.Fireplace, FurnitureMeshes.Fireplace, 0.1f),
            new(MeshNames.Lamp, LightMeshes.Lamp, 0.1f),
            new(MeshNames.LampShade, LightMeshes.LampShade, 0.1f),
            new(MeshNames.Candle, LightMeshes.Candle, 0.1f),
            new(MeshNames.CandleFlame, LightMeshes.CandleFlame, 0.05f),
            new(MeshNames.FigureHead, FigureMeshes.Head, 3f, BodiesStored),
            new(MeshNames.FigureHeadFar, FigureMeshes.HeadFar, 0.5f, BodiesStored),
            new(MeshNames.FigureHair, FigureMeshes.Hair, 0.5f, BodiesStored),
            new(MeshNames.FigureHairFar, FigureMeshes.HairFar, 0.3f, BodiesStored),
            new(MeshNames.FigureTorso, FigureMeshes.Torso, 2f, BodiesStored),
            new(MeshNames.FigureTorsoFar, FigureMeshes.TorsoFar, 0.4f, BodiesStored),
            new(MeshNames.FigureArmRight, FigureMeshes.ArmRight, 2f, BodiesStored),
            new(MeshNames.FigureArmRightFar, FigureMeshes.ArmRightFar, 0.4f, BodiesStored),
            new(MeshNames.FigureArmLeft, FigureMeshes.ArmLeft, 0.1f, BodiesStored),
            new(MeshNames.FigureArmLeftFar, FigureMeshes.ArmLeftFar, 0.1f, BodiesStored),
            new(MeshNames.FigureEyes, FigureMeshes.Eyes, 0.05f, BodiesStored),
            new(MeshNames.FigureEyesFar, FigureMeshes.EyesFar, 0.05f, BodiesStored),
            new(MeshNames.FigureTeeth, FigureMeshes.Teeth, 0.05f, BodiesStored),
            // Joined from the parts above and skinned; the heaviest, so made first and the parts with it.
            // Kept on disk between runs, so only the first start sculpts her.
            new(MeshNames.FigureBody, seed => SculptCache.GetOrMake(MeshNames.FigureBody, seed,
                () => FigureBody.Build(MeshNames.FigureBody, FigureSculpt.Detail.Full)), 6f),
            new(MeshNames.FigureBodyFar, seed => SculptCache.GetOrMake(MeshNames.FigureBodyFar, seed,
                () => FigureBody.Build(MeshNames.FigureBodyFar, FigureSculpt.Detail.Far)), 2f),
            new(MeshNames.Wall, HouseKit.Wall, 0.05f),
            new(MeshNames.WallDoor, HouseKit.WallDoor, 0.05f),
            new(MeshNames.WallWindow, HouseKit.WallWindow, 0.05f),
            new(MeshNames.Window, HouseKit.Window, 0.05f),
            new(MeshNames.LitWindowPane, HouseKit.LitWindowPane, 0.01f),
            new(MeshNames.FloorTile, HouseKit.FloorTile, 0.05f),
            new(MeshNames.Stairs, HouseKit.Stairs, 0.1f),
            new(MeshNames.Ramp, HouseKit.Ramp, 0.05f),
            new(MeshNames.RoofSegment, HouseKit.RoofSegment, 0.05f),
            new(MeshNames.RoofGable, HouseKit.RoofGable, 0.05f),
            new(MeshNames.UnitBox, _ => SceneryMeshes.UnitBox(), 0.01f),
            new(MeshNames.LampPost, _ => SceneryMeshes.LampPost(), 0.02f),
            new(MeshNames.Pew, _ => SceneryMeshes.Pew(), 0.02f),
            new(MeshNames.Lectern, SmallProps.Lectern, 0.02f),
            new(MeshNames.FencePost, SmallProps.FencePost, 0.01f),
            new(MeshNames.PathPiece, SmallProps.PathPiece, 0.02f),
            .. Enumerable.Range(0, SmallProps.FenceVariants).Select(i => new AssetRecipe<Mesh>(MeshNames.FencePanel(i), _ => SmallProps.FencePanel(i), 0.03f)),
            new(MeshNames.DollBody, _ => SceneryMeshes.DollBody(), 0.02f),
            new(MeshNames.DollHead, _ => SceneryMeshes.DollHead(), 0.02f),
            new(MeshNames.Headstone, _ => SceneryMeshes.Headstone(), 0.02f),
            new(MeshNames.GraveCross, _ => SceneryMeshes.GraveCross(), 0.02f),
            .. Enumerable.Range(0, MeshNames.DeadTreeCount).Select(i => new AssetRecipe<Mesh>(MeshNames.DeadTree(i), _ => SceneryMeshes.DeadTree(i), 0.05f)),
            .. Enumerable.Range(0, MeshNames.DeadBushCount).Select(i => new AssetRecipe<Mesh>(MeshNames.DeadBush(i), _ => SceneryMeshes.DeadBush(i), 0.03f)),
            new(MeshNames.LampFittings, _ => LightMeshes.SubMeshAlone(Get(MeshNames.Lamp), 0, MeshNames.LampFittings), 0.02f),
            new(MeshNames.LampBulb, _ => LightMeshes.BulbAlone(Get(MeshNames.Lamp)), 0.02f),
            .. ItemPrefabs.MeshRecipes,
            .. AmbiencePrefabs.MeshRecipes,
            .. FinalePrefabs.MeshRecipes,
        ]);
        PrefabMeshNames = [.. ItemPrefabs.MeshRecipes.Select(r => r.Name), .. AmbiencePrefabs.MeshRecipes.Select(r => r.Name),
            .. FinalePrefabs.MeshRecipes.Select(r => r.Name), MeshNames.LampFittings, MeshNames.LampBulb];
    }

    public AssetTable<Mesh> Cache { get; }

    /// <summary>The prefabs' own meshes (items, lights, the padlock), kept with the builder's UVs like the scenery.</summary>
    private HashSet<string> PrefabMeshNames { get; }

    /// <summary>Where the lamp's bulb sits in the lamp: <see cref="MeshNames.LampBulb"/> is centred on its origin.</summary>
    public Vector3 LampBulbCentre => _lampBulbCentre ??= LightMeshes.SubMeshAlone(Get(MeshNames.Lamp), 1, MeshNames.LampBulb).Bounds.Center;

    private Vector3? _lampBulbCentre;

    private readonly ConcurrentDictionary<Vector3, Mesh> _blocks = new();

    /// <summary>
    /// A box of <paramref name="size"/> metres centred on its origin, UVs in the builder's metres: the levels' walls,
    /// steps and slabs. One mesh a size, so the drawing batches every block of a size together.
    /// </summary>
    public Mesh Block(Vector3 size) =>
        _blocks.GetOrAdd(size, s => new MeshBuilder().Box(s).ToMesh($"block {s.X:0.##}x{s.Y:0.##}x{s.Z:0.##}"));

    /// <summary>The blocks made so far, by size.</summary>
    public IReadOnlyCollection<Mesh> Blocks => (IReadOnlyCollection<Mesh>)_blocks.Values;

    public IReadOnlyList<string> Names => Cache.Names;

    /// <summary>
    /// The named properties all come through here on every read, so a constant without a table row
    /// still compiles and only shows up when that mesh is asked for.
    /// </summary>
    public Mesh Get(string name) => Cache.Get(name);

    /// <summary>Whether the mesh's UVs are metres for a tiling texture (the house kit) rather than 0..1.</summary>
    public bool Tiles(string name) => Cache.Contains(name) ? KitPieces.Contains(name) : throw new KeyNotFoundException($"There is no mesh named '{name}'.");

    /// <summary>Whether the mesh is level scenery with the mesh builder's own UVs (neither 0..1 nor exact metres).</summary>
    public bool IsScenery(string name) => Cache.Contains(name) ? SceneryPieces.Contains(name) || PrefabMeshNames.Contains(name) : throw new KeyNotFoundException($"There is no mesh named '{name}'.");

    /// <summary>Whether the mesh is a flat pane meant to be seen from its front only (so not a closed solid).</summary>
    public bool IsOneSided(string name) => Cache.Contains(name) ? name == MeshNames.LitWindowPane : throw new KeyNotFoundException($"There is no mesh named '{name}'.");

    public Mesh DoorLeaf => Get(MeshNames.DoorLeaf);
    public Mesh DoorFrame => Get(MeshNames.DoorFrame);
    public Mesh Gate => Get(MeshNames.Gate);
    public Mesh GatePost => Get(MeshNames.GatePost);
    public Mesh Key => Get(MeshNames.Key);
    public Mesh Book => Get(MeshNames.Book);
    public Mesh ChestBody => Get(MeshNames.ChestBody);
    public Mesh ChestLid => Get(MeshNames.ChestLid);
    public Mesh Well => Get(MeshNames.Well);
    public Mesh Car => Get(MeshNames.Car);
    public Mesh Painting => Get(MeshNames.Painting);
    public Mesh Table => Get(MeshNames.Table);
    public Mesh Chair => Get(MeshNames.Chair);
    public Mesh Bed => Get(MeshNames.Bed);
    public Mesh Wardrobe => Get(MeshNames.Wardrobe);
    public Mesh Shelves => Get(MeshNames.Shelves);
    public Mesh Fireplace => Get(MeshNames.Fireplace);
    public Mesh Lamp => Get(MeshNames.Lamp);
    public Mesh LampShade => Get(MeshNames.LampShade);
    public Mesh Candle => Get(MeshNames.Candle);
    public Mesh CandleFlame => Get(MeshNames.CandleFlame);
    public Mesh FigureHead => Get(MeshNames.FigureHead);
    public Mesh FigureHair => Get(MeshNames.FigureHair);
    public Mesh FigureTorso => Get(MeshNames.FigureTorso);
    public Mesh Wall => Get(MeshNames.Wall);
    public Mesh WallDoor => Get(MeshNames.WallDoor);
    public Mesh WallWindow => Get(MeshNames.WallWindow);
    public Mesh Window => Get(MeshNames.Window);
    public Mesh LitWindowPane => Get(MeshNames.LitWindowPane);
    public Mesh FloorTile => Get(MeshNames.FloorTile);
    public Mesh Stairs => Get(MeshNames.Stairs);
    public Mesh Ramp => Get(MeshNames.Ramp);
    public Mesh RoofSegment => Get(MeshNames.RoofSegment);
    public Mesh RoofGable => Get(MeshNames.RoofGable);
}
