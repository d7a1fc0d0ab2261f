namespace Drusvelda.Game;

/// <summary>
/// The indoor rain volumes. For now only their shared kitchen flag lives here; the volumes' own behaviour
/// (placing the indoor rain and fading its sound by the doors) comes with the scenario work.
/// </summary>
public class rainAI : Behaviour
{
    /// <summary>True after the player last stood in the kitchen volume; read by the path-piece counter.</summary>
    public static bool inKitchen;

    internal static void ResetForTests() => inKitchen = false;
}
