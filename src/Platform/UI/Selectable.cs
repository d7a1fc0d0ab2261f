using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A control the pointer and the keyboard or gamepad can use. It takes input only while it is
/// <see cref="Interactable"/>, active, and every canvas group above it is interactable. Its state tints its
/// <see cref="TargetGraphic"/> (the graphic on its own object unless set).
/// </summary>
public abstract class Selectable : UIBehaviour
{
    private Graphic? _targetGraphic;
    private bool _targetChosen;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether keyboard and gamepad focus can move here.</summary>
    public bool Navigable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic its state tints.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetChosen) TargetGraphic = GameObject.GetComponent<Graphic>();
            return _targetGraphic;
        }
        set
        {
            _targetChosen = true;
            if (ReferenceEquals(value, _targetGraphic)) return;
            if (_targetGraphic is not null && ReferenceEquals(_targetGraphic.TintSource, this)) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>Takes input now: interactable, active and enabled, and allowed by its canvas groups.</summary>
    public bool IsInteractable() =>
        Interactable && IsActiveAndEnabled && !IsDestroyed && CanvasGroup.EvaluateFor(GameObject).Interactable;

    public bool IsFocused => ReferenceEquals(World.UI.Focused, this);

    /// <summary>Moves keyboard and gamepad focus here.</summary>
    public void Select() => World.UI.SetFocus(this);

    public SelectionState SelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            var ui = World.UI;
            if (ReferenceEquals(ui.Pressed, this) && ui.PressedPointerInside) return SelectionState.Pressed;
            if (ReferenceEquals(ui.Hovered, this)) return SelectionState.Highlighted;
            if (ReferenceEquals(ui.Focused, this)) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>The tint of the current state.</summary>
    public Color StateColor => SelectionState switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    internal override bool IsRaycastTarget => true;

    protected override void OnEnable()
    {
        base.OnEnable();
        _ = TargetGraphic;
    }

    internal virtual void OnPointerDown(Vector2 screenPoint) { }

    internal virtual void OnPointerDrag(Vector2 screenPoint) { }

    internal virtual void OnPointerClick() { }

    internal virtual void OnSubmit() { }

    /// <summary>A navigation move while focused; true when the control used it itself (a slider stepping).</summary>
    internal virtual bool OnMove(float dx, float dy) => false;
}
