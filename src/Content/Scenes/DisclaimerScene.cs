using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The first scene of the game: what the player is about to see, a box to skip it next time, and the choice to go
/// on (to the menu) or leave. Once skipped, a start shows only the loading cover on its way to the menu.
/// </summary>
internal static class DisclaimerScene
{
    public const string Name = GameScenes.Disclaimer;

    public const string TermTitle = "disclaimertitle";
    public const string TermText = "disclaimertext";
    public const string TermSkip = "disclaimerskip";
    public const string TermAgree = "agree";
    public const string TermDisagree = "disagree";
    public const string TermLoading = "loading";
    public const string TermAnalytics = "disclaimeranalytics";

    private static readonly Vector2 Centre = new(0.5f);
    private const float ButtonWidth = 560f;

    public static void Build(Scene scene)
    {
        // First, so every text below is translated into the language it chooses.
        scene.CreateObject("Language").AddComponent<Lang>();
        scene.CreateObject("Frame Rate").AddComponent<RestrictFPS>();

        var root = ScreenStyle.ScreenCanvas(scene, "Disclaimer").GameObject;
        root.SetActive(false);
        ScreenStyle.FullBackdrop(root);
        var disclaimer = root.AddComponent<Disclaimer>();

        var title = ScreenStyle.Text(root, "Title", Centre, new Vector2(ScreenStyle.ColumnWidth, 110f), new Vector2(0f, 380f), 76f,
            term: TermTitle, color: ScreenStyle.Title);
        title.Bold = true;
        ScreenStyle.Text(root, "Text", Centre, new Vector2(ScreenStyle.ColumnWidth - 100f, 400f), new Vector2(0f, 110f), ScreenStyle.BodySize,
            term: TermText);
        // What is kept about the play, and where: said before anything is.
        ScreenStyle.Text(root, "TextAnalytics", Centre, new Vector2(ScreenStyle.ColumnWidth - 100f, 84f), new Vector2(0f, -150f), 28f,
            term: TermAnalytics, color: ScreenStyle.QuietText);

        var agree = ScreenStyle.MenuButton(root, "ButtonAgree", Centre, new Vector2(ButtonWidth, ScreenStyle.ButtonHeight),
            new Vector2(-(ButtonWidth + 40f) / 2f, -375f), TermAgree, out _);
        agree.OnClick.AddListener(disclaimer.Agree);
        var disagree = ScreenStyle.MenuButton(root, "ButtonDisagree", Centre, new Vector2(ButtonWidth, ScreenStyle.ButtonHeight),
            new Vector2((ButtonWidth + 40f) / 2f, -375f), TermDisagree, out _);
        disagree.OnClick.AddListener(disclaimer.Disagree);

        // After the buttons, so keyboard and pad focus lands on agreeing first.
        var skip = ScreenStyle.CheckBox(root, "ToggleSkip", new Vector2(0f, -250f), 2f * ButtonWidth + 40f, TermSkip, isOn: false);
        skip.OnValueChanged.AddListener(disclaimer.Toggle);

        disclaimer.m_Loading = LoadingCover(root);
        root.SetActive(true);
    }

    /// <summary>Covers the screen with the loading word while the menu is on its way.</summary>
    internal static GameObject LoadingCover(GameObject root)
    {
        var cover = ScreenStyle.FullBackdrop(root, "Loading").GameObject;
        ScreenStyle.Text(cover, "Text", new Vector2(0.5f), new Vector2(ScreenStyle.ColumnWidth, 80f), Vector2.Zero, 44f,
            term: TermLoading, color: ScreenStyle.QuietText);
        cover.SetActive(false);
        return cover;
    }
}
