/*
 * Checks how a CanvasGroup affects the UI objects below it: alpha multiplies down the hierarchy,
 * and switching off Interactable disables controls. Each test builds its own rig and canvas,
 * changes a group, then reads or clicks an object underneath it.
 */
namespace Drusvelda.Platform.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Alpha_multiplies_down_nested_groups_until_one_ignores_its_parents()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var outer = rig.World.CreateUIObject("Outer", canvas.GameObject).AddComponent<CanvasGroup>();
        var inner = rig.World.CreateUIObject("Inner", outer.GameObject).AddComponent<CanvasGroup>();
        var plain = rig.World.CreateUIObject("Plain", inner.GameObject);
        var image = rig.World.CreateUIObject("Image", plain).AddComponent<Image>();
        outer.Alpha = 0.5f;
        inner.Alpha = 0.4f;
        image.Color = new Color(1, 0, 0, 0.5f);

        // The groups give 0.5 × 0.4 = 0.2, and the image multiplies in its own colour alpha: 0.2 ×
        // 0.5 = 0.1. Plain has no group and passes the value on unchanged.
        Assert.Equal(0.2f, inner.EffectiveAlpha, 5);
        Assert.Equal(0.1f, image.EffectiveAlpha, 5);
        Assert.Equal(new Color(1, 0, 0, 0.1f), Round(image.DrawColor));

        inner.IgnoreParentGroups = true;
        // Without the outer group this is 0.4 × 0.5 = 0.2.
        Assert.Equal(0.2f, image.EffectiveAlpha, 5);

        inner.IgnoreParentGroups = false;
        inner.Enabled = false; // a disabled group has no effect
        Assert.Equal(0.25f, image.EffectiveAlpha, 5);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_controls_below_it()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var group = rig.World.CreateUIObject("Panel", canvas.GameObject).AddComponent<CanvasGroup>();
        group.GameObject.GetRectTransform().Stretch();
        var clicks = new List<string>();
        var button = rig.Button(group.GameObject, "Play", new(960, 540), new(200, 80), clicks);

        group.Interactable = false;
        rig.Click(new(960, 540));
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, button.SelectionState);

        group.Interactable = true;
        // Repeating the same click proves that the group blocked the first one, not a missed
        // position.
        rig.Click(new(960, 540));
        Assert.Equal(["Play"], clicks);
    }

    /// <summary>
    /// Rounding to four decimals removes float noise, so colours can be compared for equality.
    /// </summary>
    private static Color Round(Color c) =>
        new(MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4), MathF.Round(c.A, 4));
}
