/*
 * Checks that Enter clicks the focused menu button once, and not at all when a modifier is held,
 * by calling MenuKeys.Route on a real in-memory UI with key states passed as plain flags.
 */
using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

public class MenuKeysTests
{
    [Theory]
    [InlineData(true, false, false, 1)]  // Enter presses the focused button
    [InlineData(true, true, false, 0)]   // Alt+Enter (fullscreen) and other chords never do
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, true, 1)]   // in play too (the pause menu)
    public void Enter_presses_the_focused_control_unless_a_modifier_makes_it_a_shortcut(bool enter, bool modifier, bool playing, int clicks)
    {
        var world = World.InMemory();
        var canvas = world.CreateCanvas("Menu", 0);
        var obj = world.CreateUIObject("Continue", canvas.GameObject);
        obj.GetRectTransform().Place(Vector2.Zero, new Vector2(300, 80), new Vector2(810, 500));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        int pressed = 0;
        button.OnClick.AddListener(() => pressed++);
        world.Step(1f / 60);
        button.Select();
        // Makes sure of the focus first: without it the rows expecting no click would pass for the
        // wrong reason.
        Assert.Same(button, world.UI.Focused);

        MenuKeys.Route(world.UI, enterTapped: enter, escapeTapped: false, modifierHeld: modifier, playing: playing);

        Assert.Equal(clicks, pressed);
    }
}
