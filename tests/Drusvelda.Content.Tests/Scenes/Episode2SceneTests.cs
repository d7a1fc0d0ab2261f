using System.Numerics;
using System.Text.RegularExpressions;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class Episode2SceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float Up = Episode2Layout.Upper, F = Episode2Layout.Floor, G = Episode2Layout.Ground;

    private readonly World _world;
    private readonly MemoryLog _log = new();
    private readonly MemoryAnalytics _analytics = new();

    public Episode2SceneTests()
    {
        Reset();
        _world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(_log), _analytics, new MemoryApp(), _log, 7));
        GameScenes.RegisterAll(_world.Scenes);
        _world.Scenes.LoadSceneNow(GameScenes.Episode2);
        Seconds(0.3f);
    }

    public void Dispose() => Reset();

    private static void Reset()
    {
        SharedStatics.Reset();
    }

    private GameObject Player => _world.FindWithTag("Player")!;

    private Vector3 At => Player.Transform.Position;

    private ScreamerManager? Scare => _world.FindWithTag("Player")?.GetComponent<ScreamerManager>();

    /// <summary>Steps the game; a scare that shows is answered by closing the eyes, which open again once it is gone.</summary>
    private void Seconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) Step();
    }

    private void Step()
    {
        if (Scare is { eyesClosed: { } eyes } scare)
        {
            if (scare.IsShowing && eyes.IsOpen) eyes.EyesClose();
            else if (!scare.IsShowing && !eyes.IsOpen) eyes.EyesOpen();
        }
        _world.Step(Frame);
    }

    private void Until(Func<bool> condition, float limitSeconds, string what)
    {
        for (int i = 0; i < (int)(limitSeconds / Frame) && !condition(); i++) Step();
        Assert.True(condition(), what);
    }

    private GameObject Named(string name) => Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");

    private GameObject? Find(string name)
    {
        var all = new List<Transform>();
        _world.FindObjectsOfType(all, includeInactive: true);
        return all.Find(t => t.GameObject.Name == name)?.GameObject;
    }

    private T One<T>() where T : class => All<T>().Single();

    private List<T> All<T>() where T : class
    {
        var list = new List<T>();
        _world.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    private Door02 DoorOf(string frameName) => Named(frameName).GetComponentInChildren<Door02>(includeInactive: true)!;

    /// <summary>Puts the player at <paramref name="feet"/> facing <paramref name="yaw"/>, and lets the physics see it.</summary>
    private void Stand(Vector3 feet, float yaw = 0f)
    {
        var body = Player.GetComponent<CharacterLocomotion>()!;
        body.SetPosition(feet);
        body.SetRotation(Transform.FromEuler(new Vector3(0f, yaw, 0f)));
        Seconds(0.1f);
    }

    private string? Dialog => GlobalHUD.HUDManager?.textDialog?.Text;

    private string Term(string term) => _world.Localization.Translate(term)!;

    /// <summary>Whether something stands on a surface just under <paramref name="at"/>, the thing's own colliders aside.</summary>
    private bool RestsOnFloor(Vector3 at, out string what, GameObject? thing = null)
    {
        var own = new List<Collider>();
        thing?.GetComponentsInChildren(own, includeInactive: false);
        foreach (var c in own) c.Enabled = false;
        try
        {
            what = "nothing";
            if (!_world.Physics.Raycast(at + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, 0.12f, out var hit)) return false;
            what = hit.Collider.GameObject.Name;
            return hit.Distance > 0.02f;
        }
        finally
        {
            foreach (var c in own) c.Enabled = true;
        }
    }

    [Fact]
    public void The_episode_builds_and_wakes_without_an_error_and_starts_on_the_forest_path()
    {
        One<StartScene>().ButtonClose();
        Seconds(2f);
        Assert.Empty(_log.Errors);
        Assert.Empty(_log.Warnings);
        Assert.Equal(0, _world.HookExceptionCount);
        Assert.Equal(GameScenes.Episode2, _world.Scenes.ActiveScene.Name);
        Assert.Contains(_analytics.Events, e => e.Name == AnalyticsEvents.LevelStart);
        Assert.InRange(At.Y, G - 0.05f, G + 0.05f);
        Assert.True(_world.Physics.Raycast(At + Vector3.UnitY, -Vector3.UnitY, 2f, out var ground));
        Assert.Equal("Ground", ground.Collider.GameObject.Name);
        Assert.True(At.Z < Episode2Layout.YardSouthZ, "the player starts outside the churchyard");
    }

    /// <summary>The references a component of this episode may leave empty, and why.</summary>
    private static readonly HashSet<string> Optional =
    [
        // No trigger of the road to remove here: the car is left behind in episode 1.
        "TriggerMakeOut4.trigGoToCar",
        // No path pieces in this episode: the counter has no line to write to.
        "IntPart.textPart",
    ];

    [Fact]
    public void Every_story_component_has_its_references_wired()
    {
        var missing = SceneWiring.Missing(_world, Optional);
        Assert.True(missing.Count == 0, "Not wired: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_story_links_up_from_the_gate_through_the_crypt_the_escape_the_chase_and_both_swaps_to_the_finale_s_end_screen()
    {
        One<StartScene>().ButtonClose();
        Seconds(0.5f);
        var player = Player;

        // The gate opens once; the well is not offered yet.
        var gate = One<FenceDoorOpen>();
        gate.Interact(player);
        Seconds(0.5f);
        Assert.False(gate.CanInteract(player));
        var well = One<TriggerKolodec>();
        Assert.False(well.CanInteract(player));

        // A step into the crypt: she shows at the far end of the corridor, and her line follows.
        var cryptDoor = DoorOf(Episode2Scene.CryptDoorName);
        cryptDoor.Interact(player);
        Seconds(1.3f);
        Assert.True(cryptDoor.Open);
        var cryptFigure = Named(Episode2Scene.CryptFigureName);
        Assert.False(cryptFigure.ActiveInHierarchy);
        Stand(new Vector3(28f, F, Episode2Layout.CryptFrontZ + 2.4f));
        Seconds(1.2f);
        Assert.True(cryptFigure.ActiveInHierarchy);
        Assert.Equal(Term("drusveldainkor"), Dialog);

        // The book on the altar: a page falls out, the escape and the gate's line are armed, and the remark comes.
        var book = One<TakeBook>();
        var escape = One<TriggerPobeg>();
        var leave = One<TriggerOutKolodec>();
        Assert.False(escape.GameObject.ActiveSelf);
        Stand(new Vector3(28f, F, -101.6f));
        book.Interact(player);
        Seconds(2.2f);
        Assert.True(escape.GameObject.ActiveSelf);
        Assert.True(leave.GameObject.ActiveSelf);
        Assert.Contains(All<Doc>(), d => d.textDoc == Episode2Scene.TermBookPage && d.GameObject.ActiveInHierarchy);
        // Her line has its moment on screen before the remark takes its place.
        Until(() => Dialog == Term("dialognenrav"), Subtitles.MinimumHold + 1f, "the book's remark");

        // Back along the corridor: the escape. The crypt door shuts, and after the blackout the player wakes upstairs.
        Stand(new Vector3(28f, F, -110f), 180f);
        Seconds(0.2f);
        Assert.False(cryptDoor.Open);
        Until(() => Vector3.Distance(At, TriggerPobeg.LandingPosition) < 0.05f, 9f, "the escape lands the player upstairs");
        Seconds(0.2f);
        Assert.True(Named("Upstairs").ActiveInHierarchy);
        Assert.False(Named(Episode2Scene.BeforeEscapeName).ActiveSelf, "the crypt's figure and the manor's locked door are gone");
        Assert.True(_world.Physics.Raycast(At + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, 0.5f, out _), "the landing stands on a floor");

        // The knocks, answered one after another; the last is on her door.
        var knocks = All<Stuki>();
        var knock1 = knocks.Single(k => k.GameObject.Transform.Parent!.Name == "Upstairs" && k.stuki?.stuki is not null);
        var knock2 = knock1.stuki!;
        var knock3 = knock2.stuki!;
        Until(() => knock1.aus!.IsPlaying, 5f, "the wardrobe knocks");
        Until(() => Dialog == Term("dialogwhere"), Subtitles.MinimumHold + 1f, "the line \"dialogwhere\"");
        knock1.Interact(player);
        Until(() => knock2.aus!.IsPlaying, 5f, "the corridor's end knocks next");
        knock2.Interact(player);
        Until(() => knock3.aus!.IsPlaying, 5f, "her door knocks last");
        knock3.Interact(player);
        Assert.Same(DoorOf(Episode2Scene.LairDoorName).GameObject, knock3.GameObject.Transform.Parent!.GameObject);

        // Past her door she is let loose: her door flies open and she comes out after the player.
        var pursuer = Named(Episode2Scene.PursuerName);
        Assert.False(pursuer.ActiveSelf);
        Stand(Named(Episode2Scene.ChaseLineName).Transform.Position with { Y = Up });
        Assert.True(pursuer.ActiveSelf);
        var lair = DoorOf(Episode2Scene.LairDoorName);
        Until(() => lair.Open, 4f, "she throws her door open");
        Until(() => pursuer.Transform.Position.X > Episode2Layout.LandingEastX + 0.3f, 5f, "she comes out into the corridor");

        // At the door at the gallery's end: used from beside it, the chase stops and the house changes.
        var swap = One<TriggerMakeOut>();
        var swapDoor = DoorOf(Episode2Scene.SwapDoorName);
        Stand(new Vector3(Episode2Layout.SwapDoorX - 1.2f, Up, Episode2Layout.SwapDoorAt.Z), 90f);
        Assert.True(swap.InTrigger);
        swapDoor.Interact(player);
        Assert.True(swapDoor.Open);
        Until(() => swap.One, 1.5f, "the chase stops a second after the use");
        Assert.True(pursuer.GetComponent<NavAgent>()!.IsStopped);
        Until(() => !pursuer.ActiveSelf, 2.5f, "she vanishes");
        var room3 = Named("Candle Hall");
        Until(() => room3.ActiveSelf, 3.5f, "the candle hall shows");
        Assert.False(Named("Red Bedroom").ActiveSelf);
        Assert.False(swapDoor.Open, "the door has shut by itself");
        Assert.False(Scare!.IsShowing);

        // Through the candle hall into the small room: carried to the manor under the black flash.
        Until(() => swapDoor.CanInteract(player), 2f, "the door is offered again");
        swapDoor.Interact(player);
        var smallDoor = DoorOf(Episode2Scene.SmallRoomDoorName);
        Stand(new Vector3(31.5f, Up, -58f), 90f);
        smallDoor.Interact(player);
        Seconds(1.3f);
        var entry = One<TriggerMakeOut4>();
        var room4 = entry.room4!;
        Stand(room4.Transform.Position, 90f);
        Assert.True(entry.prov);
        Until(() => entry.one && Vector3.Distance(At, TriggerMakeOut4.PlayerTarget) < 0.05f, 4f, "the player is carried off");
        Assert.Equal(TriggerMakeOut4.PlayerTarget, room4.Transform.Position, new Vector3Comparer(0.01f));
        Assert.True(Named("Manor Hall").ActiveSelf);
        Assert.False(Named("Upstairs").ActiveSelf, "upstairs is put away behind the small room");
        Assert.False(Named(Episode2Scene.WatcherName).ActiveInHierarchy);
        Until(() => smallDoor.Open, 4f, "the small room's door opens onto the manor's hall");
        var seal = One<TriggerMakeExit>();
        Assert.True(seal.GameObject.ActiveSelf);
        Seconds(1f);
        Assert.Equal(F, At.Y, 0.05f);

        // Out of the manor into the churchyard: the way back is sealed and the well wakes.
        var manorDoor = DoorOf(Episode2Scene.ManorDoorName);
        manorDoor.Interact(player);
        Seconds(1.3f);
        Assert.True(manorDoor.Open);
        Stand(new Vector3(Episode2Layout.ManorEastX + 2.3f, G, Episode2Layout.ManorDoorAt.Z), 90f);
        Seconds(2.5f);
        Assert.True(well.CanInteract(player));
        Assert.False(manorDoor.animator!.GetBool(Door02.OpenParameter));
        Assert.False(gate.GetComponent<Animator>()!.GetBool(Door02.OpenParameter));
        Assert.False(gate.Enabled, "the gate cannot be opened again");
        Assert.False(Named(Episode2Scene.WellFigureName).ActiveSelf);
        Stand(new Vector3(Episode2Layout.GateAt.X, G, Episode2Layout.YardSouthZ + 1.6f), 180f);
        Seconds(0.3f);
        Until(() => Dialog == Term("mustreturn"), Subtitles.MinimumHold + 1f, "the line \"mustreturn\"");

        // The well: the chest opens, the key falls into it, and the key frees the chapel's padlocked door.
        var key = One<KeyEnd>();
        Assert.False(key.CanInteract(player));
        well.Interact(player);
        Assert.False(escape.GameObject.ActiveSelf);
        Assert.True(key.CanInteract(player));
        Seconds(well.clip!.Length + 0.3f);
        Until(() => Dialog == Term("wellsuccess"), Subtitles.MinimumHold + 1f, "the line \"wellsuccess\"");
        var end = One<TheEnd>();
        Assert.False(end.CanInteract(player));
        key.Interact(player);
        Seconds(0.2f);
        Assert.True(end.CanInteract(player));

        // The finale: the chapel's door slams, the smoke comes in from the vestibule, she comes out of it, the end screen.
        var chapelDoor = DoorOf(Episode2Scene.ChapelDoorName);
        chapelDoor.Interact(player);
        Seconds(1.3f);
        Stand(new Vector3(29.6f, F, -138f), 90f);
        end.Interact(player);
        Seconds(0.2f);
        Assert.False(chapelDoor.Enabled);
        Assert.False(chapelDoor.animator!.GetBool(Door02.OpenParameter));
        var screen = Named(EndScreenPrefabs.ObjectName);
        Until(() => screen.ActiveSelf, 40f, "she comes out of the smoke and the end screen fades in");
        var texts = new List<string>();
        Until(() =>
        {
            var line = screen.GetComponentInChildren<Label>(includeInactive: true)?.Text;
            if (line is { Length: > 0 } && (texts.Count == 0 || texts[^1] != line)) texts.Add(line);
            return screen.Transform.Find("ButtonMenu")!.GameObject.ActiveSelf;
        }, 12f, "the end screen shows its buttons");
        Assert.Equal([Term("tobecontinued"), Term("tnx"), TheEnd.StudioName], texts);

        var ended = _analytics.Events.Single(e => e.Name == AnalyticsEvents.LevelEnd);
        Assert.Equal(GameScenes.Episode2, ended.Parameters[0].Name);
        Assert.Matches(new Regex(@"^Episode_Complete_\(\d\d:\d\d:\d\d\)$"), ended.Parameters[0].Value);
        Assert.Empty(_log.Errors);
        Assert.Equal(0, _world.HookExceptionCount);
    }

    [Fact]
    public void Episode_1_s_end_screen_and_the_menu_once_episode_1_is_done_both_lead_here()
    {
        // On from episode 1's end screen.
        _world.Scenes.LoadSceneNow(GameScenes.Episode1);
        One<startEp2>().GetComponent<Button>()!.OnClick.Invoke();
        Until(() => _world.Scenes.ActiveScene.Name == GameScenes.Episode2, 2f, "the end screen's button loads episode 2");

        // From the menu, with episode 2 unlocked as finishing episode 1 leaves it.
        Reset();
        _world.Settings.SetInt(Menu.Episode2Key, 1);
        _world.Scenes.LoadSceneNow(GameScenes.Menu);
        Seconds(0.5f);
        var menu = One<Menu>();
        Assert.True(menu.buttonEp2!.Interactable);
        menu.buttonEp2.OnClick.Invoke();
        // Before the first play, the content note comes up first and is acknowledged.
        if (One<ContentNote>() is { IsShown: true } note) note.Acknowledge();
        Until(() => _world.Scenes.ActiveScene.Name == GameScenes.Episode2, 10f, "the menu's episode-2 button loads episode 2");
        Seconds(0.5f);
        Assert.NotNull(_world.FindObjectOfType<TriggerPobeg>(includeInactive: true));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Things_rest_on_floors_and_the_teleports_land_on_them()
    {
        // Everything the story shows later, set out at once so its floors are in the physics.
        foreach (var name in (string[])["Upstairs", "Candle Hall", "Manor Hall", "Small Room"]) Named(name).SetActive(true);
        Seconds(0.1f);
        var resting = All<svechaRandom>().Select(c => c.GameObject)
            .Concat(All<Doc>().Select(d => d.GameObject))
            .Concat(All<TakeBook>().Select(b => b.GameObject))
            .Concat(All<KeyEnd>().Select(k => k.GameObject))
            .Concat(All<OpenChest>().Select(c => c.GameObject))
            .Concat(All<TriggerKolodec>().Select(w => w.GameObject))
            .Append(Named("Lectern"))
            .Concat(new[] { Episode2Scene.CryptFigureName, Episode2Scene.WatcherName, Episode2Scene.WellFigureName }.Select(Named));
        foreach (var thing in resting)
        {
            var at = thing.Transform.Position;
            Assert.True(RestsOnFloor(at, out var under, thing), $"{thing.Name} at {at} floats or is sunk into {under}");
        }

        Assert.True(RestsOnFloor(TriggerPobeg.LandingPosition, out var landing), $"the escape lands on {landing}");
        var room4 = One<TriggerMakeOut4>().room4!;
        room4.Transform.LocalPosition = TriggerMakeOut4.Room4LocalPosition;
        room4.Transform.LocalEulerAngles = TriggerMakeOut4.Room4LocalEulerAngles;
        Seconds(0.1f);
        Assert.True(RestsOnFloor(TriggerMakeOut4.PlayerTarget, out var moved), $"the swap lands on {moved}");
        // Turned about, the small room's door faces the hall the player is carried to, and it is the room's own door.
        Assert.True(_world.Physics.Raycast(TriggerMakeOut4.PlayerTarget + new Vector3(0f, 1f, 0f), Vector3.UnitZ, 3f, out var ahead));
        Assert.Same(DoorOf(Episode2Scene.SmallRoomDoorName).GameObject, ahead.Collider.GameObject);
        var manor = new Bounds(new Vector3(Episode2Layout.ManorWestX, 0f, Episode2Layout.ManorSouthZ), new Vector3(Episode2Layout.ManorEastX, 10f, Episode2Layout.ManorNorthZ));
        Assert.True(manor.Contains(TriggerMakeOut4.PlayerTarget));
    }

    [Fact]
    public void The_chase_path_from_her_room_through_the_shut_doors_to_the_door_at_the_gallery_s_end_is_walkable()
    {
        Named("Upstairs").SetActive(true);
        Seconds(0.2f);
        var grid = _world.Navigation.GetGrid(0.3f, 1.8f);
        var path = new NavPath();
        var door = new Vector3(Episode2Layout.SwapDoorX - 1f, Up, Episode2Layout.SwapDoorAt.Z);
        Assert.True(grid.CalculatePath(Episode2Scene.Lair, door, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // It leads out through her door, not through a wall.
        float length = 0f;
        for (int i = 1; i < path.CornerCount; i++) length += Vector3.Distance(path[i - 1], path[i]);
        Assert.InRange(length, 25f, 45f);
        Assert.True(grid.IsWalkable(Episode2Layout.LairDoorAt));
        Assert.True(grid.IsWalkable(Episode2Layout.GalleryDoorAt));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
