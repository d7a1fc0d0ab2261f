namespace Drusvelda.Game;

/// <summary>
/// The small link panel of the menu and the episode end screens: the studio's pages, the store review, and the way
/// back to the menu. Each press is reported under the place the panel stands in.
/// </summary>
public class SocialLinks : Behaviour
{
    public enum LogLocation
    {
        menu = 0,
        end_scene = 1,
        custom = 2,
    }

    public LogLocation logLocation = LogLocation.menu;
    public string custom = "";
    private string currentLocation = "";

    /// <summary>The pages the link buttons open.</summary>
    public StudioLinks links = StudioLinks.Default;

    /// <summary>The parameter name the link events carry.</summary>
    internal string CurrentLocation => currentLocation;

    protected override void OnStart()
    {
        currentLocation = logLocation switch
        {
            LogLocation.menu => AnalyticsEvents.LocationMenu,
            LogLocation.end_scene => AnalyticsEvents.LocationEndScene,
            LogLocation.custom => custom ?? "",
            // A value outside the enumeration (a hand-edited scene) reports as the menu's.
            _ => AnalyticsEvents.LocationMenu,
        };
    }

    /// <summary>Back to the menu; the end screen's frozen time runs again there.</summary>
    public void MainMenu()
    {
        Tweens.KillAll();
        FlowActions.LoadScene(this, FlowActions.MenuScene);
        Time.TimeScale = 1f;
    }

    public void OpenURL_VK() => Open(links.Vk, AnalyticsEvents.LinkVk);
    public void OpenURL_FB() => Open(links.Facebook, AnalyticsEvents.LinkFacebook);
    public void OpenURL_INST() => Open(links.Instagram, AnalyticsEvents.LinkInstagram);
    public void OpenURL_TIK_TOK() => Open(links.TikTok, AnalyticsEvents.LinkTikTok);
    public void OpenURL_OtherGames() => Open(links.OtherGames, AnalyticsEvents.LinkOtherGames);

    /// <summary>The platform's review prompt; how (and whether) it shows is the platform's call.</summary>
    public void OpenURL_RATE()
    {
        App.RequestStoreReview();
        Analytics.LogEvent(AnalyticsEvents.OpenUrl, currentLocation, AnalyticsEvents.LinkRate);
    }

    private void Open(string url, string linkName) => FlowActions.OpenLink(this, url, currentLocation, linkName);
}
