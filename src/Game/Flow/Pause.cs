using System.Globalization;

namespace Drusvelda.Game;

/// <summary>
/// The pause menu of a play scene and the three user settings on it: master volume, look sensitivity and the
/// frame-rate counter, each kept in the settings store. Pausing stops time and every sound but the pause sound itself,
/// and takes the controls from the player; resuming, replaying and going to the menu give time back.
/// </summary>
public class Pause : Behaviour
{
    public const string ToggleKey = "toggle";
    public const string VolumeKey = "volume";
    public const string SensKey = "sens";
    public const string CounterShown = "on";
    public const string CounterHidden = "off";
    public const float DefaultSens = 6f;

    private const float BlackFadeDuration = 0.5f;

    /// <summary>Look-sensitivity multiplier for each slider step, 1 to 15; step 6 is the controller's own speed.</summary>
    private static readonly float[] SensitivityTable =
        [0.01f, 0.05f, 0.1f, 0.25f, 0.5f, 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f];

    public GameObject pauseParent = null!;
    public Label textSlVol = null!;
    public Label textSliderSens = null!;
    public Slider sliderVolume = null!;
    public Slider sliderSens = null!;
    public GameObject fpsGO = null!;
    public Toggle toggle = null!;
    private float valueSave;
    private PlayerInput? touchInput;
    private CharacterLocomotion? fpc;
    private bool toggleFPS;
    private AudioSource? audioSource;
    private bool _hadFocus = true;

    /// <summary>True exactly while the frame-rate counter is hidden.</summary>
    internal bool CounterHiddenState => toggleFPS;

    /// <summary>The look-sensitivity multiplier of a slider step; null for anything but a whole step from 1 to 15.</summary>
    public static float? MultiplierFor(float step)
    {
        if (!(step >= 1f && step <= SensitivityTable.Length) || step != MathF.Floor(step)) return null;
        return SensitivityTable[(int)step - 1];
    }

