using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The one look of the game's full screens (disclaimer, menu, end screens): the HUD's warm off-white text, the pause
/// menu's dark plates and blood-red accent, on a near-black backdrop. Screens are laid out on a 1920x1080 canvas
/// fitted whole inside the window (<see cref="ScreenCanvas"/>), so nothing of a screen leaves the window or runs into
/// another part of it, whatever its shape: the spare room of a 4:3 or an ultra-wide window lies around it. Everything
/// stands in a centred column of <see cref="ColumnWidth"/>.
/// </summary>
public static class ScreenStyle
{
    public static readonly Color Backdrop = new(0.018f, 0.016f, 0.02f, 1f);
    public static readonly Color Plate = PauseMenuPrefab.PlateColor;
    public static readonly Color ButtonColor = PauseMenuPrefab.ButtonColor;
    public static readonly Color TextColor = HudPrefab.TextColor;
    public static readonly Color QuietText = new(0.62f, 0.6f, 0.56f, 1f);
    public static readonly Color Accent = PauseMenuPrefab.AccentColor;
    public static readonly Color Title = ThreatPrefabs.TitleColor;

    /// <summary>Brighter plate under the pointer and under the keyboard or pad focus.</summary>
    public static readonly Color Highlight = new(1.55f, 1.38f, 1.32f, 1f);

    public const float ColumnWidth = 1400f;
    public const float ButtonHeight = 100f;
    public const float BodySize = 38f;
    public const float ButtonTextSize = 40f;

    /// <summary>The canvas of a full screen: laid out for 1920x1080 and fitted whole inside the window.</summary>
    public static Platform.Canvas ScreenCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateCanvas(name, sortOrder);
        canvas.ScaleMode = CanvasScaleMode.FitInside;
        return canvas;
    }

    /// <summary>A full-screen near-black backdrop that also takes the clicks meant for anything beneath.</summary>
    public static Image FullBackdrop(GameObject parent, string name = "Backdrop", float alpha = 1f)
    {
        var image = parent.CreateUIObject<Image>(name);
        image.RectTransform.Stretch();
        image.Color = Backdrop with { A = alpha };
        return image;
    }

    /// <summary>
    /// A label centred on <paramref name="anchor"/>. With a <paramref name="term"/> it shows the term's translation,
    /// refreshed each time it is shown (so it speaks the language chosen when the scene woke); otherwise <paramref name="text"/>.
    /// </summary>
    public static Label Text(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float fontSize,
        string? term = null, string? text = null, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var label = parent.CreateUIObject<Label>(name);
        label.RectTransform.Place(anchor, size, position);
        label.FontSize = fontSize;
        label.Color = color ?? TextColor;
        label.Alignment = alignment;
        label.WordWrap = true;
        label.LineSpacing = 1.15f;
        label.RaycastTarget = false;
        if (term is not null) Translate(label, term);
        else label.Text = text ?? "";
        return label;
    }

    /// <summary>Gives <paramref name="label"/> the translation of <paramref name="term"/>, now and whenever it is shown.</summary>
    public static void Translate(Label label, string term)
    {
        label.Text = label.World.Localization.Translate(term) ?? "";
        label.GameObject.AddComponent<SetTranslate>().stringLocalization = term;
    }

    /// <summary>A dark plate with a centred caption: a menu button. The caption is returned for wiring.</summary>
    public static Button MenuButton(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position,
        string? term, out Label caption, float fontSize = ButtonTextSize)
    {
        var plate = parent.CreateUIObject<Image>(name);
        plate.RectTransform.Place(anchor, size, position);
        plate.Color = ButtonColor;
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.HighlightedColor = Highlight;
        button.SelectedColor = Highlight;
        button.DisabledColor = new Color(0.7f, 0.7f, 0.7f, 0.55f);

        caption = plate.GameObject.CreateUIObject<Label>("Caption");
        caption.RectTransform.Stretch(new Vector2(24f, 0f), new Vector2(24f, 0f));
        caption.FontSize = fontSize;
        caption.Color = TextColor;
        caption.Alignment = TextAlignment.MiddleCenter;
        caption.WordWrap = false;
        caption.RaycastTarget = false;
        if (term is not null) Translate(caption, term);
        return button;
    }

    /// <summary>A check box with its caption to the right; the whole row takes the pointer.</summary>
    public static Toggle CheckBox(GameObject parent, string name, Vector2 position, float width, string term, bool isOn)
    {
        var row = parent.CreateUIObject<Image>(name);
        row.RectTransform.Place(new Vector2(0.5f), new Vector2(width, 72f), position);
        row.Color = new Color(0f, 0f, 0f, 0f); // invisible, but the pointer lands on it
        var toggle = row.GameObject.AddComponent<Toggle>();

        var box = row.GameObject.CreateUIObject<Image>("Box");
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f, 60f));
        box.Color = PauseMenuPrefab.TrackColor;
        box.RaycastTarget = false;
        toggle.TargetGraphic = box;
        toggle.HighlightedColor = Highlight;
        toggle.SelectedColor = Highlight;

        var tick = box.GameObject.CreateUIObject<Image>("Checkmark");
        tick.RectTransform.Stretch(new Vector2(6f), new Vector2(6f));
        tick.Texture = PauseMenuIcons.Tick;
        tick.Color = TextColor;
        tick.RaycastTarget = false;
        toggle.Checkmark = tick;
        toggle.SetIsOnWithoutNotify(isOn);

        var caption = row.GameObject.CreateUIObject<Label>("Caption");
        caption.RectTransform.Stretch(new Vector2(84f, 0f), Vector2.Zero);
        caption.FontSize = 34f;
        caption.Color = QuietText;
        caption.Alignment = TextAlignment.MiddleLeft;
        caption.WordWrap = false;
        Translate(caption, term);
        return toggle;
    }
}
