using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Canvases, layout against the window size, pointer and focus routing.
/// <para>
/// Draw order: root canvases by <see cref="Canvas.SortOrder"/> (ties by creation), and within a canvas its enabled
/// elements depth-first in hierarchy order; later is on top. The order is rebuilt at most once a frame when asked
/// for, and at once after an element, group or canvas is enabled or disabled, so the host and the pointer always
/// see the current tree.
/// </para>
/// <para>
/// The pointer lands on the top-most element under it that is a raycast target and whose canvas groups all block
/// raycasts; the control that takes it is the nearest enabled <see cref="Selectable"/> on that element's object or
/// above it. A control that is not interactable swallows the pointer: nothing below it is reached. A click is a
/// press and a release on the same control. Keyboard and gamepad move a focus between the controls the pointer
/// could reach (<see cref="Navigate"/>, <see cref="Submit"/>, <see cref="Cancel"/>).
/// </para>
/// Positions given to and returned by the pointer calls are window pixels, top-left origin, y down.
/// </summary>
public sealed class UISystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _rootCanvases = new();
    private readonly List<UIBehaviour> _elements = new();
    private readonly List<Graphic> _graphics = new();
    private bool _structureDirty = true;
    private int _builtFrame = -1;
    private Vector2 _screenSize = new(1920, 1080);
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;
    private ITextMeasurer? _bookMeasurer;
    private Selectable? _hovered;
    private Selectable? _pressed;
    private Selectable? _focused;

    internal UISystem(World world)
    {
        World = world;
        OnCancel = new UiEvent();
    }

    public World World { get; }

    /// <summary>The window's size in pixels, set by the host (1920x1080 until then). Sizes below one pixel are refused.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (!(value.X >= 1 && value.Y >= 1 && float.IsFinite(value.X) && float.IsFinite(value.Y)))
            {
                World.Log.Warning($"UI: window size {value} refused; keeping {_screenSize}.");
                return;
            }
            if (value == _screenSize) return;
            _screenSize = value;
            TouchLayout();
        }
    }

    /// <summary>Measures text for labels; null restores the built-in approximation.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>Measures text in the <see cref="TextFace.Book"/> face; the interface's measurer until one is set.</summary>
    public ITextMeasurer BookTextMeasurer
    {
        get => _bookMeasurer ?? _measurer;
        set => _bookMeasurer = value;
    }

    /// <summary>The measurer for labels of <paramref name="face"/>.</summary>
    public ITextMeasurer MeasurerFor(TextFace face) => face == TextFace.Book ? BookTextMeasurer : _measurer;

    /// <summary>Changes whenever something every root layout depends on changes (window size, canvas settings).</summary>
    public int LayoutStamp { get; private set; }

    /// <summary>Root canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { EnsureStructure(); return _rootCanvases; }
    }

    /// <summary>Every enabled element under an active canvas, in draw order.</summary>
    public IReadOnlyList<UIBehaviour> Elements
    {
        get { EnsureStructure(); return _elements; }
    }

    /// <summary>The graphics to draw, in draw order (first is at the back).</summary>
    public IReadOnlyList<Graphic> Graphics
    {
        get { EnsureStructure(); return _graphics; }
    }

    /// <summary>The last pointer position given.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the pointer is over an element that takes it (so the game should not treat it as its own).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The interactable control under the pointer.</summary>
    public Selectable? Hovered => Live(ref _hovered);

    /// <summary>The control the pointer went down on, until it goes up.</summary>
    public Selectable? Pressed => Live(ref _pressed);

    /// <summary>Whether the pointer is still over <see cref="Pressed"/>.</summary>
    public bool PressedPointerInside { get; private set; }

    /// <summary>The control with keyboard and gamepad focus.</summary>
    public Selectable? Focused => Live(ref _focused);

    /// <summary>
    /// True while a "press a key" prompt waits for a raw key or button: the host then routes no navigation, submit,
    /// cancel or click, so the press belongs to the prompt alone.
    /// </summary>
    public bool ListeningForControl { get; set; }

    /// <summary>Raised by <see cref="Cancel"/> (escape, the gamepad's back button).</summary>
    public UiEvent OnCancel { get; }

    internal void TouchLayout() => LayoutStamp++;

    internal void MarkStructureDirty() => _structureDirty = true;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _structureDirty = true;
        TouchLayout();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _structureDirty = true;
        TouchLayout();
    }

    public void SetFocus(Selectable? control) => _focused = control is { IsDestroyed: false } ? control : null;

    // ------------------------------------------------------------------ hit tests

    /// <summary>The top-most element the pointer lands on at <paramref name="screenPoint"/>, or null.</summary>
    public UIBehaviour? Raycast(Vector2 screenPoint)
    {
        EnsureStructure();
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.DrawOrder < 0 || !e.IsRaycastTarget || !e.IsActiveAndEnabled) continue;
            if (!e.RectTransform.Rect.Contains(screenPoint)) continue;
            if (!CanvasGroup.EvaluateFor(e.GameObject).BlocksRaycasts) continue;
            return e;
        }
        return null;
    }

    /// <summary>The control that would take the pointer at <paramref name="screenPoint"/> (interactable or not), or null.</summary>
    public Selectable? ControlAt(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        return hit is null ? null : ControlOf(hit);
    }

    private static Selectable? ControlOf(UIBehaviour hit)
    {
        if (hit is Selectable { IsActiveAndEnabled: true } own) return own;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { IsActiveAndEnabled: true } s) return s;
        }
        return null;
    }

    // ------------------------------------------------------------------ pointer

    /// <summary>The pointer moved (call it every frame with the pointer's position). True when it is over the UI.</summary>
    public bool PointerMove(Vector2 screenPoint)
    {
        var control = Track(screenPoint);
        if (Pressed is { } pressed)
        {
            PressedPointerInside = ReferenceEquals(control, pressed);
            pressed.OnPointerDrag(screenPoint);
        }
        return IsPointerOverUI;
    }

    /// <summary>The pointer's button went down. True when the UI took it.</summary>
    public bool PointerDown(Vector2 screenPoint)
    {
        var control = Track(screenPoint);
        _pressed = null;
        PressedPointerInside = false;
        if (control is not null && control.IsInteractable())
        {
            _pressed = control;
            PressedPointerInside = true;
            _focused = control.Navigable ? control : null;
            control.OnPointerDown(screenPoint);
        }
        else
        {
            _focused = null;
        }
        return IsPointerOverUI;
    }

    /// <summary>The pointer's button went up: a click when it is still over the control it went down on.</summary>
    public bool PointerUp(Vector2 screenPoint)
    {
        var control = Track(screenPoint);
        var pressed = Pressed;
        _pressed = null;
        PressedPointerInside = false;
        if (pressed is not null && ReferenceEquals(control, pressed) && pressed.IsInteractable())
            pressed.OnPointerClick();
        return IsPointerOverUI;
    }

    private Selectable? Track(Vector2 screenPoint)
    {
        PointerPosition = screenPoint;
        var hit = Raycast(screenPoint);
        IsPointerOverUI = hit is not null;
        var control = hit is null ? null : ControlOf(hit);
        _hovered = control is not null && control.IsInteractable() ? control : null;
        return control;
    }

    // ------------------------------------------------------------------ keyboard and gamepad

    /// <summary>
    /// Moves the focus towards (<paramref name="dx"/>, <paramref name="dy"/>), +x right and +y up, to the nearest
    /// reachable control that way; a focused slider takes left and right as steps. With nothing focused, the first
    /// control of the top-most canvas takes the focus. True when something happened.
    /// </summary>
    public bool Navigate(float dx, float dy)
    {
        if (!float.IsFinite(dx) || !float.IsFinite(dy) || (dx == 0 && dy == 0)) return false;
        EnsureStructure();
        var current = Focused;
        if (current is null || !IsFocusable(current))
        {
            var first = FirstFocusable();
            _focused = first;
            return first is not null;
        }
        if (current.OnMove(dx, dy)) return true;

        var dir = Vector2.Normalize(new Vector2(dx, -dy)); // the screen's y runs down
        var from = current.RectTransform.Rect.Center;
        Selectable? best = null;
        float bestScore = 0;
        for (int i = 0; i < _elements.Count; i++)
        {
            if (_elements[i] is not Selectable s || ReferenceEquals(s, current) || !IsFocusable(s)) continue;
            var v = s.RectTransform.Rect.Center - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 0) continue;
            // Near and in line beats far or off to the side.
            float score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is null) return false;
        _focused = best;
        return true;
    }

    /// <summary>Uses the focused control (clicks a button, flips a toggle). True when there was one to use.</summary>
    public bool Submit()
    {
        var f = Focused;
        if (f is null || !f.IsInteractable()) return false;
        f.OnSubmit();
        return true;
    }

    /// <summary>The player backed out (escape, the gamepad's back button): raises <see cref="OnCancel"/>.</summary>
    public void Cancel()
    {
        try { OnCancel.Invoke(); }
        catch (Exception e) { World.Log.Exception(e, "UI cancel listener"); }
    }

    /// <summary>Focusable: navigable, interactable, and reachable by the pointer at its centre (not under a panel).</summary>
    private bool IsFocusable(Selectable s)
    {
        if (!s.Navigable || s.DrawOrder < 0 || !s.IsInteractable()) return false;
        var rect = s.RectTransform.Rect;
        return rect.Width > 0 && rect.Height > 0 && ReferenceEquals(ControlAt(rect.Center), s);
    }

    private Selectable? FirstFocusable()
    {
        EnsureStructure();
        Selectable? best = null;
        for (int i = 0; i < _elements.Count; i++)
        {
            if (_elements[i] is not Selectable s || !IsFocusable(s)) continue;
            if (best is null || s.CanvasIndex > best.CanvasIndex) best = s;
        }
        return best;
    }

    // ------------------------------------------------------------------ structure

    private void EnsureStructure()
    {
        int frame = World.Time.FrameCount;
        if (!_structureDirty && _builtFrame == frame) return;
        _structureDirty = false;
        _builtFrame = frame;

        for (int i = 0; i < _elements.Count; i++) _elements[i].DrawOrder = -1;
        _elements.Clear();
        _graphics.Clear();
        _rootCanvases.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || IsNested(c)) continue;
            // Insertion keeps the order stable and allocates nothing; there are only a few canvases.
            int at = _rootCanvases.Count;
            while (at > 0 && Before(c, _rootCanvases[at - 1])) at--;
            _rootCanvases.Insert(at, c);
        }
        for (int i = 0; i < _rootCanvases.Count; i++) Collect(_rootCanvases[i].GameObject, i);
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.GameObject.CreationIndex < b.GameObject.CreationIndex;

    private static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas { IsActiveAndEnabled: true }) return true;
        }
        return false;
    }

    private void Collect(GameObject obj, int canvasIndex)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIBehaviour { IsActiveAndEnabled: true } e) continue;
            e.DrawOrder = _elements.Count;
            e.CanvasIndex = canvasIndex;
            _elements.Add(e);
            if (e is Graphic g) _graphics.Add(g);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, canvasIndex);
    }

    private static Selectable? Live(ref Selectable? s)
    {
        if (s is not null && (s.IsDestroyed || !s.IsActiveAndEnabled)) s = null;
        return s;
    }

    protected internal override void ObjectDestroyed(GameObject obj)
    {
        if (_hovered is not null && ReferenceEquals(_hovered.GameObject, obj)) _hovered = null;
        if (_pressed is not null && ReferenceEquals(_pressed.GameObject, obj)) _pressed = null;
        if (_focused is not null && ReferenceEquals(_focused.GameObject, obj)) _focused = null;
    }
}
