/*
 * Checks that the seed alone decides what an AssetLibrary makes, and that each asset is made once
 * and then kept. Most tests read the fully generated SharedAssets.Library; those that need another
 * seed or a count starting at zero build their own. Assets from different libraries are compared
 * by Fingerprint, since they are separate instances, while caching is proved with Assert.Same.
 */
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

public class AssetLibraryTests
{
    [Fact]
    public void The_same_seed_makes_the_same_assets_whether_made_in_parallel_or_one_by_one()
    {
        // This library was filled by GenerateAll; the serial one starts empty and makes each asset
        // when the loop asks for it.
        var parallel = SharedAssets.Library;
        var serial = new AssetLibrary(Content.Assets.DefaultSeed);

        foreach (var asset in serial.All)
            Assert.True(SharedAssets.Fingerprint(serial.Get(asset)) == SharedAssets.Fingerprint(parallel.Get(asset)), $"{asset} differs between two runs");
    }

    [Fact]
    public void Another_seed_makes_other_sounds_and_textures()
    {
        // A neighbouring seed is the hardest case: a difference of one must already change the
        // content.
        var other = new AssetLibrary(Content.Assets.DefaultSeed + 1);
        string[] sounds = [SoundNames.RainOutdoor, SoundNames.ScreamScare, SoundNames.FootstepWood(0)];
        string[] textures = [TextureNames.Stone, TextureNames.WoodPlanks];

        foreach (var name in sounds)
            Assert.NotEqual(SharedAssets.Fingerprint(SharedAssets.Library.Sounds.Get(name)), SharedAssets.Fingerprint(other.Sounds.Get(name)));
        foreach (var name in textures)
            Assert.NotEqual(SharedAssets.Fingerprint(SharedAssets.Library.Textures.Get(name)), SharedAssets.Fingerprint(other.Textures.Get(name)));
    }

    [Fact]
    public void A_second_access_returns_the_cached_asset_without_generating_again()
    {
        var library = new AssetLibrary(3);
        Assert.Equal(0, library.GeneratedCount);

        var first = library.Sounds.PauseClick;
        var mesh = library.Meshes.Key;
        // One sound and one mesh: the count covers all kinds together.
        Assert.Equal(2, library.GeneratedCount);

        Assert.Same(first, library.Sounds.PauseClick);
        // The property and the lookup by name must reach the same cache entry.
        Assert.Same(first, library.Sounds.Get(SoundNames.PauseClick));
        Assert.Same(mesh, library.Meshes.Key);
        Assert.Equal(2, library.GeneratedCount);
        Assert.True(library.IsGenerated(new AssetInfo(AssetKind.Sound, SoundNames.PauseClick)));
        Assert.False(library.IsGenerated(new AssetInfo(AssetKind.Sound, SoundNames.Boom)));
    }

    [Fact]
    public void Threads_asking_for_an_asset_at_once_get_one_instance_made_once()
    {
        var library = new AssetLibrary(4);
        var seen = new Texture[16];

        // Each iteration writes only its own slot, so the array needs no lock. The limit of 16 is
        // an upper bound; how many calls really overlap is up to the thread pool.
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i => seen[i] = library.Textures.Crosshair);

        Assert.All(seen, t => Assert.Same(seen[0], t));
        Assert.Equal(1, library.GeneratedCount);
    }

    [Fact]
    public void Warming_up_makes_every_asset_once_and_a_second_warm_up_makes_none()
    {
        var library = SharedAssets.Library;

        // SharedAssets already ran GenerateAll when it built the library, so this call is the
        // second.
        var again = library.GenerateAll();

        Assert.Equal(library.All.Count, library.GeneratedCount);
        Assert.Equal(0, again.Generated);
        Assert.Equal(library.All.Count, again.Assets);
    }

    [Fact]
    public void Every_asset_is_listed_once_by_kind_and_name()
    {
        var all = SharedAssets.Library.All;

        Assert.Equal(all.Count, all.Distinct().Count());
        // Together with the distinct count, these tie the list to the three name lists: a missing
        // or surplus entry shifts a count.
        Assert.Equal(SharedAssets.Library.Sounds.Names.Count, all.Count(a => a.Kind == AssetKind.Sound));
        Assert.Equal(SharedAssets.Library.Textures.Names.Count, all.Count(a => a.Kind == AssetKind.Texture));
        Assert.Equal(SharedAssets.Library.Meshes.Names.Count, all.Count(a => a.Kind == AssetKind.Mesh));
        Assert.IsType<AudioClip>(SharedAssets.Library.Get(all.First(a => a.Kind == AssetKind.Sound)));
    }

    [Fact]
    public void An_unknown_name_is_an_error_that_lists_the_known_ones()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SharedAssets.Library.Sounds.Get("door_opne"));

        Assert.Contains("door_opne", e.Message);
        Assert.Contains(SoundNames.DoorOpen, e.Message);
    }

    [Fact]
    public void The_game_wide_assets_come_from_the_default_seed()
    {
        // The game's library and the shared one are separate instances with one seed, so the key
        // mesh below is compared by content.
        Assert.Equal(Content.Assets.DefaultSeed, Content.Assets.Library.Seed);
        Assert.Same(Content.Assets.Library, Content.Assets.Library);
        Assert.Equal(SharedAssets.Fingerprint(SharedAssets.Library.Meshes.Key), SharedAssets.Fingerprint(Content.Assets.Meshes.Key));
    }
}
