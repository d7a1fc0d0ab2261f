/*
 * Presses the buttons of a link panel and of the episode 2 button, and checks what the app, the
 * analytics and the scene flow record. All tests but the one on the studio's addresses build an
 * EndScreen, which loads a scene, starts a fade and then stops time, so they begin in a frozen
 * state with an animation pending. A press is a direct call of the button's method; the recorded
 * addresses and events can be read at once, while a scene change is read after one more frame.
 */
namespace Drusvelda.Game.Tests.Flow;

public class SocialLinksTests
{
    /// <summary>An episode end screen: frozen time, a link panel, the episode 2 button with its label.</summary>
    private sealed class EndScreen
    {
        public readonly FlowWorld Flow = new();
        public SocialLinks Links = null!;
        public startEp2 Next = null!;
        public Label NextLabel = null!;
        public CanvasGroup Fading = null!;

        public EndScreen(SocialLinks.LogLocation location = SocialLinks.LogLocation.end_scene, string custom = "")
        {
            // The panel is wired inside the load callback, so its fields are set before the frame
            // below runs. The constructor relies on the callback having run by then, since it uses
            // Fading next.
            Flow.Load("Episode_1", scene =>
            {
                var canvas = scene.CreateCanvas("EndCanvas").GameObject;
                Links = canvas.AddComponent<SocialLinks>();
                Links.logLocation = location;
                Links.custom = custom;
                NextLabel = canvas.CreateUIObject<Label>("TextStartEpisode2");
                Next = canvas.AddComponent<startEp2>();
                Next.textStartEpisode2 = NextLabel;
                Fading = canvas.CreateUIObject<CanvasGroup>("Credits");
            });
            Flow.Frames(1);
            Fading.Alpha = 0f;
            // The fade lasts 4 s and only 1 s is played, so it is still running when time stops.
            // The menu test needs such an unfinished fade.
            Fading.FadeTo(1f, 4f);
            Flow.Seconds(1f);
            Flow.World.Time.TimeScale = 0f; // as the game over and the episode end leave it
        }

        /// <summary>
        /// Reads the newest event at each access, so take it after the press. With no event
        /// recorded there is no last element and the access fails.
        /// </summary>
        public AnalyticsEvent LastEvent => Flow.Analytics.Events[^1];
    }

    /// <summary>
    /// The fixed places report their own enum names, while custom reports the panel's text as it
    /// stands, even when that text is empty.
    /// </summary>
    [Theory]
    [InlineData(SocialLinks.LogLocation.menu, "", "menu")]
    [InlineData(SocialLinks.LogLocation.end_scene, "", "end_scene")]
    [InlineData(SocialLinks.LogLocation.custom, "pause_panel", "pause_panel")]
    [InlineData(SocialLinks.LogLocation.custom, "", "")]
    public void Every_link_event_is_named_after_the_place_of_the_panel(SocialLinks.LogLocation location, string custom, string expected)
    {
        var screen = new EndScreen(location, custom);
        screen.Links.OpenURL_INST();
        Assert.Equal("open_url", screen.LastEvent.Name);
        // The place is the parameter's name and the link its value. Single also fails if the event
        // carries a second parameter.
        Assert.Equal(new AnalyticsParameter(expected, "instagram"), Assert.Single(screen.LastEvent.Parameters));
    }

