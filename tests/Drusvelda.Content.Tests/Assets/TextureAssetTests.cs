/*
 * Checks the painted textures by reading their pixels back from the shared library. Theories take
 * their names from the library, from the list of wall elevations or from inline lists, and test
 * size, variety of colour, wrap mode and seams. The seam tests share one idea: the step across the
 * wrap may be hardly harsher than the harshest step between neighbours inside the picture. Diff is
 * the common measure of distance between two texels, used for the seams and for comparing the two
 * paintings.
 */
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

public class TextureAssetTests
{
    /// <summary>
    /// The prefab pictures are left out because they have a theory of their own with looser size
    /// rules. Inside this class the plain name TextureNames means this method, so the constants
    /// below are reached by their full name.
    /// </summary>
    public static TheoryData<string> TextureNames() =>
        new(SharedAssets.Library.Textures.Names.Where(n => !SharedAssets.Library.Textures.PrefabPictureNames.Contains(n)));

    public static TheoryData<string> PrefabPictureNames() => new(SharedAssets.Library.Textures.PrefabPictureNames.Order(StringComparer.Ordinal));

    private static TextureLibrary Textures => SharedAssets.Library.Textures;

    /// <summary>The storey-high wall elevations: a metre across, the kit's wall height up.</summary>
    private static readonly string[] Elevations = [Drusvelda.Content.TextureNames.Wallpaper, Drusvelda.Content.TextureNames.CryptBrick,
        Drusvelda.Content.TextureNames.ChapelPlaster];

