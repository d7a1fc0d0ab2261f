using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A text field: text in one font size and colour, aligned in its rectangle, wrapped by words to the rectangle's
/// width. Sizes are in the label's own units (canvas units unless scaled). The lines are laid out by the UI's text
/// measurer and kept until the text, the size, the width or the measurer change.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextLine> _lines = new();
    private string _text = "";
    private float _fontSize = 36f;
    private bool _wordWrap = true;
    private bool _bold;
    private TextFace _face;
    private float _lineSpacing = 1f;

    private bool _linesDirty = true;
    private float _linesWidth = float.NaN;
    private ITextMeasurer? _linesMeasurer;

    /// <summary>The text; null is taken as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _linesDirty = true;
        }
    }

    /// <summary>The font size (em) in the label's units; not below 1.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            float v = float.IsFinite(value) ? MathF.Max(1f, value) : 36f;
            if (v == _fontSize) return;
            _fontSize = v;
            _linesDirty = true;
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Wraps to the rectangle's width; off, each paragraph is one line however long.</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set
        {
            if (value == _wordWrap) return;
            _wordWrap = value;
            _linesDirty = true;
        }
    }

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>A multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    public bool Bold
    {
        get => _bold;
        set
        {
            if (value == _bold) return;
            _bold = value;
            _linesDirty = true;
        }
    }

    /// <summary>The typeface: the interface's sans, or the book face of the papers and the title.</summary>
    public TextFace Face
    {
        get => _face;
        set
        {
            if (value == _face) return;
            _face = value;
            _linesDirty = true;
        }
    }

    /// <summary>Labels pass clicks through unless asked otherwise, so a caption never hides the control under it.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>Line to line distance in the label's units.</summary>
    public float LineHeight => Measurer.LineHeight(_fontSize) * _lineSpacing;

    /// <summary>The laid-out lines (all of them, also those a truncating label does not draw).</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get { EnsureLines(); return _lines; }
    }

    /// <summary>How many lines are drawn: all, or those that fit the height when truncating (at least one).</summary>
    public int VisibleLineCount
    {
        get
        {
            EnsureLines();
            if (Overflow == TextOverflow.Overflow || _lines.Count == 0) return _lines.Count;
            float lh = LineHeight;
            int fit = lh > 0 ? (int)MathF.Floor((RectTransform.RectSize.Y + 1e-3f) / lh) : _lines.Count;
            return Math.Clamp(fit, 1, _lines.Count);
        }
    }

    /// <summary>The height the text needs at the rectangle's current width (0 for no text).</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLines();
            return _lines.Count * LineHeight;
        }
    }

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            float widest = 0;
            var rest = _text.AsSpan();
            while (rest.Length > 0)
            {
                int nl = rest.IndexOf('\n');
                var line = nl < 0 ? rest : rest[..nl];
                if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
                widest = MathF.Max(widest, m.MeasureWidth(line.TrimEnd(' '), _fontSize, _bold));
                if (nl < 0) break;
                rest = rest[(nl + 1)..];
            }
            return widest;
        }
    }

    /// <summary>The font size in window pixels, for drawing.</summary>
    public float PixelFontSize => _fontSize * RectTransform.PixelScale.Y;

    /// <summary>The top-left corner of line <paramref name="index"/> in window pixels, alignment applied.</summary>
    public Vector2 GetLineScreenPosition(int index)
    {
        EnsureLines();
        if ((uint)index >= (uint)_lines.Count) throw new ArgumentOutOfRangeException(nameof(index));
        var rect = RectTransform.Rect;
        var ps = RectTransform.PixelScale;
        float lh = LineHeight * ps.Y;
        float total = VisibleLineCount * lh;
        float y = Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => rect.Y,
            TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.Bottom - total,
        } + index * lh;
        var line = _lines[index];
        float w = line.Width * ps.X;
        // Left and right are the line's start and end: a right-to-left paragraph starts at the right edge.
        bool start = Alignment is TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft;
        bool end = Alignment is TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight;
        float x = start || end
            ? (start ^ line.RightToLeft ? rect.X : rect.Right - w)
            : rect.X + (rect.Width - w) * 0.5f;
        return new Vector2(x, y);
    }

    private ITextMeasurer Measurer => World.UI.MeasurerFor(_face);

    private void EnsureLines()
    {
        var measurer = Measurer;
        float width = _wordWrap ? RectTransform.RectSize.X : 0f;
        if (!_linesDirty && width == _linesWidth && ReferenceEquals(measurer, _linesMeasurer)) return;
        measurer.Layout(_text, _fontSize, _bold, width, _lines);
        _linesDirty = false;
        _linesWidth = width;
        _linesMeasurer = measurer;
    }
}
