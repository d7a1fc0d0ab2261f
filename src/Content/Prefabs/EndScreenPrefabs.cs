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
    private static readonly (string Term, string Name, Action<SocialLinks> Press)[] Links =
    [
        ("vk", "ButtonVK", l => l.OpenURL_VK()),
        ("facebook", "ButtonFacebook", l => l.OpenURL_FB()),
        ("instagram", "ButtonInstagram", l => l.OpenURL_INST()),
        ("tiktok", "ButtonTikTok", l => l.OpenURL_TIK_TOK()),
        ("rate", "ButtonRate", l => l.OpenURL_RATE()),
        ("othergames", "ButtonOtherGames", l => l.OpenURL_OtherGames()),
    ];

    private const float LinkWidth = 206f;
    private const float LinkGap = 14f;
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
    /// The row of the studio's links (VK, Facebook, Instagram, TikTok, a review, the other games) centred at the bottom
    /// of <paramref name="parent"/>, <paramref name="position"/> up from the bottom edge, with its <see cref="SocialLinks"/>.
    /// </summary>
    public static SocialLinks LinkPanel(GameObject parent, SocialLinks.LogLocation location, Vector2 position, bool withMenuButton)
    {
        ArgumentNullException.ThrowIfNull(parent);
        int count = Links.Length + (withMenuButton ? 1 : 0);
        float width = count * LinkWidth + (count - 1) * LinkGap;
        var panel = parent.Scene.CreateUIObject("LinkPanel", parent);
        panel.GetRectTransform().Place(new Vector2(0.5f, 0f), new Vector2(width, 64f), position);
        var links = panel.AddComponent<SocialLinks>();
        links.logLocation = location;

        float x = -width / 2f + LinkWidth / 2f;
        foreach (var (term, name, press) in Links)
        {
            var button = ScreenStyle.MenuButton(panel, name, new Vector2(0.5f), new Vector2(LinkWidth, 64f), new Vector2(x, 0f), term, out _, 26f);
            button.OnClick.AddListener(() => press(links));
            x += LinkWidth + LinkGap;
        }
        if (withMenuButton)
        {
            var menu = ScreenStyle.MenuButton(panel, "ButtonMenu", new Vector2(0.5f), new Vector2(LinkWidth, 64f), new Vector2(x, 0f), TermMainMenu, out _, 26f);
            menu.OnClick.AddListener(links.MainMenu);
        }
        return links;
    }
}
