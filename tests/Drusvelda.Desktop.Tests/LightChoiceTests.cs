/*
 * Checks which lights are chosen to shade a surface, how they are ordered, and how a room shuts
 * out the moon. Frame makes real Light components, converts them with FrameLights.ShaderLight and
 * passes the arrays to LightChoice.Pick, so the tests cover conversion and choice together. Chosen
 * lights are numbers counted from 0 in the order they were added. The last test calls
 * LightChoice.Shelter directly with lights packed by hand.
 */
using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>The lights a surface is shaded with, from lights made as the scenes make them and sent as the renderer sends them.</summary>
public class LightChoiceTests
{
    /// <summary>A one-metre box at the origin.</summary>
    private static readonly Bounds Surface = new(new Vector3(-0.5f), new Vector3(0.5f));

    private sealed class Frame
    {
        private readonly World _world = World.InMemory();
        /// <summary>
        /// A light's place in this list is the number by which the tests know it, so the order of
        /// Add calls matters.
        /// </summary>
        private readonly List<Light> _lights = new();

        public Light Add(LightType type, Vector3 at, float range = 5f, float intensity = 1f)
        {
            var o = _world.CreateObject("Light");
            o.Transform.Position = at;
            var l = o.AddComponent<Light>();
            l.Type = type;
            l.Range = range;
            l.Intensity = intensity;
            _lights.Add(l);
            return l;
        }

        /// <summary>
        /// Turns the lights into the parallel arrays Pick expects and unpacks its answer into an
        /// array of light numbers, strongest first.
        /// </summary>
        public (int[] Chosen, bool Spots) Pick()
        {
            var position = new Vector4[_lights.Count];
            var color = new Vector4[_lights.Count];
            var reach = new float[_lights.Count];
            for (int i = 0; i < _lights.Count; i++)
            {
                (position[i], color[i], _) = FrameLights.ShaderLight(_lights[i], Vector3.Zero);
                // A directional light has no distance at which it ends, so its reach is infinite
                // whatever its Range says.
                reach[i] = _lights[i].Type == LightType.Directional ? float.PositiveInfinity : _lights[i].Range;
            }
            var (packed, count, spots) = LightChoice.Pick(position, color, reach, _lights.Count, Surface);
            // Each light number takes one byte, the first in the lowest: 0x0002 with a count of 2
            // reads as lights 2 and 0. Bytes past the count are ignored, since 0 is also a valid
            // number.
            return (Enumerable.Range(0, count).Select(j => (int)((packed >> (8 * j)) & 0xFF)).ToArray(), spots);
        }
    }

    [Theory]
    // Distance from the surface to a white lamp of range 5: what it can add there is (1 - d² / 25)².
    [InlineData(0f, true)]
    [InlineData(4f, true)]     // 0.13 of white
    [InlineData(4.6f, false)]  // 0.023, dimmed to under 0.02 by intensity 0.8 below
    [InlineData(4.75f, false)] // 0.009: grazes the surface, adds nothing to see
    [InlineData(6f, false)]    // out of reach
    public void A_light_is_left_out_where_the_most_it_adds_is_too_faint_to_see(float distance, bool kept)
    {
        var frame = new Frame();
        // The box's face lies at x = 0.5, so the lamp stands exactly the given distance from it.
        // At 4 m it adds 0.13 * 0.8, about 0.10, and is kept.
        frame.Add(LightType.Point, new Vector3(0.5f + distance, 0f, 0f), intensity: 0.8f);
        Assert.Equal(kept, frame.Pick().Chosen.Length == 1);
    }

    [Fact]
    public void Of_more_lights_than_a_surface_takes_the_strongest_are_kept_strongest_first()
    {
        var frame = new Frame();
        // Ten lamps, the nearer the stronger, sent in no order of strength.
        int[] order = [7, 2, 9, 0, 5, 3, 8, 1, 6, 4];
        // k is the rank by nearness: lamp k stands 0.3 * k metres from the face, at most 2.7, so
        // all ten are in range.
        foreach (int k in order) frame.Add(LightType.Point, new Vector3(0.5f + 0.3f * k, 0f, 0f));
        var chosen = frame.Pick().Chosen;

        Assert.Equal(ShaderSources.MaxItemLights, chosen.Length);
        // Looks up the rank of each chosen light. The nearest lamp, rank 0, was added fourth, so
        // the first number chosen is 3.
        Assert.Equal(Enumerable.Range(0, 8), chosen.Select(i => order[i]));
    }

    [Fact]
    public void The_sun_always_counts_and_a_spot_is_compiled_in_only_when_one_is_kept()
    {
        var frame = new Frame();
        frame.Add(LightType.Directional, new Vector3(0f, 50f, 0f), intensity: 0.3f);
        // 4.7 m from the face: (1 - 22.09 / 25)² is about 0.014, too faint to keep.
        frame.Add(LightType.Spot, new Vector3(5.2f, 0f, 0f));
        var (chosen, spots) = frame.Pick();
        Assert.Equal([0], chosen);
        Assert.False(spots);

        frame.Add(LightType.Spot, new Vector3(2f, 0f, 0f));
        (chosen, spots) = frame.Pick();
        // The new spot is 1.5 m away and falls off to about 0.83, ahead of the sun's 0.3, so light
        // 2 comes before light 0.
        Assert.Equal([2, 0], chosen);
        Assert.True(spots);
    }

    [Fact]
    public void The_moon_lights_no_room_a_surface_inside_loses_it_and_one_reaching_in_is_told_which_room()
    {
        // Lights 0: the moon (directional), 1: a lamp.
        float[] reach = [float.PositiveInfinity, 5f];
        // The surfaces below lie in or near the second room, so the expected shelter is index 1;
        // the first room shows that the index is looked up.
        var rooms = new List<Bounds> { new(new Vector3(20f, -0.5f, 0f), new Vector3(24f, 3.3f, 4f)), new(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 3.3f, 10f)) };
        // Shelter is the index of the room whose inside the moon must not light, or -1 where no
        // such room has to be named.
        var cases = new (string Name, Bounds Surface, int[] Lights, int Shelter)[]
        {
            ("a table in the room", new(new Vector3(4f, 0f, 4f), new Vector3(5f, 1f, 5f)), [1], -1),
            ("the inner face of a wall", new(new Vector3(9.8f, 0f, 2f), new Vector3(9.9f, 3f, 4f)), [1], -1),
            ("an outer wall, its outer face on the room's edge", new(new Vector3(9.8f, 0f, 2f), new Vector3(10f, 3f, 4f)), [0, 1], 1),
            ("the yard", new(new Vector3(12f, 0f, 2f), new Vector3(18f, 0.1f, 8f)), [0, 1], -1),
        };
        foreach (var (name, surface, expected, room) in cases)
        {
            // Lights 0 and 1 packed a byte each, light 0 lowest. They are packed afresh for every
            // case because Shelter changes both ref arguments.
            ulong lights = 0 | 1UL << 8;
            int count = 2;
            int shelter = LightChoice.Shelter(rooms, reach, surface, ref lights, ref count);
            var kept = Enumerable.Range(0, count).Select(j => (int)((lights >> (8 * j)) & 0xFF)).ToArray();
            Assert.True(expected.SequenceEqual(kept), $"{name}: lights {string.Join(",", kept)}");
            Assert.True(shelter == room, $"{name}: room {shelter}");
        }
    }
}
