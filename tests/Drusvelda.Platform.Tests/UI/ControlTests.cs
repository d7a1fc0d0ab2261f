/*
 * Checks when sliders, toggles, buttons and bare scene events call their listeners, and what
 * happens when a listener throws or edits the listener list during an invoke. The control tests
 * build their element through `Make`, attach listeners that record into a list or counter, drive
 * the control by property or click, then compare the record with the expected sequence. xUnit
 * creates a new instance of the class for each test, so the world behind `_rig` is not shared
 * between them.
 */
namespace Drusvelda.Platform.Tests.UI;

public class ControlTests
{
    private readonly UiRig _rig = new();

    /// <summary>
    /// Centres a 300x60 element in the 1920x1080 window on a newly created canvas, which is why the
    /// tests can hit it with a click at (960, 540).
    /// </summary>
    private T Make<T>() where T : Component, new() =>
        _rig.Add<T>(_rig.Canvas().GameObject, typeof(T).Name, new(960, 540), new(300, 60));

    [Fact]
    public void A_slider_raises_its_change_only_when_the_value_really_changes()
    {
        var slider = Make<Slider>();
        slider.MinValue = 1;
        slider.MaxValue = 15;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 6;
        slider.Value = 6;          // the same value: nothing
        slider.Value = 6.4f;       // rounds to 6: nothing
        slider.Value = 7.6f;       // rounds to 8
        slider.Value = 100;        // clamped to 15
        slider.Value = float.NaN;  // ignored
        slider.SetValueWithoutNotify(3);
        // Already 3 after the silent set above, so this raises nothing and no 3 shows up in
        // `seen`.
        slider.Value = 3;

        Assert.Equal([6f, 8f, 15f], seen);
        Assert.Equal(3, slider.Value);
        // The range 1 to 15 spans 14, and 3 lies 2 above the minimum.
        Assert.Equal(2f / 14f, slider.NormalizedValue, 5);
    }

    [Fact]
    public void Narrowing_a_sliders_range_moves_its_value_into_it_and_its_fill_follows()
    {
        var slider = Make<Slider>();
        var fill = _rig.World.CreateUIObject("Fill", slider.GameObject).GetRectTransform();
        slider.FillRect = fill;
        slider.Value = 0.8f;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // Clamps 0.8 to 0.5, which counts as a change and reaches the listener. The fill's right
        // anchor is the value's share of the range: 0.5 / 0.5 = 1 here, then 0.25 / 0.5 = 0.5
        // below.
        slider.MaxValue = 0.5f;

        Assert.Equal([0.5f], seen);
        Assert.Equal(1f, fill.AnchorMax.X);
        slider.Value = 0.25f;
        Assert.Equal(0.5f, fill.AnchorMax.X);
    }

    [Fact]
    public void A_toggle_raises_its_change_only_when_it_flips()
    {
        var toggle = Make<Toggle>();
        var check = _rig.World.CreateUIObject("Check", toggle.GameObject).AddComponent<Image>();
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        toggle.IsOn = true;  // already on
        toggle.IsOn = false;
        toggle.IsOn = false;
        // Turns it back on silently, so the click that follows has something to flip and adds the
        // second `false`.
        toggle.SetIsOnWithoutNotify(true);
        _rig.Click(new(960, 540)); // off again

        Assert.Equal([false, false], seen);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var button = Make<Button>();
        var calls = new List<int>();
        button.OnClick.AddListener(() => calls.Add(1));
        // Sits between the two recording listeners, so the 3 in `calls` proves that the invoke
        // went on past the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken wiring"));
        button.OnClick.AddListener(() => calls.Add(3));

        _rig.Click(new(960, 540));

        Assert.Equal([1, 3], calls);
        Assert.Equal(1, _rig.World.HookExceptionCount);
        Assert.Contains(_rig.Log.Lines, l => l.Contains("broken wiring"));
    }

    [Fact]
    public void Listeners_changed_during_an_invoke_take_effect_from_the_next_one()
    {
        var ev = new SceneEvent();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        ev.AddListener(() =>
        {
            calls.Add("first");
            ev.RemoveAllListeners();
            ev.AddListener(Late);
        });
        ev.AddListener(() => calls.Add("second"));

        // The first invoke still reaches "second" although the list is cleared under it. The next
        // one finds `Late` alone, and the third finds nobody.
        ev.Invoke();
        ev.Invoke();
        // Finds the listener added inside the callback because delegates made from the same local
        // function and captured variables compare equal.
        ev.RemoveListener(Late);
        ev.Invoke();

        Assert.Equal(["first", "second", "late"], calls);
        Assert.Equal(0, ev.ListenerCount);
    }

    [Fact]
    public void A_scene_event_without_an_owner_runs_every_callback_then_throws_the_failure()
    {
        var ev = new SceneEvent();
        int ran = 0;
        ev.AddListener(() => throw new InvalidOperationException("bad callback"));
        ev.AddListener(() => ran++);

        // Unlike the button's event above, which logs the failure, this one rethrows it, but after
        // the remaining callback has run.
        var e = Assert.Throws<InvalidOperationException>(ev.Invoke);
        Assert.Equal("bad callback", e.Message);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_submit()
    {
        var button = Make<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;

        // Tries three routes to a click: the pointer, submit after selecting the button, and a
        // direct press.
        _rig.Click(new(960, 540));
        button.Select();
        _rig.UI.Submit();
        button.Press();

        Assert.Equal(0, clicks);
    }
}
