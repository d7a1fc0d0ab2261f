/*
 * Drives the walk-through bot in a small room built in code, to show that it steers and aims
 * correctly under different look settings. Room builds the floor, pillar and player; the test then
 * ticks the bot and steps the world until both goals are met or 30 s of game time pass.
 */
using System.Numerics;
using Drusvelda.Dev.Autoplay;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

public sealed class BotBodyTests
{
    /// <summary>A floor with a pillar in the middle, the player at one side facing away from where it must go.</summary>
    private static (World World, GameObject Player) Room()
    {
        var world = World.InMemory(seed: 3);
        var floor = world.CreateObject("Floor");
        // A box one unit thick centred at -0.5 puts the walking surface at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var pillar = world.CreateObject("Pillar");
        pillar.Transform.Position = new Vector3(0f, 1f, 0f);
        pillar.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 1.5f);
        var player = CharacterFactory.CreatePlayer(world, new Vector3(0f, 0f, -3f));
        player.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 180f, 0f));
        world.Step(1f / 60);
        return (world, player);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(1f, true)]
    [InlineData(10f, false)]
    public void The_bot_walks_round_an_obstacle_and_aims_at_a_point_whatever_the_look_sensitivity(float sensitivity, bool inverted)
    {
        var (world, player) = Room();
        var input = player.GetComponent<PlayerInput>()!;
        input.LookSensitivityMultiplier = sensitivity;
        input.InvertLookY = inverted;
        // The straight line from the start at (0, -3) crosses z = 0 at x = 0.25, inside the
        // pillar's half width of 0.75, so a detour is needed.
        var target = new Vector3(0.5f, 0f, 3f); // behind the pillar, behind the player's back
        var look = new Vector3(-4f, 2.5f, 5f);
        // Declared first because the second goal's condition captures the variable; the condition
        // must not run before the constructor has returned.
        Bot? bot = null;
        bot = new Bot(world,
        [
            Goals.GoTo("round the pillar", target, 0.3f),
            Goals.LookAt("look up at the corner", _ => look, _ => bot!.Body.AngleTo(look) < 1.5f),
        ]);

        for (int i = 0; i < 60 * 30 && bot.State == BotState.Playing; i++)
        {
            // The bot ticks first so that the step which follows can act on its input.
            bot.Tick();
            world.Step(1f / 60);
        }

        Assert.Equal(BotState.Finished, bot.State);
        var at = player.Transform.Position;
        // Height is ignored, and the limit is slightly wider than the 0.3 given to the goal, as
        // the player may still move after reaching it.
        Assert.True(new Vector2(at.X - target.X, at.Z - target.Z).Length() < 0.35f, $"stopped at {at}");
        Assert.True(bot.Body.AngleTo(look) < 1.5f);
    }
}
