using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The options screen, in the look of the pause menu and the full screens, laid out on the 1920x1080 canvas inside
/// the 1400-unit column that holds from 16:9 to 4:3. Three pages on one near-black screen: the options themselves
/// (sliders on the left, the display and the brightness picture's button on the right, the switches under them, the
/// word about analytics, and the controls, reset and back buttons), the controls (each action's keyboard-and-mouse and
/// gamepad slot, a message line, reset and back) and the brightness picture (three masks in near-black greys, the
/// slider, done). The <see cref="OptionsMenu"/> sits on the canvas, every control wired to it.
/// </summary>
public static class OptionsMenuPrefab
{
    public const int SortOrder = 35;
    public const string ObjectName = "Options";

    public const string TermTitle = "options";
    public const string TermInvertLook = "opt.invertlook";
    public const string TermHeadBob = "opt.headbob";
    public const string TermCaptions = "opt.captions";
    public const string TermVSync = "opt.vsync";
    public const string TermAnalytics = "opt.analytics";
    public const string TermAnalyticsNote = "opt.analyticsnote";
    public const string TermControls = "opt.controls";
    public const string TermCalibrate = "opt.calibrate";
    public const string TermReset = "opt.reset";
    public const string TermBack = "opt.back";
    public const string TermKeyboard = "opt.keyboard";
    public const string TermGamepad = "opt.gamepad";
    public const string TermCalibrationText = "opt.caltext";
    public const string TermSound = "opt.sound";

    /// <summary>The masks' greys before the brightness curve: to vanish, to be barely there, to be plain.</summary>
    public static readonly float[] CalibrationShades = [0.02f, 0.05f, 0.12f];

    private static readonly Vector2 Centre = new(0.5f);
    /// <summary>
    /// The plate reaches 720 units left and right of its centre and 415 up and down. Offsets given
    /// to its children must stay inside that, less half the child's own size.
    /// </summary>
    private const float PlateWidth = 1440f;
    private const float PlateHeight = 830f;
    /// <summary>
    /// The two columns mirror each other at -350 and +350. With a width of 640 they cover -670 to
    /// -30 and 30 to 670, which leaves 60 units between them and 50 to the plate's edge. Change the
    /// width and the offset together.
    /// </summary>
    private const float ColumnX = 350f;
    private const float ColumnWidth = 640f;

    /// <summary>
    /// Builds the screen in <paramref name="scene"/>, closed. <paramref name="returnTo"/> is the panel it opens over
    /// (the pause panel), hidden while it is open; <paramref name="calibrateOnFirstStart"/> opens the brightness
    /// picture by itself at the scene's start until the player has once left it.
    /// </summary>
    public static OptionsMenu Create(Scene scene, GameObject? returnTo = null, bool calibrateOnFirstStart = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateCanvas(ObjectName, SortOrder).GameObject;
        // Wired while inactive, so in a running scene the screen wakes with every reference in place.
        root.SetActive(false);
        var menu = root.AddComponent<OptionsMenu>();
        menu.returnTo = returnTo;
        menu.calibrateOnFirstStart = calibrateOnFirstStart;

        // Opaque: nothing of the menu or the live view behind shows through the options and controls pages.
        var panel = ScreenStyle.FullBackdrop(root, "OptionsPanel", 1f);
        menu.panel = panel.GameObject;
        menu.mainPage = MainPage(panel.GameObject, menu);
        menu.controls = ControlsPage(panel.GameObject, menu);
        menu.soundPage = SoundPage(panel.GameObject, menu);
        menu.calibration = CalibrationPage(panel.GameObject, menu);

        panel.GameObject.SetActive(false);
        root.SetActive(true);
        return menu;
    }

