/*
 * Plays the two ending rooms from the first use to the end screen, in a world built by hand on
 * in-memory services. Load builds the world and closes the start screen, UseAt aims the player and
 * presses the action button, and Seconds and Until step time forward. The tests then read the
 * outcome from the scene, the recorded analytics and the settings store. Load must come first,
 * since the other helpers work on the world it creates. Static state is reset before each load and
 * again on disposal, so nothing carries over between tests.
 */
using System.Numerics;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class TestFinaleSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Kept in a field so that a test can read back what the game saved through the world's
    /// services.
    /// </summary>
    private readonly MemorySettingsStore _settings = new();
    private World _world = null!;

    public void Dispose() => SharedStatics.Reset();

    private void Load(string scene)
    {
        // The reset comes before the new world is built; done later, it could wipe statics that
        // the new scene has set.
        SharedStatics.Reset();
        var log = new MemoryLog();
        _world = new World(new WorldServices(_settings, GameContent.LoadTerms(log), new MemoryAnalytics(), new MemoryApp(), log, 1));
        // The test rooms are registered before the load, which looks the scene up by name.
        TestRooms.RegisterWithGame(_world.Scenes);
        _world.Scenes.LoadSceneNow(scene);
        Seconds(0.2f);
        // The start screen is closed here so that the tests begin in play; the short waits on
        // either side let the scene start up and then react.
        _world.FindObjectOfType<StartScene>()!.ButtonClose();
        Seconds(0.2f);
    }

    private GameObject Player => _world.FindWithTag("Player")!;

    private MemoryAnalytics Analytics => (MemoryAnalytics)_world.Analytics;

    private void Seconds(float seconds) => _world.Seconds(seconds, Frame);

    /// <summary>
    /// Steps until the condition holds and returns whether it did. The condition is tested before
    /// each step and once more at the end, so a change made by the last step still counts, and a
    /// condition that already holds costs no step.
    /// </summary>
    private bool Until(Func<bool> done, float limit)
    {
        for (float t = 0f; t < limit; t += Frame)
        {
            if (done()) return true;
            _world.Step(Frame);
        }
        return done();
    }

    /// <summary>Stands the player at <paramref name="from"/>, looking straight at <paramref name="target"/>, and uses it.</summary>
    private void UseAt(Vector3 target, Vector3 from)
    {
        var locomotion = Player.GetComponent<CharacterLocomotion>()!;
        var flat = new Vector3(target.X - from.X, 0f, target.Z - from.Z);
        // Yaw is measured from +Z towards +X, hence X as the first argument: a target straight
        // along +X gives Atan2(1, 0), which is 90 degrees.
        float yaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        locomotion.SetPositionAndRotation(from, Transform.FromEuler(new Vector3(0f, yaw, 0f)));
        Seconds(0.3f);
        var camera = Player.GetComponentInChildren<FirstPersonCamera>()!;
        // The eye is read only after the body has been moved and has settled, because the pitch
        // depends on where the camera ended up.
        var eye = camera.Transform.Position;
        var d = target - eye;
        // Positive pitch looks down, so the sign is turned round: a target one unit below and one
        // unit ahead gives Atan2(-1, 1) = -45, and a pitch of 45.
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        camera.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        Seconds(0.3f);
        Player.GetComponent<PlayerInput>()!.Tap(InputButton.Action);
        Seconds(0.6f);
    }

    [Fact]
    public void In_the_finale_hall_the_key_then_the_padlocked_door_play_the_finale_to_the_end_screen()
    {
        Load(TestFinaleScene.Name);
        var end = _world.FindObjectOfType<TheEnd>(includeInactive: true)!;
        var key = _world.FindObjectOfType<KeyEnd>()!;
        // The aim point lies 0.12 short of the door's full width from its origin and 1.02 up.
        var handle = end.Transform.Position + new Vector3(PropMeshes.DoorWidth - 0.12f, 1.02f, 0f);
        var before = TestFinaleScene.ExitDoor + new Vector3(0.2f, 0f, -1f);

        // The door is not offered before the key.
        UseAt(handle, before);
        Assert.Equal(0, Analytics.Events.Count(e => e.Name == Platform.Analytics.EventLevelEnd));

        UseAt(key.Transform.Position, TestFinaleScene.Table + new Vector3(-0.7f, 0f, -0.5f));
        Assert.False(World.Exists(key.GameObject));
        Assert.True(end.Enabled);
        UseAt(handle, before);
        var report = Assert.Single(Analytics.Events, e => e.Name == Platform.Analytics.EventLevelEnd);
        // The prefix leaves the last digit open. About 4 seconds have been stepped by now: 0.4 in
        // Load and 1.2 in each of the three UseAt calls.
        Assert.StartsWith("Episode_Complete_(00:00:0", report.ValueOf(TestFinaleScene.Name));
        Assert.False(end.doorEnd!.GetComponent<Door02>()!.Enabled);
        Assert.False(end.zamok!.ActiveSelf);

        Assert.True(Until(() => end.CameraOnSmoke, 5f));
        Assert.True(end.smoke!.GameObject.ActiveSelf);
        Assert.Equal(_world.Localization.Translate(TheEnd.TermDrusveldaText), _world.FindObjectOfType<HUDManager>()!.textDialog.Text);

        // The smoke finds its way round the hall; she comes out of it and the end screen follows.
        Assert.True(Until(() => end.drusvelda!.GameObject.ActiveSelf, 40f), "the smoke reaches its last waypoint");
        Assert.True(Until(() => end.buttons[0]!.ActiveSelf, 20f));
        Assert.Same(end.playerCamera, end.drusvelda!.Parent);
        Assert.True(end.canvasTheEnd!.ActiveSelf);
        Assert.All(end.buttons, b => Assert.True(b!.ActiveSelf));
        Assert.Equal(0, _world.HookExceptionCount);
    }

    [Fact]
    public void In_the_episode_end_hall_reading_the_last_page_unlocks_episode_two_and_closing_it_brings_the_end_screen()
    {
        Load(TestFinaleScene.EpisodeEndName);
        var end = _world.FindObjectOfType<EndEP1>()!;
        var note = _world.FindObjectOfType<Doc>()!;
        UseAt(note.Transform.Position, TestFinaleScene.Table + new Vector3(-0.7f, 0f, -0.5f));

        // The unlock is saved as soon as the page is opened, before it is closed.
        Assert.Equal(1, _settings.GetInt(Menu.Episode2Key));
        // Game time stands still while the page is open, although the world is still being
        // stepped.
        Assert.Equal(0f, _world.Time.TimeScale);
        Assert.Single(Analytics.Events, e => e.Name == Platform.Analytics.EventLevelEnd);
        var canvas = end.canvasEnd!;
        Assert.False(canvas.ActiveSelf);

        DocManager.Instance!.CloseDoc();
        Assert.Equal(1f, _world.Time.TimeScale);
        // The two waits bracket the delay: the canvas is still hidden 1.9 seconds after closing
        // and shown by 2.1.
        Seconds(1.9f);
        Assert.False(canvas.ActiveSelf);
        Seconds(0.2f);
        Assert.True(canvas.ActiveSelf);
        Assert.Equal(0, _world.HookExceptionCount);
    }
}
