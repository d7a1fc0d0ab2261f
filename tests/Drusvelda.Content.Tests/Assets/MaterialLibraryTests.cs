using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

public class MaterialLibraryTests
{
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
        Assert.Same(DoorWoodOf(world), DoorWoodOf(world));
        Assert.Same(Content.Assets.Materials(world).Get(MaterialNames.DoorWood), DoorWoodOf(world));
    }

    [Fact]
    public void Every_named_material_is_made_under_its_own_name_and_an_unknown_name_is_refused()
    {
        var library = Content.Assets.Materials(World.InMemory());
        foreach (var name in MaterialLibrary.Names) Assert.Equal(name, library.Get(name).Name);
        Assert.Equal(MaterialLibrary.Names.Count, library.MadeCount);
        var e = Assert.Throws<KeyNotFoundException>(() => library.Get("no such material"));
        Assert.Contains("door wood", e.Message);
    }
}
