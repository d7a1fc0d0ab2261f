using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The document reader's canvas, laid out for 1920x1080, above the HUD: a dimmed screen with a sheet of old paper
/// in the middle, the page text on it in dark ink, and a close button under the sheet. The panel starts hidden;
/// the <see cref="DocManager"/> on the canvas object shows it while a document is read.
/// </summary>
public static class DocReaderPrefab
{
    public const int SortOrder = 15;
    public const string ObjectName = "DocReader";

    public static readonly Color InkColor = new(0.16f, 0.11f, 0.07f, 1f);

    private static readonly Vector2 SheetSize = new(1000f, 720f);

    /// <summary>
    /// Builds the reader in <paramref name="scene"/>. <paramref name="crosshair"/> is hidden while reading (the HUD's);
    /// <paramref name="closeCaption"/> is the close button's (already translated) caption.
    /// </summary>
    public static DocManager Create(Scene scene, GameObject? crosshair, string closeCaption)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = ScreenStyle.ScreenCanvas(scene, ObjectName, SortOrder);
        var root = canvas.GameObject;
        // Wired while inactive, so in a running scene the reader wakes with every reference in place.
        root.SetActive(false);
        var reader = root.AddComponent<DocManager>();

        var panel = scene.CreateUIObject("ParentDoc", root);
        panel.GetRectTransform().Stretch();
        // The dimmed backdrop also takes the clicks meant for the world while a page is up.
        var backdrop = panel.AddComponent<Image>();
        backdrop.Color = new Color(0f, 0f, 0f, 0.78f);

        var sheet = panel.CreateUIObject<Image>("Sheet");
        // The page and its button stay above the band of the subtitles, so a line said while reading is never under them.
        sheet.RectTransform.Place(new Vector2(0.5f), SheetSize, new Vector2(0f, 110f));
        sheet.Texture = Assets.Textures.Paper;
        sheet.Color = new Color(0.96f, 0.9f, 0.78f, 1f);
        sheet.RaycastTarget = false;

        var page = sheet.GameObject.CreateUIObject<Label>("TextDoc");
        page.RectTransform.Stretch(new Vector2(80f, 80f), new Vector2(80f, 80f));
        page.FontSize = 40f;
        page.LineSpacing = 1.2f;
        page.Color = InkColor;
        page.Alignment = TextAlignment.MiddleCenter;
        page.WordWrap = true;
        // The house's papers are printed in the old book face; the interface's sans stays on the button.
        page.Face = TextFace.Book;

        var plate = panel.CreateUIObject<Image>("ButtonClose");
        plate.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(380f, 88f), new Vector2(0f, 186f));
        plate.Color = new Color(0.13f, 0.12f, 0.12f, 0.95f);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.HighlightedColor = new Color(1.35f, 1.3f, 1.25f, 1f);

        var caption = plate.GameObject.CreateUIObject<Label>("Caption");
        caption.RectTransform.Stretch();
        caption.Text = closeCaption ?? "";
        caption.FontSize = 36f;
        caption.Color = HudPrefab.TextColor;
        caption.Alignment = TextAlignment.MiddleCenter;

        AddScrolling(sheet.GameObject, page);

        reader.crosshair = crosshair;
        reader.parentDoc = panel;
        reader.textDoc = page;
        reader.buttonClose = button;
        // The reader wires it afresh for each page it opens; wired from the start, it is never a dead button.
        button.OnClick.AddListener(reader.CloseDoc);

        panel.SetActive(false);
        root.SetActive(true);
        return reader;
    }

    /// <summary>
    /// A long page scrolls: a thin bar in the sheet's right margin shows the part in view, and two round arrow buttons
    /// at its ends (or the wheel, Page Up and Page Down) move it. Both stay hidden for a page that fits.
    /// </summary>
    private static void AddScrolling(GameObject sheet, Label page)
    {
        var scroller = sheet.AddComponent<PageScroller>();
        scroller.page = page;

        var track = sheet.CreateUIObject<Image>("ScrollTrack");
        track.RectTransform.AnchorMin = new Vector2(1f, 0f);
        track.RectTransform.AnchorMax = new Vector2(1f, 1f);
        track.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(8f, -260f);
        track.RectTransform.AnchoredPosition = new Vector2(-40f, 0f);
        track.Color = InkColor with { A = 0.18f };
        track.RaycastTarget = false;
        var thumb = track.GameObject.CreateUIObject<Image>("Thumb");
        thumb.RectTransform.AnchorMin = new Vector2(0f, 1f);
        thumb.RectTransform.AnchorMax = new Vector2(1f, 1f);
        thumb.RectTransform.Pivot = new Vector2(0.5f, 1f);
        thumb.Color = InkColor with { A = 0.7f };
        thumb.RaycastTarget = false;
        scroller.track = track.RectTransform;
        scroller.thumb = thumb.RectTransform;

        scroller.up = ScrollButton(sheet, "ButtonScrollUp", ScreenIcons.ChevronUp, new Vector2(1f, 1f), new Vector2(-42f, -62f));
        scroller.up.OnClick.AddListener(scroller.ScrollUp);
        scroller.down = ScrollButton(sheet, "ButtonScrollDown", ScreenIcons.ChevronDown, new Vector2(1f, 0f), new Vector2(-42f, 62f));
        scroller.down.OnClick.AddListener(scroller.ScrollDown);
        track.GameObject.SetActive(false);
        scroller.up.GameObject.SetActive(false);
        scroller.down.GameObject.SetActive(false);
    }

    private static Button ScrollButton(GameObject sheet, string name, Texture icon, Vector2 corner, Vector2 offset)
    {
        var plate = sheet.CreateUIObject<Image>(name);
        plate.RectTransform.Place(corner, new Vector2(72f), offset);
        plate.RectTransform.Pivot = new Vector2(0.5f);
        plate.Texture = HudIcons.Plate;
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.HighlightedColor = new Color(1.35f, 1.3f, 1.25f, 1f);
        button.SelectedColor = new Color(1.35f, 1.3f, 1.25f, 1f);
        var glyph = plate.GameObject.CreateUIObject<Image>("Icon");
        glyph.RectTransform.Stretch(new Vector2(10f), new Vector2(10f));
        glyph.Texture = icon;
        glyph.Color = HudPrefab.TextColor;
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>In the active scene of <paramref name="world"/> (tests, or a scene already running).</summary>
    public static DocManager Create(World world, GameObject? crosshair, string closeCaption)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Create(world.Scenes.ActiveScene, crosshair, closeCaption);
    }
}
