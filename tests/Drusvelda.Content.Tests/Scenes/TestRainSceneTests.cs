/*
 * Follows the rain as the player moves between yard and house: which of the two rain objects is
 * active, where it stands and how loud the shared rain sound is. Movement is real walking on a
 * held key, after StandAt has set the starting point and direction. The long test depends on its
 * order, since the player must enter, hear the open and the shut door, and leave again in one run.
 */
using System.Numerics;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class TestRainSceneTests() : GameSceneTest(TestRainScene.Name, scriptedKeys: true)
{
    /// <summary>
    /// Looked up afresh on each use through the rain component, as are the two properties below, so
    /// no reference is held from one check to the next.
    /// </summary>
    private GameObject OutdoorRain => World.FindObjectOfType<rain>()!.rainGO!;

    private GameObject IndoorRain => World.FindObjectOfType<rain>()!.rainAIGO!.GameObject;

    private AudioSource RainAudio => World.FindObjectOfType<rain>()!.audioSourcesRainGO!;

    /// <summary>
    /// The name may sit on the door object itself or on its parent. Single throws unless exactly
    /// one door matches.
    /// </summary>
    private Doors Door(string name)
    {
        var all = new List<Doors>();
        World.FindObjectsOfType(all);
        return all.Single(d => d.GameObject.Transform.Parent?.GameObject.Name == name || d.GameObject.Name == name);
    }

    private void StandAt(Vector3 at, float yaw)
    {
        Player.GetComponent<CharacterLocomotion>()!.SetPositionAndRotation(at, Transform.FromEuler(new Vector3(0f, yaw, 0f)));
        Seconds(0.3f);
    }

    /// <summary>
    /// Walks the way the player already faces; the last 0.2 seconds run with the key up, so the
    /// player has come to rest before the checks.
    /// </summary>
    private void Walk(float seconds)
    {
        Keys.Hold(InputKey.W);
        Seconds(seconds);
        Keys.Release(InputKey.W);
        Seconds(0.2f);
    }

    [Fact]
    public void It_rains_in_the_yard_around_the_player_from_the_start()
    {
        var drops = OutdoorRain.GetComponentInChildren<ParticleSystem>(false)!;
        Assert.True(drops.ParticleCount > 500);
        var p = Player.Transform.Position;
        // Height is left out: the rain follows the player in X and Z.
        Assert.Equal(new Vector2(p.X, p.Z), new Vector2(OutdoorRain.Transform.Position.X, OutdoorRain.Transform.Position.Z));
        Assert.True(RainAudio.IsPlaying);
        Assert.False(IndoorRain.ActiveSelf);
    }

    [Fact]
    public void Walking_in_through_the_main_door_brings_the_indoor_rain_and_walking_out_the_yard_rain()
    {
        StandAt(TestRainScene.MainDoorAt + new Vector3(1.2f, 0f, 0f), -90f);
        // The rain is held at its limit in X here instead of following the player in under the
        // roof.
        Assert.Equal(rain.FrontMaxX, OutdoorRain.Transform.Position.X); // under the front porch
        Player.GetComponent<PlayerInput>()!.Tap(InputButton.Action);
        Seconds(1.6f);
        Assert.True(Door(TestRainScene.MainDoorName).open);

        // Yaw -90 faces -X, so walking forward lowers X until it is below the house's east wall.
        Walk(1.5f);
        Assert.True(Player.Transform.Position.X < TestRainScene.EastX);
        Assert.True(rain.InHouse);
        Assert.False(OutdoorRain.ActiveSelf);
        Assert.True(IndoorRain.ActiveSelf);
        Assert.Equal(rainAI.FrontRainAt, IndoorRain.Transform.Position);
        Assert.Equal(rainAI.FrontAudioAt, RainAudio.Transform.Position);
        Assert.True(IndoorRain.GetComponent<AudioSource>()!.IsPlaying);

        // The door left open: the rain stays loud. Shut it and the rain dies away.
        Seconds(2f);
        Assert.True(RainAudio.Volume > 0.95f);
        var door = Door(TestRainScene.MainDoorName);
        // The flag is set first and OpenCloseDoor then acts on it, so the order matters here and
        // when the door is opened again below.
        door.open = false;
        door.OpenCloseDoor();
        Seconds(4f);
        Assert.True(RainAudio.Volume < 0.1f);

        door.open = true;
        door.OpenCloseDoor();
        Seconds(1.5f);
        // Starts 0.8 inside the doorway facing +X, so the same walk now leads out.
        StandAt(TestRainScene.MainDoorAt + new Vector3(-0.8f, 0f, 0f), 90f);
        Walk(1.5f);
        Assert.False(rain.InHouse);
        Assert.True(OutdoorRain.ActiveSelf);
        Assert.False(IndoorRain.ActiveSelf);
        // Indoors the sound stood at a fixed spot; outside it hangs under the yard rain again and
        // so moves with it.
        Assert.Same(OutdoorRain.Transform, RainAudio.Transform.Parent);
        // The volume comes back gradually, so full loudness is checked only after a further wait.
        Seconds(1.2f);
        Assert.Equal(1f, RainAudio.Volume, 1e-3f);
    }

    [Fact]
    public void The_kitchen_window_shows_the_rain_turned_along_the_north_wall()
    {
        StandAt(new Vector3(1.5f, 0f, -150f), 0f);
        Assert.True(rainAI.inKitchen);
        Assert.Equal(rainAI.KitchenRainAt, IndoorRain.Transform.Position);
        Assert.Equal(90f, IndoorRain.Transform.EulerAngles.Y, 0.01f);
    }

}
