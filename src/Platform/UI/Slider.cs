using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged with the pointer or stepped with
/// left and right while focused. <see cref="OnValueChanged"/> is raised only when the value really changes.
/// The slider keeps its <see cref="FillRect"/> and <see cref="HandleRect"/> (if set) at the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private float _stepSize;

    public Slider() => OnValueChanged = new UiEvent<float>(this, "OnValueChanged");

    public UiEvent<float> OnValueChanged { get; }

    /// <summary>Changing the range brings the value into it (raising the change event if it moves).</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            if (!float.IsFinite(value) || value == _min) return;
            _min = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            if (!float.IsFinite(value) || value == _max) return;
            _max = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Values are rounded to whole numbers (halves to even).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (value == _wholeNumbers) return;
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Clamped to the range and rounded when whole; a value equal to the current one raises nothing. NaN is ignored.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>How far one keyboard or gamepad step moves; 0 means 1 for whole numbers, else a tenth of the range.</summary>
    public float StepSize
    {
        get => _stepSize;
        set => _stepSize = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>The fill's rectangle: its right anchor follows the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle's rectangle: its horizontal anchors follow the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Moves the value by whole steps (negative: down).</summary>
    public void Step(int steps)
    {
        float step = _stepSize > 0 ? _stepSize : _wholeNumbers ? 1f : MathF.Abs(_max - _min) / 10f;
        float dir = _max >= _min ? 1f : -1f;
        Value = _value + steps * step * dir;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        value = Math.Clamp(value, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (_wholeNumbers) value = MathF.Round(value);
        if (value == _value) return;
        _value = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect is { IsDestroyed: false } fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0f };
            fill.AnchorMax = fill.AnchorMax with { X = n };
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = n };
            handle.AnchorMax = handle.AnchorMax with { X = n };
        }
    }

    internal override void OnPointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    internal override void OnPointerDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    private void SetFromPointer(Vector2 p)
    {
        if (!IsInteractable()) return;
        // The track is the area the handle (or the fill) moves in, else the slider itself.
        var track = (HandleRect ?? FillRect)?.ParentRect ?? RectTransform;
        var r = track.Rect;
        if (r.Width <= 0) return;
        NormalizedValue = (p.X - r.X) / r.Width;
    }

    internal override bool OnMove(float dx, float dy)
    {
        if (MathF.Abs(dx) <= MathF.Abs(dy)) return false;
        if (IsInteractable()) Step(dx > 0 ? 1 : -1);
        return true;
    }
}
