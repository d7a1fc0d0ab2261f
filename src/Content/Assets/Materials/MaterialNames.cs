/*
 * Holds the keys under which MaterialLibrary keeps its recipes and each world's finished
 * materials. Get matches the whole string ordinally, so case and spaces count, and a name without
 * a recipe compiles but throws a KeyNotFoundException when asked for. The names up to the chapel's
 * have their recipes in the initializer of Recipes, those from the lamps on in WithLevels. As
 * constants they are copied into the assemblies that use them, which must be rebuilt when a string
 * changes.
 */
namespace Drusvelda.Content;

/// <summary>The names of the shared materials of the prefabs and levels.</summary>
public static class MaterialNames
{
    /// <summary>
    /// Strings must differ from one another. The initializer of Recipes sets its entries by index,
    /// so a repeat among these first names would silently replace the earlier recipe; a repeat
    /// added by WithLevels throws.
    /// </summary>
    public const string DoorWood = "door wood";
    public const string DoorBrass = "door brass";
    public const string GateIron = "gate iron";
    public const string GateBrick = "gate brick";
    public const string GateStone = "gate stone";
    public const string PadlockIron = "padlock iron";
    public const string LanternGlass = "lantern glass";
    public const string LanternIron = "lantern iron";
    public const string LampGlass = "lamp glass";
    public const string PostIron = "post iron";
    public const string LedgeStone = "ledge stone";
    public const string LitWindow = "lit window";
    /// <summary>
    /// A look of its own, not a fallback for the other irons: "gate iron" and "post iron" are
    /// separate keys with their own tints on the same rusty metal.
    /// </summary>
    public const string Iron = "iron";
    public const string OldWood = "old wood";
    public const string WellStone = "well stone";
    public const string WellWater = "well water";
    public const string BookCover = "book cover";
    public const string BookPages = "book pages";
    public const string PathPiece = "path piece";
    public const string PathGlyph = "path glyph";
    public const string KeyBrass = "key brass";
    public const string NotePaper = "note paper";
    public const string RainStreak = "rain streak";
    public const string Bedding = "bedding";
    public const string CandleWax = "candle wax";
    public const string CandleBrass = "candle brass";
    public const string CandleWick = "candle wick";
    public const string CandleFlame = "candle flame";

    // Drusvelda's own, in the order of her body's sub-meshes, and her portrait's frame.
    public const string FigureSkin = "drusvelda skin";
    /// <summary>
    /// The figure's recipes are functions of FigurePrefab, as the rain streak's is of RainPrefabs,
    /// so these looks are changed there and not in the table.
    /// </summary>
    public const string FigureGown = "drusvelda gown";
    public const string FigureHair = "drusvelda hair";
    /// <summary>
    /// The string says eyes where the constant says hollows; use the constant, as "drusvelda
    /// hollows" finds nothing.
    /// </summary>
    public const string FigureHollows = "drusvelda eyes";
    public const string FigureGlints = "drusvelda glints";
    public const string FigureTeeth = "drusvelda teeth";
    /// <summary>
    /// Separate from PortraitFrame, which has a slightly darker tint on the same planks.
    /// </summary>
    public const string PaintingFrame = "painting frame";

    // The areas of episode 2, each with surfaces of its own.
    public const string CryptWall = "crypt brick";
    /// <summary>
    /// Here too string and constant part ways: the walls and floors of crypt and chapel are keyed
    /// by their material, so "crypt floor" would throw.
    /// </summary>
    public const string CryptFloor = "crypt flagstones";
    public const string CryptVault = "crypt vault";
    public const string AltarMarble = "altar marble";
    public const string ChapelWall = "chapel plaster";
    public const string ChapelFloor = "chapel flagstones";

    // The lamps and the finale's smoke.
    public const string LampFittings = "lamp fittings";
    public const string LampShade = "lamp shade";
    public const string BulbLit = "bulb lit";
    /// <summary>
    /// The partner of BulbLit: a lamp changes its look by switching between the two names'
    /// materials, so both need a recipe.
    /// </summary>
    public const string BulbDark = "bulb dark";
    public const string FinaleSmoke = "finale smoke";

    // Furniture; the manor's wood is darker and redder than the house's.
    public const string FurnitureWood = "furniture wood";
    public const string DarkWood = "dark wood";
    /// <summary>
    /// The tints bear this out only slightly: 0.42, 0.32, 0.24 here against 0.45, 0.34, 0.25 for
    /// FurnitureWood.
    /// </summary>
    public const string ManorFurnitureWood = "manor furniture wood";
    public const string ManorDarkWood = "manor dark wood";
    public const string FurnitureMetal = "furniture metal";
    public const string Books = "books";
    public const string FireplaceBrick = "fireplace brick";
    public const string MantelStone = "mantel stone";
    public const string Soot = "soot";
    public const string PortraitCanvas = "portrait canvas";
    /// <summary>
    /// Same white tint as PortraitCanvas with another painting, so swapping one for the other
    /// changes only the picture.
    /// </summary>
    public const string ScaryPortraitCanvas = "scary portrait canvas";
    public const string PortraitFrame = "portrait frame";
    public const string LecternWood = "lectern wood";
    public const string DollDress = "doll dress";
    public const string DollPorcelain = "doll porcelain";
    public const string DollEyes = "doll eyes";

    // Episode 1's house and grounds.
    public const string WindowFrame = "window frame";
    public const string DirtyGlass = "dirty glass";
    public const string Clapboard = "clapboard";
    public const string OldWallpaper = "old wallpaper";
    public const string Floorboards = "floorboards";
    public const string KitchenStone = "kitchen stone";
    public const string CeilingPlaster = "ceiling plaster";
    public const string RoofTiles = "roof tiles";
    public const string Foundation = "foundation";
    public const string WetGrass = "wet grass";
    public const string Mud = "mud";
    public const string Road = "road";
    public const string FenceWood = "fence wood";
    public const string DeadBark = "dead bark";
    public const string VerandaBoards = "veranda boards";
    public const string CarPaint = "car paint";
    public const string CarGlass = "car glass";
    public const string Tyres = "tyres";
    public const string Chrome = "chrome";

    // Episode 2's churchyard, manor and upstairs.
    public const string DarkWindowFrame = "dark window frame";
    /// <summary>
    /// Denser than DirtyGlass: alpha 0.45 against 0.3, with a darker colour.
    /// </summary>
    public const string DarkGlass = "dark glass";
    public const string GreyClapboard = "grey clapboard";
    public const string FadedWallpaper = "faded wallpaper";
    public const string RedWallpaper = "red wallpaper";
    public const string GreenWallpaper = "green wallpaper";
    public const string OldCeilingPlaster = "old ceiling plaster";
    public const string OldFloorboards = "old floorboards";
    public const string VestibuleFlagstones = "vestibule flagstones";
    public const string ChurchyardStone = "churchyard stone";
    public const string CryptStone = "crypt stone";
    public const string DeadGrass = "dead grass";
    /// <summary>
    /// Same texture as Mud but tiled 2 by 14 instead of 5 by 1, so exchanging the two names would
    /// stretch or squeeze the pattern.
    /// </summary>
    public const string PathMud = "path mud";
    public const string SlateRoofTiles = "slate roof tiles";
    /// <summary>
    /// Planks like DarkWood's, but tiled at 0.7, where DarkWood leaves the tiling at its default.
    /// </summary>
    public const string DarkBoards = "dark boards";
    public const string MoundEarth = "mound earth";
}
