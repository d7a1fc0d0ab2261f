/*
 * Checks how anchors, pivots, offsets, window size and transforms combine into an element's
 * rectangle in window pixels, with y growing downwards. Each test builds a canvas in a new
 * `UiRig`, places elements in canvas units with y growing upwards, then reads `Rect` and compares
 * it with hand-computed edges. Two tests also guard the caching of resolved rectangles: repeated
 * reads must not recompute them, while a change to the window or a parent must.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1700, 10, 200, 100, 10, 40, 1880, 1020)]
    [InlineData(960, 540, 850, 5, 100, 50, 5, 20, 940, 510)]
    // A square window matched half on width, half on height: scale 0.75, canvas 1440 x 1440 units.
    [InlineData(1080, 1080, 915, 7.5f, 150, 75, 7.5f, 30, 1050, 1035)]
    public void A_rect_follows_its_anchors_and_pivot_in_any_window(
        float screenW, float screenH,
        float badgeX, float badgeY, float badgeW, float badgeH,
        float panelX, float panelY, float panelW, float panelH)
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        // Top-right corner, 20 in from the right and 10 down from the top.
        var badge = rig.World.CreateUIObject("Badge", canvas.GameObject).GetRectTransform();
        badge.Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -10));
        // Fills the canvas, inset 10 left, 20 bottom, 30 right, 40 top.
        var panel = rig.World.CreateUIObject("Panel", canvas.GameObject).GetRectTransform();
        panel.Stretch(new Vector2(10, 20), new Vector2(30, 40));

        rig.UI.ScreenSize = new Vector2(1920, 1080);
        // Resolves the badge at the reference size first, so a cached rectangle that outlived the
        // resize would fail the checks below.
        _ = badge.Rect;
        rig.UI.ScreenSize = new Vector2(screenW, screenH);

        AssertRect(new UiRect(badgeX, badgeY, badgeW, badgeH), badge.Rect);
        AssertRect(new UiRect(panelX, panelY, panelW, panelH), panel.Rect);
        // Offsets stay in canvas units whatever the window's scale. The right and top insets come
        // back negative because they are measured from the upper anchor.
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.OffsetMax);
    }

    [Fact]
    public void A_resolved_rect_is_recomputed_only_after_a_change()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var panel = rig.World.CreateUIObject("Panel", canvas.GameObject).GetRectTransform();
        var child = rig.World.CreateUIObject("Child", panel.GameObject).GetRectTransform();
        _ = child.Rect;
        // The version changes when the rectangle is recomputed. `Rect` is read before each
        // comparison, so a recomputation put off until the read is counted too.
        int before = child.LayoutVersion;

        for (int i = 0; i < 5; i++) _ = child.Rect;
        Assert.Equal(before, child.LayoutVersion);

        panel.SizeDelta = new Vector2(300, 300); // a parent's change reaches the child
        _ = child.Rect;
        Assert.NotEqual(before, child.LayoutVersion);
        // Takes a new baseline, so the window resize is judged apart from the parent's change.
        before = child.LayoutVersion;

        rig.UI.ScreenSize = new Vector2(1280, 720);
        _ = child.Rect;
        Assert.NotEqual(before, child.LayoutVersion);
    }

    [Fact]
    public void Moving_or_scaling_the_transform_moves_the_rect_and_the_anchored_position_follows()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var button = rig.World.CreateUIObject("Button", canvas.GameObject).GetRectTransform();
        button.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 100));
        var glint = rig.World.CreateUIObject("Glint", button.GameObject).GetRectTransform();
        glint.Place(new Vector2(0.5f, 0.5f), new Vector2(20, 100), new Vector2(-150, 0));

        Assert.Equal(-150, glint.Transform.LocalPosition.X);
        // The window's centre, less the offset of 150 and half the glint's width of 20.
        Assert.Equal(960 - 150 - 10, glint.Rect.X, 3);

        glint.Transform.MoveLocalXTo(150, 0.5f);
        // 40 frames of 1/60 s are about 0.67 s, enough for the 0.5 s tween to finish.
        rig.Frames(40);
        Assert.Equal(new Vector2(150, 0), glint.AnchoredPosition);
        Assert.Equal(960 + 150 - 10, glint.Rect.X, 3);

        // The button swells about its centre, carrying the glint with it.
        button.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new UiRect(560, 440, 800, 200), button.Rect);
        // The parent's scale doubles the glint's offset as well as its size: its centre moves to
        // 960 + 300 and its width becomes 40.
        AssertRect(new UiRect(960 + 300 - 20, 440, 40, 200), glint.Rect);
    }

    [Fact]
    public void Setting_a_size_with_the_current_anchors_keeps_the_anchors()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var bar = rig.World.CreateUIObject("Bar", canvas.GameObject).GetRectTransform();
        bar.AnchorMin = new Vector2(0.25f, 0.5f);
        bar.AnchorMax = new Vector2(0.75f, 0.5f);

        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 1600);
        bar.SetSizeWithCurrentAnchors(RectAxis.Vertical, 80);

        Assert.Equal(new Vector2(1600, 80), bar.RectSize);
        // The anchors span half of 1920, which is 960, and `SizeDelta` holds what is added to that
        // span: 640. Vertically the anchors coincide, so it equals the full height.
        Assert.Equal(new Vector2(1600 - 960, 80), bar.SizeDelta);
        Assert.Equal(new Vector2(0.25f, 0.5f), bar.AnchorMin);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