    private static GameObject MainPage(GameObject parent, OptionsMenu menu)
    {
        var page = Page(parent, "MainPage", TermTitle, out var plate);

        menu.textFov = PauseMenuPrefab.RowLabel(plate, "TextFov", 335f, -ColumnX, ColumnWidth);
        menu.sliderFov = PauseMenuPrefab.MakeSlider(plate, "SliderFov", 280f, GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView,
            wholeNumbers: true, value: GameOptions.DefaultFieldOfView, step: 1f, x: -ColumnX, width: ColumnWidth);
        menu.textGamma = PauseMenuPrefab.RowLabel(plate, "TextBrightness", 200f, -ColumnX, ColumnWidth);
        menu.sliderGamma = PauseMenuPrefab.MakeSlider(plate, "SliderBrightness", 145f, GameOptions.MinGamma, GameOptions.MaxGamma,
            wholeNumbers: false, value: GameOptions.DefaultGamma, step: 0.05f, x: -ColumnX, width: ColumnWidth);
        menu.textPadSens = PauseMenuPrefab.RowLabel(plate, "TextPadSens", 65f, -ColumnX, ColumnWidth);
        menu.sliderPadSens = PauseMenuPrefab.MakeSlider(plate, "SliderPadSens", 10f, GameOptions.MinPadSensitivity, GameOptions.MaxPadSensitivity,
            wholeNumbers: false, value: GameOptions.DefaultPadSensitivity, step: 0.25f, x: -ColumnX, width: ColumnWidth);
        menu.sliderFov.OnValueChanged.AddListener(menu.SetFieldOfView);
        menu.sliderGamma.OnValueChanged.AddListener(menu.SetGamma);
        menu.sliderPadSens.OnValueChanged.AddListener(menu.SetPadSensitivity);

        var display = CycleButton(plate, "ButtonDisplay", new Vector2(ColumnX, 335f), out menu.textDisplay);
        display.OnClick.AddListener(menu.NextDisplayMode);
        var resolution = CycleButton(plate, "ButtonResolution", new Vector2(ColumnX, 251f), out menu.textResolution);
        resolution.OnClick.AddListener(menu.NextResolution);
        var scale = CycleButton(plate, "ButtonRenderScale", new Vector2(ColumnX, 167f), out var scaleCaption);
        menu.textRenderScale = scaleCaption;
        scale.OnClick.AddListener(menu.NextRenderScale);
        var frameCap = CycleButton(plate, "ButtonFrameCap", new Vector2(ColumnX, 83f), out menu.textFrameCap);
        frameCap.OnClick.AddListener(menu.NextFrameCap);
        var calibrate = ScreenStyle.MenuButton(plate, "ButtonCalibrate", Centre, new Vector2(ColumnWidth, CycleHeight), new Vector2(ColumnX, -1f),
            TermCalibrate, out _, 34f);
        calibrate.OnClick.AddListener(menu.OpenCalibration);

        menu.toggleInvert = ScreenStyle.CheckBox(plate, "ToggleInvertLook", new Vector2(-ColumnX, -80f), ColumnWidth, TermInvertLook, isOn: false);
        menu.toggleHeadBob = ScreenStyle.CheckBox(plate, "ToggleHeadBob", new Vector2(-ColumnX, -165f), ColumnWidth, TermHeadBob, isOn: true);
        menu.toggleVSync = ScreenStyle.CheckBox(plate, "ToggleVSync", new Vector2(ColumnX, -80f), ColumnWidth, TermVSync, isOn: false);
        menu.toggleAnalytics = ScreenStyle.CheckBox(plate, "ToggleAnalytics", new Vector2(ColumnX, -165f), ColumnWidth, TermAnalytics, isOn: true);
        menu.toggleInvert.OnValueChanged.AddListener(menu.SetInvertLook);
        menu.toggleHeadBob.OnValueChanged.AddListener(menu.SetHeadBob);
        menu.toggleVSync.OnValueChanged.AddListener(menu.SetVSync);
        menu.toggleAnalytics.OnValueChanged.AddListener(menu.SetAnalytics);

        ScreenStyle.Text(plate, "TextAnalyticsNote", Centre, new Vector2(PlateWidth - 140f, 84f), new Vector2(0f, -250f), 28f,
            term: TermAnalyticsNote, color: ScreenStyle.QuietText);

        var row = BottomRow(plate, [TermSound, TermControls, TermReset, TermBack]);
        row[0].OnClick.AddListener(menu.OpenSound);
        row[1].OnClick.AddListener(menu.OpenControls);
        row[2].OnClick.AddListener(menu.ResetToDefaults);
        row[3].OnClick.AddListener(menu.Close);
        return page;
    }

