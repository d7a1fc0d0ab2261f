using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>
/// Lets a page longer than its sheet be read: the label shows the lines that fit, starting at the scrolled line, and
/// the mouse wheel, Page Up / Page Down or the two arrow buttons (which keyboard and pad reach by focus) move through the rest.
/// The bar at the sheet's edge shows where in the page the reader is. A page that fits shows neither bar nor buttons.
/// Whoever fills the label (the document reader) just sets its text; the scroller notices the new page.
/// </summary>
public sealed class PageScroller : Behaviour
{
    /// <summary>Lines moved by one wheel notch or one press of an arrow button.</summary>
    public const int LinesPerStep = 3;

    public Label? page;
    public Button? up;
    public Button? down;
    public RectTransform? track;
    public RectTransform? thumb;

    private string fullText = "";
    private string shownText = "\0";
    private readonly List<string> lines = new();

    /// <summary>Starts a right-to-left line shown on its own, so an Arabic line that begins with a Latin word keeps its paragraph's direction.</summary>
    private const string RightToLeftMark = "\u200F";
    private int first;
    private int fit;
    private PlayerInput? input;
    private bool pageKeyWasDown;

    /// <summary>The first line shown, and how many lines the page has.</summary>
    internal int FirstLine => first;
    internal int LineCount => lines.Count;
    internal int LinesShown => fit;

    protected override void OnCreate() => input = FindWithTag("Player")?.GetComponent<PlayerInput>();

    protected override void OnLateUpdate()
    {
        if (page is null) return;
        if (!ReferenceEquals(page.Text, shownText) && page.Text != shownText) Load(page.Text);
        if (input is null || lines.Count <= fit) return;
        var devices = input.Devices;
        int step = 0;
        if (devices.MouseWheel > 0f) step -= LinesPerStep;
        else if (devices.MouseWheel < 0f) step += LinesPerStep;
        bool pageDown = devices.IsKeyDown(InputKey.PageDown), pageUp = devices.IsKeyDown(InputKey.PageUp);
        if (pageDown && !pageKeyWasDown) step += fit - 1;
        if (pageUp && !pageKeyWasDown) step -= fit - 1;
        pageKeyWasDown = pageDown || pageUp;
        if (step != 0) ScrollBy(step);
    }

    public void ScrollUp() => ScrollBy(-LinesPerStep);

    public void ScrollDown() => ScrollBy(LinesPerStep);

    internal void ScrollBy(int delta)
    {
        int target = Math.Clamp(first + delta, 0, Math.Max(0, lines.Count - fit));
        if (target == first) return;
        first = target;
        Show();
    }

    /// <summary>A new page: lay it out whole at the sheet's width and count the lines that fit its height.</summary>
    private void Load(string text)
    {
        fullText = text;
        page!.Overflow = TextOverflow.Overflow;
        page.Text = fullText;
        lines.Clear();
        foreach (var line in page.Lines) lines.Add(line.RightToLeft ? RightToLeftMark + line.Text : line.Text);
        float lineHeight = page.LineHeight;
        fit = lineHeight > 0f ? Math.Max(1, (int)MathF.Floor((page.RectTransform.RectSize.Y + 1e-3f) / lineHeight)) : lines.Count;
        first = 0;
        bool scrolls = lines.Count > fit;
        up?.GameObject.SetActive(scrolls);
        down?.GameObject.SetActive(scrolls);
        track?.GameObject.SetActive(scrolls);
        if (scrolls) Show();
        else shownText = page.Text;
    }

    private void Show()
    {
        page!.Overflow = TextOverflow.Truncate;
        shownText = string.Join("\n", lines.GetRange(first, Math.Min(fit, lines.Count - first)));
        page.Text = shownText;
        if (up is not null) up.Interactable = first > 0;
        if (down is not null) down.Interactable = first + fit < lines.Count;
        if (track is null || thumb is null) return;
        float height = track.RectSize.Y;
        float share = (float)fit / lines.Count;
        thumb.SizeDelta = new Vector2(0f, height * share);
        thumb.AnchoredPosition = new Vector2(0f, -height * first / lines.Count);
    }
}
