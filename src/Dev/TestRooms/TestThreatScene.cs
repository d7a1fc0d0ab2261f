using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;
using static Drusvelda.Dev.TestRooms.RoomPieces;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// A dim room for trying the scare by hand: a red mark on the floor a few steps ahead of the player calls the
/// scare each time the player steps onto it. Closing the eyes in time (hold Space, the right mouse button or the
/// on-screen eyes button) survives it; otherwise the death plays and the game-over screen offers a replay. The
/// play timer runs from the start, so the game over reports a play time. Not part of the story.
/// </summary>
internal static class TestThreatScene
{
    public const string Name = "test_threat";

    public const float Width = 6f;
    public const float Length = 9f;
    public const float Height = 3f;
    public const float Wall = 0.2f;

    public const string TermHint = "testthreathint";
    public const float HintDuration = 12f;

    public static readonly Vector3 Spawn = new(0f, 0f, -3f);

    /// <summary>The middle of the mark on the floor; stepping within <see cref="MarkRadius"/> of it calls the scare.</summary>
    public static readonly Vector3 Mark = new(0f, 0f, 0.6f);

    public const float MarkRadius = 0.45f;

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var room = scene.CreateObject("Threat Room");
        var cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("unit box");
        var textures = Assets.Textures;

        var floor = new Material("floor", Color.White, textures.Floorboards) { Tiling = new Vector2(Width / 2, Length / 2) };
        var ceiling = new Material("ceiling", Color.White, textures.Plaster) { Tiling = new Vector2(Width / 2, Length / 2) };
        var walls = new Material("wall", new Color(0.8f, 0.78f, 0.76f), textures.Wallpaper) { Tiling = new Vector2(4f, 2f) };

        Solid(scene, "Floor", room, new Vector3(0, -0.05f, 0), new Vector3(Width + 2 * Wall, 0.1f, Length + 2 * Wall), cube, floor);
        Solid(scene, "Ceiling", room, new Vector3(0, Height + 0.05f, 0), new Vector3(Width + 2 * Wall, 0.1f, Length + 2 * Wall), cube, ceiling);
        float y = Height / 2;
        Solid(scene, "Wall North", room, new Vector3(0, y, Length / 2 + Wall / 2), new Vector3(Width + 2 * Wall, Height, Wall), cube, walls);
        Solid(scene, "Wall South", room, new Vector3(0, y, -Length / 2 - Wall / 2), new Vector3(Width + 2 * Wall, Height, Wall), cube, walls);
        Solid(scene, "Wall East", room, new Vector3(Width / 2 + Wall / 2, y, 0), new Vector3(Wall, Height, Length), cube, walls);
        Solid(scene, "Wall West", room, new Vector3(-Width / 2 - Wall / 2, y, 0), new Vector3(Wall, Height, Length), cube, walls);

        // The mark: a flat red disc that glows a little, over a trigger volume as tall as the player.
        var mark = scene.CreateObject("Scare Mark", room);
        mark.Transform.LocalPosition = Mark;
        var disc = mark.AddComponent<MeshRenderer>();
        disc.Mesh = new MeshBuilder().Cylinder(MarkRadius, 0.01f, 32).ToMesh("mark disc");
        disc.Material = new Material("mark", new Color(0.55f, 0.04f, 0.03f)) { Emission = new Color(0.25f, 0.01f, 0.01f) };
        var volume = mark.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1f, 0f);
        volume.Size = new Vector3(2f * MarkRadius, 2f, 2f * MarkRadius);

        // A bare bulb, weak, over the far half of the room.
        var bulb = scene.CreateObject("Lamp", room);
        bulb.Transform.LocalPosition = new Vector3(0f, Height - 0.35f, 1.2f);
        bulb.Transform.LocalScale = new Vector3(0.18f);
        var bulbRenderer = bulb.AddComponent<MeshRenderer>();
        bulbRenderer.Mesh = new MeshBuilder().Sphere(0.5f, 16, 10).ToMesh("bulb");
        bulbRenderer.Material = new Material("bulb", new Color(1f, 0.85f, 0.6f)) { Emission = new Color(1f, 0.75f, 0.45f), Unlit = true };
        var light = bulb.AddComponent<Light>();
        light.Color = new Color(1f, 0.78f, 0.55f);
        light.Intensity = 1.3f;
        light.Range = 7f;

        var settings = world.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.1f;
        settings.FogColor = new Color(0.03f, 0.03f, 0.04f);
        settings.AmbientLight = new Color(0.09f, 0.08f, 0.09f);
        settings.SkyColor = new Color(0.01f, 0.01f, 0.015f);

        var player = CharacterFactory.CreatePlayer(scene, Spawn);
        player.GetComponent<CharacterLocomotion>()!.AddAbility<MyInteract>(a => a.AbilityMessageText = "{0}");
        var hud = HudPrefab.Create(scene, player);
        var manager = ThreatPrefabs.AddScare(player, hud);
        ThreatPrefabs.CreateGameOver(scene, manager, hud);
        TestThreatChase.AddChase(scene, player, manager);

        var timer = scene.CreateObject("Play Timer");
        timer.AddComponent<ElapsedTime>();
        var start = timer.AddComponent<RoomStart>();
        start.Hint = TermHint;

        mark.AddComponent<ScareMark>().ScreamerManager = manager;
    }
}
