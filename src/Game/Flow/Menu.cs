using System.Globalization;

namespace Drusvelda.Game;

/// <summary>
/// The main menu: starts episode 1, or episode 2 once episode 1 is completed, with the load progress on the play
/// button; opens the studio's pages; fades its black panel.
/// </summary>
public class Menu : Behaviour
{
    public const string Episode2Key = "Ep2";

    private const float BlackFadeDuration = 0.5f;
    private static readonly Vector2 LoadingLabelSize = new(1600f, 80f);
    private static readonly Color LockedColor = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color UnlockedColor = new(1f, 1f, 1f, 1f);

    public Label? textPlay;
    public RectTransform? rct;
    public Button? buttonEp2;
    public Label? textEp2;
    public CanvasGroup? groupPanelBlack;
    private AudioSource? auscg;
    private SceneLoad? @async;
    private bool activeProgress;
    private float proc;

    /// <summary>The pages the link buttons open.</summary>
    public StudioLinks links = StudioLinks.Default;

    // The label is rebuilt only when the percentage moves, not every frame of the load.
    private float shownProc = float.NaN;

    protected override void OnCreate() => auscg = groupPanelBlack?.GameObject.GetComponent<AudioSource>();

    protected override void OnStart()
    {
        bool stored = Settings.HasKey(Episode2Key);
        int episode2 = Settings.GetInt(Episode2Key);
        if (!stored || episode2 == 0) SetEpisode2(false, LockedColor);
        else if (episode2 == 1) SetEpisode2(true, UnlockedColor);
        // Any other value leaves the button as the scene made it.
        activeProgress = false;
    }

    private void SetEpisode2(bool interactable, Color color)
    {
        if (buttonEp2 is not null) buttonEp2.Interactable = interactable;
        if (textEp2 is not null) textEp2.Color = color;
    }

    protected override void OnUpdate()
    {
        if (!activeProgress || @async is null) return;
        proc = (@async.Progress + 0.1f) * 100f;
        if (proc == shownProc || textPlay is null) return;
        shownProc = proc;
        textPlay.Text = FlowActions.LoadingWord(Localization) + "... " + proc.ToString("n0", CultureInfo.InvariantCulture) + "%";
    }

    public void Play() => Load(FlowActions.Episode1Scene);

    public void PlayEp2() => Load(FlowActions.Episode2Scene);

    private void Load(string sceneName)
    {
        var load = FlowActions.LoadSceneAsync(this, sceneName);
        if (load is null) return;
        if (rct is not null) rct.SizeDelta = LoadingLabelSize;
        activeProgress = true;
        @async = load;
        shownProc = float.NaN;
    }

    public void Exit() => App.Quit();

    /// <summary>Covers the screen at once and fades the cover away, also while time stands still.</summary>
    public void PanelBlack()
    {
        if (groupPanelBlack is null) return;
        groupPanelBlack.Alpha = 1f;
        Tweens.Rewind(groupPanelBlack);
        groupPanelBlack.FadeTo(0f, BlackFadeDuration).SetUnscaled();
    }

    public void StartPanelBlack()
    {
        PanelBlack();
        auscg?.Play();
    }

    public void StartOnlySound() => auscg?.Play();

    public void OpenURLVK() => Open(links.Vk, AnalyticsEvents.LinkVk);
    public void OpenURLFB() => Open(links.Facebook, AnalyticsEvents.LinkFacebook);
    public void OpenURLInstagram() => Open(links.Instagram, AnalyticsEvents.LinkInstagram);
    public void OpenURLTikTok() => Open(links.TikTok, AnalyticsEvents.LinkTikTok);
    public void OpenURLOtherGames() => Open(links.OtherGames, AnalyticsEvents.LinkOtherGames);
    public void OpenURLBrightfen() => Open(links.Website, AnalyticsEvents.LinkWebsite);
    public void OpenURLPrivacyPolicy() => Open(links.PrivacyPolicy, AnalyticsEvents.LinkPrivacyPolicy);

    private void Open(string url, string linkName) => FlowActions.OpenLink(this, url, AnalyticsEvents.LocationMenu, linkName);
}
