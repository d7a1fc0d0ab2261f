using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The in-game pause menu, laid out for 1920x1080 above the HUD and the intro panel: the frame-rate counter in the bottom
/// left corner (shown or hidden by the menu's toggle), and the hidden pause panel, a dark screen with a plate holding
/// the volume and sensitivity sliders with their labels, the counter toggle, and the resume, options, replay, menu and
/// exit buttons; the options screen opens over it. The <see cref="Pause"/> sits on the canvas object with its pause sound, every control wired to it.
/// The pause key (Escape, the pad's start, the HUD's pause button) opens and closes it.
/// </summary>
public static class PauseMenuPrefab
{
    public const int SortOrder = 30;
    public const string ObjectName = "PauseMenu";

    public const string TermResume = "resume";
    public const string TermReplay = "replay";
    public const string TermMainMenu = "mainmenu";
    public const string TermExit = "exit";
    public const string TermCounter = "fps";
    public const string TermOptions = OptionsMenuPrefab.TermTitle;
    public const string TermTitle = "pause.title";

    public static readonly Color PlateColor = new(0.07f, 0.065f, 0.07f, 0.95f);
    public static readonly Color ButtonColor = new(0.15f, 0.135f, 0.135f, 0.98f);
    public static readonly Color TrackColor = new(0.26f, 0.25f, 0.25f, 1f);
    public static readonly Color AccentColor = new(0.7f, 0.16f, 0.14f, 1f);

    private const float PlateWidth = 1000f;
    private const float PlateHeight = 1000f;
    private const float RowWidth = 840f;
    private const float ButtonWidth = 405f;
    private const float ButtonHeight = 100f;
    private const float IconInset = 28f;

    /// <summary>
    /// Builds the pause menu in <paramref name="scene"/>. The player (the object tagged "Player") must be in the scene
    /// by the time it wakes, for the sensitivity and the input switch to reach it.
    /// </summary>
    public static Pause Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var loc = scene.World.Localization;

        var canvas = ScreenStyle.ScreenCanvas(scene, ObjectName, SortOrder);
        var root = canvas.GameObject;
        // Wired while inactive, so in a running scene the menu wakes with every reference in place.
        root.SetActive(false);
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = Assets.Sounds.PauseClick;
        sound.SpatialBlend = 0f;
        var pause = root.AddComponent<Pause>();

        pause.fpsGO = Counter(root);

        var panel = root.CreateUIObject<Image>("PausePanel");
        panel.RectTransform.Stretch();
        panel.Color = new Color(0.01f, 0.01f, 0.015f, 0.82f); // dims the frozen view and takes its clicks
        pause.pauseParent = panel.GameObject;

        var plate = panel.GameObject.CreateUIObject<Image>("Plate");
        plate.RectTransform.Place(new Vector2(0.5f), new Vector2(PlateWidth, PlateHeight));
        plate.Color = PlateColor;
        plate.RaycastTarget = false;
        var inside = plate.GameObject;

        var title = inside.CreateUIObject<Label>("Title");
        title.RectTransform.Place(new Vector2(0.5f), new Vector2(RowWidth, 90f), new Vector2(0f, 418f));
        title.Text = loc.Translate(TermTitle) ?? "";
        title.FontSize = 64f;
        title.Bold = true;
        title.Color = ThreatPrefabs.TitleColor;
        title.Alignment = TextAlignment.MiddleCenter;
        title.WordWrap = false;
        title.RaycastTarget = false;

        pause.textSlVol = RowLabel(inside, "TextVolume", 316f);
        pause.sliderVolume = MakeSlider(inside, "SliderVolume", 252f, 0f, 1f, wholeNumbers: false, value: 1f, step: 0.05f);
        pause.textSliderSens = RowLabel(inside, "TextSens", 164f);
        pause.sliderSens = MakeSlider(inside, "SliderSens", 100f, 1f, 15f, wholeNumbers: true, value: Pause.DefaultSens, step: 1f);
        pause.toggle = MakeToggle(inside, loc.Translate(TermCounter) ?? "FPS", 8f);

