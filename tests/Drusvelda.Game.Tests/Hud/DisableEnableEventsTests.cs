/*
 * Counts how often the enable and disable events of a component fire as the component, its object
 * or the canvas above it is switched, and checks that missing listeners cause no exception.
 */
namespace Drusvelda.Game.Tests.Hud;

public class DisableEnableEventsTests
{
    [Fact]
    public void Each_enable_and_disable_of_the_component_or_its_object_runs_the_matching_actions_once()
    {
        var rig = new TextEffectsRig();
        var log = new List<string>();
        DisableEnableEvents events = null!;
        var obj = rig.Make("Panel", o =>
        {
            events = o.AddComponent<DisableEnableEvents>();
            events.OnEnableEvent!.AddListener(() => log.Add("on"));
            events.OnDisableEvent!.AddListener(() => log.Add("off"));
        });
        // The first entry comes from the object's creation, before the test switches anything.
        Assert.Equal(["on"], log);

        events.Enabled = false;
        events.Enabled = true;
        obj.SetActive(false);
        obj.SetActive(false);
        rig.Canvas.GameObject.SetActive(false); // already hidden: nothing changes for the panel
        rig.Canvas.GameObject.SetActive(true);
        obj.SetActive(true);
        rig.World.Destroy(obj);
        rig.Frames(1);

        // After the creation, the component gives off and on, hiding the object off, showing it
        // on, and destroying it the last off. The repeated hide and the canvas switches add
        // nothing.
        Assert.Equal(["on", "off", "on", "off", "on", "off"], log);
    }

    [Fact]
    public void Unwired_or_cleared_events_do_nothing()
    {
        var rig = new TextEffectsRig();
        var obj = rig.Make("Panel", o =>
        {
            var events = o.AddComponent<DisableEnableEvents>();
            events.OnDisableEvent = null;
        });
        obj.SetActive(false);
        obj.SetActive(true);
        // The enable event has no listener and the disable event is null. The world counts
        // exceptions from hooks, so zero shows that neither case threw.
        Assert.Equal(0, rig.World.HookExceptionCount);
    }
}
