using Drusvelda.Platform;

namespace Drusvelda.Testing;

/// <summary>
/// A test of one of the game's scenes or test rooms: the scene loaded in a fresh world (the shared statics put back
/// before and after), its player, stepped at 60 frames a second; with <c>scriptedKeys</c> the player reads
/// <see cref="Keys"/> in place of the real keyboard. A fifth of a second has passed when the test begins.
/// </summary>
public abstract class GameSceneTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected GameSceneTest(string scene, bool scriptedKeys = false)
    {
        World = GameWorlds.Load(scene);
        if (scriptedKeys) Player.GetComponent<PlayerInput>()!.Source = Keys;
        Seconds(0.2f);
    }

    protected World World { get; }

    protected ScriptedKeys Keys { get; } = new();

    protected GameObject Player => World.FindWithTag("Player")!;

    protected void Seconds(float seconds) => World.Seconds(seconds, Frame);

    public void Dispose()
    {
        SharedStatics.Reset();
        GC.SuppressFinalize(this);
    }
}
