using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The main menu: the title over a column of buttons (episode 1, whose caption turns into the load progress;
/// episode 2, grey and padlocked until episode 1 is finished; the language; exit), the studio's links along the
/// bottom, rain outside, and the whole coming up out of black with a low boom.
/// </summary>
internal static class MenuScene
{
    public const string Name = GameScenes.Menu;

    public const string TermTitle = "gametitle";
    public const string TermTagline = "gametagline";
    public const string TermEpisode1 = "episode1";
    public const string TermEpisode2 = "episode2";
    public const string TermEpisode2Locked = "ep2locked";
    public const string TermExit = "exit";
    public const string TermWebsite = "website";
    public const string TermPrivacy = "privacypolicy";

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 ButtonSize = new(660f, 96f);

    public static void Build(Scene scene)
    {
        // First, so every text below is translated into the language it chooses.
        var lang = scene.CreateObject("Language").AddComponent<Lang>();
        scene.CreateObject("Frame Rate").AddComponent<RestrictFPS>();

        var rain = scene.CreateObject("Rain").AddComponent<AudioSource>();
        rain.Clip = Assets.Sounds.RainOutdoor;
        rain.Loop = true;
        rain.SpatialBlend = 0f;
        rain.Volume = 0.35f;
        rain.PlayOnEnable = true;

        var root = scene.CreateCanvas("Menu").GameObject;
        root.SetActive(false);
        ScreenStyle.FullBackdrop(root);
        var menu = root.AddComponent<Menu>();

        var title = ScreenStyle.Text(root, "Title", Centre, new Vector2(ScreenStyle.ColumnWidth, 150f), new Vector2(0f, 345f), 128f,
            term: TermTitle, color: ScreenStyle.Title);
        title.Bold = true;
        title.WordWrap = false;
        ScreenStyle.Text(root, "Tagline", Centre, new Vector2(ScreenStyle.ColumnWidth, 50f), new Vector2(0f, 250f), 34f,
            term: TermTagline, color: ScreenStyle.QuietText);

        var play = ScreenStyle.MenuButton(root, "ButtonPlay", Centre, ButtonSize, new Vector2(0f, 130f), TermEpisode1, out var playCaption);
        // The progress label has a place of its own, not a stretch, so widening it for the load keeps it centred.
        playCaption.RectTransform.Place(Centre, new Vector2(ButtonSize.X - 48f, 80f));
        menu.textPlay = playCaption;
        menu.rct = playCaption.RectTransform;
        play.OnClick.AddListener(menu.Play);

        var ep2 = ScreenStyle.MenuButton(root, "ButtonEpisode2", Centre, ButtonSize, new Vector2(0f, 14f), TermEpisode2, out var ep2Caption);
        menu.buttonEp2 = ep2;
        menu.textEp2 = ep2Caption;
        ep2.OnClick.AddListener(menu.PlayEp2);
        var padlock = ep2.GameObject.CreateUIObject<Image>("Lock");
        padlock.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f), new Vector2(30f, 0f));
        padlock.Texture = ScreenIcons.Lock;
        padlock.Color = ScreenStyle.QuietText;
        padlock.RaycastTarget = false;
        var hint = ScreenStyle.Text(root, "TextEpisode2Locked", Centre, new Vector2(ScreenStyle.ColumnWidth, 40f), new Vector2(0f, -56f), 28f,
            term: TermEpisode2Locked, color: ScreenStyle.QuietText);
        var mark = ep2.GameObject.AddComponent<LockedMark>();
        mark.button = ep2;
        mark.marks = [padlock.GameObject, hint.GameObject];

        var language = ScreenStyle.MenuButton(root, "ButtonLanguage", Centre, ButtonSize, new Vector2(0f, -128f), null, out var languageCaption);
        var choice = language.GameObject.AddComponent<LanguageChoice>();
        choice.lang = lang;
        choice.caption = languageCaption;
        language.OnClick.AddListener(choice.Next);

        var exit = ScreenStyle.MenuButton(root, "ButtonExit", Centre, ButtonSize, new Vector2(0f, -244f), TermExit, out _);
        exit.OnClick.AddListener(menu.Exit);

        var site = ScreenStyle.MenuButton(root, "ButtonWebsite", new Vector2(0.5f, 0f), new Vector2(400f, 56f), new Vector2(-210f, 140f),
            TermWebsite, out var siteCaption, 26f);
        siteCaption.Color = ScreenStyle.QuietText;
        site.OnClick.AddListener(menu.OpenURLBrightfen);
        var privacy = ScreenStyle.MenuButton(root, "ButtonPrivacy", new Vector2(0.5f, 0f), new Vector2(400f, 56f), new Vector2(210f, 140f),
            TermPrivacy, out var privacyCaption, 26f);
        privacyCaption.Color = ScreenStyle.QuietText;
        privacy.OnClick.AddListener(menu.OpenURLPrivacyPolicy);

        EndScreenPrefabs.LinkPanel(root, SocialLinks.LogLocation.menu, new Vector2(0f, 50f), withMenuButton: false);

        // Over everything: starts black and fades out, without taking the pointer meanwhile.
        var black = root.CreateUIObject<Image>("PanelBlack");
        black.RectTransform.Stretch();
        black.Color = new Color(0f, 0f, 0f, 1f);
        black.RaycastTarget = false;
        var group = black.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var boom = black.GameObject.AddComponent<AudioSource>();
        boom.Clip = Assets.Sounds.Boom;
        boom.SpatialBlend = 0f;
        boom.Volume = 0.6f;
        menu.groupPanelBlack = group;
        root.AddComponent<MenuIntro>().menu = menu;

        root.SetActive(true);
    }
}
