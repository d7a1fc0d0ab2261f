/*
 * Checks the death sequence: the level end report, voice and animation come first, the screen
 * follows after a delay, then the figure goes and time stops. Three tests reach it the way the
 * game does, by calling `ScreamerEnable` and letting the scare run out unanswered, so they depend
 * on the scare manager's timer as well. The remaining one covers the static `GameOver.Instance`,
 * which a component takes on enable only while it is free.
 */
namespace Drusvelda.Game.Tests.Threat;

public class GameOverTests
{
    [Fact]
    public void The_game_over_reports_the_play_time_at_death_shows_its_screen_after_the_delay_and_stops_time_last()
    {
        var rig = new ThreatRig();
        rig.Seconds(20f);
        rig.Manager.ScreamerEnable();
        rig.Until(() => rig.LevelEnds > 0, 3.1f);

        var end = Assert.Single(rig.Analytics.Events, e => e.Name == Analytics.EventLevelEnd);
        // 20 s of play plus the 3 s of the unanswered scare give 00:00:23.
        Assert.Equal("Game_Over_(00:00:23)", end.ValueOf(ThreatRig.SceneName));
        Assert.Single(end.Parameters);
        Assert.False(rig.Hud.GameObject.ActiveSelf);
        Assert.True(rig.DeathVoice.IsPlaying);
        Assert.True(rig.DeathAnimator.GetBool(GameOver.PlayBoolParameter));
        Assert.False(rig.Screen.ActiveSelf);
        string atDeath = rig.Timer.GetElapsedTime;

        float screen = rig.Until(() => rig.Screen.ActiveSelf, 2f);
        Assert.InRange(screen, GameOver.CanvasDelay - 0.02f, GameOver.CanvasDelay + 0.02f);
        Assert.True(rig.DeathFigure.ActiveSelf);
        // Time must still run here, since a time scale of 0 holds the sequence at its wait, as the
        // pause test shows.
        Assert.Equal(1f, rig.World.Time.TimeScale);

        // Measured from the moment the screen appeared, so the figure's wait follows the screen's
        // delay and does not overlap it.
        float figure = rig.Until(() => !rig.DeathFigure.ActiveSelf, 3f);
        Assert.InRange(figure, ThreatRig.DeathSoundSeconds - 0.02f, ThreatRig.DeathSoundSeconds + 0.02f);
        Assert.Equal(0f, rig.World.Time.TimeScale);

        // Seconds of dying and of the frozen screen are no play time.
        rig.Seconds(30f);
        Assert.Equal(atDeath, rig.Timer.GetElapsedTime);
        Assert.Equal(1, rig.LevelEnds);
        Assert.True(rig.Screen.ActiveSelf);
    }

    [Fact]
    public void A_pause_during_the_death_holds_it_at_its_wait()
    {
        var rig = new ThreatRig();
        rig.Manager.ScreamerEnable();
        rig.Until(() => rig.LevelEnds > 0, 3.1f);
        rig.Seconds(1f);
        rig.World.Time.TimeScale = 0f;
        rig.Seconds(10f);
        Assert.False(rig.Screen.ActiveSelf);
        rig.World.Time.TimeScale = 1f;
        float rest = rig.Until(() => rig.Screen.ActiveSelf, 1f);
        // One second of the delay was spent before the pause and the ten paused seconds count for
        // nothing, so `CanvasDelay - 1` is left.
        Assert.InRange(rest, GameOver.CanvasDelay - 1f - 0.03f, GameOver.CanvasDelay - 1f + 0.03f);
    }

    [Fact]
    public void Only_the_first_enabled_game_over_registers_and_disabling_clears_the_registration()
    {
        var rig = new ThreatRig();
        Assert.Same(rig.GameOver, GameOver.Instance);
        var second = rig.World.CreateObject("Second").AddComponent<GameOver>();
        Assert.Same(rig.GameOver, GameOver.Instance);
        rig.GameOver.Enabled = false;
        // The registration is not passed on to the second component, though it is enabled; that
        // one has to be enabled anew to take the free place.
        Assert.Null(GameOver.Instance);
        second.Enabled = false;
        second.Enabled = true;
        Assert.Same(second, GameOver.Instance);
    }

    [Fact]
    public void With_nothing_to_hide_the_death_goes_on_and_without_a_play_timer_it_reports_zero_time()
    {
        var rig = new ThreatRig();
        rig.GameOver.disableObjectsOnGameOver.Clear();
        rig.Timer.Enabled = false;
        rig.Manager.ScreamerEnable();
        // The limit is the sum of the whole course: 3 s of scare, the screen's delay and the death
        // sound, with 0.2 s to spare.
        rig.Until(() => rig.World.Time.TimeScale == 0f, 3f + GameOver.CanvasDelay + ThreatRig.DeathSoundSeconds + 0.2f);
        var end = Assert.Single(rig.Analytics.Events, e => e.Name == Analytics.EventLevelEnd);
        Assert.Equal("Game_Over_(00:00:00)", end.ValueOf(ThreatRig.SceneName));
        Assert.True(rig.Hud.GameObject.ActiveSelf);
        Assert.True(rig.Screen.ActiveSelf);
    }
}