    public static TheoryData<string> ElevationNames() => new(Elevations);

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void A_texture_is_a_256_or_512_square_or_a_storey_high_elevation_with_something_painted_on_it(string name)
    {
        var t = Textures.Get(name);
        if (Elevations.Contains(name))
        {
            // Three metres of height to one of width at the same density: 512 x 1536 or 768 x
            // 2304.
            Assert.Equal(t.Width * 3, t.Height);
            Assert.Contains(t.Width, new[] { 512, 768 });
        }
        else
        {
            Assert.Equal(t.Width, t.Height);
            // The paintings are seen closest of all, at twice the density.
            Assert.Contains(t.Width, name.StartsWith("painting", StringComparison.Ordinal) ? new[] { 1024 } : new[] { 256, 512 });
        }
        // Not a flat fill: the picture varies.
        var px = t.Pixels;
        // Pixels are four bytes each, and one in 97 is sampled, about 676 of a 256 square. Since
        // 97 shares no factor with the widths, the samples drift across the columns instead of
        // running down a few. The four bytes are packed into one int to serve as the set's key.
        int distinct = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < px.Length; i += 4 * 97)
            if (seen.Add(px[i] | px[i + 1] << 8 | px[i + 2] << 16 | px[i + 3] << 24)) distinct++;
        Assert.True(distinct > 20, $"{name} has only {distinct} colours in a sample");
    }

    [Theory]
    [MemberData(nameof(ElevationNames))]
    public void A_wall_elevation_repeats_across_without_a_seam_and_is_dirtier_at_its_foot_than_at_eye_height(string name)
    {
        var t = Textures.Get(name);
        Assert.Equal(TextureWrap.Repeat, t.Wrap);
        int w = t.Width, h = t.Height;
        // Mean difference between two columns over the full height, so one stray texel matters
        // little and a visible vertical line matters much.
        double Column(int a, int b)
        {
            double sum = 0;
            for (int y = 0; y < h; y++) sum += Diff(t.GetPixel(a, y), t.GetPixel(b, y));
            return sum / h;
        }
        double harshest = 0;
        for (int x = 0; x < w - 1; x++) harshest = Math.Max(harshest, Column(x, x + 1));
        // When the texture repeats, the last column stands beside the first, so this pair is the
        // seam. It was left out of the loop above, which stops at w - 1.
        double seam = Column(w - 1, 0);
        Assert.True(seam <= harshest * 1.05, $"{name}: the left-right wrap steps by {seam:0.000}, the harshest column inside by {harshest:0.000}");

        // The bottom row is the floor line: the damp and grime of the foot of a wall are darker than the wall at 1.5 m.
        double Band(float fromMetres, float toMetres)
        {
            double sum = 0;
            int n = 0;
            // Row 0 is the top, so heights above the floor are subtracted from h. In a picture
            // 1536 high, the band from 0.2 to 0.4 m covers rows 1331 to 1432.
            int y0 = (int)(h - toMetres / 3f * h), y1 = (int)(h - fromMetres / 3f * h);
            for (int y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
                for (int x = 0; x < w; x += 3, n++)
                {
                    var c = t.GetPixel(x, y);
                    // Weighted brightness, with green counting most, as the eye sees it. Every
                    // third column is enough for an average, and n counts the texels actually
                    // read.
                    sum += 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                }
            return sum / n;
        }
        double foot = Band(0.2f, 0.4f), eye = Band(1.4f, 1.8f);
        // The foot has to be more than 15% darker than eye height; merely being darker is not
        // enough.
        Assert.True(foot < eye * 0.85, $"{name}: the foot of the wall averages {foot:0.000}, eye height {eye:0.000}");
    }

    [Theory]
    [MemberData(nameof(PrefabPictureNames))]
    public void A_prefab_picture_is_clamped_and_has_both_covered_and_clear_or_shaded_texels(string name)
    {
        var t = Textures.Get(name);
        Assert.Equal(TextureWrap.Clamp, t.Wrap);
        Assert.True(t.Width >= 8 && t.Height >= 8, $"{name} is {t.Width}x{t.Height}");
        var px = t.Pixels;
        // Each pixel is read here, because a picture may be as small as 8 x 8 and sampling one in
        // 97 would see a single texel of it. Alpha is part of the key, so one colour at two
        // opacities counts twice.
        var seen = new HashSet<int>();
        for (int i = 0; i < px.Length; i += 4) seen.Add(px[i] | px[i + 1] << 8 | px[i + 2] << 16 | px[i + 3] << 24);
        Assert.True(seen.Count > 2, $"{name} has only {seen.Count} colours");
    }

    [Theory]
    [InlineData("wood_planks")]
    [InlineData("floorboards")]
    [InlineData("plaster")]
    [InlineData("brick")]
    [InlineData("stone")]
    [InlineData("grass")]
    [InlineData("mud")]
    [InlineData("roof_tiles")]
    [InlineData("rusty_metal")]
    [InlineData("crypt_flagstones")]
    [InlineData("chapel_flagstones")]
    [InlineData("marble")]
    public void A_surface_repeats_without_a_seam_at_its_edges(string name)
    {
        var t = Textures.Get(name);
        Assert.True(Textures.Tiles(name));
        Assert.Equal(TextureWrap.Repeat, t.Wrap);
        // The wrap from the last column to the first is no harsher a line than the harshest inside the picture
        // (mortar, board gaps and tile edges are lines too), and the same for rows.
        int n = t.Width;
        // Mean difference between two whole lines, either columns or rows. The single size n
        // serves both directions, so the picture must be square.
        double LineStep(int a, int b, bool columns)
        {
            double sum = 0;
            for (int i = 0; i < n; i++) sum += columns ? Diff(t.GetPixel(a, i), t.GetPixel(b, i)) : Diff(t.GetPixel(i, a), t.GetPixel(i, b));
            return sum / n;
        }
        double harshestColumn = 0, harshestRow = 0;
        for (int k = 0; k < n - 1; k++)
        {
            harshestColumn = Math.Max(harshestColumn, LineStep(k, k + 1, true));
            harshestRow = Math.Max(harshestRow, LineStep(k, k + 1, false));
        }
        double seamX = LineStep(n - 1, 0, true), seamY = LineStep(n - 1, 0, false);
        Assert.True(seamX <= harshestColumn * 1.05, $"{name}: the left-right wrap steps by {seamX:0.000}, the harshest column inside by {harshestColumn:0.000}");
        Assert.True(seamY <= harshestRow * 1.05, $"{name}: the top-bottom wrap steps by {seamY:0.000}, the harshest row inside by {harshestRow:0.000}");
    }

    [Fact]
    public void Texture_noise_repeats_exactly_at_the_edge_of_the_image()
    {
        // Steps through the edge in sixteenths with both ends included, so the corners are
        // compared too.
        for (int i = 0; i <= 16; i++)
        {
            float v = i / 16f;
            Assert.Equal(TexNoise.Fbm(0f, v, 7, 11), TexNoise.Fbm(1f, v, 7, 11), 5);
            Assert.Equal(TexNoise.Fbm(v, 0f, 7, 11), TexNoise.Fbm(v, 1f, 7, 11), 5);
            Assert.Equal(TexNoise.FbmXY(0f, v, 3, 40, 5), TexNoise.FbmXY(1f, v, 3, 40, 5), 5);
            // Cells are compared just inside the edge and one full image further on. The Id has to
            // match exactly, where the noise values above need only agree to five decimals.
            Assert.Equal(TexNoise.Voronoi(0.001f, v, 9, 3).Id, TexNoise.Voronoi(1.001f, v, 9, 3).Id);
        }
    }

    /// <summary>
    /// Under a repeating wrap, filtering at the border would blend in the opposite edge and show as
    /// a thin line.
    /// </summary>
    [Theory]
    [InlineData("paper")]
    [InlineData("painting")]
    [InlineData("painting_scary")]
    [InlineData("crosshair")]
    [InlineData("eyelid_top")]
    [InlineData("eyelid_bottom")]
    [InlineData("ui_panel")]
    [InlineData("ui_button")]
    public void Pictures_and_interface_images_are_clamped_not_tiled(string name) =>
        Assert.Equal(TextureWrap.Clamp, Textures.Get(name).Wrap);

    [Fact]
    public void The_scary_painting_is_the_same_frame_with_a_different_face()
    {
        var calm = Textures.Painting;
        var scary = Textures.PaintingScary;
        double frame = 0, face = 0;
        int frameCount = 0, faceCount = 0;
        // A 1024 painting gives a step of 4, so 256 x 256 points are compared. The width must be
        // at least 256, or the step would be 0 and the loops would not advance.
        int n = calm.Width, step = n / 256;
        for (int y = 0; y < n; y += step)
            for (int x = 0; x < n; x += step)
            {
                double d = Diff(calm.GetPixel(x, y), scary.GetPixel(x, y));
                // In the coordinates of a 512 picture.
                int px = x * 512 / n, py = y * 512 / n;
                // A border 20 units wide in the 512 scale, which is 40 texels of a 1024 painting.
                // It does not overlap the face region, and points in neither are not counted.
                bool onFrame = px < 20 || py < 20 || px > 491 || py > 491;
                bool onFace = MathF.Abs(px - 256) < 50 && py > 160 && py < 280;
                if (onFrame) { frame += d; frameCount++; }
                if (onFace) { face += d; faceCount++; }
            }
        Assert.True(frame / frameCount < 0.01, "the frame is the same in both pictures");
        // Diff averages alpha in as well, so between opaque texels a change of 0.2 in each of red,
        // green and blue scores just 0.15.
        Assert.True(face / faceCount > 0.15, $"the face changes: mean difference {face / faceCount:0.000}");
    }

    [Fact]
    public void The_crosshair_is_a_white_mark_on_nothing_and_the_lids_are_opaque_away_from_their_rims()
    {
        var cross = Textures.Crosshair;
        Assert.Equal(0f, cross.GetPixel(0, 0).A);
        var centre = cross.GetPixel(128, 128);
        Assert.True(centre.A > 0.99f && centre.R > 0.99f);

        var top = Textures.EyelidTop;
        // The lids are probed at fixed texels: the upper one solid near its top and clear in a low
        // corner, the lower one the other way up. The points reach row 505, so they must move if a
        // lid's size changes.
        Assert.True(top.GetPixel(256, 10).A > 0.99f);
        Assert.Equal(0f, top.GetPixel(10, 505).A);
        var bottom = Textures.EyelidBottom;
        Assert.True(bottom.GetPixel(256, 500).A > 0.99f);
        Assert.Equal(0f, bottom.GetPixel(10, 6).A);
    }

    /// <summary>
    /// Mean absolute difference of the four channels. Opaque black against opaque white gives 0.75,
    /// because their alphas agree.
    /// </summary>
    private static double Diff(Color a, Color b) =>
        (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A)) / 4.0;
}
