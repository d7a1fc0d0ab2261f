using Drusvelda.Content;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Makes the game's procedural sounds, textures and meshes in the background once the first frame is on screen,
/// while the player reads the disclaimer and the menu, so pressing play builds the episode from ready assets instead
/// of generating them then. It takes a quarter of the cores, leaving the rest to drawing. A scene that needs an asset
/// still being made waits for that one; a failure only costs the head start. Only the episodes the player can start
/// next are made: the other's own assets (its churchyard and crypt, say) would only add to the peak.
/// </summary>
internal static class AssetWarmup
{
    public static Task Start(ILog log, IReadOnlyCollection<string> episodes)
    {
        int threads = Math.Max(1, Environment.ProcessorCount / 4);
        var except = new[] { GameScenes.Episode1, GameScenes.Episode2 }.Where(e => !episodes.Contains(e)).SelectMany(EpisodeAssets.OnlyIn).ToArray();
        return Task.Run(() =>
        {
            try
            {
                var report = Assets.Library.GenerateAll(threads, except, skipUnneeded: true);
                // Making them left a good deal of scratch behind (synthesis buffers, canvases); give it back now,
                // in the menu, rather than carry it into the episode's peak. Only an aggressive collection hands the
                // emptied regions back to the system: after an ordinary one the collector keeps them committed (some
                // 60 MiB through the whole episode).
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                log.Info($"Assets prepared in the background: {report}.");
            }
            catch (Exception e)
            {
                log.Warning($"Preparing the assets in the background failed; each is made when first needed instead: {e.Message}");
            }
        });
    }

    /// <summary>
    /// The episodes the player can start next from <paramref name="scene"/>: that episode itself, or from the disclaimer
    /// and the menu episode 1, and episode 2 once it is unlocked.
    /// </summary>
    public static IReadOnlyCollection<string> NextEpisodes(string scene, ISettingsStore settings) => scene switch
    {
        GameScenes.Episode1 or GameScenes.Episode2 => [scene],
        _ when settings.GetInt(Game.Menu.Episode2Key) != 0 => [GameScenes.Episode1, GameScenes.Episode2],
        _ => [GameScenes.Episode1],
    };

    /// <summary>
    /// Lets go of the assets only the other episode uses when <paramref name="loaded"/> is an episode, and of the
    /// textures' GPU copies, so episode 2 after episode 1 does not carry the path's stones, nor episode 1 the crypt's.
    /// </summary>
    public static int ReleaseOtherEpisode(string loaded, TextureCache textures)
    {
        var gone = Assets.Library.Release(EpisodeAssets.OtherEpisodes(loaded));
        foreach (var asset in gone)
            if (asset is Platform.Texture t) textures.Forget(t);
        return gone.Count;
    }
}
