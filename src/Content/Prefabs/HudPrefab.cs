using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The in-game HUD canvas, laid out for 1920x1080: the crosshair and the prompt under it, the dialog panel that
/// rises from the bottom edge, the notification panel that drops from the top edge, the on-screen interact,
/// close-eyes, crouch and pause buttons pressing the player's virtual buttons, the (hidden) drop, attack, reload
/// and zoom buttons, the cancel button with its slide-in animation, and the black panel over everything. The
/// <see cref="HUDManager"/> sits on the canvas object with all of it wired.
/// </summary>
public static class HudPrefab
{
    public const int SortOrder = 10;

    /// <summary>The subtitles' own canvas: above the reader, so a line said while a page is up stays readable.</summary>
    public const int SubtitlesSortOrder = 16;
    public const string ObjectName = "HUD";

    public static readonly Color TextColor = new(0.93f, 0.91f, 0.86f, 1f);
    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.72f);

    /// <summary>Where the dialog and notification panels rest while shown: this far in from their screen edge.</summary>
    public const float PanelEdgeMargin = 48f;

    /// <summary>The prompt's centre, this far below the crosshair.</summary>
    public const float PromptY = -170f;

    private const float PromptInsetX = 22f;
    private const float DialogWidth = 1240f;
    private const float NotificationWidth = 1000f;
    private const float TextInsetX = 36f;
    private const float TextInsetY = 18f; // at most the hidden margin (40 below, 60 above) so a hidden panel is off screen

    /// <summary>
    /// Builds the HUD in <paramref name="scene"/>. The on-screen buttons press <paramref name="player"/>'s input, or
    /// the input of the object tagged "Player" when none is given.
    /// </summary>
    public static HUDManager Create(Scene scene, GameObject? player = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var input = player?.GetComponent<PlayerInput>();

        var canvas = scene.CreateCanvas(ObjectName, SortOrder);
        var root = canvas.GameObject;
        // Wired while inactive, so in a running scene the manager wakes with every reference in place.
        root.SetActive(false);
        var hud = root.AddComponent<HUDManager>();
        // Every line at the bottom of the screen, the sound captions too, goes through this one queue.
        root.AddComponent<Subtitles>().hud = hud;

        var crosshair = root.CreateUIObject<Image>("Crosshair");
        crosshair.RectTransform.Place(new Vector2(0.5f), new Vector2(40f, 40f));
        crosshair.Texture = Assets.Textures.Crosshair;
        crosshair.Color = hud.defaultCrosshairColor;
        crosshair.RaycastTarget = false;
        hud.imageCrosshair = crosshair;

        // The prompt sits on a slim plate well below the crosshair, clear of what is aimed at (a painting's face).
        var promptPlate = root.CreateUIObject<Image>("PromptPlate");
        promptPlate.RectTransform.Place(new Vector2(0.5f), new Vector2(400f, 56f), new Vector2(0f, PromptY));
        promptPlate.Color = new Color(0f, 0f, 0f, 0.5f);
        promptPlate.RaycastTarget = false;
        var center = promptPlate.GameObject.CreateUIObject<Label>("TextCenter");
        center.RectTransform.Stretch(new Vector2(PromptInsetX, 8f), new Vector2(PromptInsetX, 8f));
        Style(center, 32f);
        center.WordWrap = false;
        center.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var fit = promptPlate.GameObject.AddComponent<LabelPanelFitter>();
        fit.Label = center;
        fit.Padding = 8f;
        fit.PaddingX = PromptInsetX;
        fit.FadeWith = center.GameObject.GetComponent<CanvasGroup>();
        hud.textCenter = center;

        var lines = scene.CreateCanvas("Subtitles", SubtitlesSortOrder).GameObject;
        hud.textDialog = TextPanel(lines, "DialogPanel", new Vector2(0.5f, 0f), DialogWidth, 36f);
        hud.endMovePositionDialog = PanelEdgeMargin;
        hud.textNotification = TextPanel(root, "NotificationPanel", new Vector2(0.5f, 1f), NotificationWidth, 32f);
        hud.endMovePositionNotification = -PanelEdgeMargin;

        var buttons = scene.CreateUIObject("Buttons", root);
        buttons.GetRectTransform().Stretch();
        // Touch controls: hidden while keyboard, mouse or pad are used, as the option says; above the subtitles' band.
        var touch = buttons.AddComponent<CanvasGroup>();
        var hints = root.AddComponent<ControlHints>();
        hints.input = input;
        hints.touchButtons = touch;
        var corner = new Vector2(1f, 0f);
        hud.buttonInteract = OnScreen(buttons, "ButtonInteract", HudIcons.Use, InputButton.Action, input, corner, 168f, new Vector2(-72f, 380f));
        OnScreen(buttons, "ButtonCloseEyes", HudIcons.CloseEyes, InputButton.CloseEyes, input, corner, 124f, new Vector2(-264f, 200f));
        OnScreen(buttons, "ButtonCrouch", HudIcons.Crouch, InputButton.Crouch, input, corner, 124f, new Vector2(-72f, 200f));
        OnScreen(buttons, "ButtonPause", HudIcons.Pause, InputButton.Pause, input, new Vector2(1f, 1f), 96f, new Vector2(-40f, -40f));
        // No weapons or held items in this house; the presets that show these stay available to scene wiring.
        hud.buttonDrop = RoundButton(buttons, "ButtonDrop", HudIcons.Drop, corner, 124f, new Vector2(-264f, 300f)).GameObject;
        hud.buttonAttack = RoundButton(buttons, "ButtonAttack", HudIcons.Attack, corner, 124f, new Vector2(-456f, 120f)).GameObject;
        hud.buttonReload = RoundButton(buttons, "ButtonReload", HudIcons.Reload, corner, 124f, new Vector2(-456f, 300f)).GameObject;
        hud.buttonZoom = RoundButton(buttons, "ButtonZoom", HudIcons.Zoom, corner, 124f, new Vector2(-648f, 120f)).GameObject;

        var shown = new Vector2(-40f, -160f);
        var cancel = RoundButton(root, "ButtonCancel", HudIcons.Cancel, new Vector2(1f, 1f), 96f, shown);
        var slide = cancel.GameObject.AddComponent<TweenAnimation>();
        slide.SetMove(shown with { X = 160f }, shown); // in from beyond the right edge
        slide.Duration = 0.3f;
        hud.buttonCancel = cancel;

        var black = root.CreateUIObject<Image>("PanelBlack");
        black.RectTransform.Stretch();
        black.Color = new Color(0f, 0f, 0f, 1f);
        black.RaycastTarget = false;
        var blackGroup = black.GameObject.AddComponent<CanvasGroup>();
        blackGroup.Alpha = 0f;
        blackGroup.BlocksRaycasts = false;
        blackGroup.Interactable = false;
        hud.panelBlack = blackGroup;

        root.SetActive(true);
        return hud;
    }

    /// <summary>The canvas of the lines at the bottom of the screen, which hides with the HUD at a death.</summary>
    public static GameObject? SubtitlesCanvas(HUDManager hud) => hud.textDialog.Transform.Parent?.Parent?.GameObject;

    /// <summary>In the active scene of <paramref name="world"/> (tests, or a scene already running).</summary>
    public static HUDManager Create(World world, GameObject? player = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Create(world.Scenes.ActiveScene, player);
    }

    /// <summary>A dark plate anchored at the middle of one screen edge, as tall as its text, with the label inside.</summary>
    private static Label TextPanel(GameObject root, string name, Vector2 edge, float width, float fontSize)
    {
        var plate = root.CreateUIObject<Image>(name);
        plate.Color = PanelColor;
        plate.RaycastTarget = false;
        plate.RectTransform.Place(edge, new Vector2(width, fontSize * 1.2f + 2f * TextInsetY));
        var group = plate.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        var label = plate.GameObject.CreateUIObject<Label>("Text");
        label.RectTransform.Stretch(new Vector2(TextInsetX, TextInsetY), new Vector2(TextInsetX, TextInsetY));
        Style(label, fontSize);
        var fitter = plate.GameObject.AddComponent<LabelPanelFitter>();
        fitter.Label = label;
        fitter.Padding = TextInsetY;
        return label;
    }

    private static void Style(Label label, float fontSize)
    {
        label.FontSize = fontSize;
        label.Color = TextColor;
        label.Alignment = TextAlignment.MiddleCenter;
        label.WordWrap = true;
    }

    private static GameObject OnScreen(GameObject parent, string name, Texture icon, InputButton target, PlayerInput? input,
        Vector2 anchor, float size, Vector2 position)
    {
        var button = RoundButton(parent, name, icon, anchor, size, position);
        var control = button.GameObject.AddComponent<OnScreenButton>();
        control.Target = target;
        control.Input = input;
        return button.GameObject;
    }

    private static Button RoundButton(GameObject parent, string name, Texture icon, Vector2 anchor, float size, Vector2 position)
    {
        var plate = parent.CreateUIObject<Image>(name);
        plate.Texture = HudIcons.Plate;
        plate.RectTransform.Place(anchor, new Vector2(size), position);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.Navigable = false; // pointer controls; keyboard and pad have their own keys for these

        var glyph = plate.GameObject.CreateUIObject<Image>("Icon");
        glyph.Texture = icon;
        glyph.Color = TextColor;
        glyph.RaycastTarget = false;
        glyph.RectTransform.Stretch(new Vector2(size * 0.14f), new Vector2(size * 0.14f));
        return button;
    }
}