    /// <summary>The master, music and effects volumes, one slider each down the middle of the plate.</summary>
    private static GameObject SoundPage(GameObject parent, OptionsMenu menu)
    {
        var page = Page(parent, "SoundPage", TermSound, out var plate);
        const float Width = 900f;
        menu.textMaster = PauseMenuPrefab.RowLabel(plate, "TextMaster", 250f, 0f, Width);
        menu.sliderMaster = PauseMenuPrefab.MakeSlider(plate, "SliderMaster", 190f, 0f, 1f, wholeNumbers: false, value: 1f, step: 0.05f, width: Width);
        menu.textMusic = PauseMenuPrefab.RowLabel(plate, "TextMusic", 90f, 0f, Width);
        menu.sliderMusic = PauseMenuPrefab.MakeSlider(plate, "SliderMusic", 30f, 0f, 1f, wholeNumbers: false,
            value: GameOptions.DefaultMusicVolume, step: 0.05f, width: Width);
        menu.textEffects = PauseMenuPrefab.RowLabel(plate, "TextEffects", -70f, 0f, Width);
        menu.sliderEffects = PauseMenuPrefab.MakeSlider(plate, "SliderEffects", -130f, 0f, 1f, wholeNumbers: false,
            value: GameOptions.DefaultEffectsVolume, step: 0.05f, width: Width);
        menu.sliderMaster.OnValueChanged.AddListener(menu.SetMaster);
        menu.sliderMusic.OnValueChanged.AddListener(menu.SetMusic);
        menu.sliderEffects.OnValueChanged.AddListener(menu.SetEffects);
        menu.toggleCaptions = ScreenStyle.CheckBox(plate, "ToggleCaptions", new Vector2(0f, -185f), Width, TermCaptions, isOn: false);
        menu.toggleCaptions.OnValueChanged.AddListener(menu.SetCaptions);
        var row = BottomRow(plate, [TermBack]);
        row[0].OnClick.AddListener(menu.Open);
        page.SetActive(false);
        return page;
    }

