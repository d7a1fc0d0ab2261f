using System.Globalization;

namespace Drusvelda.Game;

/// <summary>
/// The options screen, opened from the main menu and from the pause menu: field of view, brightness, gamepad look
/// speed, inverted look, head bob, display mode, window size, 3D resolution, vertical sync, frame cap and analytics on its main
/// page, the key and button bindings on its controls page, and the brightness picture. Each control applies its
/// option the moment it moves and writes it to the settings; closing the screen saves them. Backing out (Esc, the
/// pad's B) leaves the page shown, then the screen. Opened over the pause menu it hides the pause panel and brings it
/// back on closing, so the pause key cannot unpause the game behind it.
/// </summary>
public class OptionsMenu : Behaviour
{
    public const string TermFieldOfView = "opt.fov";
    public const string TermBrightness = "opt.brightness";
    public const string TermPadSensitivity = "opt.padsens";
    public const string TermDisplay = "opt.display";
    public const string TermResolution = "opt.resolution";
    public const string TermFrameCap = "opt.framecap";
    public const string TermUnlimited = "opt.unlimited";
    public const string TermWindowed = "opt.windowed";
    public const string TermFullscreen = "opt.fullscreen";
    public const string TermBorderless = "opt.borderless";
    public const string TermMaster = "opt.master";
    public const string TermMusic = "opt.music";
    public const string TermEffects = "opt.effects";
    public const string TermTouchButtons = "opt.touch";
    public const string TermTouchAuto = "opt.auto";
    public const string TermTouchAlways = "opt.always";
    public const string TermTouchNever = "opt.never";
    public const string TermRenderScale = "opt.scale";
    public const string TermRenderScaleAuto = "opt.scaleauto";

    /// <summary>The whole screen: inactive while closed.</summary>
    public GameObject panel = null!;
    public GameObject mainPage = null!;
    public ControlsMenu? controls;
    public BrightnessCalibration? calibration;

    public Slider sliderFov = null!;
    public Label textFov = null!;
    public Slider sliderGamma = null!;
    public Label textGamma = null!;
    public Slider sliderPadSens = null!;
    public Label textPadSens = null!;
    public Toggle toggleInvert = null!;
    public Toggle toggleHeadBob = null!;
    public Toggle? toggleCaptions;
    public Toggle toggleVSync = null!;
    public Toggle toggleAnalytics = null!;
    public Label textDisplay = null!;
    public Label textResolution = null!;
    public Label textFrameCap = null!;

    /// <summary>The 3D resolution's caption: "auto" (following the frame time) or a fixed share of the window.</summary>
    public Label? textRenderScale;

    /// <summary>The sound page: the master volume (the pause menu's own), the music and the effects.</summary>
    public GameObject? soundPage;
    public Slider? sliderMaster;
    public Label? textMaster;
    public Slider? sliderMusic;
    public Label? textMusic;
    public Slider? sliderEffects;
    public Label? textEffects;

    /// <summary>The caption of the on-screen buttons' choice, on the controls page.</summary>
    public Label? textTouchButtons;

    /// <summary>The panel this screen was opened over (the pause panel), hidden meanwhile; none in the main menu.</summary>
    public GameObject? returnTo;

    /// <summary>Shows the brightness picture when the scene starts if the player has never set the brightness.</summary>
    public bool calibrateOnFirstStart;

    private GameOptions options = null!;
    private Action? cancel;
    private bool returnToWasActive;
    private Selectable? focusedBefore;

    public bool IsOpen => panel.ActiveSelf;

    public GameOptions Options => options;

    protected override void OnCreate()
    {
        options = GameOptions.Of(World);
        cancel = Back;
    }

    protected override void OnEnable()
    {
        if (cancel is not null) World.UI.OnCancel.AddListener(cancel);
    }

    protected override void OnDisable()
    {
        World.UI.OnCancel.RemoveListener(cancel);
        if (IsOpen) Settings.Save();
    }

