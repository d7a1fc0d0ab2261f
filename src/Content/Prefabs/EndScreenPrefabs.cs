using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The end screens of the two episodes, and the studio's link panel they share with the menu. An end screen is a
/// black canvas above everything with one large line in the middle (the finale writes "to be continued", the thanks
/// and the studio's name into it) and, under it, its buttons: back to the menu, on to episode 2 (episode 1 only) and
/// the link panel. The canvas, its fade group, the line and the buttons are handed back for the finale to drive.
/// </summary>
public static class EndScreenPrefabs
{
    public const int SortOrder = 50;
    public const string ObjectName = "EndScreen";

    public const string TermMainMenu = "mainmenu";
    public const string TermEpisode2 = "episode2";

    /// <summary>The link buttons in order: their terms and what each press calls.</summary>
    private static readonly (string Term, string Name, Func<Texture> Icon, Action<SocialLinks> Press)[] Links =
    [
        ("vk", "ButtonVK", () => LinkIcons.Vk, l => l.OpenURL_VK()),
        ("facebook", "ButtonFacebook", () => LinkIcons.Facebook, l => l.OpenURL_FB()),
        ("instagram", "ButtonInstagram", () => LinkIcons.Instagram, l => l.OpenURL_INST()),
        ("tiktok", "ButtonTikTok", () => LinkIcons.TikTok, l => l.OpenURL_TIK_TOK()),
        ("rate", "ButtonRate", () => LinkIcons.Rate, l => l.OpenURL_RATE()),
        ("othergames", "ButtonOtherGames", () => LinkIcons.Games, l => l.OpenURL_OtherGames()),
    ];

    /// <summary>A link's square icon button, and the room between two.</summary>
    public const float LinkSize = 60f;
    public const float LinkGap = 14f;
    private static readonly Color LinkPlate = new(0.1f, 0.09f, 0.09f, 0.7f);
    private static readonly Color LinkGlyph = new(0.72f, 0.7f, 0.66f, 1f);
    private static readonly Vector2 ButtonSize = new(560f, 96f);

    /// <summary>
    /// Builds an end screen in <paramref name="scene"/>, inactive, its buttons hidden (the finale shows them last) unless
    /// <paramref name="buttonsShown"/>. <paramref name="offerEpisode2"/> adds the button that goes on to episode 2.
    /// </summary>
    public static EndScreen Create(Scene scene, bool offerEpisode2, bool buttonsShown = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = ScreenStyle.ScreenCanvas(scene, ObjectName, SortOrder).GameObject;
        root.SetActive(false);
        var group = root.AddComponent<CanvasGroup>();
        ScreenStyle.FullBackdrop(root);

        var text = ScreenStyle.Text(root, "TextEnd", new Vector2(0.5f), new Vector2(ScreenStyle.ColumnWidth, 260f), new Vector2(0f, 90f), 84f);
        text.Bold = true;

        var buttons = new List<GameObject>();
        float firstX = offerEpisode2 ? -(ButtonSize.X + 40f) / 2f : 0f;
        var menu = ScreenStyle.MenuButton(root, "ButtonMenu", new Vector2(0.5f), ButtonSize, new Vector2(firstX, -150f), TermMainMenu, out _);
        buttons.Add(menu.GameObject);

        startEp2? next = null;
        if (offerEpisode2)
        {
            var ep2 = ScreenStyle.MenuButton(root, "ButtonEpisode2", new Vector2(0.5f), ButtonSize, new Vector2(-firstX, -150f), TermEpisode2, out var caption);
            next = ep2.GameObject.AddComponent<startEp2>();
            next.textStartEpisode2 = caption;
            ep2.OnClick.AddListener(next.StartScene2);
            buttons.Add(ep2.GameObject);
        }

        var links = LinkPanel(root, SocialLinks.LogLocation.end_scene, new Vector2(0f, 60f), withMenuButton: false);
        menu.OnClick.AddListener(links.MainMenu);
        buttons.Add(links.GameObject);

        foreach (var b in buttons) b.SetActive(buttonsShown);
        // Stays inactive: the finale (or the episode's end) shows it.
        return new EndScreen(root, group, text, buttons, links, next);
    }

    /// <summary>
    /// The row of the studio's links (VK, Facebook, Instagram, TikTok, a review, the other games), small icon buttons
    /// centred at the bottom of <paramref name="parent"/>, <paramref name="position"/> up from the bottom edge, with its
    /// <see cref="SocialLinks"/>; <paramref name="extra"/> adds more icons at its end (the menu's website and privacy
    /// policy). The name of the link under the pointer or the focus shows in a quiet line above the row.
    /// </summary>
    public static SocialLinks LinkPanel(GameObject parent, SocialLinks.LogLocation location, Vector2 position, bool withMenuButton,
        params (string Term, string Name, Texture Icon, Action Press)[] extra)
    {
        ArgumentNullException.ThrowIfNull(parent);
        int count = Links.Length + extra.Length;
        float width = count * LinkSize + (count - 1) * LinkGap;
        var panel = parent.Scene.CreateUIObject("LinkPanel", parent);
        panel.GetRectTransform().Place(new Vector2(0.5f, 0f), new Vector2(width, LinkSize), position);
        var links = panel.AddComponent<SocialLinks>();
        links.logLocation = location;
        var caption = ScreenStyle.Text(panel, "LinkName", new Vector2(0.5f, 1f), new Vector2(600f, 34f), new Vector2(0f, 24f), 24f,
            text: "", color: ScreenStyle.QuietText);
        var names = panel.AddComponent<HoverCaption>();
        names.caption = caption;

        float x = -width / 2f + LinkSize / 2f;
        foreach (var (term, name, icon, press) in Links)
        {
            names.Add(IconButton(panel, name, icon(), x), term).OnClick.AddListener(() => press(links));
            x += LinkSize + LinkGap;
        }
        foreach (var (term, name, icon, press) in extra)
        {
            names.Add(IconButton(panel, name, icon, x), term).OnClick.AddListener(press);
            x += LinkSize + LinkGap;
        }
        if (withMenuButton)
        {
            var menu = ScreenStyle.MenuButton(parent, "ButtonMenu", new Vector2(0.5f, 0f), new Vector2(420f, 72f), position + new Vector2(0f, 110f),
                TermMainMenu, out _, 30f);
            menu.OnClick.AddListener(links.MainMenu);
        }
        return links;
    }

    private static Button IconButton(GameObject panel, string name, Texture icon, float x)
    {
        var plate = panel.CreateUIObject<Image>(name);
        plate.RectTransform.Place(new Vector2(0.5f), new Vector2(LinkSize), new Vector2(x, 0f));
        plate.Color = LinkPlate;
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.HighlightedColor = new Color(2.2f, 2f, 1.9f, 1.3f);
        button.SelectedColor = new Color(2.2f, 2f, 1.9f, 1.3f);
        var glyph = plate.GameObject.CreateUIObject<Image>("Icon");
        glyph.RectTransform.Stretch(new Vector2(12f), new Vector2(12f));
        glyph.Texture = icon;
        glyph.Color = LinkGlyph;
        glyph.RaycastTarget = false;
        return button;
    }
}
