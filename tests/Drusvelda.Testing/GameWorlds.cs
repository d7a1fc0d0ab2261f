using Drusvelda.Content;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Platform;

namespace Drusvelda.Testing;

/// <summary>Worlds that play the game's own scenes and test rooms, as the host would load them.</summary>
public static class GameWorlds
{
    /// <summary>
    /// A world with in-memory services and the game's localization table, every scene and test room registered and
    /// <paramref name="scene"/> loaded. Puts the shared statics back first, so the last test's world plays no part.
    /// </summary>
    public static World Load(string scene, int seed = 1)
    {
        SharedStatics.Reset();
        var log = new MemoryLog();
        var world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(log), new MemoryAnalytics(), new MemoryApp(), log, seed));
        TestRooms.RegisterWithGame(world.Scenes);
        world.Scenes.LoadSceneNow(scene);
        return world;
    }
}
