/*
 * Gives each mesh one string that ties its uses together: MeshLibrary registers a recipe under it,
 * looks the mesh up by it and sorts it into its UV groups by it, and builders such as those in
 * PropMeshes stamp it on the finished mesh. Single meshes have constants. Numbered variants go
 * through methods that index arrays filled once, when the class is initialised. A new name needs a
 * recipe in MeshLibrary before its lookups there can find it.
 */
namespace Drusvelda.Content;

/// <summary>The names of the generated meshes (also their file names when exported).</summary>
public static class MeshNames
{
    public const string DoorLeaf = "door_leaf";
    public const string DoorFrame = "door_frame";
    public const string Gate = "gate";
    public const string GatePost = "gate_post";
    public const string Key = "key";
    public const string Book = "book";
    public const string ChestBody = "chest_body";
    public const string ChestLid = "chest_lid";
    public const string Well = "well";
    public const string Car = "car";
    public const string Painting = "painting";
    public const string Table = "table";
    public const string Chair = "chair";
    public const string Bed = "bed";
    public const string Wardrobe = "wardrobe";
    public const string Shelves = "shelves";
    public const string Fireplace = "fireplace";
    public const string Lamp = "lamp";
    public const string LampShade = "lamp_shade";
    public const string Candle = "candle";
    public const string CandleFlame = "candle_flame";
    public const string FigureHead = "figure_head";
    public const string FigureHeadFar = "figure_head_far";
    public const string FigureHair = "figure_hair";
    public const string FigureHairFar = "figure_hair_far";
    public const string FigureTorso = "figure_torso";
    public const string FigureTorsoFar = "figure_torso_far";
    public const string FigureArmRight = "figure_arm_right";
    public const string FigureArmRightFar = "figure_arm_right_far";
    public const string FigureArmLeft = "figure_arm_left";
    public const string FigureArmLeftFar = "figure_arm_left_far";
    public const string FigureEyes = "figure_eyes";
    public const string FigureEyesFar = "figure_eyes_far";
    public const string FigureTeeth = "figure_teeth";
    /// <summary>
    /// This and the far body's name are also passed to SculptCache, both to ask whether the body is
    /// stored and to fetch or make it.
    /// </summary>
    public const string FigureBody = "figure_body";
    public const string FigureBodyFar = "figure_body_far";
    public const string Wall = "wall";
    public const string WallDoor = "wall_door";
    public const string WallWindow = "wall_window";
    public const string Window = "window";
    /// <summary>
    /// MeshLibrary.IsOneSided compares against this name alone, so another one-sided pane would
    /// have to be added there.
    /// </summary>
    public const string LitWindowPane = "lit_window_pane";
    public const string FloorTile = "floor_tile";
    public const string Stairs = "stairs";
    public const string Ramp = "ramp";
    public const string RoofSegment = "roof_segment";
    public const string RoofGable = "roof_gable";
    public const string UnitBox = "unit_box";
    /// <summary>
    /// The fittings and the bulb are cut out of the mesh named by Lamp (the fittings are its
    /// sub-mesh 0), so their recipes fetch that mesh first.
    /// </summary>
    public const string LampFittings = "lamp_fittings";
    public const string LampBulb = "lamp_bulb";
    public const string LampPost = "lamp_post";
    public const string Pew = "pew";
    public const string Lectern = "lectern";
    public const string DollBody = "doll_body";
    public const string DollHead = "doll_head";
    public const string Headstone = "headstone";
    public const string GraveCross = "grave_cross";
    public const string FencePost = "fence_post";
    public const string PathPiece = "path_piece";

    /// <summary>
    /// Variants run from 0 to SmallProps.FenceVariants - 1; another index throws
    /// IndexOutOfRangeException.
    /// </summary>
    public static string FencePanel(int variant) => FencePanels[variant];

    /// <summary>
    /// Sized by SmallProps.FenceVariants, the count MeshLibrary also uses for the recipes, so names
    /// and recipes stay in step.
    /// </summary>
    private static readonly string[] FencePanels = Enumerable.Range(0, SmallProps.FenceVariants).Select(i => $"fence_panel_{i}").ToArray();

    /// <summary>How many shapes of dead tree and of dead bush the levels pick from.</summary>
    public const int DeadTreeCount = 4, DeadBushCount = 3;

    /// <summary>
    /// With a count of 4, index 3 gives "dead_tree_3" and index 4 throws.
    /// </summary>
    public static string DeadTree(int index) => DeadTrees[index];

    public static string DeadBush(int index) => DeadBushes[index];

    /// <summary>
    /// The counts are compile-time constants, so these initialisers don't depend on where the
    /// counts are declared.
    /// </summary>
    private static readonly string[] DeadTrees = Enumerable.Range(0, DeadTreeCount).Select(i => $"dead_tree_{i}").ToArray();
    private static readonly string[] DeadBushes = Enumerable.Range(0, DeadBushCount).Select(i => $"dead_bush_{i}").ToArray();
}