    private static ControlsMenu ControlsPage(GameObject parent, OptionsMenu menu)
    {
        var page = Page(parent, "ControlsPage", TermControls, out var plate);
        var controls = page.AddComponent<ControlsMenu>();
        controls.page = page;

        const float ActionX = -395f, ActionWidth = 560f, KeyX = 110f, KeyWidth = 460f, PadX = 520f, PadWidth = 300f;
        ScreenStyle.Text(plate, "HeaderKeyboard", Centre, new Vector2(KeyWidth, 50f), new Vector2(KeyX, 345f), 30f,
            term: TermKeyboard, color: ScreenStyle.QuietText);
        ScreenStyle.Text(plate, "HeaderGamepad", Centre, new Vector2(PadWidth, 50f), new Vector2(PadX, 345f), 30f,
            term: TermGamepad, color: ScreenStyle.QuietText);
        // One line, ending over the gamepad column: long system names run left over the keyboard's.
        controls.padName = ScreenStyle.Text(plate, "TextPadName", Centre, new Vector2(790f, 34f), new Vector2(PadX + PadWidth / 2f - 395f, 388f), 22f,
            text: "", alignment: TextAlignment.MiddleRight, color: ScreenStyle.QuietText);
        controls.padName.WordWrap = false;

        var buttons = GameOptions.RebindableButtons;
        controls.keyCaptions = new Label[buttons.Count];
        controls.padCaptions = new Label[buttons.Count];
        for (int i = 0; i < buttons.Count; i++)
        {
            float y = 290f - i * 62f;
            int row = i;
            ScreenStyle.Text(plate, "Action" + buttons[i], Centre, new Vector2(ActionWidth, 60f), new Vector2(ActionX, y), 34f,
                term: BindingNames.ActionTerm(buttons[i]), alignment: TextAlignment.MiddleLeft);
            var key = ScreenStyle.MenuButton(plate, "Key" + buttons[i], Centre, new Vector2(KeyWidth, 54f), new Vector2(KeyX, y), null,
                out controls.keyCaptions[i], 30f);
            key.OnClick.AddListener(() => controls.Listen(row, pad: false));
            var pad = ScreenStyle.MenuButton(plate, "Pad" + buttons[i], Centre, new Vector2(PadWidth, 54f), new Vector2(PadX, y), null,
                out controls.padCaptions[i], 30f);
            pad.OnClick.AddListener(() => controls.Listen(row, pad: true));
        }

        // Under both columns of slots, as wide as the two together.
        float left = KeyX - KeyWidth / 2f, right = PadX + PadWidth / 2f;
        var touch = ScreenStyle.MenuButton(plate, "ButtonTouchButtons", Centre, new Vector2(right - left, 54f),
            new Vector2((left + right) / 2f, 290f - buttons.Count * 62f - 14f), null, out var touchCaption, 30f);
        touch.OnClick.AddListener(menu.NextTouchButtons);
        menu.textTouchButtons = touchCaption;
        controls.message = ScreenStyle.Text(plate, "TextMessage", Centre, new Vector2(PlateWidth - 100f, 50f), new Vector2(0f, -294f), 28f,
            text: "", color: ScreenStyle.QuietText);
        var row2 = BottomRow(plate, [TermReset, TermBack]);
        row2[0].OnClick.AddListener(controls.ResetDefaults);
        row2[1].OnClick.AddListener(menu.Open);
        return controls;
    }

    private static BrightnessCalibration CalibrationPage(GameObject parent, OptionsMenu menu)
    {
        var page = parent.Scene.CreateUIObject("CalibrationPage", parent);
        page.GetRectTransform().Stretch();
        // Pure black: the masks are judged against the darkest the screen can show.
        var black = page.CreateUIObject<Image>("Black");
        black.RectTransform.Stretch();
        black.Color = new Color(0f, 0f, 0f, 1f);
        var calibration = page.AddComponent<BrightnessCalibration>();
        calibration.page = page;
        calibration.menu = menu;

        var title = ScreenStyle.Text(page, "Title", Centre, new Vector2(ScreenStyle.ColumnWidth, 100f), new Vector2(0f, 420f), 72f,
            term: OptionsMenu.TermBrightness, color: ScreenStyle.Title);
        title.Bold = true;

        // The component gets the same array object as the public field, not a copy, so a changed
        // element would show in both. Figure i belongs to shade i.
        var shades = CalibrationShades;
        calibration.shades = shades;
        calibration.figures = new Image[shades.Length];
        for (int i = 0; i < shades.Length; i++)
        {
            var face = page.CreateUIObject<Image>("Figure" + i);
            // The offset i - 1 centres exactly three figures, at -400, 0 and 400 with 100 units
            // between them. Another number of shades needs another formula.
            face.RectTransform.Place(Centre, new Vector2(300f), new Vector2((i - 1) * 400f, 140f));
            face.Texture = ScreenIcons.Face;
            face.RaycastTarget = false;
            calibration.figures[i] = face;
        }

        ScreenStyle.Text(page, "Text", Centre, new Vector2(ScreenStyle.ColumnWidth - 100f, 110f), new Vector2(0f, -100f), ScreenStyle.BodySize,
            term: TermCalibrationText);
        calibration.textValue = PauseMenuPrefab.RowLabel(page, "TextValue", -200f);
        calibration.textValue.Alignment = TextAlignment.MiddleCenter;
        // Same range, default and step as the brightness slider on the main page. Keep the two
        // alike, so that a value chosen on one can be shown on the other.
        calibration.slider = PauseMenuPrefab.MakeSlider(page, "Slider", -265f, GameOptions.MinGamma, GameOptions.MaxGamma,
            wholeNumbers: false, value: GameOptions.DefaultGamma, step: 0.05f);
        calibration.slider.OnValueChanged.AddListener(calibration.SetGamma);
        var done = ScreenStyle.MenuButton(page, "ButtonDone", Centre, new Vector2(480f, ScreenStyle.ButtonHeight), new Vector2(0f, -385f),
            BrightnessCalibration.TermDone, out _);
        done.OnClick.AddListener(calibration.Done);
        return calibration;
    }

