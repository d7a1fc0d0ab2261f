using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;
using static Drusvelda.Dev.TestRooms.RoomPieces;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// Rooms that show Drusvelda one way each, to look at and to measure: "test_figure" in plain light, full length;
/// "test_figure_dark" standing in a dark room; "test_figure_corridor" at the end of a corridor; "test_figure_chase"
/// coming down it at the player; "test_figure_finale" with her arms thrown out as the finale poses them; and the
/// scare close-up from each of its causes: "test_figure_scare" (the random timer), "test_figure_scare_door" (the
/// door-slam lesson, eyes closing by themselves) and "test_figure_scare_finale" (the finale's pull onto the camera).
/// The player stands still, looking at her, with input on. Not part of the story.
/// </summary>
internal static class TestFigureScene
{
    public const string Name = "test_figure";

    public static readonly string[] Views = ["", "_face", "_dark", "_corridor", "_chase", "_finale", "_scare", "_scare_door", "_scare_finale"];

    public const float Width = 3f;
    public const float Length = 16f;
    public const float Height = 2.8f;

    public static void Register(SceneManager scenes)
    {
        foreach (var view in Views)
        {
            string v = view;
            scenes.Register(Name + v, s => Build(s, v));
        }
    }

    private static void Build(Scene scene, string view)
    {
        var world = scene.World;
        var room = scene.CreateObject("Figure Room");
        var cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("unit box");
        var textures = Assets.Textures;
        bool neutral = view is "" or "_face";
        var floor = new Material("floor", Color.White, textures.Floorboards) { Tiling = new Vector2(Width / 2, Length / 2) };
        var ceiling = new Material("ceiling", Color.White, textures.Plaster) { Tiling = new Vector2(Width / 2, Length / 2) };
        var walls = new Material("wall", neutral ? new Color(0.55f, 0.55f, 0.56f) : new Color(0.72f, 0.7f, 0.68f), neutral ? textures.Plaster : textures.Wallpaper)
        { Tiling = new Vector2(4f, 2f) };
        const float w = 0.2f;
        Solid(scene, "Floor", room, new Vector3(0, -0.05f, 0), new Vector3(Width + 2 * w, 0.1f, Length + 2 * w), cube, floor);
        Solid(scene, "Ceiling", room, new Vector3(0, Height + 0.05f, 0), new Vector3(Width + 2 * w, 0.1f, Length + 2 * w), cube, ceiling);
        Solid(scene, "Wall North", room, new Vector3(0, Height / 2, Length / 2 + w / 2), new Vector3(Width + 2 * w, Height, w), cube, walls);
        Solid(scene, "Wall South", room, new Vector3(0, Height / 2, -Length / 2 - w / 2), new Vector3(Width + 2 * w, Height, w), cube, walls);
        Solid(scene, "Wall East", room, new Vector3(Width / 2 + w / 2, Height / 2, 0), new Vector3(w, Height, Length), cube, walls);
        Solid(scene, "Wall West", room, new Vector3(-Width / 2 - w / 2, Height / 2, 0), new Vector3(w, Height, Length), cube, walls);

        var settings = world.Rendering.Settings;
        settings.FogEnabled = !neutral;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = view == "_dark" ? 0.12f : 0.07f;
        settings.FogColor = new Color(0.02f, 0.02f, 0.025f);
        settings.AmbientLight = neutral ? new Color(0.42f, 0.42f, 0.42f) : view == "_dark" ? new Color(0.012f, 0.012f, 0.015f) : new Color(0.06f, 0.055f, 0.065f);
        settings.SkyColor = new Color(0.01f, 0.01f, 0.015f);

        var spawn = new Vector3(0f, 0f, -Length / 2 + 1.2f);
        var rig = PlayerPrefab.Create(scene, spawn, 0f, "testthreathint");
        rig.Intro.GameObject.AddComponent<CloseIntro>();
        rig.Screamer.timerMin = rig.Screamer.timerMax = 0.5f;

        // The scare views stop the clock at the shot's peak, so a screenshot taken any time after shows it.
        var hold = view.StartsWith("_scare", StringComparison.Ordinal) ? scene.CreateObject("Hold At Peak").AddComponent<HoldAtPeak>() : null;
        hold?.Shots.Add(rig.Screamer.screamerObject!.GetComponent<ScareShot>()!);

        switch (view)
        {
            case "":
                Lamp(scene, room, new Vector3(0.6f, Height - 0.3f, spawn.Z + 1.8f), 1.2f, 8f);
                Lamp(scene, room, new Vector3(-1f, 1.2f, spawn.Z + 3.2f), 0.6f, 5f);
                FigurePrefab.CreateStill(scene, spawn + new Vector3(0f, 0f, 2.5f), 180f, room);
                break;
            case "_face":
                Lamp(scene, room, new Vector3(0.5f, Height - 0.5f, spawn.Z + 0.3f), 1f, 6f);
                Lamp(scene, room, new Vector3(-0.6f, 1.3f, spawn.Z + 0.2f), 0.5f, 4f);
                var face = FigurePrefab.CreateStill(scene, spawn + new Vector3(0f, -0.12f, 0.72f), 180f, room);
                face.Transform.Find(FigurePrefab.BodyName)!.GameObject.GetComponent<SkinnedMeshRenderer>()!.Mesh = FigureBody.Full;
                break;
            case "_dark":
                // The only light is behind the player, a long way back; she stands in the dark.
                Lamp(scene, room, new Vector3(0f, Height - 0.3f, spawn.Z - 0.6f), 0.35f, 3f);
                FigurePrefab.CreateStill(scene, spawn + new Vector3(0.5f, 0f, 4.5f), 195f, room);
                break;
            case "_corridor":
                AmbiencePrefabs.FlickeringLamp(scene, new Vector3(0f, Height, spawn.Z + 2f), room);
                // A weak steady lamp some way short of her: when the near one gutters out the room is never a black
                // frame, and its last light reaches the end, where she is a pale shape at the edge of it.
                Lamp(scene, room, new Vector3(0f, Height - 0.3f, spawn.Z + 6f), 0.9f, 6f);
                Lamp(scene, room, new Vector3(0f, Height - 0.3f, Length / 2 - 2.8f), 0.8f, 5f);
                FigurePrefab.CreateStill(scene, new Vector3(0f, 0f, Length / 2 - 0.6f), 180f, room);
                break;
            case "_chase":
                AmbiencePrefabs.FlickeringLamp(scene, new Vector3(0f, Height, spawn.Z + 4f), room);
                Lamp(scene, room, new Vector3(0f, Height - 0.3f, 3f), 0.5f, 4f);
                var chase = FigurePrefab.CreatePursuer(scene, new Vector3(0f, 0f, Length / 2 - 1f), 180f, rig.Player, rig.Screamer, room);
                chase.GetComponent<NavAgent>()!.Speed = 1.2f;
                // She stops short of the player, still lurching where she stands, so a screenshot finds her mid-chase whatever the frame rate.
                chase.GetComponent<NavAgent>()!.StoppingDistance = 2.6f;
                break;
            case "_finale":
                Lamp(scene, room, new Vector3(0f, 1.3f, spawn.Z + 2.2f), 0.8f, 4f);
                var pose = FigurePrefab.CreateStill(scene, spawn + new Vector3(0f, 0f, 2.6f), 180f, room);
                pose.AddComponent<ArmsOut>();
                break;
            case "_scare":
                Lamp(scene, room, new Vector3(0f, Height - 0.3f, spawn.Z + 2f), 0.6f, 6f);
                rig.Screamer.activatedTimerOnStart = true;
                break;
            case "_scare_door":
                Lamp(scene, room, new Vector3(0f, Height - 0.3f, spawn.Z + 2f), 0.6f, 6f);
                var door = DoorPrefabs.PlaceDoor(scene, spawn + new Vector3(0f, 0f, 1.4f), 0f, room);
                var note = ItemPrefabs.Note(scene, room, spawn + new Vector3(0.5f, 0.8f, 0.8f), 0f, "note");
                note.GameObject.SetActive(false);
                var slam = ScenarioPrefabs.PlaceDoorSlam(scene, spawn + new Vector3(0f, 1f, 0.6f), new Vector3(1f, 2f, 0.5f), door, note, rig);
                slam.GameObject.AddComponent<OpenTheDoor>().Trigger = slam;
                break;
            case "_scare_finale":
                var back = DoorPrefabs.PlaceAnimatedDoor(scene, new Vector3(0f, 0f, -Length / 2), 180f, room, pursuerPushes: false, name: "Back Door");
                Vector3[] path = [new(1f, 1.6f, 0f), new(0f, 1.6f, -3f)];
                var end = FinalePrefabs.PlaceFinale(scene, rig, new Vector3(0f, 0f, Length / 2), 0f, back, spawn + new Vector3(-0.3f, 0f, 2.2f), 180f,
                    new Vector3(1f, 1.6f, 3f), path, parent: room);
                end.GameObject.AddComponent<StartFinale>().End = end;
                hold!.Shots.Add(end.drusvelda!.GetComponent<ScareShot>()!);
                Lamp(scene, room, new Vector3(0f, Height - 0.3f, spawn.Z + 2f), 0.4f, 6f);
                break;
        }
    }

    private static void Lamp(Scene scene, GameObject room, Vector3 at, float intensity, float range)
    {
        var lamp = scene.CreateObject("Lamp", room);
        lamp.Transform.LocalPosition = at;
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.9f, 0.78f);
        light.Intensity = intensity;
        light.Range = range;
    }
}
