/*
 * Checks which textures the wall, floor, vault and altar pieces of episode 2 carry in each area.
 * The constructor resets the shared statics and loads the episode into a seeded in-memory world;
 * Surfaces then collects the distinct textures of the pieces with a given name that belong to a
 * given area. The test compares those sets between areas and within the crypt.
 */
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

/// <summary>Episode 2's crypt, chapel and upstairs each have surfaces of their own, not one stone over everything.</summary>
[Collection(SharedStatics.Collection)]
public sealed class AreaSurfaceTests : IDisposable
{
    private readonly World _world;

    public AreaSurfaceTests()
    {
        SharedStatics.Reset();
        _world = World.InMemory(seed: 7);
        GameScenes.RegisterAll(_world.Scenes);
        _world.Scenes.LoadSceneNow(GameScenes.Episode2);
    }

    public void Dispose() => SharedStatics.Reset();

    private static readonly HashSet<string> Areas = ["Crypt", "Chapel", "Vestibule", "Upstairs"];

    /// <summary>The textures drawn on the pieces called <paramref name="piece"/> under the area <paramref name="area"/>.</summary>
    private HashSet<Texture> Surfaces(string area, string piece)
    {
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included so that an area the story has not shown yet is still
        // searched.
        _world.FindObjectsOfType(renderers, includeInactive: true);
        var found = new HashSet<Texture>();
        foreach (var r in renderers)
        {
            if (r.GameObject.Name != piece) continue;
            // The nearest area above the piece is the one it belongs to (the vestibule lies within the chapel).
            var owner = r.Transform.Parent;
            while (owner is not null && !Areas.Contains(owner.GameObject.Name)) owner = owner.Parent;
            // A piece with no listed area above it leaves owner null, which matches no area name,
            // so it is skipped.
            if (owner?.GameObject.Name != area) continue;
            foreach (var m in r.Materials)
                if (m.Texture is { } texture) found.Add(texture);
        }
        // Fails here with the piece and area named, so a renamed piece is not mistaken for a
        // texture problem.
        Assert.True(found.Count > 0, $"no {piece} under {area}");
        return found;
    }

    [Fact]
    public void Each_area_has_walls_and_floors_of_its_own_and_the_crypt_no_longer_shares_one_stone()
    {
        // Assert.Single also requires that all walls of one area share one texture; a second
        // texture among them fails before any areas are compared.
        var walls = new Dictionary<string, Texture>
        {
            ["Crypt"] = Assert.Single(Surfaces("Crypt", "Wall")),
            ["Chapel"] = Assert.Single(Surfaces("Chapel", "Wall")),
            ["Upstairs"] = Assert.Single(Surfaces("Upstairs", "Wall")),
        };
        var floors = new Dictionary<string, Texture>
        {
            ["Crypt"] = Assert.Single(Surfaces("Crypt", "Floor Tile")),
            ["Chapel"] = Assert.Single(Surfaces("Chapel", "Floor Tile")),
            ["Upstairs"] = Assert.Single(Surfaces("Upstairs", "Floor Tile")),
        };
        Assert.Equal(3, walls.Values.Distinct().Count());
        Assert.Equal(3, floors.Values.Distinct().Count());

        // The order matters below: index 3 is the altar, whose texture must be the marble one.
        var crypt = new[] { walls["Crypt"], floors["Crypt"], Assert.Single(Surfaces("Crypt", "Crypt Vault")), Assert.Single(Surfaces("Crypt", "Altar")) };
        Assert.Equal(4, crypt.Distinct().Count());
        Assert.Equal(TextureNames.Marble, crypt[3].Name);
    }
}
