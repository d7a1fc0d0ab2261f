/*
 * Builds an episode's level twice, once from the laid room plan and once from a plan with a single
 * room shifted, and compares where things stand in the two worlds. Whatever belongs to the shifted
 * room must move by the same offset, and what belongs elsewhere must stay put. Build makes a fresh
 * in-memory world for a plan, small lookups read positions out of it by object name, note term or
 * room bounds, and AssertMoved compares them. The last test checks the plan's own arithmetic
 * without building a level.
 */
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class RoomPlacementTests : IDisposable
{
    /// <summary>
    /// The offset stays on the floor plane. X and Z differ in size and sign, so swapped axes or a
    /// lost sign would fail the comparison.
    /// </summary>
    private static readonly Vector3 By = new(0.4f, 0f, -0.3f);

    public RoomPlacementTests() => SharedStatics.Reset();

    public void Dispose() => SharedStatics.Reset();

    private static World Build(RoomPlan rooms) => Build(scene => Episode1Scene.Build(scene, rooms));

    private static World Build(Action<Scene> build)
    {
        SharedStatics.Reset();
        var world = World.InMemory();
        world.Scenes.Register("level", build);
        world.Scenes.LoadSceneNow("level");
        return world;
    }

    private static Vector3 Named(World world, string name)
    {
        // An object can turn up several times here, once per component. First takes the earliest
        // match and throws if the name is missing; for a name carried by several objects the
        // comparison relies on both worlds listing them in the same order.
        var all = new List<Component>();
        world.FindObjectsOfType(all, includeInactive: true);
        return all.Select(c => c.GameObject).First(o => o.Name == name).Transform.Position;
    }

    private static Vector3 NoteOf(World world, string term)
    {
        var docs = new List<Doc>();
        world.FindObjectsOfType(docs, includeInactive: true);
        // Single makes the lookup strict: no note with this term, or two of them, throws.
        return docs.Single(d => d.textDoc == term).Transform.Position;
    }

    private static List<Vector3> LightsIn(World world, Bounds room)
    {
        var lights = new List<Light>();
        world.FindObjectsOfType(lights, includeInactive: true);
        // Only X and Z are tested, strictly inside the bounds, so height plays no part. The order
        // of the search is kept, because the tests pair lights by index.
        return lights.Select(l => l.Transform.Position).Where(p => p.X > room.Min.X && p.X < room.Max.X && p.Z > room.Min.Z && p.Z < room.Max.Z).ToList();
    }

    /// <summary>
    /// Measures the whole distance, height included, within a thousandth of a unit. Passing
    /// Vector3.Zero asserts that the thing stayed where it was.
    /// </summary>
    private static void AssertMoved(Vector3 before, Vector3 after, Vector3 by, string what) =>
        Assert.True(Vector3.Distance(after, before + by) < 1e-3f, $"{what}: {before} went to {after}, not by {by}");

    [Fact]
    public void A_room_moved_in_the_plan_carries_its_door_notes_triggers_and_lights_and_leaves_the_other_rooms_be()
    {
        var laid = Episode1Rooms.Laid();
        // Moved returns a new plan and leaves the laid one as it was, so each plan can give its
        // own bounds for its own world below.
        var moved = laid.Moved(Episode1Rooms.LivingRoom, By);
        var before = Build(laid);
        var beforeDoor = Named(before, Episode1Scene.LivingDoorName);
        var beforeSlam = Named(before, "Door Slam Scare");
        var beforePainting = Named(before, "Painting Line");
        var beforeNote = NoteOf(before, Episode1Scene.TermNoteSlam);
        var beforeHallNote = NoteOf(before, Episode1Scene.TermNoteHall);
        var beforeLights = LightsIn(before, laid[Episode1Rooms.LivingRoom]);
        var beforeMain = Named(before, Episode1Scene.MainDoorName);

        var after = Build(moved);

        AssertMoved(beforeDoor, Named(after, Episode1Scene.LivingDoorName), By, "the living-room door");
        AssertMoved(beforeSlam, Named(after, "Door Slam Scare"), By, "the door-slam trigger");
        AssertMoved(beforePainting, Named(after, "Painting Line"), By, "the painting's trigger");
        AssertMoved(beforeNote, NoteOf(after, Episode1Scene.TermNoteSlam), By, "the slam note");
        var afterLights = LightsIn(after, moved[Episode1Rooms.LivingRoom]);
        // Without this check two empty lists would match in count and the loop would compare
        // nothing.
        Assert.NotEmpty(beforeLights);
        Assert.Equal(beforeLights.Count, afterLights.Count);
        for (int i = 0; i < beforeLights.Count; i++) AssertMoved(beforeLights[i], afterLights[i], By, "a living-room light");
        AssertMoved(beforeHallNote, NoteOf(after, Episode1Scene.TermNoteHall), Vector3.Zero, "the hall's note");
        AssertMoved(beforeMain, Named(after, Episode1Scene.MainDoorName), Vector3.Zero, "the main door");
    }

    [Fact]
    public void In_episode_2_a_moved_room_carries_its_doors_notes_triggers_lights_and_furniture_and_the_others_stay()
    {
        var laid = Episode2Rooms.Laid();
        var moved = laid.Moved(Episode2Rooms.Chapel, By);
        // The builder is passed explicitly because the overload taking a plan builds episode 1.
        var before = Build(scene => Episode2Scene.Build(scene, laid));
        var after = Build(scene => Episode2Scene.Build(scene, moved));

        foreach (var name in (string[])[Episode2Scene.ChapelDoorName, "Lectern", "Altar Table", "Pew", "Exit Lamp"])
            AssertMoved(Named(before, name), Named(after, name), By, name);
        AssertMoved(NoteOf(before, Episode2Scene.TermNoteChapel), NoteOf(after, Episode2Scene.TermNoteChapel), By, "the lectern's note");
        var beforeLights = LightsIn(before, laid[Episode2Rooms.Chapel]);
        var afterLights = LightsIn(after, moved[Episode2Rooms.Chapel]);
        Assert.NotEmpty(beforeLights);
        Assert.Equal(beforeLights.Count, afterLights.Count);
        for (int i = 0; i < beforeLights.Count; i++) AssertMoved(beforeLights[i], afterLights[i], By, "a chapel light");

        // The crypt, the manor and upstairs keep their places; so does the vestibule behind the chapel, a room of its own.
        foreach (var name in (string[])[Episode2Scene.CryptDoorName, Episode2Scene.CryptFigureName, Episode2Scene.ManorDoorName, Episode2Scene.ChaseLineName, "Ledge"])
            AssertMoved(Named(before, name), Named(after, name), Vector3.Zero, name);
        AssertMoved(NoteOf(before, Episode2Scene.TermBookPage), NoteOf(after, Episode2Scene.TermBookPage), Vector3.Zero, "the book's page");
        AssertMoved(Named(before, Episode2Scene.PursuerName), Named(after, Episode2Scene.PursuerName), Vector3.Zero, "her in her room");
    }

    [Fact]
    public void A_plan_places_from_the_rooms_south_west_corner_and_refuses_a_room_it_does_not_have()
    {
        var plan = Episode1Rooms.Laid();
        var hall = plan[Episode1Rooms.Hall];
        // X and Z count from the room's minimum corner, while the expected height is the plain 0.5
        // that was passed in.
        Assert.Equal(new Vector3(hall.Min.X + 1f, 0.5f, hall.Min.Z + 2f), plan.At(Episode1Rooms.Hall, 1f, 0.5f, 2f));
        // Moves add up: twice (0.4, 0, -0.3) shifts the minimum corner by (0.8, 0, -0.6), and the
        // plan it started from keeps its corner.
        var moved = plan.Moved(Episode1Rooms.Hall, By).Moved(Episode1Rooms.Hall, By);
        Assert.Equal(hall.Min + 2 * By, moved[Episode1Rooms.Hall].Min);
        Assert.Equal(hall.Min, plan[Episode1Rooms.Hall].Min);
        Assert.Throws<KeyNotFoundException>(() => plan.At("Attic", Vector3.Zero));
        Assert.Throws<KeyNotFoundException>(() => plan.Moved("Attic", By));
    }
}
