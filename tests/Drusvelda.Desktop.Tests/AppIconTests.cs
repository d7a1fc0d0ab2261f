/*
 * Checks the application icon in two ways: through the command line, which writes a theme tree of
 * PNG files, and by painting it in memory and measuring brightness. The exported files are read
 * back with the strict PNG reader of AssetExportTests, so a malformed file fails here too. A last
 * test covers a target directory that cannot be made.
 */
namespace Drusvelda.Desktop.Tests;

[Collection(SharedStatics.Collection)]
public class AppIconTests
{
    [Fact]
    public void Export_writes_the_icon_theme_tree_at_every_size_with_its_own_picture()
    {
        using var home = new TempGameHome();
        var dir = Path.Combine(home.Root, "hicolor");

        var result = home.Run($"--export-icons {dir}");

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Equal([16, 22, 24, 32, 48, 64, 128, 256, 512], AppIcon.Sizes);
        foreach (var size in AppIcon.Sizes)
        {
            var (w, h, rgba) = AssetExportTests.ReadPng(Path.Combine(dir, $"{size}x{size}", "apps", "org.drusvelda.Drusvelda.png"));
            Assert.Equal((size, size), (w, h));
            // Transparent outside the rounded plate, opaque in the middle of it.
            Assert.Equal(0, rgba[3]);
            // Four bytes a pixel with alpha last: at size 16 the middle pixel is (8 * 16 + 8) * 4
            // + 3 = byte 547.
            Assert.Equal(255, rgba[((size / 2) * size + size / 2) * 4 + 3]);
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_shows_a_pale_face_with_dark_eyes_on_a_dark_plate(int size)
    {
        var icon = AppIcon.Paint(size).Pixels.ToArray();
        // The darkest and brightest pixel within r of a point of the picture, wherever the icon's size puts it.
        (float Min, float Max) Around(float u, float v, float r)
        {
            // Picture coordinates are turned into fractions of the icon, so the same points serve
            // at different sizes.
            var (cu, cv) = AppIcon.OnIcon(size, u, v);
            float min = 255, max = 0;
            // Both ends are included, so even a tiny icon yields a pixel: with cv = 0.5, r = 0.03
            // and size 16 the rows run from 7 to 8.
            for (int y = (int)((cv - r) * size); y <= (int)((cv + r) * size); y++)
                for (int x = (int)((cu - r) * size); x <= (int)((cu + r) * size); x++)
                {
                    int i = (y * size + x) * 4;
                    float luma = (icon[i] + icon[i + 1] + icon[i + 2]) / 3f;
                    min = MathF.Min(min, luma);
                    max = MathF.Max(max, luma);
                }
            return (min, max);
        }

        // Max for the hair means that even its brightest pixel must be dark; Min for the eye needs
        // only one dark pixel near the point, which suits small sizes.
        float face = Around(0.5f, 0.4f, 0.03f).Max, eye = Around(0.43f, 0.49f, 0.02f).Min, hair = Around(0.18f, 0.75f, 0.03f).Max;
        Assert.True(face > 150, $"the face is {face} bright");
        // Measured against the face, not as a fixed level: a face at 200 needs an eye below 50.
        Assert.True(eye < face * 0.25f, $"an eye ({eye}) does not stand dark against the face ({face})");
        Assert.True(hair < 50, $"the hair is {hair} bright");
    }

    [Fact]
    public void A_directory_that_cannot_be_made_is_an_error()
    {
        using var home = new TempGameHome();
        // A regular file used as a parent directory makes creation fail without relying on
        // permissions.
        var file = Path.Combine(home.Root, "a-file");
        File.WriteAllText(file, "");

        var result = home.Run($"--export-icons {Path.Combine(file, "icons")}");

        Assert.Equal(ExitCodes.Usage, result.ExitCode);
        Assert.Contains("cannot write the icons", result.Stderr);
    }
}
