/*
 * Runs the disclaimer screen in an in-memory world and checks which scene is active after the
 * player accepts, declines or does nothing. `Start` builds the scene through `FlowWorld`, which
 * has already registered an empty "menu" scene to go to. Passing the settings store of one `Start`
 * to another plays a second session of the game. The last test builds its world by hand, because
 * it needs one where "menu" is not registered.
 */
namespace Drusvelda.Game.Tests.Flow;

public class DisclaimerTests
{
    private sealed class Start
    {
        public readonly FlowWorld Flow;
        public Disclaimer Disclaimer = null!;
        public GameObject Loading = null!;

        public Start(MemorySettingsStore? settings = null)
        {
            Flow = new FlowWorld(settings);
            // Load runs the builder at once, so `Loading` and `Disclaimer` are set by the time the
            // constructor returns.
            Flow.Load("disclaimer", scene =>
            {
                Loading = scene.CreateObject("Loading");
                Loading.SetActive(false);
                Disclaimer = scene.CreateObject("Disclaimer").AddComponent<Disclaimer>();
                Disclaimer.m_Loading = Loading;
            });
        }
    }

    [Fact]
    public void A_first_start_waits_for_the_player_and_accepting_goes_to_the_menu_with_the_loading_indicator()
    {
        var start = new Start();
        start.Flow.Seconds(2f);
        Assert.Equal("disclaimer", start.Flow.SceneName);
        Assert.False(start.Loading.ActiveSelf);

        start.Disclaimer.Agree();
        Assert.True(start.Loading.ActiveSelf);
        // The scene is read only after a further frame, while the indicator must already show
        // right after Agree.
        start.Flow.Frames(1);
        Assert.Equal("menu", start.Flow.SceneName);
    }

    [Fact]
    public void After_the_skip_toggle_was_set_and_accepted_the_next_start_goes_straight_to_the_menu()
    {
        var first = new Start();
        first.Flow.Frames(1);
        first.Disclaimer.Toggle(true);
        first.Disclaimer.Agree();
        first.Flow.Frames(1);
        Assert.True(first.Flow.Settings.GetBool(Disclaimer.SkipKey));
        Assert.True(first.Flow.Settings.SaveCount > 0); // on disk before the player goes on

        // A new world over the same store, so the saved choice is the only thing carried over.
        var next = new Start(first.Flow.Settings);
        next.Flow.Frames(1);
        Assert.Equal("menu", next.Flow.SceneName);
        Assert.True(next.Loading.ActiveSelf);
    }

    [Fact]
    public void A_stored_false_or_a_toggle_set_back_off_keeps_the_disclaimer()
    {
        var settings = new MemorySettingsStore();
        // The key exists but holds false, so finding the key must not be enough to skip.
        settings.SetBool(Disclaimer.SkipKey, false);
        var start = new Start(settings);
        start.Flow.Frames(2);
        Assert.Equal("disclaimer", start.Flow.SceneName);

        start.Disclaimer.Toggle(true);
        start.Disclaimer.Toggle(false);
        var next = new Start(settings);
        next.Flow.Frames(2);
        Assert.Equal("disclaimer", next.Flow.SceneName);
    }

    [Fact]
    public void Declining_quits_the_game()
    {
        var start = new Start();
        start.Flow.Frames(1);
        start.Disclaimer.Disagree();
        Assert.Equal(1, start.Flow.App.QuitCount);
        Assert.Equal("disclaimer", start.Flow.SceneName);
    }

    [Fact]
    public void A_build_without_the_menu_stays_on_the_disclaimer_without_a_spinner_and_says_why()
    {
        // `FlowWorld` would register "menu", and then Agree would succeed.
        var world = World.InMemory();
        GameObject loading = null!;
        Disclaimer disclaimer = null!;
        world.Scenes.Register("disclaimer", scene =>
        {
            loading = scene.CreateObject("Loading");
            loading.SetActive(false);
            disclaimer = scene.CreateObject("Disclaimer").AddComponent<Disclaimer>();
            disclaimer.m_Loading = loading;
        });
        world.Scenes.LoadSceneNow("disclaimer");
        world.Step(FlowWorld.Frame);

        disclaimer.Agree();
        world.Step(FlowWorld.Frame);
        Assert.Equal("disclaimer", world.Scenes.ActiveScene.Name);
        // The indicator must be off again after the failed change of scene, or the player would
        // wait for nothing.
        Assert.False(loading.ActiveSelf);
        Assert.Contains(((MemoryLog)world.Log).Errors, line => line.Contains("'menu'"));
    }
}