    [Fact]
    public void Each_link_opens_its_page_and_the_rating_asks_for_the_review_prompt_without_opening_a_page()
    {
        var screen = new EndScreen();
        var links = StudioLinks.Default;
        // The presses are stored as delegates and run one by one in the loop, so the newest
        // address and event belong to the row being checked.
        var table = new (Action<SocialLinks> Press, string Url, string Value)[]
        {
            (l => l.OpenURL_VK(), links.Vk, "vk"),
            (l => l.OpenURL_FB(), links.Facebook, "facebook"),
            (l => l.OpenURL_INST(), links.Instagram, "instagram"),
            (l => l.OpenURL_TIK_TOK(), links.TikTok, "tik_tok"),
            (l => l.OpenURL_OtherGames(), links.OtherGames, "other_games"),
        };
        foreach (var (press, url, value) in table)
        {
            press(screen.Links);
            Assert.Equal(url, screen.Flow.App.OpenedUrls[^1]);
            Assert.Equal(value, screen.LastEvent.ValueOf("end_scene"));
        }

        screen.Links.OpenURL_RATE();
        Assert.Equal(1, screen.Flow.App.StoreReviewRequests);
        // The five rows opened five pages, so an unchanged count shows that the rating opened
        // none.
        Assert.Equal(table.Length, screen.Flow.App.OpenedUrls.Count);
        Assert.Equal("rate", screen.LastEvent.ValueOf("end_scene"));
    }

    [Fact]
    public void A_panel_handed_hostile_addresses_opens_none_of_them_and_still_reports_the_press()
    {
        var screen = new EndScreen();
        // The addresses differ in kind: a file path, a script, a quote with spaces, a line break,
        // and a familiar name placed before an @, where the real host is what follows it.
        screen.Links.links = new StudioLinks
        {
            Vk = "file:///etc/passwd",
            Facebook = "javascript:alert(document.cookie)",
            Instagram = "https://instagram.com/\"; rm -rf ~ #",
            TikTok = "https://tiktok.com/\n--new-window evil",
            OtherGames = "https://play.google.com@evil.example/",
        };

        screen.Links.OpenURL_VK();
        screen.Links.OpenURL_FB();
        screen.Links.OpenURL_INST();
        screen.Links.OpenURL_TIK_TOK();
        screen.Links.OpenURL_OtherGames();

        Assert.Empty(screen.Flow.App.OpenedUrls);
        // Nothing opened, yet five presses give five events: reporting does not depend on whether
        // the page opens.
        Assert.Equal(5, screen.Flow.Analytics.Events.Count(e => e.Name == "open_url"));
    }

    [Fact]
    public void Every_address_of_the_studio_is_one_the_app_opens()
    {
        var app = new MemoryApp();
        var links = StudioLinks.Default;

        // The address is also passed as the assertion's message, so a failure names the one
        // refused.
        foreach (var url in new[] { links.Vk, links.Facebook, links.Instagram, links.TikTok, links.Website, links.PrivacyPolicy, links.OtherGames })
            Assert.True(app.OpenUrl(url), url);
    }

    [Fact]
    public void Back_to_the_menu_from_a_frozen_end_screen_restores_time_and_stops_what_was_animating()
    {
        var screen = new EndScreen();
        // Taken before the press, as the value the stopped fade must keep.
        float alpha = screen.Fading.Alpha;
        screen.Links.MainMenu();
        Assert.Equal(1f, screen.Flow.World.Time.TimeScale);
        Assert.Equal(0, screen.Flow.World.Tweens.ActiveCount);
        Assert.Equal(alpha, screen.Fading.Alpha); // stopped where it was, not run to its end

        screen.Flow.Frames(1);
        Assert.Equal("menu", screen.Flow.SceneName);
    }

    [Fact]
    public void The_episode_2_button_shows_the_loading_text_restores_time_and_goes_on()
    {
        var screen = new EndScreen();
        screen.Next.StartScene2();
        Assert.Equal("Loading...", screen.NextLabel.Text); // one set of dots, though the table's word has its own
        Assert.Equal(1f, screen.Flow.World.Time.TimeScale);
        // No frame has run since the first press, so the end screen and its label still exist and
        // a second press can show the other language.
        screen.Flow.Localization.CurrentLanguageCode = "de";
        screen.Next.StartScene2();
        Assert.Equal("Wird geladen...", screen.NextLabel.Text);
        // Two presses were made before this frame, and the flow still ends in Episode_2.
        screen.Flow.Frames(1);
        Assert.Equal("Episode_2", screen.Flow.SceneName);
    }
}
