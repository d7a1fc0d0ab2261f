using System.Numerics;
using Drusvelda.Dev.Autoplay;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class Episode2WalkThroughTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(20260131)]
    public void The_bot_plays_episode_2_from_the_forest_path_through_the_chase_to_the_finale_s_buttons(int seed)
    {
        using var run = new WalkThrough(GameScenes.Episode2, seed);
        var kills = new List<DrusveldaMakeDead>();
        run.World.FindObjectsOfType(kills, includeInactive: true);
        var touch = kills.Single(k => k.Enabled); // the body's own is switched off for the touch of its own
        var chase = touch.GetComponentInParent<ScrimAI>()!;
        var player = run.World.FindWithTag(CharacterFactory.PlayerTag)!;
        float closest = float.PositiveInfinity;
        for (int frame = 0; frame < (int)(20 * 60 / WalkThrough.Frame) && run.Bot.State == BotState.Playing; frame++)
        {
            run.PlayFor(WalkThrough.Frame);
            // How near she came while she still hunted.
            if (chase.IsActiveAndEnabled) closest = MathF.Min(closest, Vector3.Distance(chase.Transform.Position, player.Transform.Position));
        }

        Assert.True(run.Bot.State == BotState.Finished, run.Story);
        var reached = run.Reports.Where(r => r.GoalReached).Select(r => r.Goal).ToList();
        Assert.Equal(run.Bot.Goals, reached);
        Assert.InRange(run.Bot.Now, 60f, 15 * 60f);

        // The chase was run, not survived by closing the eyes: her touch never fired, and she was on the player's heels.
        Assert.False(touch.da, "she caught the player");
        Assert.InRange(closest, 1f, 12f);

        // What the player sees last: the finale's buttons over the end screen.
        var menu = run.EndScreen!.Transform.Find("ButtonMenu")!.GameObject.GetComponent<Button>();
        Assert.True(run.Bot.Eyes.Clickable(menu), "the end screen's menu button cannot be clicked");

        // What the game reported: the level's start, then its end as the finale begins, with the play time.
        Assert.InRange(run.ReportedPlaySeconds(), 60f, run.Bot.Now);

        Assert.Empty(run.Log.Errors);
        Assert.Equal(0, run.World.HookExceptionCount);
    }
}
