/*
 * Tests the flickering lamp and the candle, both as children of a scene's room and placed directly
 * into a running world. The world is stepped by hand at 60 frames a second, and the light, sound
 * and material are sampled after each step. Fixed seeds are passed to the worlds, so that the
 * random flicker can be held to counts and ranges.
 */
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

public class AmbiencePrefabsTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Local to the room, which stands at x = 10, so in the world this point is (12, 3, -1).
    /// </summary>
    private static readonly Vector3 Ceiling = new(2f, 3f, -1f);

    /// <summary>
    /// The two prefabs are created inside the registered callback, so the variables stay null until
    /// LoadSceneNow has run it.
    /// </summary>
    private static (World World, MiganieSveta Lamp, svechaRandom Candle) Room()
    {
        var world = World.InMemory(seed: 4);
        MiganieSveta lamp = null!;
        svechaRandom candle = null!;
        world.Scenes.Register("room", scene =>
        {
            var room = scene.CreateObject("Room");
            // The offset tells parent-relative placement from world placement; with the room at
            // the origin both would give the same positions.
            room.Transform.Position = new Vector3(10f, 0f, 0f);
            lamp = AmbiencePrefabs.FlickeringLamp(scene, Ceiling, room);
            candle = AmbiencePrefabs.Candle(scene, new Vector3(0.5f, 0.8f, 0.5f), room);
        });
        world.Scenes.LoadSceneNow("room");
        return (world, lamp, candle);
    }

    [Fact]
    public void The_lamp_hangs_its_bulb_light_and_crackle_under_the_ceiling_point_inside_its_shade()
    {
        var (_, flicker, _) = Room();
        var bulb = flicker.GameObject;
        var root = bulb.Transform.Parent!;

        Assert.Equal(AmbiencePrefabs.LampName, root.Name);
        Assert.Equal(Ceiling + new Vector3(10f, 0f, 0f), root.Position);
        // Ceiling point minus bulb, so a positive Y means that the bulb hangs below, and X and Z
        // near zero mean that it hangs straight.
        var drop = root.Position - bulb.Transform.Position;
        Assert.Equal(0f, drop.X, 1e-4f);
        Assert.Equal(0f, drop.Z, 1e-4f);
        Assert.InRange(drop.Y, LightMeshes.BulbDrop, LightMeshes.BulbDrop + 0.09f);
        Assert.NotNull(bulb.GetComponent<Light>());
        Assert.NotNull(bulb.GetComponent<AudioSource>());

        // The bulb's glass sits below the shade's top ring and above its rim, centred on its own object.
        var bulbBounds = bulb.GetComponent<MeshRenderer>()!.WorldBounds;
        var shadeBounds = root.Find(AmbiencePrefabs.ShadeName)!.GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
        Assert.True(Vector3.Distance(bulbBounds.Center, bulb.Transform.Position) < 1e-3f);
        // The glass may reach 0.02 above the shade's top and 0.1 below its rim, but no further.
        Assert.True(bulbBounds.Max.Y <= shadeBounds.Max.Y + 0.02f && bulbBounds.Min.Y >= shadeBounds.Min.Y - 0.1f);
        var fittings = root.Find(AmbiencePrefabs.FittingsName)!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(1, fittings.Mesh!.SubMeshCount);
        Assert.True(fittings.WorldBounds.Max.Y > bulbBounds.Max.Y + 0.5f, "the cord reaches up to the ceiling");
    }

    [Fact]
    public void The_placed_lamp_flickers_with_the_games_crackles_and_shows_a_dark_bulb_while_out()
    {
        var (world, flicker, _) = Room();
        var bulb = flicker.GameObject;
        var light = bulb.GetComponent<Light>()!;
        var source = bulb.GetComponent<AudioSource>()!;
        var renderer = bulb.GetComponent<MeshRenderer>()!;
        var crackles = Content.Assets.Sounds.ElectricCrackles.ToHashSet();

        int switches = 0;
        bool wasOff = false;
        var heard = new HashSet<AudioClip>();
        Material? litLook = null, darkLook = null;
        // 1800 frames, or 30 seconds of game time.
        for (int i = 0; i < 60 * 30; i++)
        {
            world.Step(Frame);
            bool off = light.Intensity == 0f;
            if (off)
            {
                Assert.Contains(source.Clip!, crackles);
                heard.Add(source.Clip!);
                // The first dark frame fixes the look, and each later one must show the same
                // instance. This proves that the lamp swaps between two materials rather than
                // editing one, which lamps sharing them depend on.
                darkLook ??= renderer.Material;
                Assert.Same(darkLook, renderer.Material);
            }
            else
            {
                // The light is either fully on or fully off; a value in between fails here.
                Assert.Equal(1f, light.Intensity);
                Assert.False(source.IsPlaying);
                litLook ??= renderer.Material;
                Assert.Same(litLook, renderer.Material);
            }
            // The first frame has no earlier sample to compare with, so it cannot count as a
            // switch.
            if (i > 0 && off != wasOff) switches++;
            wasOff = off;
        }
        Assert.True(switches > 20, $"{switches} switches in 30 s");
        // Each clip heard was already checked to be one of the crackles, so equal counts mean that
        // every crackle was played at least once.
        Assert.Equal(crackles.Count, heard.Count);
        Assert.NotSame(litLook, darkLook);
        Assert.True(litLook!.Emission.R > 0.5f && darkLook!.Emission == Color.Black, "a lit bulb glows, a dark one does not");
    }

    [Fact]
    public void The_candle_stands_where_placed_with_a_wavering_warm_light_at_its_wick()
    {
        var (world, _, candle) = Room();
        var light = candle.svecha!;
        // The local (0.5, 0.8, 0.5) plus the room's x of 10.
        Assert.Equal(new Vector3(10.5f, 0.8f, 0.5f), candle.Transform.Position);
        Assert.Equal(candle.Transform.Position + LightMeshes.FlameOffset, light.Transform.Position);
        Assert.Equal(3, candle.GameObject.GetComponent<MeshRenderer>()!.Materials.Count);

        var seen = new HashSet<float>();
        for (int i = 0; i < 120; i++)
        {
            world.Step(Frame);
            Assert.InRange(light.Intensity, 0.9f, 1.2f);
            seen.Add(light.Intensity);
        }
        // More than 100 different values in 120 frames means that the light changes almost every
        // frame instead of stepping between a few levels.
        Assert.True(seen.Count > 100);
    }

    [Fact]
    public void Lamps_and_candles_placed_into_a_running_world_work_at_once_and_share_no_state()
    {
        var world = World.InMemory(seed: 9);
        var first = AmbiencePrefabs.FlickeringLamp(world, new Vector3(0f, 3f, 0f));
        var second = AmbiencePrefabs.FlickeringLamp(world, new Vector3(4f, 3f, 0f));
        var candle = AmbiencePrefabs.Candle(world, Vector3.Zero);
        world.Step(Frame);

        Assert.Equal(0f, first.GetComponent<Light>()!.Intensity); // each lamp starts with a dark phase
        Assert.InRange(candle.svecha!.Intensity, 0.9f, 1.2f);
        // They share the world's two bulb looks, never mutated, but each flickers on its own.
        Assert.Same(first.materialLightON, second.materialLightON);
        bool apart = false;
        for (int i = 0; i < 600 && !apart; i++)
        {
            world.Step(Frame);
            // Both lamps draw on the same two material instances, so differing references mean
            // that one is lit while the other is dark. The loop ends at the first such frame and
            // allows up to ten seconds for it.
            apart = first.meshRenderer!.Material != second.meshRenderer!.Material;
        }
        Assert.True(apart, "the two lamps flickered in step");
        Assert.Equal(0, world.HookExceptionCount);
    }
}
