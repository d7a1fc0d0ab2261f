namespace Drusvelda.Platform;

/// <summary>
/// An on/off switch: a click, or submit while focused, flips it. <see cref="OnValueChanged"/> is raised only when
/// the state really changes. The <see cref="Checkmark"/> graphic (if set) is shown exactly while it is on.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;
    private Graphic? _checkmark;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this, "OnValueChanged");

    public UiEvent<bool> OnValueChanged { get; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            UpdateVisuals();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (value == _isOn) return;
        _isOn = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (_checkmark is { IsDestroyed: false } c) c.Enabled = _isOn;
    }

    internal override void OnPointerClick()
    {
        if (IsInteractable()) IsOn = !_isOn;
    }

    internal override void OnSubmit() => OnPointerClick();
}
