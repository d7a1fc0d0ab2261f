using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>
/// Shows its marks (the padlock, the hint) exactly while <see cref="button"/> cannot be pressed, so a locked button
/// says so and why, and moves the button's <see cref="caption"/> by <see cref="lockedCaptionOffset"/> meanwhile to
/// make room for the hint. Checked each frame, but only a change touches the objects.
/// </summary>
public sealed class LockedMark : Behaviour
{
    public Button? button;
    public GameObject[] marks = [];
    public RectTransform? caption;
    public Vector2 lockedCaptionOffset;
    private int shown = -1;

    protected override void OnLateUpdate()
    {
        if (button is null) return;
        int locked = button.Interactable ? 0 : 1;
        if (locked == shown) return;
        shown = locked;
        foreach (var mark in marks) mark?.SetActive(locked == 1);
        if (caption is not null) caption.AnchoredPosition = locked == 1 ? lockedCaptionOffset : Vector2.Zero;
    }
}