        float left = -(ButtonWidth + 30f) / 2f, right = (ButtonWidth + 30f) / 2f;
        var resume = MakeButton(inside, "ButtonResume", PauseMenuIcons.Resume, loc.Translate(TermResume), new Vector2(left, -112f));
        var options = MakeButton(inside, "ButtonOptions", PauseMenuIcons.Options, loc.Translate(TermOptions), new Vector2(right, -112f));
        var replay = MakeButton(inside, "ButtonReplay", HudIcons.Reload, loc.Translate(TermReplay), new Vector2(left, -236f));
        var menu = MakeButton(inside, "ButtonMenu", PauseMenuIcons.Menu, loc.Translate(TermMainMenu), new Vector2(right, -236f));
        var exit = MakeButton(inside, "ButtonExit", PauseMenuIcons.Exit, loc.Translate(TermExit), new Vector2(0f, -360f));

        pause.sliderVolume.OnValueChanged.AddListener(pause.VolumeGame);
        pause.sliderSens.OnValueChanged.AddListener(pause.Sensitivity);
        pause.toggle.OnValueChanged.AddListener(_ => pause.ToggleFPS());
        resume.OnClick.AddListener(pause.PauseOff);
        replay.OnClick.AddListener(pause.Replay);
        menu.OnClick.AddListener(pause.MainMenu);
        exit.OnClick.AddListener(pause.Exit);
        var screen = OptionsMenuPrefab.Create(scene, returnTo: panel.GameObject);
        options.OnClick.AddListener(screen.Open);

