namespace Drusvelda.Game;

/// <summary>
/// The house's rain zone. For now only its shared flag, which the doors read to fade the rain; the zone
/// component itself (switching the outdoor and indoor rain as the player crosses the house volume) comes with the
/// scenario work.
/// </summary>
public class rain : Behaviour
{
    /// <summary>True while the player is inside the house volume.</summary>
    public static bool InHouse;
}
