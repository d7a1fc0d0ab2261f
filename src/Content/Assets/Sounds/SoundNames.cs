/*
 * Supplies the string keys that join each sound's recipe in SoundLibrary to the code that asks for
 * it. SoundLibrary registers its recipes under these names and its properties look clips up by the
 * same constants, so both sides stay in step when a value changes. Sounds with variants have a
 * prefix, a count and a method that builds the name from a zero-based index.
 */
namespace Drusvelda.Content;

/// <summary>The names of the generated sounds (also their file names when exported).</summary>
public static class SoundNames
{
    /// <summary>
    /// Values must be unique, also against the music names: SoundLibrary puts them all in one
    /// dictionary, and ToDictionary throws on a duplicate. Matching is ordinal, so case counts.
    /// </summary>
    public const string DoorOpen = "door_open";
    public const string DoorClose = "door_close";
    public const string DoorSlam = "door_slam";
    public const string GateCreak = "gate_creak";
    public const string LockRattle = "lock_rattle";
    public const string DoorOpenFinale = "door_open_finale";
    public const string KeyPickup = "key_pickup";
    public const string PageTurn = "page_turn";
    public const string BookTaken = "book_taken";
    public const string Knocking = "knocking";
    public const string ChildCrying = "child_crying";
    public const string DrusveldaStinger = "drusvelda_stinger";
    public const string DrusveldaBreath = "drusvelda_breath";
    public const string DrusveldaDrag = "drusvelda_drag";
    public const string ScreamScare = "scream_scare";
    public const string ScreamDeath = "scream_death";
    public const string ScreamFinale = "scream_finale";
    public const string DeathSting = "death_sting";
    public const string Heartbeat = "heartbeat";
    /// <summary>
    /// The trailing underscore is the only separator before the number: index 0 becomes
    /// "electric_crackle_1".
    /// </summary>
    public const string ElectricCracklePrefix = "electric_crackle_";
    public const string Boom = "boom";
    public const string Thunder = "thunder";
    public const string Well = "well";
    public const string FloorCracking = "floor_cracking";
    public const string FootstepWoodPrefix = "footstep_wood_";
    public const string FootstepGroundPrefix = "footstep_ground_";
    public const string FootstepStonePrefix = "footstep_stone_";
    public const string FootstepGrassPrefix = "footstep_grass_";
    public const string UltrasonicDrone = "ultrasonic_drone";
    public const string PauseClick = "pause_click";
    public const string EndSound = "end_sound";
    public const string RainOutdoor = "rain_outdoor";
    public const string RainIndoor = "rain_indoor";
    public const string Wind = "wind";
    public const string HouseDrone = "house_drone";
    public const string Vanish = "vanish";
    public const string PiecePickup = "piece_pickup";

    /// <summary>
    /// Bounds both the loop that registers the recipes and the array of clips fetched by name, so
    /// indices run 0 to 2.
    /// </summary>
    public const int ElectricCrackleCount = 3;
    /// <summary>
    /// Shared by all four surfaces, so 4 gives 16 footstep recipes; raising it passes higher
    /// variant indices to every footstep generator.
    /// </summary>
    public const int FootstepVariants = 4;

    /// <summary>"electric_crackle_1" .. "_3".</summary>
    public static string ElectricCrackle(int variant) => ElectricCracklePrefix + (variant + 1);

    /// <summary>"footstep_wood_1" .. "_4".</summary>
    public static string FootstepWood(int variant) => FootstepWoodPrefix + (variant + 1);

    /// <summary>"footstep_stone_1" .. "_4".</summary>
    public static string FootstepStone(int variant) => FootstepStonePrefix + (variant + 1);

    /// <summary>"footstep_grass_1" .. "_4".</summary>
    public static string FootstepGrass(int variant) => FootstepGrassPrefix + (variant + 1);

    /// <summary>"footstep_ground_1" .. "_4".</summary>
    public static string FootstepGround(int variant) => FootstepGroundPrefix + (variant + 1);
}
