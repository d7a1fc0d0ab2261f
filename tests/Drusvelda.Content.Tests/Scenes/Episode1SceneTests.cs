/*
 * Loads episode 1 into an in-memory world with a recording log and scripted keys, then checks the
 * scene by playing it. Some tests walk the player with held keys, some place the player directly
 * and step the physics, and others query the navigation grid or raycast at fixed spots. The story
 * test calls the interactions in order, because each stage depends on what the one before it
 * unlocked. Static state is reset before the world is built and again on disposal.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other; the tests here
/// depend on statics such as rain.InHouse, which a parallel test could change.
/// </summary>
[Collection(SharedStatics.Collection)]
public sealed class Episode1SceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world;
    private readonly MemoryLog _log = new();
    private readonly ScriptedKeys _keys = new();

    public Episode1SceneTests()
    {
        Reset();
        _world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(_log), new MemoryAnalytics(), new MemoryApp(), _log, 1));
        // The scenes must be registered before one is loaded by name, and the player exists only
        // after the load, so the key source is attached last. The 0.3 seconds (18 frames) then let
        // the scene settle before a test starts.
        GameScenes.RegisterAll(_world.Scenes);
        _world.Scenes.LoadSceneNow(GameScenes.Episode1);
        Player.GetComponent<PlayerInput>()!.Source = _keys;
        Seconds(0.3f);
    }

    public void Dispose() => Reset();

    private static void Reset()
    {
        SharedStatics.Reset();
        // The player's start is kept in static fields, which would otherwise carry a changed value
        // into the next scene load.
        Episode1Scene.PlayerStart = Episode1Scene.DefaultPlayerStart;
        Episode1Scene.PlayerStartYaw = Episode1Scene.DefaultPlayerStartYaw;
    }

    private GameObject Player => _world.FindWithTag("Player")!;

    private void Seconds(float seconds) => _world.Seconds(seconds, Frame);

    /// <summary>Holds the key until <paramref name="done"/> or the time runs out; true if it was reached.</summary>
    private bool HoldUntil(InputKey key, Func<bool> done, float limit)
    {
        _keys.Hold(key);
        try
        {
            // The condition is tested before each step, so one that already holds moves nothing,
            // and once more after the loop to count the last step. A limit of 10 comes to about
            // 600 steps. The finally block releases the key even if the condition throws.
            for (float t = 0f; t < limit; t += Frame)
            {
                if (done()) return true;
                _world.Step(Frame);
            }
            return done();
        }
        finally { _keys.Release(key); }
    }

    private void Press(InputKey key)
    {
        // The key is down for about 6 frames, then 0.4 seconds pass so that the result of the
        // press can be checked straight after the call.
        _keys.Hold(key);
        Seconds(0.1f);
        _keys.Release(key);
        Seconds(0.4f);
    }

    private List<T> All<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        _world.FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Height is ignored and the edges count as inside, so the Y range of the bounds passed in has
    /// no effect.
    /// </summary>
    private static bool InPlan(Bounds b, Vector3 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z;

    private static readonly Bounds Footprint = new(
        new Vector3(Episode1Layout.WestX, 0f, Episode1Layout.SouthZ), new Vector3(Episode1Layout.EastX, 10f, Episode1Layout.NorthZ));

    [Fact]
    public void The_episode_builds_and_wakes_without_an_error_and_keeps_running()
    {
        Seconds(2f);
        Assert.Empty(_log.Errors);
        Assert.Equal(0, _world.HookExceptionCount);
        Assert.Equal(GameScenes.Episode1, _world.Scenes.ActiveScene.Name);
        Assert.True(_world.Navigation.GridCount > 0);
    }

    [Fact]
    public void The_player_starts_on_the_road_outside_and_walks_in_through_the_gate_and_the_main_door()
    {
        _world.FindObjectOfType<StartScene>()!.ButtonClose();
        Seconds(0.5f);
        var start = Player.Transform.Position;
        Assert.False(InPlan(Footprint, start));
        Assert.InRange(start.Y, -0.05f, 0.05f);
        // The ray starts one unit above the feet and reaches one unit below them, so it finds the
        // surface the player stands on.
        Assert.True(_world.Physics.Raycast(start + Vector3.UnitY, -Vector3.UnitY, 2f, out var ground));
        Assert.Equal("Ground", ground.Collider.GameObject.Name);
        Assert.False(rain.InHouse);

        // Up to the gate, open it, through the yard and onto the veranda, open the door, in.
        Assert.True(HoldUntil(InputKey.W, () => Player.Transform.Position.X < Episode1Layout.GateAt.X + 1.3f, 10f), $"stuck at {Player.Transform.Position}");
        Press(InputKey.E);
        // The gate needs its full opening time before the player walks on, or the leaf could still
        // be in the way.
        Seconds(DoorPrefabs.GateOpenSeconds);
        Assert.True(HoldUntil(InputKey.W, () => Player.Transform.Position.X < Episode1Layout.MainDoorAt.X + 1.3f, 20f), $"stuck at {Player.Transform.Position}");
        // The name sits on the door's parent, not on the object that carries Doors; Single fails
        // if two doors share it.
        var mainDoor = All<Doors>().Single(d => d.GameObject.Transform.Parent!.GameObject.Name == Episode1Scene.MainDoorName);
        Press(InputKey.E);
        Assert.True(mainDoor.open);
        Seconds(DoorPrefabs.OpenSeconds);
        // The way in runs towards smaller X, so each leg ends once X drops below its mark; this
        // one stops 1.5 inside the hall's low edge.
        Assert.True(HoldUntil(InputKey.W, () => Player.Transform.Position.X < Episode1Layout.Hall.Min.X + 1.5f, 8f), $"stuck at {Player.Transform.Position}");

        var p = Player.Transform.Position;
        Assert.True(InPlan(Episode1Layout.Hall, p), $"not in the hall at {p}");
        Assert.InRange(p.Y, Episode1Layout.Floor - 0.05f, Episode1Layout.Floor + 0.05f);
        Assert.True(rain.InHouse);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_rain_is_held_clear_of_the_house_wherever_the_player_can_stand_outside()
    {
        var zone = _world.FindObjectOfType<rain>()!;
        var locomotion = Player.GetComponent<CharacterLocomotion>()!;
        // The rain is taken as a square around its object, reaching half the outdoor span each
        // way.
        float reach = RainPrefabs.OutdoorSpan / 2f;
        // Three areas where the player can stand: between house and front fence, beyond that
        // fence, and behind the house. Each is drawn in from its limits so that no sample touches
        // a wall or fence.
        var outside = new[]
        {
            new Bounds(new Vector3(Episode1Layout.EastX + 0.3f, 0f, -171.2f), new Vector3(Episode1Layout.FrontFenceX - 0.3f, 0f, -157.8f)),
            new Bounds(new Vector3(Episode1Layout.FrontFenceX + 0.5f, 0f, -171f), new Vector3(Episode1Layout.OuterEastX - 1f, 0f, -158f)),
            new Bounds(new Vector3(Episode1Layout.BackFenceX + 0.3f, 0f, Episode1Layout.SouthZ + 0.3f), new Vector3(Episode1Layout.WestX - 0.3f, 0f, Episode1Layout.NorthZ - 0.3f)),
        };
        foreach (var area in outside)
        for (float x = area.Min.X; x <= area.Max.X; x += 1.7f)
        for (float z = area.Min.Z; z <= area.Max.Z; z += 1.3f)
        {
            // One step after the move lets the rain zone react, so the rain's position read below
            // belongs to this sample and not to the previous one.
            locomotion.SetPosition(new Vector3(x, 0.2f, z));
            _world.Step(Frame);
            var r = zone.rainGO!.Transform.Position;
            var square = new Bounds(new Vector3(r.X - reach, 0f, r.Z - reach), new Vector3(r.X + reach, 10f, r.Z + reach));
            // Two rectangles overlap only if they overlap on both axes. The comparisons are
            // strict, so rain that just touches a wall passes: a square starting at X = 10 beside
            // a house ending at X = 10 gives 10 < 10, which is false.
            bool overHouse = square.Min.X < Episode1Layout.EastX && square.Max.X > Episode1Layout.WestX
                && square.Min.Z < Episode1Layout.NorthZ && square.Max.Z > Episode1Layout.SouthZ;
            Assert.False(overHouse, $"standing at ({x}, {z}) the rain falls over the house around {r}");
            // Nor onto the veranda or the back porch, which are roofed.
            Assert.False(square.Min.X < Episode1Layout.VerandaEastX - 0.01f && square.Max.X > Episode1Layout.EastX && r.Z > -171.5f && r.Z < -157.5f,
                $"standing at ({x}, {z}) the rain falls on the veranda");
            // Applied only while the player is west of the house; the 0.01 lets the rain's edge
            // meet the porch's edge despite rounding.
            Assert.False(square.Max.X > Episode1Layout.BackPorchWestX + 0.01f && square.Min.X < Episode1Layout.WestX && x < Episode1Layout.WestX,
                $"standing at ({x}, {z}) the rain falls on the back porch");
        }
    }

    [Fact]
    public void The_yards_meet_the_sides_of_the_house_only_through_the_house()
    {
        var grid = _world.Navigation.GetGrid(0.3f, 1.8f);
        var path = new NavPath();
        var road = Episode1Scene.DefaultPlayerStart;
        // The grid runs through the doorways: behind the house lies only what the house leads to.
        foreach (var beside in new[] { new Vector3(6f, 0f, -143f), new Vector3(6f, 0f, -174f) })
            Assert.False(grid.CalculatePath(road, beside, path) && path.Status == NavPathStatus.Complete, $"a way round to {beside}");
        // A true result is not enough on its own: Status must also be Complete for the place to
        // count as reached.
        Assert.True(grid.CalculatePath(road, new Vector3(-10f, 0f, -160f), path) && path.Status == NavPathStatus.Complete, "no way to the back yard");
        var corners = path.Corners.ToArray();
        // Only the corners of the path are examined, so the route must bend or end inside the hall
        // or corridor, and inside the mudroom, to pass.
        Assert.Contains(corners, c => InPlan(Episode1Layout.Hall, c) || InPlan(Episode1Layout.Corridor, c));
        Assert.Contains(corners, c => InPlan(Episode1Layout.Mudroom, c));
        Assert.True(grid.CalculatePath(road, new Vector3(24f, 0f, -164f), path) && path.Status == NavPathStatus.Complete, "no way through the gate");
    }

    [Fact]
    public void The_rain_placements_and_the_rain_sound_stand_where_the_house_puts_its_doors_and_windows()
    {
        // Main door east, back door west, kitchen north.
        Assert.Equal(Episode1Layout.EastX, Episode1Layout.MainDoorAt.X, 0.2f);
        Assert.Equal(Episode1Layout.WestX, Episode1Layout.BackDoorAt.X, 0.2f);
        Assert.True(Episode1Layout.Kitchen.Min.Z > Episode1Layout.Corridor.Max.Z);

        var rooms = new List<rainAI>();
        _world.FindObjectsOfType(rooms);
        Assert.Equal(4, rooms.Count);
        var locomotion = Player.GetComponent<CharacterLocomotion>()!;
        foreach (var room in rooms)
        {
            // The player is placed at the volume's centre but just above the floor, and 0.2
            // seconds pass so the volume notices. The static flags and the rain's position read
            // below are the result of this move.
            locomotion.SetPosition(room.Transform.Position with { Y = Episode1Layout.Floor + 0.05f });
            Seconds(0.2f);
            Assert.True(rain.InHouse, $"{room.myTrig}'s volume lies outside the house volume");
            var sheet = room.rainAIGO!.Position;
            Assert.False(InPlan(Footprint, sheet), $"{room.myTrig} puts the rain at {sheet}, inside the house");
            // The first thing below the rain sheet must be the ground, so no roof or veranda may
            // lie between them.
            Assert.True(_world.Physics.Raycast(sheet, -Vector3.UnitY, 10f, out var hit));
            Assert.Equal("Ground", hit.Collider.GameObject.Name);
            var audio = room.audioSourceRain!.Transform.Position;
            // Any trigger not listed here gets only the common checks above.
            switch (room.myTrig)
            {
                case rainAI.Triggers.trigger1:
                    Assert.Equal(Episode1Layout.MainDoorAt.Z, audio.Z, 0.5f);
                    Assert.InRange(audio.X, Episode1Layout.MainDoorAt.X - 1f, Episode1Layout.MainDoorAt.X + 3f);
                    Assert.True(sheet.X >= Episode1Layout.VerandaEastX);
                    break;
                case rainAI.Triggers.trigger2:
                    Assert.Equal(Episode1Layout.BackDoorAt.Z, audio.Z, 0.5f);
                    Assert.Equal(Episode1Layout.BackDoorAt.X, audio.X, 0.5f);
                    Assert.True(sheet.X <= Episode1Layout.BackPorchWestX);
                    break;
                case rainAI.Triggers.trigger3:
                    Assert.True(rainAI.inKitchen);
                    // The sheet must hang outside the north wall but less than one unit from it,
                    // to be seen through the windows.
                    Assert.True(sheet.Z > Episode1Layout.NorthZ && sheet.Z < Episode1Layout.NorthZ + 1f, $"the sheet at {sheet} is not by the kitchen windows");
                    break;
            }
        }
    }

    [Fact]
    public void Candles_and_path_piece_spots_rest_on_a_floor_or_a_table()
    {
        var resting = All<svechaRandom>().Select(c => (c.GameObject.Name, c.Transform.Position))
            .Concat(Episode1Scene.PieceSpots.Select(p => ("piece spot", p)));
        foreach (var (name, at) in resting)
        {
            // The ray runs from 0.05 above the spot to 0.07 below it. A surface further down is
            // missed and counts as floating; a hit within 0.02 of the start means the surface is
            // 0.03 or more above the spot, which counts as sunk.
            Assert.True(_world.Physics.Raycast(at + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, 0.12f, out var hit), $"{name} at {at} floats");
            Assert.True(hit.Distance > 0.02f, $"{name} at {at} is sunk into {hit.Collider.GameObject.Name}");
        }
    }

    [Fact]
    public void Every_path_piece_spot_lies_on_open_floor_in_the_house_within_walking_reach_of_the_hall()
    {
        var grid = _world.Navigation.GetGrid(0.3f, 1.8f);
        var path = new NavPath();
        var solid = new List<Collider>();
        var hall = new Vector3(10.4f, Episode1Layout.Floor, -164.2f);
        foreach (var at in Episode1Scene.PieceSpots)
        {
            // The main door locks behind the player and the back door opens only after the last piece.
            Assert.True(InPlan(Episode1Layout.Inside, at), $"the spot {at} lies outside the house");
            solid.Clear();
            // The sphere spans 0.04 to 0.20 above the spot, so it clears the floor itself and
            // finds only furniture or walls standing there.
            _world.Physics.OverlapSphere(at + new Vector3(0f, 0.12f, 0f), 0.08f, solid, includeTriggers: false);
            // Pieces already lying on the spots would be found too, and they are not obstacles.
            solid.RemoveAll(c => c.GameObject.GetComponent<PickupParts>() is not null);
            Assert.True(solid.Count == 0, $"the spot {at} lies inside {string.Join(", ", solid.Select(c => c.GameObject.Name))}");
            Assert.True(grid.CalculatePath(hall, at, path), $"no way to the spot {at}");
            // A path may end short of its goal, so its end is compared with the spot as well.
            // Height is dropped because only the distance in plan matters.
            Assert.True(Vector3.Distance(path.End with { Y = 0f }, at with { Y = 0f }) < 0.25f, $"the way to the spot {at} ends at {path.End}");
        }
    }

    /// <summary>
    /// Inactive doors are included, so a door can be looked up before the story shows it.
    /// </summary>
    private Doors DoorNamed(string name) => All<Doors>(includeInactive: true).Single(d => d.GameObject.Transform.Parent!.GameObject.Name == name);

    /// <summary>
    /// Calls Interact directly instead of walking the player between places, so it covers the links
    /// between story objects and not the distances. The waits after each call let timed effects
    /// finish before their results are checked.
    /// </summary>
    [Fact]
    public void The_story_links_up_from_the_key_to_the_end_screen()
    {
        _world.FindObjectOfType<StartScene>()!.ButtonClose();
        Seconds(0.5f);
        var player = Player;

        // The key on the living-room table opens the child's room and sets the crying going.
        var child = DoorNamed(Episode1Scene.ChildDoorName);
        // The key is found by the door it refers to, so this also proves that a single active key
        // is wired to the child's door.
        All<KeyPickup>().Single(k => k.doorScript == child).Interact(player);
        Seconds(3f);
        Assert.False(child.locked);
        Assert.True(All<ZadanieCry1>().Single().Enabled);

        // The lever in the child's room opens the task room and arms its cracking floor.
        var task = DoorNamed(Episode1Scene.TaskDoorName);
        // The task door is held back by its component being disabled, not by a lock, so Enabled is
        // what the lever must change.
        Assert.False(task.Enabled);
        All<Zadanie2>().Single().Interact(player);
        Seconds(3f);
        Assert.True(task.Enabled);
        Assert.NotNull(_world.FindObjectOfType<floorcrackingAudio>());

        // Thirteen pieces lie on thirteen different spots; the last lays the back-door key out and lights the way.
        var pieces = All<PickupParts>();
        Assert.Equal(Episode1Scene.PieceCount, pieces.Count);
        // The spots are compared by exact position: two pieces on one spot would lower the
        // distinct count below PieceCount.
        Assert.Equal(Episode1Scene.PieceCount, pieces.Select(p => p.Transform.Position).Distinct().Count());
        var back = DoorNamed(Episode1Scene.BackDoorName);
        // The key is inactive until the last piece is taken, so a search of active objects alone
        // would not find it.
        var backKey = All<KeyPickup>(includeInactive: true).Single(k => k.doorScript == back);
        Assert.False(backKey.GameObject.ActiveInHierarchy);
        // The list was filled before the loop, so pieces that vanish when taken do not disturb the
        // iteration.
        foreach (var piece in pieces)
        {
            piece.Interact(player);
            Seconds(0.3f);
        }
        Seconds(1f);
        Assert.True(backKey.GameObject.ActiveInHierarchy);
        Assert.Contains(All<Light>(), l => l.GameObject.Name == Episode1Scene.PathLanternName);
        backKey.Interact(player);
        Seconds(3f);
        Assert.False(back.locked);

        // The last note: reading it ends the episode, closing it brings the end screen.
        var last = All<Doc>().Single(d => d.textDoc == Episode1Scene.TermNoteEnd);
        last.OpenDoc();
        Seconds(0.2f);
        // Opening the note is enough to unlock episode 2; this is checked before the note is
        // closed.
        Assert.Equal(1, _world.Settings.GetInt(Menu.Episode2Key));
        DocManager.Instance!.CloseDoc();
        // The end screen comes after a delay, so the wait is derived from that constant and
        // follows it if it changes.
        Seconds(EndEP1.CanvasDelay + 0.5f);
        Assert.NotNull(_world.FindObjectOfType<startEp2>()); // the end screen's button on to episode 2
        Assert.Empty(_log.Errors);
    }

    /// <summary>The references a component may leave empty, by type and field, and why.</summary>
    private static readonly HashSet<string> Optional =
    [
        // The crying's stop hides no background picture here.
        "ZadanieCry1.fon",
        // The back-door key sets nobody crying.
        "KeyPickup.cryGO", "KeyPickup.zadanieCry1",
        // The lever removes no key.
        "Zadanie2.keyGO",
    ];

    [Fact]
    public void Every_story_component_has_its_references_wired()
    {
        // A field left empty on purpose must be listed in Optional with its reason; the failure
        // message names every reference still missing.
        var missing = SceneWiring.Missing(_world, Optional);
        Assert.True(missing.Count == 0, "Not wired: " + string.Join(", ", missing));
    }

}
