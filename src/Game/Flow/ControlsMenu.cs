using System.Globalization;

namespace Drusvelda.Game;

/// <summary>
/// The controls page of the options screen: each rebindable action with its keyboard-and-mouse control and its
/// gamepad control. Choosing a slot asks the player to press the new control; Esc (or the pad's Back) gives up, and
/// so does waiting <see cref="ListenSeconds"/> seconds. A control that already does something else is refused with a
/// message naming what it does, and nothing changes; the reset puts every default back. The player's input reads the
/// very table changed here, so a new binding works the moment it is made.
/// </summary>
public class ControlsMenu : Behaviour
{
    public const string TermPressKey = "opt.presskey";
    public const string TermPressPad = "opt.presspad";
    public const string TermTaken = "opt.bindtaken";
    public const string TermBindingsReset = "opt.bindsreset";
    public const string TermHint = "opt.bindhint";

    /// <summary>How long a prompt waits for a press before it gives up.</summary>
    public const float ListenSeconds = 8f;

    public GameObject page = null!;

    /// <summary>One caption per entry of <see cref="GameOptions.RebindableButtons"/>: the keyboard-and-mouse slot's.</summary>
    public Label[] keyCaptions = [];

    /// <summary>Likewise, the gamepad slot's.</summary>
    public Label[] padCaptions = [];

    /// <summary>The prompt, the refusal or the hint, under the table.</summary>
    public Label message = null!;

    /// <summary>The connected gamepad's name, over its column (empty with none), so the player sees which pad is read.</summary>
    public Label? padName;

    private readonly ControlCapture capture = new();
    private readonly InputState devices = new();
    private GameOptions options = null!;
    private InputButton listeningFor = InputButton.Count;
    private float listenedFor;

    public bool Listening => capture.Listening;

    protected override void OnCreate() => options = GameOptions.Of(World);

    protected override void OnDisable() => StopListening();

    /// <summary>The page is shown: every slot as it stands, the hint underneath.</summary>
    public void Begin()
    {
        StopListening();
        Refresh();
        message.Text = Word(TermHint);
    }

    /// <summary>A slot was chosen: row <paramref name="row"/> of the table, its gamepad slot when <paramref name="pad"/>.</summary>
    public void Listen(int row, bool pad)
    {
        var buttons = GameOptions.RebindableButtons;
        if ((uint)row >= (uint)buttons.Count) return;
        listeningFor = buttons[row];
        listenedFor = 0f;
        capture.Begin(pad);
        World.UI.ListeningForControl = true;
        string action = BindingNames.Action(Localization, listeningFor);
        message.Text = Format(pad ? TermPressPad : TermPressKey, action);
        (pad ? padCaptions : keyCaptions)[row].Text = "…";
    }

    public void StopListening()
    {
        if (!capture.Listening) return;
        capture.Stop();
        World.UI.ListeningForControl = false;
        listeningFor = InputButton.Count;
        Refresh();
    }

    /// <summary>Every binding back to its default.</summary>
    public void ResetDefaults()
    {
        StopListening();
        options.ResetBindings();
        Settings.Save();
        Refresh();
        message.Text = Word(TermBindingsReset);
    }

    protected override void OnUpdate()
    {
        if (!capture.Listening)
        {
            ShowPadName();
            return;
        }
        // Real time: the game behind the pause menu stands still.
        listenedFor += Time.UnscaledDeltaTime;
        if (listenedFor >= ListenSeconds)
        {
            StopListening();
            message.Text = Word(TermHint);
            return;
        }
        if (!ReadDevices() || !capture.TryTake(devices, out var control)) return;

        bool giveUp = control == InputControl.Key(InputKey.Escape) || control == InputControl.Pad(PadButton.Back);
        // The host keeps these for fullscreen and screenshots.
        bool reserved = control == InputControl.Key(InputKey.F11) || control == InputControl.Key(InputKey.F12);
        if (reserved) return;
        var button = listeningFor;
        StopListening();
        if (giveUp)
        {
            message.Text = Word(TermHint);
            return;
        }
        if (options.TryRebind(button, control, out var takenBy))
        {
            Settings.Save();
            Refresh();
            message.Text = Word(TermHint);
        }
        else
        {
            message.Text = Format(TermTaken, BindingNames.Control(Localization, control), BindingNames.Action(Localization, takenBy));
        }
    }

    /// <summary>Every slot's caption from the table; a slot with nothing bound shows a dash.</summary>
    public void Refresh()
    {
        var buttons = GameOptions.RebindableButtons;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i < keyCaptions.Length) keyCaptions[i].Text = Caption(buttons[i], pad: false);
            if (i < padCaptions.Length) padCaptions[i].Text = Caption(buttons[i], pad: true);
        }
    }

    private string Caption(InputButton button, bool pad) =>
        options.Bindings.TryGetFirst(button, pad, out var c) ? BindingNames.Control(Localization, c) : "—";

    private bool ReadDevices()
    {
        var source = World.GetSystem<DeviceInput>()?.Source;
        if (source is null) return false;
        devices.MouseDelta = Vector2.Zero;
        devices.MouseWheel = 0f;
        try
        {
            source.Poll(devices);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"{this}: the devices could not be read ({e.Message}).");
            StopListening();
            return false;
        }
    }

    private void ShowPadName()
    {
        if (padName is null || World.GetSystem<DeviceInput>()?.Source is not { } source) return;
        devices.MouseDelta = Vector2.Zero;
        devices.MouseWheel = 0f;
        try { source.Poll(devices); }
        catch (Exception)
        {
            // Said when the player next picks a slot to rebind, where a device that cannot be read matters.
            return;
        }
        var name = devices.PadConnected ? devices.PadName ?? "" : "";
        if (!string.Equals(padName.Text, name, StringComparison.Ordinal)) padName.Text = name;
    }

    private string Word(string term) => Localization.Translate(term) ?? term;

    private string Format(string term, params object[] args)
    {
        string pattern = Word(term);
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException)
        {
            // A translation with broken placeholders still says something.
            return pattern;
        }
    }
}