    /// <summary>A page: its title over a dark plate; the plate is returned for the page's controls.</summary>
    private static GameObject Page(GameObject parent, string name, string titleTerm, out GameObject plate)
    {
        var page = parent.Scene.CreateUIObject(name, parent);
        page.GetRectTransform().Stretch();
        var title = ScreenStyle.Text(page, "Title", Centre, new Vector2(ScreenStyle.ColumnWidth, 100f), new Vector2(0f, 465f), 72f,
            term: titleTerm, color: ScreenStyle.Title);
        title.Bold = true;
        var image = page.CreateUIObject<Image>("Plate");
        // The plate is centred 45 units below the middle of the page, so its top edge is at 370
        // and clears the title, which reaches down to 415. Children of the plate count their
        // offsets from the plate's centre, not the page's.
        image.RectTransform.Place(Centre, new Vector2(PlateWidth, PlateHeight), new Vector2(0f, -45f));
        image.Color = ScreenStyle.Plate;
        image.RaycastTarget = false;
        plate = image.GameObject;
        return page;
    }

    /// <summary>A button whose caption the menu writes ("Display: Windowed"); pressing it moves to the next choice.</summary>
    private static Button CycleButton(GameObject plate, string name, Vector2 position, out Label caption) =>
        ScreenStyle.MenuButton(plate, name, Centre, new Vector2(ColumnWidth, CycleHeight), position, null, out caption, 34f);

    /// <summary>Five buttons down the right column, between the title and the check boxes.</summary>
    private const float CycleHeight = 74f;

    /// <summary>"opt.reset" makes "ButtonReset".</summary>
    private static string ButtonName(string term)
    {
        // Without a dot IndexOf gives -1, so the slice starts at 0 and the whole term is used. A
        // term that is empty or ends in its dot leaves no first letter, and word[0] throws.
        string word = term[(term.IndexOf('.', StringComparison.Ordinal) + 1)..];
        return "Button" + char.ToUpperInvariant(word[0]) + word[1..];
    }

    /// <summary>Buttons side by side along the bottom of the plate.</summary>
    private static Button[] BottomRow(GameObject plate, string[] terms)
    {
        const float Gap = 24f;
        // Shares out 1360 units, the plate less 40 on each side, after taking off the gaps. Three
        // buttons could have about 437 each and are held to 420; four would get 322.
        float width = MathF.Min(420f, (PlateWidth - 80f - Gap * (terms.Length - 1)) / terms.Length);
        var buttons = new Button[terms.Length];
        for (int i = 0; i < terms.Length; i++)
        {
            // Centres the row on the plate for any count: three buttons of 420 land at -444, 0 and
            // 444, two at -222 and 222.
            float x = (i - (terms.Length - 1) / 2f) * (width + Gap);
            buttons[i] = ScreenStyle.MenuButton(plate, ButtonName(terms[i]), Centre, new Vector2(width, 84f), new Vector2(x, -360f), terms[i], out _, 32f);
        }
        return buttons;
    }
}
