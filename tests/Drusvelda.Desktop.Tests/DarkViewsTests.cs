/*
 * Checks on five hand-made RGBA pixels how DarkViews.Measure finds the dark share and the
 * brightness histogram.
 */
using Drusvelda.Desktop;
using Xunit;

namespace Drusvelda.Desktop.Tests;

public class DarkViewsTests
{
    [Fact]
    public void Darkness_counts_pixels_below_four_percent_grey_by_their_luma_and_bins_every_pixel_once()
    {
        // Black, 3 % grey, pure blue at full strength (luma 7 %), 50 % grey, white.
        byte[] pixels = [0, 0, 0, 255, 8, 8, 8, 255, 0, 0, 255, 255, 128, 128, 128, 255, 255, 255, 255, 255];
        var (below, histogram) = DarkViews.Measure(pixels);
        // Black and 3 % grey count, 2 of 5. Blue, at 7 %, does not.
        Assert.Equal(0.4f, below, 3);
        Assert.Equal(1f, histogram.Sum(), 3);
        Assert.Equal([0.2f, 0.2f, 0.2f, 0f, 0f, 0.2f, 0.2f], histogram.Select(h => MathF.Round(h, 3)).ToArray());
    }
}
