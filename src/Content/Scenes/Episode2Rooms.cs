namespace Drusvelda.Content;

/// <summary>
/// The places of episode 2 by name, as <see cref="Episode2Layout"/> lays them out. The small room is not here: it is
/// carried about by the swaps, so what is in it is placed in its own frame.
/// </summary>
internal static class Episode2Rooms
{
    public const string ForestPath = "Forest Path";
    public const string Churchyard = "Churchyard";
    public const string CryptCorridor = "Crypt Corridor";
    public const string CryptChamber = "Crypt Chamber";
    public const string Chapel = "Chapel";
    public const string Vestibule = "Vestibule";
    public const string ManorHall = "Manor Hall";
    public const string Landing = "Landing Room";
    public const string Lair = "Her Room";
    public const string UpperCorridor = "Upstairs Corridor";
    public const string Gallery = "Gallery";
    public const string RedBedroom = "Red Bedroom";
    public const string CandleHall = "Candle Hall";

    /// <summary>The places where the layout builds them.</summary>
    public static RoomPlan Laid() => new(new Dictionary<string, Platform.Bounds>(StringComparer.Ordinal)
    {
        [ForestPath] = Episode2Layout.ForestPath,
        [Churchyard] = Episode2Layout.Churchyard,
        [CryptCorridor] = Episode2Layout.CryptCorridor,
        [CryptChamber] = Episode2Layout.CryptChamber,
        [Chapel] = Episode2Layout.Chapel,
        [Vestibule] = Episode2Layout.Vestibule,
        [ManorHall] = Episode2Layout.ManorHall,
        [Landing] = Episode2Layout.Landing,
        [Lair] = Episode2Layout.Lair,
        [UpperCorridor] = Episode2Layout.UpperCorridor,
        [Gallery] = Episode2Layout.Gallery,
        [RedBedroom] = Episode2Layout.RedBedroom,
        [CandleHall] = Episode2Layout.CandleHall,
    });
}
