/*
 * Checks what generated textures and sounds hold in memory. A texture that can be made again lets
 * its pixels go and paints the same ones on the next read; one painted on afterwards, or cloned,
 * refuses and keeps them. Sounds must take two bytes a sample.
 */
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

public class AssetMemoryTests
{
    [Fact]
    public void Every_texture_lets_its_pixels_go_and_paints_the_same_texels_again_when_read()
    {
        var library = SharedAssets.Library;
        foreach (var name in library.Textures.Names)
        {
            var t = library.Textures.Get(name);
            // Reading the pixels here makes sure there is something to let go; the second
            // fingerprint is the read that paints them again.
            ulong before = SharedAssets.Fingerprint(t);
            int version = t.Version;

            Assert.True(t.ReleasePixels(), name);
            Assert.Equal(0, t.HeldPixelBytes);

            Assert.Equal(before, SharedAssets.Fingerprint(t));
            // Made again, not edited: the host has nothing to upload again.
            Assert.Equal(version, t.Version);
            Assert.Equal(t.Width * t.Height * 4L, t.HeldPixelBytes);
        }
    }

    [Fact]
    public void A_texture_painted_on_after_it_was_made_keeps_its_pixels()
    {
        // A library of its own, since painting on the shared one's paper would change what other
        // tests read.
        var painted = new AssetLibrary(Content.Assets.DefaultSeed).Textures.Paper;
        painted.SetPixel(3, 4, Color.Red);
        Assert.False(painted.ReleasePixels());
        Assert.Equal(Color.Red.R, painted.GetPixel(3, 4).R, 2);

        // A copy to paint on has no recipe to come back from.
        var copy = SharedAssets.Library.Textures.Paper.Clone("note");
        Assert.False(copy.ReleasePixels());
        Assert.True(copy.HeldPixelBytes > 0);
    }

    [Fact]
    public void Sounds_are_kept_as_16_bit_samples_and_all_of_them_fit_in_48_MiB()
    {
        var memory = SharedAssets.Library.Memory();
        Assert.Equal(SharedAssets.Library.Sounds.Names.Count, memory.Sounds);
        // The cast makes the sum 64-bit; an int sum would throw on overflow.
        long samples = SharedAssets.Library.Sounds.Names.Sum(n => (long)SharedAssets.Library.Sounds.Get(n).SampleCount);
        Assert.Equal(samples * 2, memory.SoundBytes);
        Assert.InRange(memory.SoundBytes, 1, 48L << 20);
    }
}
