using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The shared materials of one world, each made on first use from its recipe and then kept, so every door of a
/// level shares one "door wood". Materials belong to a world, not to the process: a world that fades or tints
/// one (a scare, a test) never changes what another world draws. Textures and meshes stay process-wide.
/// </summary>
public sealed partial class MaterialLibrary
{
    private static readonly Dictionary<string, Func<Material>> Recipes = WithLevels(new(StringComparer.Ordinal)
    {
        [MaterialNames.DoorWood] = () => new Material(MaterialNames.DoorWood, new Color(0.92f, 0.86f, 0.8f), Assets.Textures.DoorWood),
        [MaterialNames.DoorBrass] = () => new Material(MaterialNames.DoorBrass, new Color(0.72f, 0.58f, 0.3f)),
        [MaterialNames.GateIron] = () => new Material(MaterialNames.GateIron, new Color(0.42f, 0.38f, 0.34f), Assets.Textures.RustyMetal),
        [MaterialNames.GateBrick] = () => new Material(MaterialNames.GateBrick, Color.White, Assets.Textures.Brick) { Tiling = new Vector2(1f, 3f) },
        [MaterialNames.GateStone] = () => new Material(MaterialNames.GateStone, new Color(0.7f, 0.7f, 0.68f), Assets.Textures.Stone),
        [MaterialNames.PadlockIron] = () => new Material(MaterialNames.PadlockIron, new Color(0.36f, 0.33f, 0.3f), Assets.Textures.RustyMetal),
        [MaterialNames.LanternGlass] = () => new Material(MaterialNames.LanternGlass, new Color(1f, 0.66f, 0.32f))
            { Emission = new Color(0.9f, 0.55f, 0.25f), Unlit = true },
        [MaterialNames.LanternIron] = () => new Material(MaterialNames.LanternIron, new Color(0.22f, 0.2f, 0.18f), Assets.Textures.RustyMetal),
        [MaterialNames.LampGlass] = () => new Material(MaterialNames.LampGlass, new Color(1f, 0.86f, 0.6f))
            { Emission = new Color(1f, 0.75f, 0.45f), Unlit = true },
        [MaterialNames.PostIron] = () => new Material(MaterialNames.PostIron, new Color(0.25f, 0.24f, 0.23f), Assets.Textures.RustyMetal),
        // A room's light seen through its window from outside: brighter than white, so the fog of the night leaves
        // it warm from the road and the glow takes it up close by.
        [MaterialNames.LitWindow] = () => new Material(MaterialNames.LitWindow, new Color(2.6f, 2.6f, 2.6f), Assets.Textures.LitWindow) { Unlit = true },
        [MaterialNames.LedgeStone] = () => new Material(MaterialNames.LedgeStone, new Color(0.5f, 0.5f, 0.48f), Assets.Textures.Stone),
        [MaterialNames.Iron] = () => new Material(MaterialNames.Iron, new Color(0.42f, 0.4f, 0.38f), Assets.Textures.RustyMetal),
        [MaterialNames.OldWood] = () => new Material(MaterialNames.OldWood, new Color(0.55f, 0.42f, 0.3f), Assets.Textures.WoodPlanks),
        [MaterialNames.WellStone] = () => new Material(MaterialNames.WellStone, new Color(0.7f, 0.7f, 0.68f), Assets.Textures.Stone) { Tiling = new Vector2(3f, 1f) },
        [MaterialNames.WellWater] = () => new Material(MaterialNames.WellWater, new Color(0.01f, 0.01f, 0.015f)) { Unlit = true },
        [MaterialNames.BookCover] = () => new Material(MaterialNames.BookCover, Color.White, Assets.Textures.Leather),
        [MaterialNames.BookPages] = () => new Material(MaterialNames.BookPages, new Color(0.9f, 0.86f, 0.76f), Assets.Textures.Paper),
        // Faintly lit from within, so a piece in a dark corner can still be found.
        [MaterialNames.PathPiece] = () => new Material(MaterialNames.PathPiece, new Color(0.85f, 0.83f, 0.8f), Assets.Textures.PathStone)
            { Emission = new Color(0.05f, 0.05f, 0.045f) },
        // The spiral inlaid in every piece: a cold, faint light of its own, the one thing in the yard that glows so.
        [MaterialNames.PathGlyph] = () => new Material(MaterialNames.PathGlyph, new Color(0.42f, 0.72f, 0.66f))
            { Emission = new Color(0.3f, 0.6f, 0.55f), Unlit = true },
        // Old brass with a glint of its own: iron on a dark table could not be seen in candlelight.
        [MaterialNames.KeyBrass] = () => new Material(MaterialNames.KeyBrass, new Color(0.72f, 0.56f, 0.3f)) { Emission = new Color(0.09f, 0.07f, 0.035f) },
        // A breath of light of its own, like the pieces: a note on a dark table still shows.
        [MaterialNames.NotePaper] = () => new Material(MaterialNames.NotePaper, new Color(0.92f, 0.88f, 0.78f), Assets.Textures.Paper)
            { Emission = new Color(0.05f, 0.045f, 0.04f) },
        [MaterialNames.RainStreak] = RainPrefabs.StreakMaterial,
        [MaterialNames.FigureSkin] = FigurePrefab.SkinMaterial,
        [MaterialNames.FigureGown] = FigurePrefab.GownMaterial,
        [MaterialNames.FigureHair] = FigurePrefab.HairMaterial,
        [MaterialNames.FigureHollows] = FigurePrefab.HollowsMaterial,
        [MaterialNames.FigureGlints] = FigurePrefab.GlintsMaterial,
        [MaterialNames.FigureTeeth] = FigurePrefab.TeethMaterial,
        [MaterialNames.PaintingFrame] = () => new Material(MaterialNames.PaintingFrame, new Color(0.36f, 0.24f, 0.15f), Assets.Textures.WoodPlanks),
        [MaterialNames.Bedding] = () => new Material(MaterialNames.Bedding, new Color(0.9f, 0.88f, 0.85f), Assets.Textures.Bedding),
        // The candles of a world share their looks, so the renderer merges the ones that stand still.
        [MaterialNames.CandleWax] = () => new Material(MaterialNames.CandleWax, new Color(0.9f, 0.85f, 0.72f)) { Emission = new Color(0.06f, 0.04f, 0.02f) },
        [MaterialNames.CandleBrass] = () => new Material(MaterialNames.CandleBrass, new Color(0.6f, 0.46f, 0.2f)),
        [MaterialNames.CandleWick] = () => new Material(MaterialNames.CandleWick, new Color(0.07f, 0.06f, 0.05f)),
        [MaterialNames.CandleFlame] = () => new Material(MaterialNames.CandleFlame, new Color(1f, 0.82f, 0.45f)) { Emission = new Color(1f, 0.7f, 0.3f), Unlit = true },
        // Storey-high elevations on the kit's walls (UVs in metres from the floor up): a repeat a metre across, one up.
        [MaterialNames.CryptWall] = () => new Material(MaterialNames.CryptWall, new Color(0.68f, 0.66f, 0.64f), Assets.Textures.CryptBrick) { Tiling = Elevation, Offset = ElevationOffset },
        [MaterialNames.CryptFloor] = () => new Material(MaterialNames.CryptFloor, new Color(0.75f, 0.74f, 0.72f), Assets.Textures.CryptFlagstones) { Tiling = new Vector2(0.6f) },
        [MaterialNames.CryptVault] = () => new Material(MaterialNames.CryptVault, new Color(0.34f, 0.33f, 0.32f), Assets.Textures.Stone) { Tiling = new Vector2(1.1f) },
        [MaterialNames.AltarMarble] = () => new Material(MaterialNames.AltarMarble, new Color(0.85f, 0.84f, 0.82f), Assets.Textures.Marble) { Tiling = new Vector2(0.7f) },
        [MaterialNames.ChapelWall] = () => new Material(MaterialNames.ChapelWall, new Color(0.88f, 0.87f, 0.85f), Assets.Textures.ChapelPlaster) { Tiling = Elevation, Offset = ElevationOffset },
        [MaterialNames.ChapelFloor] = () => new Material(MaterialNames.ChapelFloor, new Color(0.72f, 0.71f, 0.69f), Assets.Textures.ChapelFlagstones),
    });

    /// <summary>
    /// The tiling of a wall elevation (<see cref="AreaTextures"/>) on the kit's metre UVs: a metre across, the storey
    /// up. Nudged so the floor line samples the elevation's foot, not its top row wrapped round.
    /// </summary>
    public static readonly Vector2 Elevation = new(1f, 1f / AreaTextures.StoreyHeight);

    public static readonly Vector2 ElevationOffset = new(0f, -0.0005f);

    private readonly Dictionary<string, Material> _made = new(StringComparer.Ordinal);

    /// <summary>Every material name the library can make, in name order.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>How many of this world's materials have been made.</summary>
    public int MadeCount => _made.Count;

    /// <summary>This world's material <paramref name="name"/>: made on the first call, the same one after.</summary>
    public Material Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_made.TryGetValue(name, out var material)) return material;
        if (!Recipes.TryGetValue(name, out var make))
            throw new KeyNotFoundException($"There is no material named '{name}'; known: {string.Join(", ", Names)}.");
        material = make();
        _made.Add(name, material);
        return material;
    }
}
