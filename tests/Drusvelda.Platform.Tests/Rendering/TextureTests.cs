/*
 * Draws into small textures in memory and compares single texels, raw bytes or whole images with
 * values worked out by hand. No world is needed, as a texture holds its own pixels and a version
 * that changes with each edit tested here. The noise tests check properties instead of exact
 * values: same seed, same image; bounded range; no jump where a tile repeats.
 */
namespace Drusvelda.Platform.Tests.Rendering;

public class TextureTests
{
    private static Texture Wood(int seed)
    {
        var t = new Texture("wood", 64, 32);
        t.FillNoise(seed, cells: 4, new Color(0.25f, 0.15f, 0.08f), new Color(0.45f, 0.3f, 0.15f), octaves: 4);
        t.DrawLine(0, 16, 64, 16, new Color(0.1f, 0.05f, 0.02f), 2f);
        return t;
    }

    [Fact]
    public void Generation_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        Assert.Equal(Wood(3).Pixels.ToArray(), Wood(3).Pixels.ToArray());
        Assert.NotEqual(Wood(3).Pixels.ToArray(), Wood(4).Pixels.ToArray());
    }

    [Fact]
    public void Noise_on_a_repeating_texture_runs_on_across_its_edges_without_a_seam()
    {
        var t = new Texture("plaster", 64, 64);
        t.FillNoise(11, cells: 6, Color.Black, Color.White, octaves: 3);

        // The step from the last column to the first is no bigger than steps inside the image.
        float seam = 0f, inside = 0f;
        // One loop measures both seams by using y as the row for the left and right edges, then as
        // the column for the top and bottom.
        for (int y = 0; y < 64; y++)
        {
            seam = MathF.Max(seam, MathF.Abs(t.GetPixel(63, y).R - t.GetPixel(0, y).R));
            seam = MathF.Max(seam, MathF.Abs(t.GetPixel(y, 63).R - t.GetPixel(y, 0).R));
            for (int x = 0; x < 63; x++) inside = MathF.Max(inside, MathF.Abs(t.GetPixel(x + 1, y).R - t.GetPixel(x, y).R));
        }
        // The allowance of 1/255 is one step of an 8-bit channel, so rounding alone can't fail the
        // test.
        Assert.True(seam <= inside + 1f / 255f, $"seam {seam} against {inside} inside");
        // A flat image would have no seam either; this makes sure that there was noise to compare.
        Assert.True(inside > 0f);
    }

    [Fact]
    public void Noise_functions_stay_in_range_and_repeat_with_their_period()
    {
        for (int i = 0; i < 500; i++)
        {
            float x = i * 0.137f, y = i * 0.291f;
            Assert.InRange(Noise.Value(x, y, 5), 0f, 1f);
            Assert.InRange(Noise.Perlin(x, y, 5), -1f, 1f);
            Assert.InRange(Noise.Fbm(x, y, 5), 0f, 1f);
            Assert.InRange(Noise.Cellular(x, y, 5), 0f, 1f);
            // Shifts of 4 and 8 are whole multiples of the period 4, so both axes must come back
            // to the same value.
            Assert.True(MathF.Abs(Noise.Perlin(x, y, 5, 4, 4) - Noise.Perlin(x + 4f, y + 8f, 5, 4, 4)) < 1e-4f);
        }
        // Gradient noise is zero at whole-number coordinates, whatever the seed.
        Assert.Equal(0f, Noise.Perlin(3f, 2f, 9));
    }

    [Fact]
    public void Pixels_round_trip_and_every_edit_moves_the_version()
    {
        var t = new Texture("t", 4, 2);
        int v = t.Version;
        t.SetPixel(3, 1, Color.FromBytes(10, 20, 30, 40));
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), t.GetPixel(3, 1));
        // Rows follow one another with four bytes per texel: texel (3, 1) of a texture 4 wide is
        // number 7, so its bytes start at 28.
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, t.Pixels.Slice((1 * 4 + 3) * 4, 4).ToArray());
        Assert.NotEqual(v, t.Version);

        v = t.Version;
        t.FillRect(0, 0, 2, 2, Color.Red);
        Assert.NotEqual(v, t.Version);
        Assert.Equal(Color.Red, t.GetPixel(1, 1));
        // The rectangle covers columns 0 and 1, so column 2 still has the clear colour of a new
        // texture.
        Assert.Equal(Color.Clear, t.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("huge", 0, 10));
    }

    [Fact]
    public void Shapes_wrap_round_a_repeating_texture_and_stop_at_the_edge_of_a_clamped_one()
    {
        var tiled = new Texture("tiles", 8, 8);
        // Starting at 6 with a width of 4 covers columns 6, 7, 8 and 9; on a texture 8 wide the
        // last two wrap to 0 and 1.
        tiled.FillRect(6, 0, 4, 1, Color.White);
        Assert.Equal(Color.White, tiled.GetPixel(1, 0));

        var clamped = new Texture("sign", 8, 8) { Wrap = TextureWrap.Clamp };
        clamped.FillRect(6, 0, 4, 1, Color.White);
        Assert.Equal(Color.Clear, clamped.GetPixel(1, 0));
        Assert.Equal(Color.White, clamped.GetPixel(7, 0));
    }

    [Fact]
    public void A_line_covers_the_texels_it_passes_and_blends_over_what_is_there()
    {
        var t = new Texture("paper", 16, 16);
        t.Fill(Color.White);
        t.DrawLine(2, 8, 14, 8, Color.Black, 2f);
        // A width of 2 around y = 8 spans 7 to 9, which is exactly rows 7 and 8.
        Assert.Equal(Color.Black, t.GetPixel(8, 7));
        Assert.Equal(Color.Black, t.GetPixel(8, 8));
        Assert.Equal(Color.White, t.GetPixel(8, 3));

        // Half-transparent red over white keeps red at 1 and halves green to 0.5, while alpha
        // stays 1 because the paper was opaque. The ranges leave room for 8-bit rounding.
        t.FillCircle(8, 3, 2f, Color.Red.WithAlpha(0.5f));
        var c = t.GetPixel(8, 3);
        Assert.InRange(c.R, 0.99f, 1f);
        Assert.InRange(c.G, 0.49f, 0.51f);
        Assert.Equal(1f, c.A);
    }
}
