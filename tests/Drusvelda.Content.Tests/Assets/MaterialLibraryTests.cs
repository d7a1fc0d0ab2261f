/*
 * Checks that each world has its own materials: shared by name within the world, separate between
 * worlds, and the source of what a level's renderers and particles draw with. DoorWoodOf places a
 * real door to get at a material in use, while the level test loads whole scenes and compares the
 * materials they use with the library's by reference. Loading scenes touches static state, so the
 * class sits in the collection for such tests and resets that state.
 */
using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

[Collection(SharedStatics.Collection)]
public class MaterialLibraryTests
{
    /// <summary>
    /// Each call places one more door, climbs to the top of its hierarchy and searches down from
    /// there, so it does not matter which object of the door holds the wood. First throws if no
    /// renderer uses it.
    /// </summary>
    private static Material DoorWoodOf(World world)
    {
        var door = DoorPrefabs.PlaceDoor(world.Scenes.ActiveScene, Vector3.Zero);
        var root = door.GameObject;
        while (root.Transform.Parent is { } parent) root = parent.GameObject;
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.SelectMany(r => r.Materials).First(m => m.Name == MaterialNames.DoorWood);
    }

    [Fact]
    public void A_material_one_world_changes_is_not_changed_in_another()
    {
        var first = World.InMemory(seed: 1);
        var second = World.InMemory(seed: 2);
        var wood = DoorWoodOf(first);
        var original = wood.Color;

        wood.Color = new Color(1f, 0f, 0f);

        var other = DoorWoodOf(second);
        Assert.NotSame(wood, other);
        Assert.Equal(original, other.Color);
    }

    [Fact]
    public void The_doors_of_one_world_share_one_material_of_a_name()
    {
        var world = World.InMemory();
        // Two calls place two doors, and the same material must come from both.
        Assert.Same(DoorWoodOf(world), DoorWoodOf(world));
        Assert.Same(Content.Assets.Materials(world).Get(MaterialNames.DoorWood), DoorWoodOf(world));
    }

    [Fact]
    public void Every_named_material_is_made_under_its_own_name_and_an_unknown_name_is_refused()
    {
        var library = Content.Assets.Materials(World.InMemory());
        foreach (var name in MaterialLibrary.Names) Assert.Equal(name, library.Get(name).Name);
        // A name listed twice, or a material made on the side, would put the two counts apart.
        Assert.Equal(MaterialLibrary.Names.Count, library.MadeCount);
        var e = Assert.Throws<KeyNotFoundException>(() => library.Get("no such material"));
        // The message must mention a real name, not just the one that was refused.
        Assert.Contains("door wood", e.Message);
    }

    /// <summary>
    /// Looks the levels do not make: the figure's own (skin, gown, hair, her painting), made with her, and the player's
    /// hands, which the engine's character factory makes with the body.
    /// </summary>
    private static bool MadeElsewhere(string name) =>
        name.StartsWith("drusvelda ", StringComparison.Ordinal) || name is "footsteps figure" or "painting frame" or "Hand"
        || (name.EndsWith(" canvas", StringComparison.Ordinal) && name != MaterialNames.PortraitCanvas && name != MaterialNames.ScaryPortraitCanvas);

    [Theory]
    [InlineData(GameScenes.Episode1)]
    [InlineData(GameScenes.Episode2)]
    [InlineData(GameScenes.Menu)]
    public void Every_material_a_level_draws_with_is_its_worlds_from_the_library(string sceneName)
    {
        // Static state left by an earlier test would carry into the scene, so it is cleared before
        // the load.
        SharedStatics.Reset();
        var world = World.InMemory();
        GameScenes.RegisterAll(world.Scenes);
        world.Scenes.LoadSceneNow(sceneName);
        var library = Content.Assets.Materials(world);
        var renderers = new List<Renderer>();
        world.FindObjectsOfType(renderers, includeInactive: true);
        var particles = new List<ParticleSystem>();
        world.FindObjectsOfType(particles, includeInactive: true);
        // OfType drops empty material slots, and Distinct counts a shared material once.
        var used = renderers.SelectMany(r => r.Materials).Concat(particles.Select(p => p.Material)).OfType<Material>().Distinct().ToList();

        // The name is looked up in Names first because Get throws on an unknown one. The right
        // name is not enough: a level's own copy of a library material is a stray too.
        var strays = used.Where(m => !MadeElsewhere(m.Name) && !(MaterialLibrary.Names.Contains(m.Name) && ReferenceEquals(library.Get(m.Name), m)))
            .Select(m => m.Name).Order(StringComparer.Ordinal).ToList();

        // Guards against a scene that loaded next to nothing, which would have no strays and pass.
        Assert.True(used.Count > 20, $"{sceneName} drew with only {used.Count} materials");
        Assert.True(strays.Count == 0, $"{sceneName} makes materials of its own: {string.Join(", ", strays)}");
        SharedStatics.Reset();
    }
}
