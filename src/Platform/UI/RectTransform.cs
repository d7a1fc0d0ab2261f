using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The rectangle of a UI object, placed by anchors in its parent's rectangle (the parent object's rect transform,
/// or the whole window for a root). Layout units are canvas units, y up, as designers place things; <see cref="Rect"/>
/// gives the result in window pixels (top-left origin, y down) for drawing and hit tests.
/// <para>
/// The anchored position and the object's <see cref="Transform.LocalPosition"/> are two views of one value: the
/// pivot's position relative to the parent's pivot. Moving the transform (a local-x tween of a glint, say) moves
/// the rectangle, and setting the anchored position moves the transform. The transform's local scale scales the
/// rectangle and its children about the pivot. UI rotation is not supported.
/// </para>
/// The resolved rectangle is cached and recomputed only when this rect, its transform, its parent's rectangle, the
/// window size or the canvas settings change (<see cref="LayoutVersion"/> counts the recomputations).
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // What the cached layout was computed from.
    private bool _dirty = true;
    private int _transformVersionSeen;
    private int _parentVersionSeen;
    private int _layoutStampSeen = -1;
    private Transform? _parentTransformSeen;
    private bool _parentLooked;
    private RectTransform? _parentRect;
    private Vector2 _written;
    private bool _hasWritten;

    // The cached layout.
    private Vector2 _size;
    private Vector2 _parentSize;
    private Vector2 _origin;
    private Vector2 _scale = Vector2.One;
    private float _canvasScale = 1f;
    private Canvas? _canvas;
    private UiRect _screenRect;

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (value != _anchorMin) Edit(ref _anchorMin, value); }
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (value != _anchorMax) Edit(ref _anchorMax, value); }
    }

    /// <summary>The point of the rectangle that is placed and scaled about, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (value != _pivot) Edit(ref _pivot, value); }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units, y up.</summary>
    public Vector2 AnchoredPosition
    {
        get { Resolve(); return _anchoredPosition; }
        set
        {
            Resolve(); // adopt a pending move of the transform first, so that the last write wins
            if (value != _anchoredPosition) Edit(ref _anchoredPosition, value);
        }
    }

    /// <summary>The size beyond the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (value != _sizeDelta) Edit(ref _sizeDelta, value); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            Resolve();
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            Resolve();
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in window pixels (top-left origin, y down), scale included.</summary>
    public UiRect Rect
    {
        get { Resolve(); return _screenRect; }
    }

    /// <summary>The rectangle's size in its own units (before any scale).</summary>
    public Vector2 RectSize
    {
        get { Resolve(); return _size; }
    }

    /// <summary>The rectangle in its own units relative to its pivot, y up.</summary>
    public UiRect LocalRect
    {
        get
        {
            Resolve();
            return new UiRect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>Pixels per unit of this rectangle on each axis: the canvas scale times the local scales down to here.</summary>
    public Vector2 PixelScale
    {
        get { Resolve(); return _scale * _canvasScale; }
    }

    /// <summary>The canvas this rectangle is laid out in (null when there is none).</summary>
    public Canvas? Canvas
    {
        get { Resolve(); return _canvas; }
    }

    /// <summary>The parent's rect transform, or null when laid out against the window.</summary>
    public RectTransform? ParentRect
    {
        get { Resolve(); return _parentRect; }
    }

    /// <summary>Changes each time the resolved rectangle is recomputed.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Sets the size on one axis, keeping the anchors (the size delta takes up the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Resolve();
        if (axis == RectAxis.Horizontal)
            _sizeDelta.X = size - _parentSize.X * (_anchorMax.X - _anchorMin.X);
        else
            _sizeDelta.Y = size - _parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        Changed();
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins (left, bottom; right, top).</summary>
    public void Stretch(Vector2 insetMin = default, Vector2 insetMax = default)
    {
        Resolve();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        // OffsetMin = insetMin, OffsetMax = -insetMax, whatever the pivot.
        _sizeDelta = -insetMin - insetMax;
        _anchoredPosition = insetMin + _sizeDelta * _pivot;
        Changed();
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 on each axis), with the given size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default)
    {
        Resolve();
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = anchor;
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        Changed();
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(screenPoint);

    private void Edit(ref Vector2 field, Vector2 value)
    {
        Resolve();
        field = value;
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        Resolve(); // keeps the transform's local position in step at once
    }

    /// <summary>Brings the cached layout up to date: a few comparisons up the parent chain when nothing changed.</summary>
    internal void Resolve()
    {
        var obj = GameObject;
        var ui = obj.World.UI;
        var t = obj.Transform;
        var parentT = t.Parent;
        bool changed = _dirty || t.Version != _transformVersionSeen;

        if (!_parentLooked || !ReferenceEquals(parentT, _parentTransformSeen)
            || (_parentRect is null && parentT is not null && _layoutStampSeen != ui.LayoutStamp))
        {
            var before = _parentRect;
            _parentTransformSeen = parentT;
            _parentRect = parentT?.GameObject.GetComponent<RectTransform>();
            _parentLooked = true;
            if (!ReferenceEquals(before, _parentRect)) changed = true;
        }
        if (_parentRect is { IsDestroyed: true }) { _parentRect = null; changed = true; }

        Vector2 parentSize, parentPivot, parentOrigin, parentScale;
        float canvasScale;
        Canvas? canvas;
        var parent = _parentRect;
        if (parent is not null)
        {
            parent.Resolve();
            if (parent.LayoutVersion != _parentVersionSeen) changed = true;
            if (!changed) return;
            parentSize = parent._size;
            parentPivot = parent._pivot;
            parentOrigin = parent._origin;
            parentScale = parent._scale;
            canvasScale = parent._canvasScale;
            canvas = parent._canvas;
        }
        else
        {
            if (_layoutStampSeen != ui.LayoutStamp) changed = true;
            if (!changed) return;
            canvas = obj.GetComponentInParent<Canvas>();
            canvasScale = canvas?.GetScaleFactor(ui.ScreenSize) ?? 1f;
            parentSize = ui.ScreenSize / canvasScale;
            parentPivot = Vector2.Zero;
            parentOrigin = Vector2.Zero;
            parentScale = Vector2.One;
        }

        Vector2 size, origin, scale;
        if (parent is null && canvas is not null && ReferenceEquals(canvas.GameObject, obj))
        {
            // A root canvas covers the window exactly; its own anchors and scale do not apply.
            size = parentSize;
            origin = _pivot * size;
            scale = Vector2.One;
        }
        else
        {
            size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
            var anchorRef = -parentPivot * parentSize + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * parentSize;
            var lp = t.LocalPosition;
            if (_hasWritten && (lp.X != _written.X || lp.Y != _written.Y))
                _anchoredPosition = new Vector2(lp.X, lp.Y) - anchorRef; // the transform was moved directly
            var p = anchorRef + _anchoredPosition;
            if (lp.X != p.X || lp.Y != p.Y)
                t.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
            _written = p;
            _hasWritten = true;
            var ls = t.LocalScale;
            scale = parentScale * new Vector2(ls.X, ls.Y);
            origin = parentOrigin + p * parentScale;
        }

        _size = size;
        _parentSize = parentSize;
        _origin = origin;
        _scale = scale;
        _canvasScale = canvasScale;
        _canvas = canvas;

        var a = origin - _pivot * size * scale;
        var b = origin + (Vector2.One - _pivot) * size * scale;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        _screenRect = new UiRect(min.X * canvasScale, ui.ScreenSize.Y - max.Y * canvasScale,
            (max.X - min.X) * canvasScale, (max.Y - min.Y) * canvasScale);

        _dirty = false;
        _transformVersionSeen = t.Version;
        _parentVersionSeen = parent?.LayoutVersion ?? 0;
        _layoutStampSeen = ui.LayoutStamp;
        LayoutVersion++;
    }

    /// <summary>The rect transform of <paramref name="obj"/>, added when it has none.</summary>
    public static RectTransform Of(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var rect = obj.GetComponent<RectTransform>();
        if (rect is not null) return rect;
        rect = obj.AddComponent<RectTransform>();
        obj.World.UI.TouchLayout(); // children already laid out against the window now have a parent rect
        return rect;
    }
}