    protected override void OnStart()
    {
        if (calibrateOnFirstStart && !options.Calibrated) OpenCalibration();
    }

    /// <summary>Opens the screen on its main page.</summary>
    public void Open()
    {
        if (!IsOpen) Show();
        ShowPage(mainPage);
        Refresh();
        sliderFov.Select();
    }

    /// <summary>Opens the screen on the brightness picture (the first start shows it this way).</summary>
    public void OpenCalibration()
    {
        if (calibration is null) return;
        bool alone = !IsOpen || !mainPage.ActiveSelf;
        if (!IsOpen) Show();
        ShowPage(calibration.page);
        calibration.Begin(alone);
    }

    /// <summary>From the main page to the sound page.</summary>
    public void OpenSound()
    {
        if (soundPage is null) return;
        ShowPage(soundPage);
        RefreshSound();
        sliderMaster?.Select();
    }

    /// <summary>From the main page to the controls page.</summary>
    public void OpenControls()
    {
        if (controls is null) return;
        ShowPage(controls.page);
        controls.Begin();
        if (controls.keyCaptions.Length > 0) controls.keyCaptions[0].GameObject.GetComponentInParent<Selectable>()?.Select();
    }

    /// <summary>Back out of what is shown: a waiting "press a key" is the controls page's own; a sub-page goes back to the main page.</summary>
    public void Back()
    {
        if (!IsOpen) return;
        if (controls is not null && controls.page.ActiveSelf)
        {
            if (controls.Listening) return;
            Open();
        }
        else if (soundPage is not null && soundPage.ActiveSelf) Open();
        else if (calibration is not null && calibration.page.ActiveSelf) calibration.Done();
        else Close();
    }

