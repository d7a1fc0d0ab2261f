namespace Drusvelda.Platform;

/// <summary>
/// A UI element that draws or takes input (graphics and controls). Enabled elements under an active canvas are
/// drawn and hit in the canvas's order, then in hierarchy order (later on top).
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = RectTransform.Of(GameObject);

    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Index of this element in the world's draw order, or -1 when it is not under an active canvas.</summary>
    public int DrawOrder { get; internal set; } = -1;

    /// <summary>Which root canvas (by draw order) this element was drawn under.</summary>
    internal int CanvasIndex { get; set; } = -1;

    /// <summary>Whether the pointer can land on this element (its groups permitting).</summary>
    internal abstract bool IsRaycastTarget { get; }

    protected override void OnEnable()
    {
        _ = RectTransform;
        World.UI.MarkStructureDirty();
    }

    protected override void OnDisable()
    {
        DrawOrder = -1;
        World.UI.MarkStructureDirty();
    }
}
