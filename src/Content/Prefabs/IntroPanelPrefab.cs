using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The intro panel a level opens with: a dark screen over the HUD, the intro text in the middle and a close button
/// under it, driven by <see cref="StartScene"/>. Closing it hands the player control and starts the play timer,
/// which this prefab also places (outside the panel, which goes away when closed).
/// </summary>
public static class IntroPanelPrefab
{
    public const int SortOrder = 20;
    public const string ObjectName = "IntroPanel";

    /// <summary>
    /// Builds the panel in <paramref name="scene"/> with the given (already translated) intro text and close caption,
    /// and an <see cref="ElapsedTime"/> unless the scene has its own.
    /// </summary>
    public static StartScene Create(Scene scene, string text, string closeCaption, bool addPlayTimer = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (addPlayTimer) scene.CreateObject("PlayTimer").AddComponent<ElapsedTime>();

        var canvas = ScreenStyle.ScreenCanvas(scene, ObjectName, SortOrder);
        var root = canvas.GameObject;
        root.SetActive(false);

        // Opaque enough to hide the first frames of the level, and it takes the clicks meant for the world.
        var backdrop = root.CreateUIObject<Image>("Backdrop");
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.02f, 0.02f, 0.025f, 0.9f);

        var label = root.CreateUIObject<Label>("TextStart");
        label.RectTransform.Place(new Vector2(0.5f), new Vector2(1320f, 620f), new Vector2(0f, 60f));
        label.Text = text ?? "";
        label.FontSize = 40f;
        label.LineSpacing = 1.15f;
        label.Color = HudPrefab.TextColor;
        label.Alignment = TextAlignment.MiddleCenter;
        label.WordWrap = true;
        var textGroup = label.GameObject.AddComponent<CanvasGroup>();
        textGroup.BlocksRaycasts = false;

        var plate = root.CreateUIObject<Image>("ButtonClose");
        plate.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(380f, 96f), new Vector2(0f, 120f));
        plate.Color = new Color(0.13f, 0.12f, 0.12f, 0.95f);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.HighlightedColor = new Color(1.35f, 1.3f, 1.25f, 1f);
        var buttonGroup = plate.GameObject.AddComponent<CanvasGroup>();

        var caption = plate.GameObject.CreateUIObject<Label>("Caption");
        caption.RectTransform.Stretch();
        caption.Text = closeCaption ?? "";
        caption.FontSize = 36f;
        caption.Color = HudPrefab.TextColor;
        caption.Alignment = TextAlignment.MiddleCenter;

        var intro = root.AddComponent<StartScene>();
        intro.textStartCanvasGroup = textGroup;
        intro.buttonCloseCanvasGroup = buttonGroup;
        button.OnClick.AddListener(intro.ButtonClose);

        root.SetActive(true);
        return intro;
    }
}
