using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Drusvelda.Content.Autoplay;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

// The game's scene components use process-wide accessors: run with the other scene tests, never beside them.
[Collection(nameof(HudPrefabTests))]
public sealed class Episode2WalkThroughTests
{
    private static readonly Regex CompleteValue = new(@"^Episode_Complete_\((\d{2}):(\d{2}):(\d{2})\)$");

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
        var canvases = new List<Platform.Canvas>();
        run.World.FindObjectsOfType(canvases, includeInactive: true);
        var end = canvases.Single(c => c.GameObject.Name == EndScreenPrefabs.ObjectName);
        var menu = end.Transform.Find("ButtonMenu")!.GameObject.GetComponent<Button>();
        Assert.True(run.Bot.Eyes.Clickable(menu), "the end screen's menu button cannot be clicked");

        // What the game reported: the level's start, then its end as the finale begins, with the play time.
        var events = File.ReadAllLines(run.AnalyticsFile).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var start = Assert.Single(events, e => e.GetProperty("event").GetString() == Analytics.EventLevelStart);
        Assert.Equal(GameScenes.Episode2, start.GetProperty("params").GetProperty(Analytics.ParameterLevelName).GetString());
        var finish = Assert.Single(events, e => e.GetProperty("event").GetString() == Analytics.EventLevelEnd);
        var value = finish.GetProperty("params").GetProperty(GameScenes.Episode2).GetString()!;
        var time = CompleteValue.Match(value);
        Assert.True(time.Success, value);
        float played = int.Parse(time.Groups[1].Value) * 3600 + int.Parse(time.Groups[2].Value) * 60 + int.Parse(time.Groups[3].Value);
        Assert.InRange(played, 60f, run.Bot.Now);

        Assert.Empty(run.Log.Errors);
        Assert.Equal(0, run.World.HookExceptionCount);
    }
}
