using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The root of a UI tree drawn over the game. It is laid out in canvas units at a reference resolution (1920x1080
/// by default) and scaled to the window. Canvases draw and take the pointer in <see cref="SortOrder"/> (higher on
/// top). A canvas inside another canvas is laid out and drawn as part of its parent canvas.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private Vector2 _referenceResolution = new(1920, 1080);
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private float _match = 0.5f;
    private float _constantScale = 1f;
    private RectTransform? _rect;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            World.UI.MarkStructureDirty();
        }
    }

    /// <summary>The window size the layout was made for. A size that is not positive is refused.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X >= 1 && value.Y >= 1 && float.IsFinite(value.X) && float.IsFinite(value.Y)))
            {
                World.Log.Warning($"{this}: reference resolution {value} refused; keeping {_referenceResolution}.");
                return;
            }
            if (value == _referenceResolution) return;
            _referenceResolution = value;
            World.UI.TouchLayout();
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            if (value == _scaleMode) return;
            _scaleMode = value;
            World.UI.TouchLayout();
        }
    }

    /// <summary>0 follows the window's width, 1 its height, between blends the two (on a log scale).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
            if (v == _match) return;
            _match = v;
            World.UI.TouchLayout();
        }
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScale;
        set
        {
            float v = float.IsFinite(value) && value > 0.01f ? value : 1f;
            if (v == _constantScale) return;
            _constantScale = v;
            World.UI.TouchLayout();
        }
    }

    /// <summary>Pixels per canvas unit in a window of <paramref name="screenSize"/>.</summary>
    public float GetScaleFactor(Vector2 screenSize)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize) return _constantScale;
        if (!(screenSize.X > 0 && screenSize.Y > 0)) return 1f;
        if (_scaleMode == CanvasScaleMode.FitInside)
            return MathF.Min(screenSize.X / _referenceResolution.X, screenSize.Y / _referenceResolution.Y);
        // Blending on a log scale keeps a window twice as wide and half as high at scale 1 with a match of 0.5.
        float logWidth = MathF.Log2(screenSize.X / _referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }

    /// <summary>Pixels per canvas unit in the current window.</summary>
    public float ScaleFactor => GetScaleFactor(World.UI.ScreenSize);

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = RectTransform.Of(GameObject);

    /// <summary>The canvas's size in canvas units: the window divided by the scale factor.</summary>
    public Vector2 Size => RectTransform.RectSize;

    protected override void OnEnable()
    {
        _ = RectTransform;
        World.UI.AddCanvas(this);
    }

    protected override void OnDisable() => World.UI.RemoveCanvas(this);
}
