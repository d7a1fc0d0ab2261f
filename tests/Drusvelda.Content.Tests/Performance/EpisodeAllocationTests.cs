using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

// The HUD registers with a process-wide accessor: run with the HUD prefab's tests, never beside them.
[Collection(nameof(HudPrefabTests))]
public sealed class EpisodeAllocationTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public EpisodeAllocationTests() => GameStatics.ResetForNewWorld();

    public void Dispose() => GameStatics.ResetForNewWorld();

    /// <summary>Forward held and the mouse turning: a tight circle on the road in the rain, looking up and down.</summary>
    private sealed class Circling : IInputSource
    {
        private int _frame;

        public void Poll(InputState state)
        {
            _frame++;
            state.SetKey(InputKey.W, true);
            state.MouseDelta = new Vector2(24f, 30f * MathF.Sin(_frame * 0.05f));
        }
    }

    [Fact]
    public void Walking_and_looking_about_in_the_rain_allocates_nothing_a_frame()
    {
        var log = new MemoryLog();
        var world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(log), new MemoryAnalytics(), new MemoryApp(), log, 1));
        GameScenes.RegisterAll(world.Scenes);
        world.Scenes.LoadSceneNow(GameScenes.Episode1);
        var player = world.FindWithTag("Player")!;
        for (int i = 0; i < 120; i++) world.Step(Frame);
        world.FindObjectOfType<StartScene>()!.ButtonClose();
        player.GetComponent<PlayerInput>()!.Source = new Circling();
        // Long enough for every pool, list and first-time cache on the way to have grown.
        for (int i = 0; i < 600; i++) world.Step(Frame);
        var before = player.Transform.Position;

        float farthest = 0f;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            world.Step(Frame);
            farthest = MathF.Max(farthest, Vector3.Distance(before, player.Transform.Position));
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(farthest > 1f, "the player did not walk");
        Assert.False(rain.InHouse);
        Assert.Equal(0, allocated);
        Assert.Empty(log.Errors);
    }
}
