using System.Numerics;
using Drusvelda.Dev.Autoplay;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class Episode1WalkThroughTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(20260131)]
    public void The_bot_plays_episode_1_from_the_road_to_the_end_screen_which_unlocks_episode_2(int seed)
    {
        using var run = new WalkThrough(GameScenes.Episode1, seed);
        var scatter = PieceSpots(run.World);
        run.Play();

        Assert.True(run.Bot.State == BotState.Finished, run.Story);
        // Every goal once, in the list's order, and each of the thirteen pieces on the way.
        var reached = run.Reports.Where(r => r.GoalReached).Select(r => r.Goal).ToList();
        Assert.Equal(run.Bot.Goals, reached);
        Assert.Equal(Episode1Scene.PieceCount, IntPart.partCol);
        Assert.InRange(run.Bot.Now, 60f, 15 * 60f);

        // What the player sees: the end screen, its way on to episode 2 ready to be clicked.
        var end = run.EndScreen;
        Assert.NotNull(end);
        Assert.True(end!.GameObject.ActiveInHierarchy);
        var lines = new List<Label>();
        end.GameObject.GetComponentsInChildren(lines);
        Assert.Contains(run.World.Localization.Translate(TheEnd.TermToBeContinued)!, lines.Select(l => l.Text));
        var next = run.World.FindObjectOfType<startEp2>()!.GetComponent<Button>();
        Assert.True(run.Bot.Eyes.Clickable(next), "the episode-2 button cannot be clicked");

        // What the game kept: episode 2 unlocked in the settings file, the level's start and end in the analytics file.
        Assert.Equal(1, new JsonSettingsStore(run.SettingsFile, new MemoryLog()).GetInt(Menu.Episode2Key));
        float played = run.ReportedPlaySeconds();
        // The play time runs from the intro's close to the last note and stands still while a note is read.
        Assert.InRange(played, 30f, run.Bot.Now);

        Assert.Empty(run.Log.Errors);
        Assert.Equal(0, run.World.HookExceptionCount);

        if (seed != 1)
        {
            using var first = new WalkThrough(GameScenes.Episode1, 1);
            Assert.False(PieceSpots(first.World).SetEquals(scatter), "another seed scattered the pieces the same way");
        }
    }

    /// <summary>
    /// A window's frames on a busy machine: mostly 30 to 100 ms, now and then one clamped at the world's limit. At
    /// such frames a random scare could come over a scripted one, and the eyes shut on it did not save the player;
    /// and a scare could come up between the press on a note and the reach (seed 11), opening the note over it.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void The_bot_plays_episode_1_through_at_slow_uneven_frames(int seed)
    {
        var random = new Random(seed);
        using var run = new WalkThrough(GameScenes.Episode1, seed);
        run.Play(frameTime: _ => random.Next(10) == 0 ? Time.MaxFrameDelta : 0.03f + 0.07f * random.NextSingle());
        Assert.True(run.Bot.State == BotState.Finished, run.Story);
    }

    [Fact]
    public void The_bot_moves_the_player_only_through_its_devices()
    {
        using var run = new WalkThrough(GameScenes.Episode1, 1);
        var player = run.World.FindWithTag("Player")!;
        var start = player.Transform.Position;
        var facing = player.Transform.Forward;
        // Unplug the player from the bot's keyboard and mouse: nothing else can make it walk or turn.
        player.GetComponent<PlayerInput>()!.Source = new NoDevices();

        run.PlayFor(20f);

        Assert.Equal(BotState.Playing, run.Bot.State);
        Assert.Contains(run.Reports, r => r.Text == "close the intro"); // the pointer still reaches the interface
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.05f, $"the player moved to {player.Transform.Position}");
        Assert.True(Vector3.Dot(facing, player.Transform.Forward) > 0.999f, "the player turned");
        Assert.Equal("walk up the road to the gate", run.Bot.CurrentGoal?.Name);
    }

    [Fact]
    public void A_bot_that_can_get_no_further_gives_up_after_120_s_of_game_time_naming_its_goal()
    {
        using var run = new WalkThrough(GameScenes.Episode1, 1);
        // A gate that will not open: the way in is barred.
        run.World.FindObjectOfType<FenceDoorOpen>()!.Enabled = false;

        run.Play(limitSeconds: 300f);

        Assert.Equal(BotState.Stuck, run.Bot.State);
        Assert.Contains("\"open the gate\"", run.Bot.Failure);
        Assert.Contains("no goal reached for 120 s", run.Bot.Failure);
        float lastReached = run.Reports[^1].Time;
        Assert.InRange(run.Bot.Now - lastReached, 120f, 121f);
    }

    private static HashSet<Vector3> PieceSpots(World world)
    {
        world.Step(WalkThrough.Frame); // the scatter happens before the first frame
        var pieces = new List<PickupParts>();
        world.FindObjectsOfType(pieces);
        return pieces.Select(p => p.Transform.Position).ToHashSet();
    }

    private sealed class NoDevices : IInputSource
    {
        public void Poll(InputState state) => state.Clear();
    }
}