        panel.GameObject.SetActive(false);
        root.SetActive(true);
        return pause;
    }

    /// <summary>In the active scene of <paramref name="world"/> (tests, or a scene already running).</summary>
    public static Pause Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Create(world.Scenes.ActiveScene);
    }

    private static GameObject Counter(GameObject root)
    {
        var plate = root.CreateUIObject<Image>("FpsCounter");
        // Its own corner, clear of the pieces counter (top left) and the lines at the bottom.
        plate.RectTransform.Place(new Vector2(0f, 0f), new Vector2(150f, 44f), new Vector2(24f, 24f));
        plate.Color = HudPrefab.PanelColor;
        plate.RaycastTarget = false;
        var label = plate.GameObject.CreateUIObject<Label>("Text");
        label.RectTransform.Stretch();
        label.FontSize = 24f;
        label.Color = HudPrefab.TextColor;
        label.Alignment = TextAlignment.MiddleCenter;
        label.WordWrap = false;
        label.RaycastTarget = false;
        var counter = plate.GameObject.AddComponent<FrameRateCounter>();
        counter.Label = label;
        return plate.GameObject;
    }

    internal static Label RowLabel(GameObject parent, string name, float y, float x = 0f, float width = RowWidth)
    {
        var label = parent.CreateUIObject<Label>(name);
        label.RectTransform.Place(new Vector2(0.5f), new Vector2(width, 56f), new Vector2(x, y));
        label.FontSize = 38f;
        label.Color = HudPrefab.TextColor;
        label.Alignment = TextAlignment.MiddleLeft;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    internal static Slider MakeSlider(GameObject parent, string name, float y, float min, float max, bool wholeNumbers, float value, float step,
        float x = 0f, float width = RowWidth)
    {
        // The slider's own rectangle is the hit area: taller than the track so it is easy to grab.
        var slider = parent.CreateUIObject<Slider>(name);
        slider.RectTransform.Place(new Vector2(0.5f), new Vector2(width, 56f), new Vector2(x, y));

        var track = slider.GameObject.CreateUIObject<Image>("Track");
        track.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0f, 12f);
        track.Color = TrackColor;
        track.RaycastTarget = false;

        var fillArea = slider.GameObject.Scene.CreateUIObject("FillArea", slider.GameObject);
        var fillAreaRect = fillArea.GetRectTransform();
        fillAreaRect.AnchorMin = new Vector2(0f, 0.5f);
        fillAreaRect.AnchorMax = new Vector2(1f, 0.5f);
        fillAreaRect.SizeDelta = new Vector2(0f, 12f);
        var fill = fillArea.CreateUIObject<Image>("Fill");
        fill.RectTransform.Stretch();
        fill.Color = AccentColor;
        fill.RaycastTarget = false;

        var handleArea = slider.GameObject.Scene.CreateUIObject("HandleArea", slider.GameObject);
        handleArea.GetRectTransform().Stretch();
        var handle = handleArea.CreateUIObject<Image>("Handle");
        handle.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        handle.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        handle.RectTransform.SizeDelta = new Vector2(44f, 44f);
        handle.Texture = PauseMenuIcons.Knob;
        handle.Color = HudPrefab.TextColor;
        handle.RaycastTarget = false;

        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.StepSize = step;
        slider.Value = value;
        return slider;
    }

    private static Toggle MakeToggle(GameObject parent, string caption, float y)
    {
        var box = parent.CreateUIObject<Image>("ToggleFps");
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(60f, 60f), new Vector2(-RowWidth / 2f + 30f, y));
        box.Color = TrackColor;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;

        var tick = box.GameObject.CreateUIObject<Image>("Checkmark");
        tick.RectTransform.Stretch(new Vector2(6f), new Vector2(6f));
        tick.Texture = PauseMenuIcons.Tick;
        tick.Color = HudPrefab.TextColor;
        tick.RaycastTarget = false;
        toggle.Checkmark = tick;
        // On in the scene: the menu switches it off at start unless the counter was left showing.
        toggle.IsOn = true;

        var label = box.GameObject.CreateUIObject<Label>("Caption");
        label.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(RowWidth - 90f, 56f), new Vector2(24f, 0f));
        label.RectTransform.Pivot = new Vector2(0f, 0.5f);
        label.Text = caption;
        label.FontSize = 38f;
        label.Color = HudPrefab.TextColor;
        label.Alignment = TextAlignment.MiddleLeft;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return toggle;
    }

    /// <summary>A plate with a glyph and its caption; the glyph says what it does where the table has no word for it.</summary>
    private static Button MakeButton(GameObject parent, string name, Texture icon, string? caption, Vector2 position)
    {
        var plate = parent.CreateUIObject<Image>(name);
        plate.RectTransform.Place(new Vector2(0.5f), new Vector2(ButtonWidth, ButtonHeight), position);
        plate.Color = ButtonColor;
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.HighlightedColor = new Color(1.5f, 1.35f, 1.3f, 1f);
        button.SelectedColor = new Color(1.5f, 1.35f, 1.3f, 1f);

        bool hasCaption = !string.IsNullOrEmpty(caption);
        var glyph = plate.GameObject.CreateUIObject<Image>("Icon");
        var glyphSize = new Vector2(64f);
        if (hasCaption) glyph.RectTransform.Place(new Vector2(0f, 0.5f), glyphSize, new Vector2(IconInset, 0f));
        else glyph.RectTransform.Place(new Vector2(0.5f), glyphSize);
        glyph.Texture = icon;
        glyph.Color = HudPrefab.TextColor;
        glyph.RaycastTarget = false;

        if (hasCaption)
        {
            var label = plate.GameObject.CreateUIObject<Label>("Caption");
            // Centred on the plate, clear of the glyph on its left.
            label.RectTransform.Stretch(new Vector2(IconInset + glyphSize.X, 0f), new Vector2(IconInset, 0f));
            label.Text = caption!;
            label.FontSize = 38f;
            label.Color = HudPrefab.TextColor;
            label.Alignment = TextAlignment.MiddleCenter;
            label.WordWrap = false;
            label.RaycastTarget = false;
        }
        return button;
    }
}
