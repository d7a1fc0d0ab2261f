/*
 * Tests the static GlobalHUD.HUDManager lookup, which returns an active HUD, holds on to it while
 * it exists and gives null or another active HUD once it is destroyed. The reference outlives a
 * world, so HudRig's constructor and the tests that need a fresh lookup call ResetForTests.
 */
namespace Drusvelda.Game.Tests.Hud;

public class GlobalHUDTests
{
    [Fact]
    public void The_accessor_finds_the_scene_HUD()
    {
        var rig = new HudRig();
        Assert.Same(rig.Hud, GlobalHUD.HUDManager);
    }

    [Fact]
    public void A_destroyed_HUD_counts_as_none_and_the_next_active_one_takes_its_place()
    {
        var rig = new HudRig();
        Assert.Same(rig.Hud, GlobalHUD.HUDManager);

        rig.World.Destroy(rig.Hud.GameObject);
        rig.Frames(1);
        Assert.Null(GlobalHUD.HUDManager);

        var next = HudRig.BuildHud(rig.World, "HUD 2");
        Assert.Same(next, GlobalHUD.HUDManager);
    }

    [Fact]
    public void Only_an_active_HUD_is_found_but_a_found_one_is_kept_while_it_lives()
    {
        var rig = new HudRig();
        GlobalHUD.ResetForTests();
        var off = HudRig.BuildHud(rig.World, "HUD off");
        off.GameObject.SetActive(false);
        var on = HudRig.BuildHud(rig.World, "HUD on");
        Assert.Same(on, GlobalHUD.HUDManager);

        // Neither disabling the found HUD nor waking another one displaces it; only its
        // destruction would.
        on.Enabled = false;
        off.GameObject.SetActive(true);
        Assert.Same(on, GlobalHUD.HUDManager);
    }

    [Fact]
    public void The_reference_outlives_a_scene_load_only_as_long_as_its_HUD()
    {
        // No HudRig is built here, so the test has to clear the static reference itself.
        GlobalHUD.ResetForTests();
        var world = World.InMemory();
        world.Scenes.Register("a", scene => { });
        world.Scenes.Register("b", scene => { });
        world.Scenes.LoadSceneNow("a");
        var hud = HudRig.BuildHud(world);
        // Exempts the HUD from the unloading of scene "a"; without this, loading "b" would take it
        // away.
        world.KeepAcrossScenes(hud.GameObject);
        Assert.Same(hud, GlobalHUD.HUDManager);

        world.Scenes.LoadSceneNow("b");
        world.Step(HudRig.Frame);
        Assert.Same(hud, GlobalHUD.HUDManager);

        world.Destroy(hud.GameObject);
        world.Step(HudRig.Frame);
        Assert.Null(GlobalHUD.HUDManager);
    }
}
