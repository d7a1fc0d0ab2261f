/*
 * Checks the per-episode asset lists against the scenes themselves, and the library's warm-up and
 * release calls, which take such lists. AssetsUsedBy loads a scene, runs it briefly and gathers
 * the names of what its renderers and audio sources hold; the theory then looks for another
 * episode's assets among them. The second test uses a library of its own, so its counts and
 * releases leave the shared one alone.
 */
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

[Collection(SharedStatics.Collection)]
public class EpisodeAssetsTests
{
    [Theory]
    [InlineData(GameScenes.Episode1, GameScenes.Episode2)]
    [InlineData(GameScenes.Episode2, GameScenes.Episode1)]
    [InlineData(GameScenes.Menu, GameScenes.Episode1)]
    [InlineData(GameScenes.Menu, GameScenes.Episode2)]
    public void A_scene_uses_none_of_the_assets_listed_as_another_episodes_alone(string scene, string other)
    {
        var listed = EpisodeAssets.OnlyIn(other);
        Assert.NotEmpty(listed);
        Assert.All(listed, a => Assert.Contains(a, Content.Assets.All));

        var used = AssetsUsedBy(scene);
        // Matched by name only, across meshes, textures and sounds, as the set of used names does
        // not keep the kind.
        var wrong = listed.Where(a => used.Contains(a.Name)).ToList();
        Assert.True(wrong.Count == 0, $"{scene} uses {string.Join(", ", wrong.Select(a => a.Name))}, listed as {other}'s alone.");
        // The list means something: the episode it names does use what it lists.
        if (scene != GameScenes.Menu) Assert.Contains(listed, a => AssetsUsedBy(other).Contains(a.Name));
    }

    [Fact]
    public void Letting_an_asset_go_makes_it_again_the_same_when_next_asked_and_the_warm_up_can_leave_assets_out()
    {
        var library = new AssetLibrary(Content.Assets.DefaultSeed);
        var keep = new[] { new AssetInfo(AssetKind.Texture, TextureNames.Crosshair), new AssetInfo(AssetKind.Sound, SoundNames.PiecePickup) };
        // Everything but the two kept assets is left out, so exactly two get made.
        library.GenerateAll(except: library.All.Except(keep));
        Assert.Equal(2, library.GeneratedCount);

        var first = library.Textures.Crosshair;
        ulong print = SharedAssets.Fingerprint(first);
        var gone = library.Release([keep[0], new AssetInfo(AssetKind.Texture, TextureNames.Wallpaper)]);

        Assert.Same(first, Assert.Single(gone)); // the wallpaper was never made: nothing to let go
        Assert.False(library.IsGenerated(keep[0]));
        var again = library.Textures.Crosshair;
        Assert.NotSame(first, again);
        Assert.Equal(print, SharedAssets.Fingerprint(again));
    }

    private static HashSet<string> AssetsUsedBy(string scene)
    {
        var world = GameWorlds.Load(scene);
        // Thirty steps of 1/60 s give half a second of play, so what is attached in that time is
        // counted too.
        for (int i = 0; i < 30; i++) world.Step(1f / 60);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var renderers = new List<Renderer>();
        // Inactive objects count as well: something hidden now may be shown later and needs its
        // assets then.
        world.FindObjectsOfType(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.Mesh is { } m) names.Add(m.Name);
            foreach (var material in r.Materials)
                if (material?.Texture is { } t) names.Add(t.Name);
        }
        var sources = new List<AudioSource>();
        world.FindObjectsOfType(sources, includeInactive: true);
        foreach (var s in sources)
            if (s.Clip is { } c) names.Add(c.Name);
        // One run of the theory may load several scenes, and this clears the statics between them;
        // the names are plain strings and outlive the scene.
        SharedStatics.Reset();
        return names;
    }
}
