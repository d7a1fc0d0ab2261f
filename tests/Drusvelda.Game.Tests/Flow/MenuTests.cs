/*
 * Exercises the main menu component: the episode 2 lock, the loading label, the black panel,
 * quitting and the outgoing links. MainMenu builds a fresh world for each test, fills the store
 * before the scene loads and runs one frame before handing over. Tests then call the menu's
 * methods directly and read the outcome from the scene's controls, the active scene name, and the
 * app and analytics records kept by FlowWorld. Episode 1 gets a scene builder whose progress and
 * completion the test controls, so a load can be held at chosen points.
 */
namespace Drusvelda.Game.Tests.Flow;

public class MenuTests
{
    /// <summary>
    /// Differs from the grey and the white the menu writes, so a label still in this colour shows
    /// that the menu left it alone.
    /// </summary>
    private static readonly Color SceneColor = new(0.9f, 0.2f, 0.2f, 1f);

    /// <summary>The menu scene with its play label, the episode 2 button as the scene makes it, and the black panel.</summary>
    private sealed class MainMenu
    {
        public readonly FlowWorld Flow;
        public Menu Menu = null!;
        public Label TextPlay = null!;
        public Button ButtonEp2 = null!;
        public Label TextEp2 = null!;
        public CanvasGroup Black = null!;
        public AudioSource BlackSound = null!;

        // Episode 1 builds only as far as the test lets it, reporting the progress the test sets.
        public float BuildProgress;
        /// <summary>
        /// While this is false the builder keeps yielding, so the load cannot complete even with
        /// BuildProgress at 1.
        /// </summary>
        public bool BuildMayFinish;

        public MainMenu(Action<MemorySettingsStore>? stored = null)
        {
            // The store is filled before the world exists, because the menu sets up the episode 2
            // button from what it finds there at start-up.
            var settings = new MemorySettingsStore();
            stored?.Invoke(settings);
            Flow = new FlowWorld(settings);
            Flow.World.Scenes.Register("Episode_1", BuildEpisode1);
            Flow.Load("menu", scene =>
            {
                var canvas = scene.CreateCanvas("MenuCanvas").GameObject;
                TextPlay = canvas.CreateUIObject<Label>("TextPlay");
                TextPlay.Text = "Play";
                ButtonEp2 = canvas.CreateUIObject<Button>("ButtonEp2");
                TextEp2 = ButtonEp2.GameObject.CreateUIObject<Label>("Text");
                TextEp2.Color = SceneColor;
                Black = canvas.CreateUIObject<CanvasGroup>("PanelBlack");
                BlackSound = Black.GameObject.AddComponent<AudioSource>();
                BlackSound.Clip = AudioClip.Silent("whoosh", 2f);
                Menu = canvas.AddComponent<Menu>();
                Menu.textPlay = TextPlay;
                Menu.rct = TextPlay.RectTransform;
                Menu.buttonEp2 = ButtonEp2;
                Menu.textEp2 = TextEp2;
                Menu.groupPanelBlack = Black;
            });
            Flow.Frames(1);
        }

        /// <summary>
        /// Each yield reports progress and hands control back to the load. BuildProgress is read
        /// again on every round, so a test can raise it in mid-load.
        /// </summary>
        private IEnumerable<float> BuildEpisode1(Scene scene)
        {
            while (!BuildMayFinish) yield return BuildProgress;
            scene.CreateObject("Level");
            yield return 1f;
        }
    }

    /// <summary>
    /// A missing entry and 0 give the same locked state with a grey label. The value 1 unlocks the
    /// button and paints the label white, not in the scene's colour.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_episode_2_button_is_greyed_and_locked_until_episode_1_was_completed(int? stored, bool unlocked)
    {
        var menu = new MainMenu(s =>
        {
            if (stored is { } v) s.SetInt(Menu.Episode2Key, v);
        });
        Assert.Equal(unlocked, menu.ButtonEp2.Interactable);
        Assert.Equal(unlocked ? new Color(1, 1, 1, 1) : new Color(0.5f, 0.5f, 0.5f, 1), menu.TextEp2.Color);

        int clicks = 0;
        // The click count shows that the lock really blocks presses and is not just a matter of
        // colour.
        menu.ButtonEp2.OnClick.AddListener(() => clicks++);
        menu.ButtonEp2.Press();
        Assert.Equal(unlocked ? 1 : 0, clicks);
    }

    [Fact]
    public void Any_other_stored_episode_2_value_leaves_the_button_as_the_scene_made_it()
    {
        // The value 2 is neither of the handled cases, so the button stays interactable simply
        // because the scene made it so.
        var menu = new MainMenu(s => s.SetInt(Menu.Episode2Key, 2));
        Assert.True(menu.ButtonEp2.Interactable);
        Assert.Equal(SceneColor, menu.TextEp2.Color);
    }

    [Fact]
    public void Playing_widens_the_label_and_shows_the_load_progress_from_10_to_100_percent()
    {
        var menu = new MainMenu();
        menu.Flow.Frames(5);
        Assert.Equal("Play", menu.TextPlay.Text); // idle until a load starts

        menu.Menu.Play();
        Assert.Equal(new Vector2(1600, 80), menu.TextPlay.RectTransform.SizeDelta);
        // The label shows the load progress times 100 plus 10: 0 reads 10%, 0.45 reads 55%, and
        // the 0.9 of a finished build reads 100%.
        menu.Flow.Frames(1);
        Assert.Equal("Loading... 10%", menu.TextPlay.Text);

        menu.BuildProgress = 0.5f; // 0.45 of the whole load
        menu.Flow.Frames(2);
        Assert.Equal("Loading... 55%", menu.TextPlay.Text);

        menu.BuildProgress = 1f; // built: 0.9 until the switch
        menu.Flow.Frames(2);
        Assert.Equal("Loading... 100%", menu.TextPlay.Text);
        // The label reaches 100% while the menu is still the active scene, because the builder has
        // not been allowed to finish.
        Assert.Equal("menu", menu.Flow.SceneName);

        menu.BuildMayFinish = true;
        menu.Flow.Frames(1);
        Assert.Equal("Episode_1", menu.Flow.SceneName);
    }

