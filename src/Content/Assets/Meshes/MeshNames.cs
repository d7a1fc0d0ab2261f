/*
 * Holds the string keys that join the mesh builders to MeshLibrary: its table files each builder
 * under one of these, and its properties look meshes up by the same constant. The furniture, light
 * and house kit builders also pass their constant to ToMesh, so use the constant rather than a
 * typed literal to keep key and mesh name equal. Being const, the values are compiled into the
 * assemblies that use them, which must be rebuilt after a change.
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
    public const string FigureHair = "figure_hair";
    public const string FigureTorso = "figure_torso";
    public const string FigureUpperArm = "figure_upper_arm";
    public const string FigureLowerArm = "figure_lower_arm";
    public const string FigureHandRight = "figure_hand_right";
    public const string FigureHandLeft = "figure_hand_left";
    public const string Wall = "wall";
    public const string WallDoor = "wall_door";
    public const string WallWindow = "wall_window";
    /// <summary>
    /// Listed among the house pieces, yet absent from MeshLibrary.KitPieces, since its UVs are not
    /// in metres.
    /// </summary>
    public const string Window = "window";
    public const string FloorTile = "floor_tile";
    public const string Stairs = "stairs";
    public const string Ramp = "ramp";
    public const string RoofSegment = "roof_segment";
    public const string RoofGable = "roof_gable";
}
