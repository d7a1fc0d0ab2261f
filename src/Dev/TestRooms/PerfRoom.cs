using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// Two plain corridors for timing her: "test_figure_bench_chase" has her walking down it at the player for as long as
/// a run lasts, "test_figure_bench_scare" has the scare's close-up come up and stay (the timer to the game over is put
/// out of reach), so a run with --timing measures the frame with her moving in it.
/// </summary>
internal static class PerfRoom
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register("test_figure_bench_chase", s => Build(s, false));
        scenes.Register("test_figure_bench_scare", s => Build(s, true));
    }

    private static void Build(Scene scene, bool scare)
    {
        var world = scene.World;
        var room = scene.CreateObject("Room");
        var cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("unit box");
        var mat = new Material("wall", new Color(0.7f, 0.68f, 0.66f), Assets.Textures.Wallpaper) { Tiling = new Vector2(4f, 2f) };
        void Solid(Vector3 p, Vector3 s) { var o = scene.CreateObject("Solid", room); o.Transform.LocalPosition = p; o.Transform.LocalScale = s; var r = o.AddComponent<MeshRenderer>(); r.Mesh = cube; r.Material = mat; o.AddComponent<BoxCollider>(); }
        Solid(new Vector3(0, -0.05f, 0), new Vector3(3.4f, 0.1f, 30f));
        Solid(new Vector3(0, 2.85f, 0), new Vector3(3.4f, 0.1f, 30f));
        Solid(new Vector3(1.6f, 1.4f, 0), new Vector3(0.2f, 2.8f, 30f));
        Solid(new Vector3(-1.6f, 1.4f, 0), new Vector3(0.2f, 2.8f, 30f));
        var lamp = scene.CreateObject("Lamp", room); lamp.Transform.LocalPosition = new Vector3(0f, 2.5f, -8f);
        var l = lamp.AddComponent<Light>(); l.Intensity = 1f; l.Range = 12f; l.Color = new Color(1f, 0.9f, 0.8f);
        world.Rendering.Settings.AmbientLight = new Color(0.08f, 0.08f, 0.09f);
        var rig = PlayerPrefab.Create(scene, new Vector3(0f, 0f, -12f), 0f, "note");
        rig.Intro.GameObject.SetActive(false);
        if (scare)
        {
            rig.Screamer.timerMin = rig.Screamer.timerMax = 0.3f;
            rig.Screamer.timerToGameOver = 100000f;
            rig.Screamer.activatedTimerOnStart = true;
        }
        else
        {
            var chase = FigurePrefab.CreatePursuer(scene, new Vector3(0f, 0f, 12f), 180f, rig.Player, rig.Screamer, room);
            chase.GetComponent<NavAgent>()!.Speed = 1.2f;
        }
    }
}
