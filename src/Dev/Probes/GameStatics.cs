using Drusvelda.Game;

namespace Drusvelda.Dev;

/// <summary>
/// The game's process-wide accessors and flags: the HUD and reader registries, the game-over screen and play clock,
/// the rain, kitchen and sighting flags, the piece count. A player's process plays one world; a process that makes
/// one world after another (the tests, the benchmarks, in-process runs of the host) puts them back first, so one
/// world's episode does not play into the next one's.
/// </summary>
public static class GameStatics
{
    public static void ResetForNewWorld()
    {
        GlobalHUD.ResetForTests();
        DocManager.ResetForTests();
        GameOver.Instance = null;
        ElapsedTime.Instance = null;
        rain.ResetForTests();
        rainAI.ResetForTests();
        Vidno.ResetForTests();
        IntPart.ResetForTests();
    }
}
