using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class EpisodeAllocationTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public EpisodeAllocationTests() => SharedStatics.Reset();

    public void Dispose() => SharedStatics.Reset();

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

    /// <summary>Where the player walks: the road in the rain, the forest path, and the candle hall by her watching figure.</summary>
    public static TheoryData<string> Places => new() { "episode 1, the road in the rain", "episode 2, the forest path", "episode 2, the candle hall" };

    [Theory]
    [MemberData(nameof(Places))]
    public void Walking_and_looking_about_allocates_nothing_a_frame(string place)
    {
        var log = new MemoryLog();
        var world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(log), new MemoryAnalytics(), new MemoryApp(), log, 1));
        GameScenes.RegisterAll(world.Scenes);
        world.Scenes.LoadSceneNow(place.StartsWith("episode 1", StringComparison.Ordinal) ? GameScenes.Episode1 : GameScenes.Episode2);
        var player = world.FindWithTag("Player")!;
        for (int i = 0; i < 120; i++) world.Step(Frame);
        world.FindObjectOfType<StartScene>()!.ButtonClose();

        Transform? figure = null, head = null;
        if (place.EndsWith("candle hall", StringComparison.Ordinal))
        {
            // Upstairs as the escape sets it out, and the player a couple of metres from her.
            var all = new List<Transform>();
            world.FindObjectsOfType(all, includeInactive: true);
            figure = all.First(t => t.GameObject.Name == Episode2Scene.WatcherName);
            for (var t = figure; t is not null; t = t.Parent) t.GameObject.SetActive(true);
            var parts = new List<Transform>();
            figure.GameObject.GetComponentsInChildren(parts, includeInactive: true);
            head = parts.First(t => t.GameObject.Name == FigurePrefab.HeadName);
            player.GetComponent<CharacterLocomotion>()!.SetPosition(figure.Position + new Vector3(2f, 0.2f, 0f));
        }
        // A scare is an event, allowed to allocate; this is the walk between them.
        var screamers = new List<ScreamerManager>();
        world.FindObjectsOfType(screamers, includeInactive: true);
        foreach (var s in screamers) s.StopTimer();
        player.GetComponent<PlayerInput>()!.Source = new Circling();
        // Long enough for every pool, list and first-time cache on the way to have grown.
        for (int i = 0; i < 600; i++) world.Step(Frame);
        var before = player.Transform.Position;
        var facing = figure?.Rotation;
        var headPose = head?.LocalRotation;

        float farthest = 0f, turned = 0f, nodded = 0f;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1800; i++)
        {
            world.Step(Frame);
            farthest = MathF.Max(farthest, Vector3.Distance(before, player.Transform.Position));
            if (figure is not null) turned = MathF.Max(turned, 1f - MathF.Abs(Quaternion.Dot(facing!.Value, figure.Rotation)));
            if (head is not null) nodded = MathF.Max(nodded, 1f - MathF.Abs(Quaternion.Dot(headPose!.Value, head.LocalRotation)));
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(farthest > 1f, "the player did not walk");
        if (figure is not null)
        {
            Assert.True(turned > 1e-3f, "her figure did not turn to the player");
            Assert.True(nodded > 1e-5f, "her idle did not play");
        }
        if (place.StartsWith("episode 1", StringComparison.Ordinal)) Assert.False(rain.InHouse);
        Assert.Equal(0, allocated);
        Assert.Empty(log.Errors);
    }
}
