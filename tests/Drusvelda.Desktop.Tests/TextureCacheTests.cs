/*
 * Checks the two tests TextureCache puts a texture through: the filter it asks for, and the number
 * of mipmaps it ended up with. Both answer null for a texture that is taken and something else for
 * one that is refused, so the cases compare only against null.
 */
using Drusvelda.Desktop;
using Drusvelda.Platform;
using Xunit;

namespace Drusvelda.Desktop.Tests;

public class TextureCacheTests
{
    [Theory]
    [InlineData(TextureFilter.Trilinear, 64, 64, false)]
    [InlineData(TextureFilter.Bilinear, 256, 32, false)]
    [InlineData(TextureFilter.Point, 64, 64, true)]
    [InlineData(TextureFilter.Point, 1, 1, false)] // one texel: nothing to shimmer
    public void A_texture_that_asks_to_be_point_sampled_is_refused_and_every_other_is_taken(TextureFilter filter, int width, int height, bool refused)
    {
        var texture = new Texture("t", width, height) { Filter = filter };

        Assert.Equal(refused, TextureCache.Refusal(texture) is not null);
    }

    [Theory]
    [InlineData(256, 256, 9, false)]
    [InlineData(300, 200, 9, false)]
    [InlineData(256, 256, 1, true)]  // the driver made no mipmaps
    [InlineData(512, 64, 9, true)]   // one level short
    [InlineData(1, 1, 1, false)]
    public void A_texture_whose_mipmap_chain_is_short_is_refused(int width, int height, int mipmaps, bool refused)
    {
        // A full chain halves the longer side down to 1: 256 and 300 both need 9 levels, 512 needs
        // 10.
        Assert.Equal(refused, TextureCache.MipmapRefusal(width, height, mipmaps) is not null);
    }

    [Fact]
    public void The_solid_colour_textures_of_the_engine_are_not_refused()
    {
        Assert.Null(TextureCache.Refusal(Texture.Solid("panel", Color.Black, size: 4)));
    }
}
