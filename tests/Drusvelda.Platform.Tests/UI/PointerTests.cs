/*
 * Checks which control receives the pointer and when a press becomes a click. The rig's `Click`
 * takes canvas units with y upwards and converts them, while direct calls to `PointerDown`,
 * `PointerMove` and `PointerUp` take window pixels with y downwards. Buttons report into
 * `_clicks`, so its order shows where successive clicks went.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.UI;

public class PointerTests
{
    private readonly UiRig _rig = new();
    private readonly List<string> _clicks = new();

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_click_through_to_the_control_below()
    {
        var hud = _rig.Canvas("HUD");
        _rig.Button(hud.GameObject, "Cancel", new(960, 540), new(200, 80), _clicks);
        var overlay = _rig.Canvas("Overlay", sortOrder: 10);
        var black = _rig.World.CreateUIObject("PanelBlack", overlay.GameObject);
        black.GetRectTransform().Stretch();
        black.AddComponent<Image>().Color = Color.Black;
        var group = black.AddComponent<CanvasGroup>();

        _rig.Click(new(960, 540));
        Assert.Empty(_clicks); // the black panel is on top and takes the click

        group.BlocksRaycasts = false;
        _rig.Click(new(960, 540));
        Assert.Equal(["Cancel"], _clicks);
        // Still true with the panel out of the way, because the button underneath now takes the
        // pointer.
        Assert.True(_rig.UI.IsPointerOverUI);
    }

    [Fact]
    public void A_click_reaches_only_the_top_most_control_by_canvas_order_then_hierarchy_order()
    {
        var front = _rig.Canvas("Front", sortOrder: 5); // made first, but sorted above
        var back = _rig.Canvas("Back", sortOrder: 0);
        _rig.Button(back.GameObject, "BackButton", new(500, 500), new(200, 200), _clicks);
        _rig.Button(front.GameObject, "FrontButton", new(500, 500), new(200, 200), _clicks);
        var first = _rig.Button(back.GameObject, "First", new(1200, 500), new(200, 200), _clicks);
        _rig.Button(back.GameObject, "Second", new(1250, 500), new(200, 200), _clicks);
        // Centred on First's corner at (1100, 400), so it spans 1075 to 1125 by 375 to 425. The
        // click at (1110, 410) lies inside both, while the one at (1110, 500) misses it.
        _rig.Button(first.GameObject, "Child", new(0, 0), new(50, 50), _clicks); // inside First, at its lower-left corner

        _rig.Click(new(500, 500));
        // First spans x from 1100 to 1300 and Second from 1150 to 1350, so 1200 lies in both and
        // 1110 in First alone.
        _rig.Click(new(1200, 500)); // First and Second overlap: the later sibling is on top
        _rig.Click(new(1110, 500)); // First alone
        _rig.Click(new(1110, 410)); // First's child, drawn after it

        Assert.Equal(["FrontButton", "Second", "First", "Child"], _clicks);
    }

    [Fact]
    public void A_click_needs_the_press_and_release_on_the_same_interactable_control()
    {
        var canvas = _rig.Canvas();
        var left = _rig.Button(canvas.GameObject, "Left", new(400, 500), new(200, 200), _clicks);
        _rig.Button(canvas.GameObject, "Right", new(800, 500), new(200, 200), _clicks);
        var ui = _rig.UI;

        // Window y 580 is canvas y 1080 - 580 = 500, the middle of the row of buttons.
        ui.PointerDown(new(400, 580));
        Assert.Same(left, ui.Pressed);
        Assert.Equal(SelectionState.Pressed, left.SelectionState);
        ui.PointerMove(new(800, 580));
        Assert.False(ui.PressedPointerInside);
        // Released over Right after a press on Left, so neither of them is clicked.
        ui.PointerUp(new(800, 580));
        Assert.Empty(_clicks);

        // A control that is not interactable takes the pointer and does nothing with it.
        var blocker = _rig.Button(canvas.GameObject, "Blocker", new(800, 500), new(200, 200), _clicks);
        blocker.Interactable = false;
        _rig.Click(new(800, 500));
        Assert.Empty(_clicks);
        Assert.True(ui.IsPointerOverUI);
        Assert.Null(ui.Hovered);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer()
    {
        var canvas = _rig.Canvas();
        var slider = _rig.Add<Slider>(canvas.GameObject, "Volume", new(960, 540), new(400, 40));
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The slider spans x from 760 to 1160, so 860 gives 100 / 400 = 0.25. At 1300 the value is
        // clamped to 1, and the release there raises no further change.
        _rig.UI.PointerDown(new Vector2(860, 540)); // a quarter along
        _rig.UI.PointerMove(new Vector2(1300, 540)); // past the end
        _rig.UI.PointerUp(new Vector2(1300, 540));

        Assert.Equal([0.25f, 1f], seen);
    }

    [Fact]
    public void Inactive_and_disabled_elements_take_no_pointer()
    {
        var canvas = _rig.Canvas();
        var panel = _rig.Button(canvas.GameObject, "Panel", new(960, 540), new(400, 400), _clicks);
        var button = _rig.Button(canvas.GameObject, "Close", new(960, 540), new(100, 100), _clicks);

        button.GameObject.SetActive(false);
        // With "Close" inactive the click goes to the panel behind it, the one entry in `_clicks`.
        // Once the canvas is disabled, the second click reaches neither.
        _rig.Click(new(960, 540));
        button.GameObject.SetActive(true);
        canvas.Enabled = false;
        _rig.Click(new(960, 540));

        Assert.Equal(["Panel"], _clicks);
        Assert.False(_rig.UI.IsPointerOverUI);
        // An element that is not drawn has the draw order -1.
        Assert.Equal(-1, panel.DrawOrder);
    }
}
