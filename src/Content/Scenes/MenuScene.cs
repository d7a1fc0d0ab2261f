using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The main menu: the title over a column of buttons (episode 1, whose caption turns into the load progress;
/// episode 2, grey and padlocked until episode 1 is finished; the language; the options; exit), the studio's links
/// along the bottom, rain outside, and the whole coming up out of black with a low boom. On the very first start the
/// brightness picture comes up over it; before the first play, the photosensitivity and content note.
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
    public const string TermBack = OptionsMenuPrefab.TermBack;

    public const int NoteSortOrder = OptionsMenuPrefab.SortOrder + 1;

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 ButtonSize = new(660f, 88f);
    private const float ColumnTop = 170f, ColumnStep = 104f;

    /// <summary>Where the menu's camera stands (on the road by the car) and what it looks at (the porch).</summary>
    public static readonly Vector3 ViewFrom = new(34.6f, 1.75f, -160.8f), ViewAt = new(12f, 3f, -167.5f);


    /// <summary>The centre of the column's <paramref name="row"/>th button, from the top; one step between any two.</summary>
    private static Vector2 ColumnAt(int row) => new(0f, ColumnTop - row * ColumnStep);

    public static void Build(Scene scene)
    {
        // First, so every text below is translated into the language it chooses.
        var lang = scene.CreateObject("Language").AddComponent<Lang>();
        scene.CreateObject("Frame Rate").AddComponent<RestrictFPS>();

        // Behind the buttons, the house from the road in the rain, as the episode builds it, seen by a slow camera.
        Episode1Scene.BuildView(scene, ViewFrom);
        var eye = scene.CreateObject("Menu View");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = ViewFrom;
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 70f;
        eye.AddComponent<AudioListener>();
        var drift = eye.AddComponent<MenuView>();
        drift.lookAt = ViewAt;
        drift.drift = new Vector3(0.8f, 0f, 3.2f);
        drift.period = 70f;
        ScorePrefab.ForMenu(scene);

        var root = ScreenStyle.ScreenCanvas(scene, "Menu").GameObject;
        root.SetActive(false);
        // The view stays dim and in the distance: the column reads over it.
        var shade = root.CreateUIObject<Image>("Shade");
        shade.RectTransform.Stretch();
        shade.Texture = Assets.Textures.MenuShade;
        shade.Color = Color.White;
        shade.RaycastTarget = true; // takes the clicks meant for nothing
        var menu = root.AddComponent<Menu>();
        var note = ContentNotePanel(scene, menu);

        var title = ScreenStyle.Text(root, "Title", Centre, new Vector2(ScreenStyle.ColumnWidth, 150f), new Vector2(0f, 360f), 128f,
            term: TermTitle, color: ScreenStyle.Title);
        title.Bold = true;
        title.WordWrap = false;
        title.Face = TextFace.Book;
        ScreenStyle.Text(root, "Tagline", Centre, new Vector2(ScreenStyle.ColumnWidth, 50f), new Vector2(0f, 262f), 34f,
            term: TermTagline, color: ScreenStyle.QuietText);

        var play = ScreenStyle.MenuButton(root, "ButtonPlay", Centre, ButtonSize, ColumnAt(0), TermEpisode1, out var playCaption);
        // The progress label has a place of its own, not a stretch, so widening it for the load keeps it centred.
        playCaption.RectTransform.Place(Centre, new Vector2(ButtonSize.X - 48f, 80f));
        menu.textPlay = playCaption;
        menu.rct = playCaption.RectTransform;
        // Through the content note, which shows itself before the first play only.
        play.OnClick.AddListener(note.Play);

        var ep2 = ScreenStyle.MenuButton(root, "ButtonEpisode2", Centre, ButtonSize, ColumnAt(1), TermEpisode2, out var ep2Caption);
        menu.buttonEp2 = ep2;
        menu.textEp2 = ep2Caption;
        ep2.OnClick.AddListener(note.PlayEp2);
        var padlock = ep2.GameObject.CreateUIObject<Image>("Lock");
        padlock.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f), new Vector2(30f, 0f));
        padlock.Texture = ScreenIcons.Lock;
        padlock.Color = ScreenStyle.QuietText;
        padlock.RaycastTarget = false;
        // Why it is locked, on the button itself under its caption, so the column keeps one rhythm either way.
        var hint = ScreenStyle.Text(ep2.GameObject, "TextEpisode2Locked", new Vector2(0.5f, 0f), new Vector2(ButtonSize.X - 160f, 30f),
            new Vector2(0f, 9f), 24f, term: TermEpisode2Locked, color: ScreenStyle.QuietText);
        hint.WordWrap = false;
        var mark = ep2.GameObject.AddComponent<LockedMark>();
        mark.button = ep2;
        mark.marks = [padlock.GameObject, hint.GameObject];
        mark.caption = ep2Caption.RectTransform;
        mark.lockedCaptionOffset = new Vector2(0f, 14f);

        var language = ScreenStyle.MenuButton(root, "ButtonLanguage", Centre, ButtonSize, ColumnAt(2), null, out var languageCaption);
        var choice = language.GameObject.AddComponent<LanguageChoice>();
        choice.lang = lang;
        choice.caption = languageCaption;
        language.OnClick.AddListener(choice.Next);

        var options = ScreenStyle.MenuButton(root, "ButtonOptions", Centre, ButtonSize, ColumnAt(3), OptionsMenuPrefab.TermTitle, out _);
        options.OnClick.AddListener(OptionsMenuPrefab.Create(scene, calibrateOnFirstStart: true).Open);

        var exit = ScreenStyle.MenuButton(root, "ButtonExit", Centre, ButtonSize, ColumnAt(4), TermExit, out _);
        exit.OnClick.AddListener(menu.Exit);

        // The studio's pages, the rating, its other games, its website and privacy policy: one quiet row of icons.
        EndScreenPrefabs.LinkPanel(root, SocialLinks.LogLocation.menu, new Vector2(0f, 44f), withMenuButton: false,
            (TermWebsite, "ButtonWebsite", LinkIcons.Website, menu.OpenURLBrightfen),
            (TermPrivacy, "ButtonPrivacy", LinkIcons.Privacy, menu.OpenURLPrivacyPolicy));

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

    /// <summary>The note before the first play: over the menu, closed, with its go-on and back buttons.</summary>
    private static ContentNote ContentNotePanel(Scene scene, Menu menu)
    {
        var root = ScreenStyle.ScreenCanvas(scene, "Content Note", NoteSortOrder).GameObject;
        root.SetActive(false);
        var note = root.AddComponent<ContentNote>();
        note.menu = menu;
        var panel = ScreenStyle.FullBackdrop(root, "NotePanel").GameObject;
        note.panel = panel;

        var title = ScreenStyle.Text(panel, "Title", Centre, new Vector2(ScreenStyle.ColumnWidth, 110f), new Vector2(0f, 330f), 72f,
            term: ContentNote.TermTitle, color: ScreenStyle.Title);
        title.Bold = true;
        ScreenStyle.Text(panel, "Text", Centre, new Vector2(ScreenStyle.ColumnWidth - 100f, 460f), new Vector2(0f, 20f), ScreenStyle.BodySize,
            term: ContentNote.TermText);
        const float Width = 560f;
        var ok = ScreenStyle.MenuButton(panel, "ButtonAcknowledge", Centre, new Vector2(Width, ScreenStyle.ButtonHeight),
            new Vector2(-(Width + 40f) / 2f, -330f), ContentNote.TermAcknowledge, out _);
        ok.OnClick.AddListener(note.Acknowledge);
        var back = ScreenStyle.MenuButton(panel, "ButtonBack", Centre, new Vector2(Width, ScreenStyle.ButtonHeight),
            new Vector2((Width + 40f) / 2f, -330f), TermBack, out _);
        back.OnClick.AddListener(note.Back);
        note.acknowledge = ok;

        panel.SetActive(false);
        root.SetActive(true);
        return note;
    }
}