    [Fact]
    public void Episode_2_loads_its_own_scene()
    {
        var menu = new MainMenu(s => s.SetInt(Menu.Episode2Key, 1));
        menu.Menu.PlayEp2();
        menu.Flow.Frames(2);
        Assert.Equal("Episode_2", menu.Flow.SceneName);
    }

    [Fact]
    public void The_black_panel_covers_the_screen_and_fades_out_in_half_a_second_even_with_time_stopped()
    {
        var menu = new MainMenu();
        // Scaled time stands still from here on, so the fade can only advance on unscaled time.
        menu.Flow.World.Time.TimeScale = 0f;

        menu.Menu.StartPanelBlack();
        Assert.Equal(1f, menu.Black.Alpha);
        Assert.True(menu.BlackSound.IsPlaying);
        menu.Flow.Seconds(0.25f);
        // Halfway through the fade; the wide range keeps the test independent of the exact curve
        // and frame steps.
        Assert.InRange(menu.Black.Alpha, 0.05f, 0.95f);

        // Again mid-fade: covered at once, and the earlier fade does not pull it back down meanwhile.
        menu.Menu.PanelBlack();
        Assert.Equal(1f, menu.Black.Alpha);
        menu.Flow.Frames(1);
        Assert.InRange(menu.Black.Alpha, 0.9f, 1f);
        menu.Flow.Seconds(0.25f);
        Assert.InRange(menu.Black.Alpha, 0.05f, 0.95f);
        // This makes 0.55 seconds since the second call, past the half-second fade, so alpha is
        // exactly 0 and neither fade is left among the active tweens.
        menu.Flow.Seconds(0.3f);
        Assert.Equal(0f, menu.Black.Alpha);
        Assert.Equal(0, menu.Flow.World.Tweens.ActiveCount);
    }

    [Fact]
    public void The_sound_alone_leaves_the_panel_and_exit_quits()
    {
        var menu = new MainMenu();
        // Set to 0 first, so that a sound-only call that touched the panel would show.
        menu.Black.Alpha = 0f;
        menu.Menu.StartOnlySound();
        menu.Flow.Frames(1);
        Assert.True(menu.BlackSound.IsPlaying);
        Assert.Equal(0f, menu.Black.Alpha);

        menu.Menu.Exit();
        Assert.Equal(1, menu.Flow.App.QuitCount);
    }

    [Fact]
    public void Each_link_opens_its_page_and_reports_it_from_the_menu()
    {
        var menu = new MainMenu();
        var links = StudioLinks.Default;
        // Each row pairs a menu method with the address it must open and the value it must report.
        // The loop reads the last record after each press, so the rows can stand in any order.
        var table = new (Action<Menu> Press, string Url, string Value)[]
        {
            (m => m.OpenURLVK(), links.Vk, "vk"),
            (m => m.OpenURLFB(), links.Facebook, "facebook"),
            (m => m.OpenURLInstagram(), links.Instagram, "instagram"),
            (m => m.OpenURLTikTok(), links.TikTok, "tik_tok"),
            (m => m.OpenURLOtherGames(), links.OtherGames, "other_games"),
            (m => m.OpenURLBrightfen(), links.Website, "brightfen"),
            (m => m.OpenURLPrivacyPolicy(), links.PrivacyPolicy, "privacy_policy"),
        };
        foreach (var (press, url, value) in table)
        {
            press(menu.Menu);
            Assert.Equal(url, menu.Flow.App.OpenedUrls[^1]);
            var e = menu.Flow.Analytics.Events[^1];
            Assert.Equal("open_url", e.Name);
            Assert.Equal(new AnalyticsParameter("menu", value), Assert.Single(e.Parameters));
        }
        // As many distinct addresses as rows means that no two links lead to the same page.
        Assert.Equal(table.Length, menu.Flow.App.OpenedUrls.Distinct().Count());
    }

    [Fact]
    public void A_link_that_cannot_open_is_still_reported_and_a_scene_can_point_the_links_elsewhere()
    {
        var menu = new MainMenu();
        // The with expression makes a changed copy, so Default keeps its own address for the other
        // tests.
        menu.Menu.links = StudioLinks.Default with { Vk = "https://vk.example/other" };
        menu.Menu.OpenURLVK();
        Assert.Equal("https://vk.example/other", menu.Flow.App.OpenedUrls[^1]);

        menu.Flow.App.BrowserAvailable = false;
        menu.Menu.OpenURLFB();
        // The single entry is still the one opened before the browser went away, while the
        // analytics event for the failed link is recorded all the same.
        Assert.Single(menu.Flow.App.OpenedUrls);
        Assert.Equal("facebook", menu.Flow.Analytics.Events[^1].ValueOf("menu"));
    }

    [Fact]
    public void The_default_addresses_are_all_web_pages()
    {
        var links = StudioLinks.Default;
        // The address is passed as the assertion message, so a failure names the one that is not
        // an absolute https address.
        foreach (var url in new[] { links.Vk, links.Facebook, links.Instagram, links.TikTok, links.Website, links.PrivacyPolicy, links.OtherGames })
            Assert.True(Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps, url);
    }
}
