using Drusvelda.Content;

namespace Drusvelda.Desktop;

/// <summary>
/// Once the background warm-up has made the textures the next scene needs, sends them to the GPU one a frame while the player is
/// still in the disclaimer or the menu, so the play press does not wait on them: on the software rasterizer the
/// upload and mipmaps of the sixteen a view of episode 1 needs took 150 ms of its first frame.
/// </summary>
internal sealed class TexturePreload(TextureCache cache)
{
    private Task? ready;
    private int next;

    /// <summary>Whether every texture has been sent.</summary>
    public bool Done { get; private set; }

    /// <summary>Begins once <paramref name="made"/> (the warm-up) has finished.</summary>
    public void After(Task made) => ready = made;

    /// <summary>Sends the next texture, when the warm-up is done and the player is not yet playing.</summary>
    public void Step(string activeScene)
    {
        if (Done || ready is not { IsCompleted: true }) return;
        if (activeScene != GameScenes.Disclaimer && activeScene != GameScenes.Menu) return;
        if (ready.IsFaulted)
        {
            Done = true; // the warm-up failed and said so; textures are then made and sent when first drawn
            return;
        }
        var names = Assets.Textures.Names;
        if (next >= names.Count)
        {
            Done = true;
            return;
        }
        // Only what the warm-up made: the episode that cannot come next keeps its textures unmade.
        var name = names[next++];
        if (Assets.Library.Textures.Cache.IsGenerated(name)) cache.Get(Assets.GetTexture(name));
    }
}
