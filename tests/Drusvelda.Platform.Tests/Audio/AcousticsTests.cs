/*
 * Checks how a room is judged from the distances around the listener, and how a wall in the way
 * dulls a sound. Classify is fed ready-made distances, with no world behind them. The wall test
 * builds two worlds with Room, which differ only in the wall, renders half a second of each with
 * Measure and compares loudness and brightness.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.Audio;

public class AcousticsTests
{
    private const int Rate = AudioMixer.SampleRate;

    [Theory]
    // Eight distances round (E, NE, N, NW, W, SW, S, SE) and the ceiling.
    [InlineData(new[] { 40f, 40f, 40f, 40f, 40f, 40f, 40f, 40f, 15f }, "outdoors")]
    [InlineData(new[] { 1.5f, 2f, 1.5f, 2f, 1.5f, 2f, 1.5f, 2f, 2.5f }, "small")]
    [InlineData(new[] { 9f, 12f, 8f, 12f, 9f, 12f, 8f, 12f, 7f }, "hall")]
    [InlineData(new[] { 12f, 2f, 1.2f, 2f, 14f, 2f, 1.2f, 2f, 2.6f }, "corridor")]
    public void The_rays_round_the_listener_tell_the_room_apart(float[] distances, string room)
    {
        var found = AcousticProbe.Classify(distances, hardness: 0.3f);

        switch (room)
        {
            case "outdoors": Assert.Equal(RoomAcoustics.Outdoors, found); break;
            case "small": Assert.InRange(found.Size, 0.1f, 0.25f); break;
            case "hall": Assert.InRange(found.Size, 0.7f, 0.95f); break;
            case "corridor": Assert.InRange(found.Size, 0.5f, 0.7f); break;
        }
        if (room != "outdoors") Assert.True(found.Wet > 0.1f);
    }

    [Fact]
    public void Stone_rings_longer_in_the_highs_than_boards()
    {
        // Both calls get the same distances, so hardness alone accounts for the difference. Lower
        // damping means the highs last longer.
        var stone = AcousticProbe.Classify([5f, 5f, 5f, 5f, 5f, 5f, 5f, 5f, 4f], hardness: 1f);
        var wood = AcousticProbe.Classify([5f, 5f, 5f, 5f, 5f, 5f, 5f, 5f, 4f], hardness: 0f);

        Assert.True(stone.Damping < wood.Damping - 0.3f);
        Assert.True(stone.Wet > wood.Wet);
    }

    private static (World World, AudioSource Source) Room(bool wall)
    {
        var world = World.InMemory();
        var camera = world.CreateObject("Camera");
        camera.AddComponent<AudioListener>();
        if (wall)
        {
            var w = world.CreateObject("Wall");
            w.Transform.Position = new Vector3(0, 1, 3);
            // Centred at z = 3, the box crosses the straight line from the origin to the source at
            // z = 6.
            w.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 0.2f);
        }
        var o = world.CreateObject("Crying");
        o.Transform.Position = new Vector3(0, 0, 6);
        var s = o.AddComponent<AudioSource>();
        // Bright noise: what a wall takes away is plain in it.
        var rng = new System.Random(5);
        // The fixed seed gives both worlds the same noise, so their levels can be compared.
        s.Clip = new AudioClip("Noise", Enumerable.Range(0, Rate).Select(_ => (float)(rng.NextDouble() * 2 - 1) * 0.5f).ToArray());
        s.Loop = true;
        s.SpatialBlend = 1f;
        // The source is about 6 away, within this distance, so being far off takes nothing from
        // its level.
        s.MinDistance = 10f;
        s.Play();
        for (int i = 0; i < 30; i++) world.Step(1f / 60);
        return (world, s);
    }

    /// <summary>
    /// Reads the left channel only. Level is the root of the summed squares, comparable because the
    /// buffers are equally long. Brightness divides the squared steps between neighbouring samples
    /// by the energy, so volume cancels out: samples alternating between 1 and -1 score about 4, a
    /// constant scores 0.
    /// </summary>
    private static (double Level, double Brightness) Measure(World world)
    {
        var buffer = new float[2 * Rate / 2];
        world.Audio.Mixer.Render(buffer);
        double energy = 0, steps = 0;
        for (int f = 1; f < buffer.Length / 2; f++)
        {
            energy += buffer[2 * f] * buffer[2 * f];
            double d = buffer[2 * f] - buffer[2 * f - 2];
            steps += d * d;
        }
        return (Math.Sqrt(energy), steps / energy);
    }

    [Fact]
    public void A_sound_behind_a_wall_is_muffled_and_quieter_and_clear_again_once_the_wall_is_gone()
    {
        var (open, _) = Room(wall: false);
        var (walled, _) = Room(wall: true);
        var clear = Measure(open);
        var behind = Measure(walled);

        Assert.True(behind.Level < clear.Level * 0.6, $"level {behind.Level} vs {clear.Level}");
        Assert.True(behind.Brightness < clear.Brightness * 0.3, $"brightness {behind.Brightness} vs {clear.Brightness}");

        walled.FindObjectOfType<BoxCollider>()!.GameObject.SetActive(false);
        for (int i = 0; i < 30; i++) walled.Step(1f / 60);
        // This world has run half a second longer than the open one, so the levels are compared
        // within a tenth, not exactly.
        Assert.InRange(Measure(walled).Level / clear.Level, 0.9, 1.1);
    }
}
