/*
 * Gathers the recipes for the game's textures into one AssetTable and hands the textures out by
 * name. The constructor derives the seed that the two paintings share, then lists its own recipes
 * followed by those of the icon and prefab classes. The named properties and Tiles go through Get,
 * which only forwards to the table. The prefab recipes are also kept in an array, from which the
 * set of their names is built when first asked for.
 */
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Every texture of the game, painted on first use and cached. Surfaces tile (<see cref="TextureWrap.Repeat"/>,
/// 512 texels a metre; walls are storey-high elevations, <see cref="AreaTextures"/>); pictures and interface images are clamped. Textures are shared: clone before painting on one.
/// </summary>
public sealed class TextureLibrary
{
    // The two pictures are one composition: they share a seed so the flash changes only the horror.
    private const string PaintingSeedName = "painting";

    public TextureLibrary(int seed)
    {
        // Needed before the table is built: both painting recipes capture this value and ignore
        // the seed the table hands them, so the two pictures start from the same number.
        int paintingSeed = AssetTable<Texture>.SeedFor(seed, PaintingSeedName);
        // A new texture of the library's own needs a constant in TextureNames, a recipe here and,
        // by the pattern kept below, a property that calls Get.
        Cache = new AssetTable<Texture>(seed,
        [
            new(TextureNames.WoodPlanks, SurfaceTextures.WoodPlanks, 3f),
            new(TextureNames.Floorboards, SurfaceTextures.Floorboards, 3f),
            new(TextureNames.Wallpaper, AreaTextures.Wallpaper, 8f),
            new(TextureNames.CryptBrick, AreaTextures.CryptBrick, 5f),
            new(TextureNames.CryptFlagstones, AreaTextures.CryptFlagstones, 2.5f),
            new(TextureNames.ChapelPlaster, AreaTextures.ChapelPlaster, 5f),
            new(TextureNames.ChapelFlagstones, AreaTextures.ChapelFlagstones, 2f),
            new(TextureNames.Marble, AreaTextures.Marble, 2f),
            new(TextureNames.Bedding, PropTextures.Bedding, 2f),
            new(TextureNames.PathStone, PropTextures.PathStone, 1.5f),
            new(TextureNames.LitWindow, PropTextures.LitWindow, 0.2f),
            new(TextureNames.Leather, PropTextures.Leather, 1.5f),
            new(TextureNames.DoorWood, PropTextures.DoorWood, 2f),
            new(TextureNames.Plaster, SurfaceTextures.Plaster, 2f),
            new(TextureNames.Brick, SurfaceTextures.Brick, 3f),
            new(TextureNames.Stone, SurfaceTextures.Stone, 4f),
            new(TextureNames.Grass, SurfaceTextures.Grass, 3f),
            new(TextureNames.Mud, SurfaceTextures.Mud, 3.5f),
            new(TextureNames.RoofTiles, SurfaceTextures.RoofTiles, 2.5f),
            new(TextureNames.RustyMetal, SurfaceTextures.RustyMetal, 3f),
            new(TextureNames.Paper, SurfaceTextures.Paper, 2f),
            new(TextureNames.Painting, _ => PaintingTextures.Portrait(paintingSeed), 3f),
            new(TextureNames.PaintingScary, _ => PaintingTextures.PortraitScary(paintingSeed), 3f),
            new(TextureNames.FigureSkin, FigureTextures.Skin, 1.5f),
            new(TextureNames.FigureGown, FigureTextures.Gown, 1.5f),
            new(TextureNames.FigureHair, FigureTextures.Hair, 0.5f),
            new(TextureNames.Crosshair, UiTextures.Crosshair, 0.3f),
            new(TextureNames.EyelidTop, UiTextures.EyelidTop, 1f),
            new(TextureNames.EyelidBottom, UiTextures.EyelidBottom, 1f),
            new(TextureNames.UiPanel, UiTextures.Panel, 0.5f),
            new(TextureNames.UiButton, UiTextures.Button, 0.5f),
            new(TextureNames.MenuShade, UiTextures.MenuShade, 0.05f),
            .. HudIcons.TextureRecipes,
            .. PauseMenuIcons.TextureRecipes,
            .. ScreenIcons.TextureRecipes,
            .. LinkIcons.TextureRecipes,
            .. ThreatPrefabs.TextureRecipes,
            .. FinalePrefabs.TextureRecipes,
            .. RainPrefabs.TextureRecipes,
        ]);
        // The same seven lists as at the end of the table above. A list added only there would be
        // missing from PrefabPictureNames; one added only here would name pictures the table was
        // never given.
        PrefabPictures = [.. HudIcons.TextureRecipes, .. PauseMenuIcons.TextureRecipes, .. ScreenIcons.TextureRecipes, .. LinkIcons.TextureRecipes,
            .. ThreatPrefabs.TextureRecipes, .. FinalePrefabs.TextureRecipes, .. RainPrefabs.TextureRecipes];
    }

    public AssetTable<Texture> Cache { get; }

    /// <summary>The prefabs' own pictures (icons, vignettes, the smoke and the rain): sized to their use, not to the surfaces' rule.</summary>
    public IReadOnlySet<string> PrefabPictureNames => _prefabPictureNames ??= PrefabPictures.Select(r => r.Name).ToHashSet(StringComparer.Ordinal);

    private AssetRecipe<Texture>[] PrefabPictures { get; }

    /// <summary>
    /// Null until PrefabPictureNames is first read. The recipes are set once in the constructor, so
    /// the set never needs rebuilding.
    /// </summary>
    private HashSet<string>? _prefabPictureNames;

    public IReadOnlyList<string> Names => Cache.Names;

    public Texture Get(string name) => Cache.Get(name);

    /// <summary>
    /// Each recipe written out in the constructor has a property here; the prefabs' pictures have
    /// none and are asked for by name through Get.
    /// </summary>
    public Texture WoodPlanks => Get(TextureNames.WoodPlanks);
    public Texture Floorboards => Get(TextureNames.Floorboards);
    public Texture Wallpaper => Get(TextureNames.Wallpaper);
    public Texture Plaster => Get(TextureNames.Plaster);
    public Texture CryptBrick => Get(TextureNames.CryptBrick);
    public Texture CryptFlagstones => Get(TextureNames.CryptFlagstones);
    public Texture ChapelPlaster => Get(TextureNames.ChapelPlaster);
    public Texture ChapelFlagstones => Get(TextureNames.ChapelFlagstones);
    public Texture Marble => Get(TextureNames.Marble);
    public Texture Bedding => Get(TextureNames.Bedding);
    public Texture PathStone => Get(TextureNames.PathStone);
    public Texture LitWindow => Get(TextureNames.LitWindow);
    public Texture Leather => Get(TextureNames.Leather);
    public Texture DoorWood => Get(TextureNames.DoorWood);
    public Texture Brick => Get(TextureNames.Brick);
    public Texture Stone => Get(TextureNames.Stone);
    public Texture Grass => Get(TextureNames.Grass);
    public Texture Mud => Get(TextureNames.Mud);
    public Texture RoofTiles => Get(TextureNames.RoofTiles);
    public Texture RustyMetal => Get(TextureNames.RustyMetal);
    public Texture Paper => Get(TextureNames.Paper);
    public Texture Painting => Get(TextureNames.Painting);
    public Texture PaintingScary => Get(TextureNames.PaintingScary);
    public Texture FigureSkin => Get(TextureNames.FigureSkin);
    public Texture FigureGown => Get(TextureNames.FigureGown);
    public Texture FigureHair => Get(TextureNames.FigureHair);
    public Texture Crosshair => Get(TextureNames.Crosshair);
    /// <summary>
    /// Each lid covers 0.96 of its picture's height at mid-width; towards the sides the upper falls
    /// to 0.8 and the lower to 0.86. Past that rim only the lashes are drawn.
    /// </summary>
    public Texture EyelidTop => Get(TextureNames.EyelidTop);
    public Texture EyelidBottom => Get(TextureNames.EyelidBottom);
    /// <summary>
    /// The corner diamonds reach furthest in: centred 26 texels from the edge and 9 more to their
    /// tip, 35 in all, which keeps them inside the 40 of UiTextures.FrameBorder.
    /// </summary>
    public Texture UiPanel => Get(TextureNames.UiPanel);
    public Texture UiButton => Get(TextureNames.UiButton);
    /// <summary>
    /// Opacity is 0.2 plus up to 0.5 for the middle column and 0.45 for the edges, capped at 0.94:
    /// 0.7 at the centre, 0.2 at mid-height three tenths to the side, and the cap at the top of the
    /// column.
    /// </summary>
    public Texture MenuShade => Get(TextureNames.MenuShade);

    /// <summary>Whether the texture repeats across a surface (and so must have no seam at its edges).</summary>
    public bool Tiles(string name) => Get(name).Wrap == TextureWrap.Repeat;
}
