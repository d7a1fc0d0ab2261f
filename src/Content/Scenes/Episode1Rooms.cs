/*
 * Keys each room's box from the layout by a string constant, compared ordinally, so case counts.
 * Laid builds a new plan on each call, and the episode's scene code places doors, lamps and story
 * things through these same names.
 */
namespace Drusvelda.Content;

/// <summary>The rooms of episode 1's house and its yards, by name, as <see cref="Episode1Layout"/> lays them out.</summary>
internal static class Episode1Rooms
{
    /// <summary>
    /// Values must stay distinct: Laid fills its dictionary by indexer, so a repeated name would
    /// silently replace the earlier room's box.
    /// </summary>
    public const string TaskRoom = "Task Room";
    public const string ChildRoom = "Child's Room";
    public const string LivingRoom = "Living Room";
    public const string Corridor = "Corridor";
    public const string Hall = "Hall";
    public const string Mudroom = "Mudroom";
    public const string Bedroom = "Bedroom";
    public const string Kitchen = "Kitchen";
    public const string HiddenRoom = "Hidden Room";
    public const string FrontYard = "Front Yard";
    /// <summary>
    /// The episode's last note is placed from this room's entry.
    /// </summary>
    public const string BackYard = "Back Yard";

    /// <summary>The rooms where the layout builds them.</summary>
    public static RoomPlan Laid() => new(new Dictionary<string, Platform.Bounds>(StringComparer.Ordinal)
    {
        [TaskRoom] = Episode1Layout.TaskRoom,
        [ChildRoom] = Episode1Layout.ChildRoom,
        [LivingRoom] = Episode1Layout.LivingRoom,
        [Corridor] = Episode1Layout.Corridor,
        [Hall] = Episode1Layout.Hall,
        [Mudroom] = Episode1Layout.Mudroom,
        [Bedroom] = Episode1Layout.Bedroom,
        [Kitchen] = Episode1Layout.Kitchen,
        [HiddenRoom] = Episode1Layout.HiddenRoom,
        [FrontYard] = Episode1Layout.FrontYard,
        [BackYard] = Episode1Layout.BackYard,
    });
}