    protected override void OnCreate()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource is not null) audioSource.IgnoreListenerPause = true;
        else Log.Warning($"{this}: no audio source on the pause menu's object; pausing makes no sound.");

        var player = FindWithTag("Player");
        fpc = player?.GetComponent<CharacterLocomotion>();
        touchInput = player?.GetComponent<PlayerInput>();
        if (fpc is null) Log.Warning($"{this}: no player with a locomotion component; pausing does not hold the player's input.");
        if (touchInput is null) Log.Warning($"{this}: no player input; the sensitivity setting has nothing to apply to.");
    }

    protected override void OnStart()
    {
        // Frame-rate counter. Switched without notice when shown, so a control wired to start off cannot flip it
        // back; switching it off notifies, and the check after it holds the rule however the control is wired.
        if (Settings.HasKey(ToggleKey) && Settings.GetString(ToggleKey) == CounterShown)
        {
            fpsGO.SetActive(true);
            toggleFPS = false;
            toggle.SetIsOnWithoutNotify(true);
        }
        else
        {
            fpsGO.SetActive(false);
            toggle.IsOn = false;
            if (!toggleFPS)
            {
                toggleFPS = true;
                Settings.SetString(ToggleKey, CounterHidden);
            }
        }

        // Volume: the slider reports the stored value to VolumeGame when it moves the slider. A stored value that
        // cannot be used plays at the default and stays in the file as written, until the player moves the slider.
        float volume = StoredVolume(out keepStoredVolume);
        valueSave = volume * 100f;
        sliderVolume.Value = volume;
        keepStoredVolume = false;
        // A slider already at the stored value reports nothing; the listener must still hear it.
        Audio.Volume = sliderVolume.Value;

        float sens = Settings.GetFloat(SensKey, Settings.HasKey(SensKey) ? float.NaN : DefaultSens);
        keepStoredSens = Settings.HasKey(SensKey) && !(float.IsFinite(sens) && sens is >= 1f and <= 15f);
        if (keepStoredSens)
        {
            Log.Warning($"{this}: the stored sensitivity cannot be used (not a number from 1 to 15); using {DefaultSens}.");
            sens = DefaultSens;
        }
        Sensitivity(sens);
        sliderSens.Value = sens;
        keepStoredSens = false;

        textSlVol.Text = Localization.Translate(VolumeKey) + ": "
            + MathF.Round(valueSave, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    private bool keepStoredVolume, keepStoredSens;

    private float StoredVolume(out bool unusable)
    {
        unusable = false;
        if (!Settings.HasKey(VolumeKey)) return 1f;
        float stored = Settings.GetFloat(VolumeKey, float.NaN);
        if (float.IsNaN(stored))
        {
            Log.Warning($"{this}: the stored volume is not a number; using full volume.");
            unusable = true;
            return 1f;
        }
        if (stored is < 0f or > 1f)
        {
            // Not clamped: -5 would mean silence, which nobody chooses by typing a number out of range.
            Log.Warning($"{this}: the stored volume {stored.ToString(CultureInfo.InvariantCulture)} is outside 0 to 1; using full volume.");
            unusable = true;
            return 1f;
        }
        return stored;
    }

    protected override void OnUpdate()
    {
        // The window losing focus pauses a game in play, as the pause key would; only the player brings it back.
        bool focus = App.HasFocus;
        if (_hadFocus && !focus && !pauseParent.ActiveSelf && Time.TimeScale > 0f && (fpc is null || fpc.GameplayInputEnabled))
            PauseOn();
        _hadFocus = focus;

        // The pause key (Escape, the pad's start, the HUD's pause button) opens the menu during play and closes it
        // again. Not while a document, a cut-scene or a death holds the game: resuming would hand back a game that
        // something else has stopped.
        if (touchInput is null || !touchInput.ConsumeButtonDown(InputButton.Pause)) return;
        if (pauseParent.ActiveSelf) PauseOff();
        else if (Time.TimeScale > 0f && (fpc is null || fpc.GameplayInputEnabled)) PauseOn();
    }

    protected override void OnDisable()
    {
        Audio.Paused = false;
        Settings.Save();
    }

    public void PauseOn()
    {
        Audio.Paused = true;
        pauseParent.SetActive(true);
        audioSource?.Play();
        Time.TimeScale = 0f;
        SetGameplayInput(false);
    }

    public void PauseOff()
    {
        Audio.Paused = false;
        pauseParent.SetActive(false);
        Time.TimeScale = 1f;
        SetGameplayInput(true);
        // The settings changed on the panel reach the disk when it closes, not on every step of a slider drag.
        Settings.Save();
    }

    /// <summary>The volume slider's callback, <paramref name="i"/> from 0 to 1.</summary>
    public void VolumeGame(float i)
    {
        Audio.Volume = i;
        textSlVol.Text = Localization.Translate(VolumeKey) + ": "
            + MathF.Round(i * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";
        if (!keepStoredVolume) Settings.SetFloat(VolumeKey, i);
    }

    /// <summary>The sensitivity slider's callback: a whole step from 1 to 15 sets the look speed; any value is kept and shown.</summary>
    public void Sensitivity(float sensValue)
    {
        if (touchInput is not null && MultiplierFor(sensValue) is { } multiplier)
            touchInput.LookSensitivityMultiplier = multiplier;
        if (!keepStoredSens) Settings.SetFloat(SensKey, sensValue);
        ShowSensitivity(sensValue);
    }

    /// <summary>
    /// The label names the look speed the step gives ("Sensitivity: 0.25×", step 6 is "1×"), not the slider's step; a
    /// value off the steps keeps its own number.
    /// </summary>
    private void ShowSensitivity(float sensValue)
    {
        string value = MultiplierFor(sensValue) is { } m
            ? m.ToString("0.##", CultureInfo.InvariantCulture) + "×"
            : sensValue.ToString(CultureInfo.InvariantCulture);
        textSliderSens.Text = Localization.Translate(SensKey) + ": " + value;
    }

    /// <summary>Brings the volume slider and its label to <paramref name="volume"/> without a report (set from the options screen).</summary>
    public void ShowVolume(float volume)
    {
        sliderVolume.SetValueWithoutNotify(volume);
        textSlVol.Text = Localization.Translate(VolumeKey) + ": "
            + MathF.Round(volume * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The counter toggle's callback: flips the counter and remembers the state now shown.</summary>
    public void ToggleFPS()
    {
        bool old = toggleFPS;
        toggleFPS = !toggleFPS;
        fpsGO.SetActive(old);
        Settings.SetString(ToggleKey, old ? CounterShown : CounterHidden);
    }

    /// <summary>Plays the pause sound from its start.</summary>
    public void PlayPauseSound() => audioSource?.Play();

    /// <summary>Covers the screen with the HUD's black panel and fades it away, also while the game is paused.</summary>
    public void StartPanelBlack()
    {
        if (GlobalHUD.HUDManager?.panelBlack is not { } panel)
        {
            Log.Warning($"{this}: no HUD with a black panel to fade.");
            return;
        }
        panel.Alpha = 1f;
        Tweens.Rewind(panel);
        panel.FadeTo(0f, BlackFadeDuration).SetUnscaled();
    }

    /// <summary>The same level again, from the start; also the way out of a game over's frozen time.</summary>
    public void Replay()
    {
        FlowActions.LoadScene(this, Scenes.ActiveScene.Name);
        Time.TimeScale = 1f;
    }

    public void MainMenu()
    {
        Tweens.KillAll();
        FlowActions.LoadScene(this, FlowActions.MenuScene);
        Time.TimeScale = 1f;
    }

    public void Exit() => App.Quit();

    private void SetGameplayInput(bool on)
    {
        if (fpc is not null) Events.Execute(fpc.GameObject, EventNames.EnableGameplayInput, on);
    }
}
