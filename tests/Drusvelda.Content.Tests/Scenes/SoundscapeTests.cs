/*
 * Runs the real episodes through WalkThrough and checks what would be heard by reading the state
 * of the stepped world. The theory holds the player at a spot, lets the scene settle, then
 * compares the footstep clips, the playing music and the room acoustics. The fact plays a knock
 * beside the player and reads back its caption. Both tests dispose their own run, and the shared
 * collection keeps them from running in parallel with other tests in it.
 */
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

/// <summary>The episodes as they sound where the player stands: the steps' surface, the score's bed, the room.</summary>
[Collection(SharedStatics.Collection)]
public sealed class SoundscapeTests
{
    [Theory]
    [InlineData("Episode_1", 36f, 0.2f, -164f, "footstep_ground_", "music_grounds_l", false)]       // the road
    [InlineData("Episode_1", 24f, 0.2f, -163f, "footstep_grass_", "music_grounds_l", false)]        // the front yard
    [InlineData("Episode_1", 5f, 0.2f, -164.2f, "footstep_wood_", "music_house_l", true)]           // the corridor
    [InlineData("Episode_2", 20f, 1.9f, -165f, "footstep_ground_", "music_grounds_l", false)]       // the forest path
    [InlineData("Episode_2", 14f, 1.9f, -130f, "footstep_grass_", "music_churchyard_l", false)]     // among the graves
    [InlineData("Episode_2", 28f, 2.05f, -110f, "footstep_stone_", "music_crypt_l", true)]          // the crypt's corridor
    public void Where_the_player_stands_decides_the_steps_the_music_and_the_room(string scene, float x, float y, float z, string steps, string bed, bool indoors)
    {
        using var run = new WalkThrough(scene, seed: 3);
        var player = run.World.FindWithTag(CharacterFactory.PlayerTag)!;
        // The position is set again before each step, so whatever moves the player within one step
        // is undone before the next.
        for (int i = 0; i < 30; i++)
        {
            player.GetComponent<CharacterLocomotion>()!.SetPosition(new Vector3(x, y, z));
            run.World.Step(WalkThrough.Frame);
        }
        // Sixty more steps run with the player left free, so the checks below read a settled scene
        // rather than one still reacting to the jump.
        for (int i = 0; i < 60; i++) run.World.Step(WalkThrough.Frame);

        // A prefix match leaves the ending of the clip name free.
        Assert.StartsWith(steps, player.GetComponent<CharacterFootEffects>()!.FootstepClips[0].Name);
        var beds = new List<AudioSource>();
        run.World.FindObjectsOfType(beds);
        // Other beds may exist at the same time; it is enough that one music source is playing
        // this clip audibly.
        Assert.Contains(beds, s => s.IsMusic && s.IsPlaying && s.Volume > 0f && s.Clip?.Name == bed);
        var room = run.World.Audio.Room;
        // Outdoors the size is compared to one decimal place, so a small remainder of a blend does
        // not fail the test.
        if (indoors) Assert.True(room != RoomAcoustics.Outdoors && room.Size < 0.8f, $"{room}");
        else Assert.Equal(RoomAcoustics.Outdoors.Size, room.Size, 1);
    }

    [Fact]
    public void With_captions_on_a_knock_on_a_door_near_by_is_written_in_the_subtitles_band()
    {
        using var run = new WalkThrough("Episode_1", seed: 3);
        // Captions are switched on before the knock, since the caption has to come from a sound
        // played while they are on.
        GameOptions.Of(run.World).Captions = true;
        for (int i = 0; i < 10; i++) run.World.Step(WalkThrough.Frame);
        var player = run.World.FindWithTag(CharacterFactory.PlayerTag)!;
        var knocker = run.World.CreateObject("Knocker");
        knocker.Transform.Position = player.Transform.Position + new Vector3(2f, 1f, 0f);
        var source = knocker.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.PlayOneShot(Content.Assets.Sounds.Knocking);
        for (int i = 0; i < 10; i++) run.World.Step(WalkThrough.Frame);

        Assert.Equal("[knocking]", Subtitles.Current?.Showing);
    }
}
