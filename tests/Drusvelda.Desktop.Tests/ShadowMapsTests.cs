/*
 * Checks which lights are given the few shadow maps and when they lose them, without drawing
 * anything. The rig holds a small world, a main camera, the lights picked for the frame and the
 * maps, and its Frame repeats the choice from the world's present state. The maps live on from
 * frame to frame, so a test changes a light or the camera, calls Frame again and compares who
 * holds what.
 */
using System.Numerics;
using Drusvelda.Desktop;
using Drusvelda.Platform;
using Xunit;

namespace Drusvelda.Desktop.Tests;

public class ShadowMapsTests
{
    private sealed class Rig
    {
        public readonly World World = World.InMemory(1);
        public readonly Platform.Camera Camera;
        public readonly FrameLights Lights = new();
        public readonly ShadowMaps Maps = new();

        public Rig()
        {
            var cam = World.CreateObject("Camera");
            cam.Tag = Platform.Camera.MainCameraTag;
            Camera = cam.AddComponent<Platform.Camera>();
            Camera.Aspect = 16f / 9f;
            World.Step(1f / 60);
        }

        public Light Lamp(Vector3 at, float range = 4f)
        {
            var l = World.CreateObject("Lamp").AddComponent<Light>();
            l.Transform.Position = at;
            l.Range = range;
            l.Intensity = 1f;
            return l;
        }

        /// <summary>One frame's choice, as the renderer makes it.</summary>
        public void Frame()
        {
            // The order matters: the step brings the world up to date, Pick gathers the lights for
            // this view, and ChooseShadows shares out the maps among those picked.
            World.Step(1f / 60);
            Lights.Pick(World.Rendering, Camera, Camera.Transform.Position);
            Lights.ChooseShadows(Maps, Camera.Transform.Position);
        }

        /// <summary>
        /// One entry for each map by slot, null where nobody holds it.
        /// </summary>
        public Light?[] Holders => Enumerable.Range(0, ShadowMaps.Count).Select(Maps.Holder).ToArray();
    }

    [Fact]
    public void The_lights_nearest_the_player_hold_the_maps_and_one_turned_off_or_out_of_view_gives_its_map_back()
    {
        var rig = new Rig();
        var near = rig.Lamp(new Vector3(0.5f, 1f, 2f));
        var second = rig.Lamp(new Vector3(-1f, 1f, 3f));
        var far = rig.Lamp(new Vector3(0f, 1f, 4.5f));
        rig.Frame();
        // From the origin the lamps lie about 2.3, 3.3 and 4.6 away, so the third goes without.
        // Sorting puts near first, as which slot each one got does not matter.
        Assert.Equal([near, second], rig.Holders.OrderBy(l => l == near ? 0 : 1));
        int slotOfSecond = rig.Maps.SlotOf(second);

        // Turned off: its map goes to the next nearest at once, the other holder keeps its own.
        near.Intensity = 0f;
        rig.Frame();
        Assert.Equal(-1, rig.Maps.SlotOf(near));
        Assert.Equal(slotOfSecond, rig.Maps.SlotOf(second));
        Assert.True(rig.Maps.SlotOf(far) >= 0);
        Assert.Equal(1, rig.Maps.Releases);

        // Out of view (the player walks off and turns away): every light behind gives its map back.
        rig.Camera.Transform.Position = new Vector3(0f, 1f, -5f);
        rig.Camera.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        // The camera at z = -5 now looks along -Z, and the lit lamps reach back no further than z
        // = -1. Two more releases join the earlier one, making three.
        rig.Frame();
        Assert.All(rig.Holders, Assert.Null);
        Assert.Equal(3, rig.Maps.Releases);
    }

    [Fact]
    public void A_light_that_may_not_cast_or_is_far_beyond_its_reach_never_takes_a_map()
    {
        var rig = new Rig();
        var still = rig.Lamp(new Vector3(0f, 1f, 2f));
        // Near enough for a map, so only this flag keeps it from one; the other lamp may cast but
        // stands 40 away with a reach of 4.
        still.CastShadows = false;
        rig.Lamp(new Vector3(0f, 1f, 40f), range: 4f);
        rig.Frame();
        Assert.All(rig.Holders, Assert.Null);
    }
}
