/*
 * Checks the contact kill: the pursuer touching the player starts the scare, hides her body and
 * stops her footsteps. The tests let her walk to her target through `PursuerRig` and wait for the
 * touch to happen in the simulation. Scares are counted by the input switches recorded through
 * `Events`, because a starting scare turns the controls off and so adds one `false`.
 */
namespace Drusvelda.Game.Tests.Threat;

public sealed class DrusveldaMakeDeadTests
{
    [Fact]
    public void Her_touch_starts_the_scare_hides_her_body_and_silences_her_but_the_chase_goes_on()
    {
        var rig = new PursuerRig();
        rig.Threat.Events(out var switches);
        var she = rig.AddPursuer();

        rig.Threat.Until(() => rig.Threat.Showing, 6f);

        Assert.Single(switches, on => !on);
        Assert.False(she.Body.Enabled);
        Assert.False(she.Steps.IsPlaying);
        Assert.True(she.AI.Enabled);
        Assert.True(she.Agent.HasPath);
    }

    [Fact]
    public void Touching_her_again_during_the_scare_starts_no_second_one()
    {
        var rig = new PursuerRig();
        rig.Threat.Events(out var switches);
        var she = rig.AddPursuer();
        rig.Threat.Until(() => rig.Threat.Showing, 6f);

        // Out of her reach and back into it, well inside the three seconds before the death.
        she.Agent.Warp(new Vector3(0f, 0f, 1.6f));
        rig.Threat.Seconds(0.3f);
        rig.Threat.Until(() => (she.Object.Transform.Position - rig.Threat.Player.Transform.Position).Length() < 0.5f, 2f);
        // After the warp at most 0.3 + 2 + 0.3 = 2.6 s pass, so the three-second death cannot come
        // in between and blur the count.
        rig.Threat.Seconds(0.3f);

        Assert.Single(switches, on => !on);
    }

    [Fact]
    public void Something_other_than_the_player_walking_into_her_does_nothing()
    {
        var rig = new PursuerRig();
        // Takes the player out of the way, so that the stray is the one she meets first.
        rig.Threat.Player.GetComponent<CharacterLocomotion>()!.SetPosition(new Vector3(8f, 0f, -8f));
        var stray = rig.Stray(new Vector3(-2f, 0f, 6f));
        var she = rig.AddPursuer(stray);

        rig.Threat.Until(() => (she.Object.Transform.Position - stray.Transform.Position).Length() < 0.5f, 5f);
        rig.Threat.Seconds(0.5f);

        Assert.False(rig.Threat.Showing);
        Assert.True(she.Body.Enabled);
        Assert.True(she.Steps.IsPlaying);

        // Still armed for the player.
        she.AI.player = rig.Threat.Player;
        rig.Threat.Until(() => rig.Threat.Showing, 12f);
        Assert.False(she.Body.Enabled);
    }
}
