namespace Drusvelda.Platform;

/// <summary>
/// Makes a UI <see cref="Button"/> on the same object press one of the player's virtual buttons, as a touch control
/// does on a phone: the virtual button is held while the pointer holds the control down, so a press starts what it
/// starts on touching (the interact button acts at once, the close-eyes button closes the eyes for as long as it is
/// held). A click that comes without a held pointer (the keyboard's submit, <see cref="Button.Press"/>) is a tap.
/// The player's <see cref="PlayerInput"/> is the one set in <see cref="Input"/>, or the one on the object tagged
/// "Player".
/// </summary>
public sealed class OnScreenButton : Behaviour
{
    private Button? _button;
    private PlayerInput? _registered;
    private bool _heldThisPress;

    /// <summary>The virtual button it presses.</summary>
    public InputButton Target { get; set; } = InputButton.Action;

    /// <summary>The input it feeds; found on the player when left empty.</summary>
    public PlayerInput? Input { get; set; }

    /// <summary>Held down by the pointer at the last reading.</summary>
    public bool IsHeld { get; private set; }

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Warning($"{this}: no Button on the object; the on-screen control does nothing.");
            return;
        }
        _button.OnClick.AddListener(Clicked);
        Attach();
    }

    protected override void OnStart() => Attach(); // the player may have been made after the interface

    protected override void OnUpdate()
    {
        // Still no player: look again now and then (a level may make its player after its interface).
        if ((_registered is null || _registered.IsDestroyed) && Time.FrameCount % 30 == 0) Attach();
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(Clicked);
        _registered?.RemoveOnScreen(this);
        _registered = null;
        IsHeld = false;
        _heldThisPress = false;
    }

    private void Attach()
    {
        if (_button is null || (_registered is not null && !_registered.IsDestroyed)) return;
        _registered = null;
        var input = Input;
        if (input is null || input.IsDestroyed) input = FindWithTag("Player")?.GetComponent<PlayerInput>();
        if (input is null) return;
        Input = input;
        _registered = input;
        input.AddOnScreen(this);
    }

    /// <summary>Called by the input at each reading of the devices.</summary>
    internal bool SampleHeld()
    {
        var b = _button;
        var ui = World.UI;
        // Released off the control: no click follows, so the next click is a fresh one.
        if (!ReferenceEquals(ui.Pressed, b)) _heldThisPress = false;
        IsHeld = b is not null && !b.IsDestroyed && ReferenceEquals(ui.Pressed, b) && ui.PressedPointerInside && b.IsInteractable();
        if (IsHeld) _heldThisPress = true;
        return IsHeld;
    }

    private void Clicked()
    {
        // The pointer's click ends a press that was already read as held.
        if (_heldThisPress)
        {
            _heldThisPress = false;
            return;
        }
        if (_registered is null || _registered.IsDestroyed) Attach();
        var input = _registered ?? Input;
        if (input is not null && !input.IsDestroyed) input.Tap(Target);
    }
}
