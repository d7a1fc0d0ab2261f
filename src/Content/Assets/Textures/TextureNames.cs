/*
 * Holds the keys that tie a recipe in TextureLibrary to the lookups that ask for it; the painters
 * in UiTextures also put them on the textures they make. As constants they are compiled into the
 * assemblies that use them, so a changed value calls for rebuilding those too.
 */
namespace Drusvelda.Content;

/// <summary>The names of the generated textures (also their file names when exported).</summary>
public static class TextureNames
{
    public const string WoodPlanks = "wood_planks";
    public const string Floorboards = "floorboards";
    public const string Wallpaper = "wallpaper";
    public const string Plaster = "plaster";
    public const string CryptBrick = "crypt_brick";
    public const string CryptFlagstones = "crypt_flagstones";
    public const string ChapelPlaster = "chapel_plaster";
    public const string ChapelFlagstones = "chapel_flagstones";
    public const string Marble = "marble";
    public const string Bedding = "bedding";
    public const string PathStone = "path_stone";
    public const string LitWindow = "lit_window";
    public const string Leather = "leather";
    public const string DoorWood = "door_wood";
    public const string FigureSkin = "figure_skin";
    public const string FigureGown = "figure_gown";
    public const string FigureHair = "figure_hair";
    public const string Brick = "brick";
    public const string Stone = "stone";
    public const string Grass = "grass";
    public const string Mud = "mud";
    public const string RoofTiles = "roof_tiles";
    public const string RustyMetal = "rusty_metal";
    public const string Paper = "paper";
    /// <summary>
    /// TextureLibrary.PaintingSeedName has the same text but is a constant of its own, so changing
    /// this one leaves the seed of the two paintings as it was.
    /// </summary>
    public const string Painting = "painting";
    public const string PaintingScary = "painting_scary";
    public const string Crosshair = "crosshair";
    public const string MenuShade = "menu_shade";
    public const string EyelidTop = "eyelid_top";
    public const string EyelidBottom = "eyelid_bottom";
    public const string UiPanel = "ui_panel";
    public const string UiButton = "ui_button";
}