    /// <summary>Closes the screen, saving the options, and brings back what it was opened over.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        controls?.StopListening();
        panel.SetActive(false);
        Settings.Save();
        if (returnTo is not null && returnToWasActive) returnTo.SetActive(true);
        // Keyboard and pad carry on from the button that opened the screen.
        if (focusedBefore is { IsDestroyed: false } before) before.Select();
        focusedBefore = null;
    }

    /// <summary>The brightness picture is done: back to the main page, or closed when it was all that was open.</summary>
    public void CalibrationDone(bool openedAlone)
    {
        if (openedAlone) Close();
        else Open();
    }

    public void SetFieldOfView(float degrees)
    {
        options.FieldOfView = degrees;
        ApplyToPlayer();
        ShowFieldOfView();
    }

    public void SetGamma(float gamma)
    {
        options.Gamma = gamma;
        options.ApplyToWorld(World);
        ShowGamma();
    }

    public void SetPadSensitivity(float multiple)
    {
        options.PadSensitivity = multiple;
        ApplyToPlayer();
        ShowPadSensitivity();
    }

    public void SetInvertLook(bool on)
    {
        options.InvertLook = on;
        ApplyToPlayer();
    }

    public void SetCaptions(bool on) => options.Captions = on;

    public void SetHeadBob(bool on)
    {
        options.HeadBob = on;
        ApplyToPlayer();
    }

    public void SetVSync(bool on)
    {
        options.VSync = on;
        options.ApplyFramePacing(App);
    }

    public void SetAnalytics(bool on)
    {
        options.Analytics = on;
        options.ApplyToWorld(World);
    }

    /// <summary>Windowed, fullscreen, borderless, round again.</summary>
    public void NextDisplayMode()
    {
        options.DisplayMode = options.DisplayMode switch
        {
            DisplayMode.Windowed => DisplayMode.Fullscreen,
            DisplayMode.Fullscreen => DisplayMode.Borderless,
            _ => DisplayMode.Windowed,
        };
        ShowDisplay();
    }

    /// <summary>The next size the monitor can show, round again.</summary>
    public void NextResolution()
    {
        var offered = options.OfferedResolutions();
        int at = 0;
        for (int i = 0; i < offered.Count; i++)
            if (offered[i] == options.Resolution) at = i;
        options.Resolution = offered[(at + 1) % offered.Count];
        ShowDisplay();
    }

    /// <summary>30, 60, 120, 144, unlimited, round again.</summary>
    public void NextFrameCap()
    {
        var caps = GameOptions.FrameCaps;
        int current = options.FrameCap;
        int at = -1;
        for (int i = 0; i < caps.Count; i++)
            if (caps[i] == current) at = i;
        if (at < 0)
        {
            // A scene's own cap that is not on the list: on to the next larger one offered.
            at = caps.Count - 2;
            for (int i = 0; i < caps.Count; i++)
                if (caps[i] > current) { at = i - 1; break; }
        }
        options.FrameCap = caps[(at + 1) % caps.Count];
        options.ApplyFramePacing(App);
        ShowFrameCap();
    }

    /// <summary>Auto, then the fixed scales offered from the smallest, round again; a hand-set scale goes on to the next larger.</summary>
    public void NextRenderScale()
    {
        var scales = GameOptions.RenderScales;
        if (options.AutoRenderScale)
        {
            options.AutoRenderScale = false;
            options.RenderScale = scales[0];
        }
        else
        {
            int next = 0;
            while (next < scales.Count && scales[next] <= options.RenderScale + 0.001f) next++;
            if (next < scales.Count) options.RenderScale = scales[next];
            else
            {
                // Back to following the frame time, from the scale it starts at by default.
                options.AutoRenderScale = true;
                options.RenderScale = GameOptions.DefaultRenderScale;
            }
        }
        ShowRenderScale();
    }

    /// <summary>The master volume: the pause menu's own setting, shown here too, and its slider kept in step.</summary>
    public void SetMaster(float volume)
    {
        volume = Math.Clamp(float.IsNaN(volume) ? 1f : volume, 0f, 1f);
        Audio.Volume = volume;
        Settings.SetFloat(Pause.VolumeKey, volume);
        if (FindObjectOfType<Pause>() is { } pause) pause.ShowVolume(volume);
        ShowVolumes();
    }

    public void SetMusic(float volume)
    {
        options.MusicVolume = volume;
        options.ApplyToWorld(World);
        ShowVolumes();
    }

    public void SetEffects(float volume)
    {
        options.EffectsVolume = volume;
        options.ApplyToWorld(World);
        ShowVolumes();
    }

    /// <summary>On touch, always, never, and round again.</summary>
    public void NextTouchButtons()
    {
        options.TouchButtons = options.TouchButtons switch
        {
            TouchButtonsMode.Auto => TouchButtonsMode.Always,
            TouchButtonsMode.Always => TouchButtonsMode.Never,
            _ => TouchButtonsMode.Auto,
        };
        ShowTouchButtons();
    }

    /// <summary>Every option on the main page back to its default, applied at once.</summary>
    public void ResetToDefaults()
    {
        options.ResetToDefaults();
        options.Apply(World);
        Refresh();
    }

    /// <summary>Brings every control and label of the main page into line with the options, telling no one.</summary>
    public void Refresh()
    {
        sliderFov.SetValueWithoutNotify(options.FieldOfView);
        sliderGamma.SetValueWithoutNotify(options.Gamma);
        sliderPadSens.SetValueWithoutNotify(options.PadSensitivity);
        toggleInvert.SetIsOnWithoutNotify(options.InvertLook);
        toggleHeadBob.SetIsOnWithoutNotify(options.HeadBob);
        toggleCaptions?.SetIsOnWithoutNotify(options.Captions);
        toggleVSync.SetIsOnWithoutNotify(options.VSync);
        toggleAnalytics.SetIsOnWithoutNotify(options.Analytics);
        ShowFieldOfView();
        ShowGamma();
        ShowPadSensitivity();
        ShowDisplay();
        ShowFrameCap();
        ShowRenderScale();
        RefreshSound();
        ShowTouchButtons();
    }

    private void RefreshSound()
    {
        sliderMaster?.SetValueWithoutNotify(MasterVolume);
        sliderMusic?.SetValueWithoutNotify(options.MusicVolume);
        sliderEffects?.SetValueWithoutNotify(options.EffectsVolume);
        ShowVolumes();
    }

    private float MasterVolume
    {
        get
        {
            float v = Settings.HasKey(Pause.VolumeKey) ? Settings.GetFloat(Pause.VolumeKey, 1f) : 1f;
            return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        }
    }

    private void ShowVolumes()
    {
        if (textMaster is not null) textMaster.Text = Word(TermMaster) + ": " + Percent(MasterVolume);
        if (textMusic is not null) textMusic.Text = Word(TermMusic) + ": " + Percent(options.MusicVolume);
        if (textEffects is not null) textEffects.Text = Word(TermEffects) + ": " + Percent(options.EffectsVolume);
    }

    private void ShowTouchButtons()
    {
        if (textTouchButtons is null) return;
        textTouchButtons.Text = Word(TermTouchButtons) + ": " + Word(options.TouchButtons switch
        {
            TouchButtonsMode.Always => TermTouchAlways,
            TouchButtonsMode.Never => TermTouchNever,
            _ => TermTouchAuto,
        });
    }

    /// <summary>The look and camera options onto the player of the scene, if there is one (not in the main menu).</summary>
    private void ApplyToPlayer()
    {
        if (World.FindWithTag("Player") is { } player) options.ApplyToPlayer(player);
    }

    private void Show()
    {
        focusedBefore = World.UI.Focused;
        returnToWasActive = returnTo is not null && returnTo.ActiveSelf;
        returnTo?.SetActive(false);
        panel.SetActive(true);
    }

    private void ShowPage(GameObject page)
    {
        mainPage.SetActive(page == mainPage);
        controls?.page.SetActive(page == controls.page);
        soundPage?.SetActive(page == soundPage);
        calibration?.page.SetActive(page == calibration.page);
    }

    private void ShowFieldOfView() =>
        textFov.Text = Word(TermFieldOfView) + ": " + options.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°";

    private void ShowGamma() => textGamma.Text = BrightnessCaption;

    /// <summary>"Brightness: 100%", as the main page and the brightness picture both show it.</summary>
    internal string BrightnessCaption => Word(TermBrightness) + ": " + Percent(options.Gamma);

    private void ShowPadSensitivity() => textPadSens.Text = Word(TermPadSensitivity) + ": " + Percent(options.PadSensitivity);

    private void ShowDisplay()
    {
        string mode = Word(options.DisplayMode switch
        {
            DisplayMode.Fullscreen => TermFullscreen,
            DisplayMode.Borderless => TermBorderless,
            _ => TermWindowed,
        });
        textDisplay.Text = Word(TermDisplay) + ": " + mode;
        var (w, h) = options.Resolution;
        // Borderless always covers the whole monitor: its size is not the player's to pick.
        textResolution.Text = Word(TermResolution) + ": " + string.Create(CultureInfo.InvariantCulture, $"{w} × {h}");
        textResolution.Color = options.DisplayMode == DisplayMode.Borderless ? DimmedText : textDisplay.Color;
    }

    private static readonly Color DimmedText = new(0.62f, 0.6f, 0.56f, 1f);

    private void ShowFrameCap()
    {
        int cap = options.FrameCap;
        textFrameCap.Text = Word(TermFrameCap) + ": " + (cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) : Word(TermUnlimited));
    }

    private void ShowRenderScale()
    {
        if (textRenderScale is null) return;
        textRenderScale.Text = Word(TermRenderScale) + ": " + (options.AutoRenderScale ? Word(TermRenderScaleAuto) : Percent(options.RenderScale));
    }

    private static string Percent(float multiple) =>
        MathF.Round(multiple * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";

    private string Word(string term) => Localization.Translate(term) ?? term;
}
