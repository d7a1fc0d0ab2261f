/*
 * Builds one scene holding both a door slam and an escape, then sets off one of them in each test
 * by putting the player inside its volume. The constructor loads the scene and fills the fields
 * through the callback, so the tests start from a level that has run for 0.2 s. From there they
 * step through the timed sequence and check the state at chosen moments. Static state is reset on
 * both sides of each test.
 */
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class ScenarioPrefabsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const string SceneName = "scenario prefabs";

    private readonly World _world;
    private PlayerRig _rig = null!;
    private Doors _door = null!;
    private Doc _note = null!;
    private TriggerDoorClosed _slam = null!;
    private TriggerPobeg _escape = null!;
    private GameObject _before = null!, _after = null!;

    public ScenarioPrefabsTests()
    {
        SharedStatics.Reset();
        var log = new MemoryLog();
        _world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(log), new MemoryAnalytics(), new MemoryApp(), log, 1));
        _world.Scenes.Register(SceneName, scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            _rig = PlayerPrefab.Create(scene, new Vector3(0f, 0f, -8f), 0f, "intro");

            // The slam: a door 2 m ahead of the volume, a note put away until the scare ends.
            _door = DoorPrefabs.PlaceDoor(scene, new Vector3(0f, 0f, 2f));
            var noteObject = scene.CreateObject("Note");
            // Switched off before its components are added, so the note is already hidden as they
            // arrive.
            noteObject.SetActive(false);
            noteObject.AddComponent<AudioSource>();
            _note = noteObject.AddComponent<Doc>();
            _note.textDoc = "closeeyesdialog";
            _slam = ScenarioPrefabs.PlaceDoorSlam(scene, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 2f), _door, _note, _rig);

            // The escape, set out at once, landing by a knocking spot.
            _before = scene.CreateObject("Crypt Objects");
            _after = scene.CreateObject("Landing Objects");
            _after.SetActive(false);
            var knocking = ItemPrefabs.KnockingSpot(scene, new Vector3(-2.5f, 19f, -90f), 0f, new Vector3(1f, 2f, 0.1f));
            var landing = ScenarioPrefabs.PlaceLandingDialog(scene, new Vector3(-2.5f, 19f, -86f), knocking);
            // Stands well away from the slam's volume, which is centred on the origin, and from
            // the player's start at z = -8, so each test sets off only the sequence it means to.
            _escape = ScenarioPrefabs.PlaceEscape(scene, new Vector3(8f, 1f, 8f), new Vector3(3f, 2f, 3f), _rig, null,
                _rig.Hud.buttonInteract, _before, _after, landing, null, active: true);
        });
        _world.Scenes.LoadSceneNow(SceneName);
        Seconds(0.2f);
    }

    public void Dispose() => SharedStatics.Reset();

    /// <summary>
    /// Used to put the player straight into a volume, with no walking to time.
    /// </summary>
    private CharacterLocomotion Locomotion => _rig.Player.GetComponent<CharacterLocomotion>()!;

    [Fact]
    public void The_placed_slam_shuts_the_heavy_door_with_a_slam_and_opening_it_ends_in_the_note_with_the_game_still_on()
    {
        Assert.Same(Drusvelda.Content.Assets.Sounds.DoorSlam, _door.doorClosed);
        // The flag names the wanted state and OpenCloseDoor carries it out. The door has to stand
        // open first, or the slam would have nothing to shut.
        _door.open = true;
        _door.OpenCloseDoor();
        Seconds(1.5f);

        Locomotion.SetPosition(Vector3.Zero);
        Seconds(0.1f);
        Assert.False(_door.open);
        // The door now reports to the slam's object, which is how the next opening can lead on to
        // the scare.
        Assert.Same(_slam.GameObject, _door.sendMessageGameObject);

        // The wait is taken from the sound's own length, so it still fits if the clip changes.
        Seconds(Drusvelda.Content.Assets.Sounds.DoorSlam.Length + 0.5f);
        Assert.True(_door.Enabled);
        _door.open = true;
        _door.OpenCloseDoor();
        // The scare comes one second plus both sounds after the opening; the extra 0.1 s steps
        // just past that moment.
        var scareDue = 1f + _slam.firstSound!.Length + _slam.secondSound!.Length;
        Seconds(scareDue + 0.1f);
        Assert.True(_rig.Screamer.IsShowing);

        Seconds(14f);
        Assert.False(_rig.Screamer.IsShowing);
        Assert.Equal(0f, _world.Time.TimeScale); // the reader holds the note
        Assert.True(_slam.IsDestroyed);
        Assert.Equal(0, _world.HookExceptionCount);
    }

    [Fact]
    public void The_placed_escape_takes_the_player_to_the_landing_and_restores_the_view()
    {
        var cam = _rig.Player.Transform.Find(CharacterFactory.CameraName)!.GameObject.GetComponent<Camera>()!;
        float farClip = cam.FarClip;
        Locomotion.SetPosition(new Vector3(8f, 0f, 8f));
        // At 60 frames a second each 0.02 s step of the fade takes two frames.
        Seconds(3.5f);
        // Midway, the view is closed by a far plane pulled in below 1 and the crosshair is gone,
        // but the landing's objects must not have appeared yet.
        Assert.True(cam.FarClip < 1f);
        Assert.False(_rig.Hud.imageCrosshair.GameObject.ActiveSelf);
        Assert.False(_after.ActiveSelf);

        Seconds(5f);
        Assert.True(_after.ActiveSelf);
        Assert.False(_before.ActiveSelf);
        Assert.True(_rig.Hud.imageCrosshair.GameObject.ActiveSelf);
        // The far plane comes back to this fixed value, not to the one read at the start.
        Assert.Equal(TriggerPobeg.RestoredFarClip, cam.FarClip);
        Assert.True(farClip > 0f);
        var at = _rig.Player.Transform.Position;
        // Only X and Z are compared with the landing. The floor laid here reaches 20 m from the
        // origin, so it gives no footing at z = -86.
        Assert.Equal(-2.5f, at.X, 0.05f);
        Assert.Equal(-86f, at.Z, 0.05f);
        Assert.Equal(0, _world.HookExceptionCount);
    }

    private void Seconds(float seconds) => _world.Seconds(seconds, Frame);
}
