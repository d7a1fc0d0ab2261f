using System.Runtime;
using Drusvelda.Content;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Makes the game's procedural sounds, textures and meshes in the background once the first frame is on screen,
/// while the player reads the disclaimer and the menu, so pressing play builds the episode from ready assets instead
/// of generating them then. It takes a quarter of the cores, leaving the rest to drawing. A scene that needs an asset
/// still being made waits for that one; a failure only costs the head start.
/// </summary>
internal static class AssetWarmup
{
    public static Task Start(ILog log)
    {
        int threads = Math.Max(1, Environment.ProcessorCount / 4);
        return Task.Run(() =>
        {
            try
            {
                var report = Assets.GenerateAll(threads);
                // Making them left a good deal of scratch behind (synthesis buffers, canvases); give it back now,
                // in the menu, rather than carry it into the episode's peak.
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                log.Info($"Assets prepared in the background: {report}.");
            }
            catch (Exception e)
            {
                log.Warning($"Preparing the assets in the background failed; each is made when first needed instead: {e.Message}");
            }
        });
    }
}
