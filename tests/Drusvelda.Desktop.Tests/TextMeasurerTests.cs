/*
 * Checks that FontTextMeasurer sizes text from glyph advances, using a small hand-made table. Each
 * test builds its own measurer over Metrics(), so the characters it reports as missing are not
 * shared between tests. The last test plugs the measurer into a world's UI and follows its widths
 * through a Label's line wrapping.
 */
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

public class TextMeasurerTests
{
    private static GlyphMetrics Metrics()
    {
        // Advances are given for size 64: a test at font size 64 reads them as they stand, one at
        // 32 gets half.
        var m = new GlyphMetrics(64);
        m.Add(' ', 20);
        m.Add('A', 40);
        m.Add('B', 44);
        m.Add(0xFEC9, 30); // ain, isolated
        m.Add(0xFE91, 10); // beh, initial
        m.Add(0xFE90, 32); // beh, final
        return m;
    }

    [Fact]
    public void Widths_are_the_sum_of_glyph_advances_scaled_to_the_font_size()
    {
        var measurer = new FontTextMeasurer(Metrics());

        Assert.Equal((40 + 20 + 44) / 2f, measurer.MeasureWidth("A B", 32), 3);
        Assert.Equal(0f, measurer.MeasureWidth("", 32));
        Assert.Equal(32 * FontTextMeasurer.LineSpacing, measurer.LineHeight(32), 3);
    }

    [Fact]
    public void Arabic_is_measured_in_the_forms_that_are_drawn()
    {
        var measurer = new FontTextMeasurer(Metrics());

        // beh beh: initial (10) + final (32), not two isolated letters.
        Assert.Equal(42f, measurer.MeasureWidth("\u0628\u0628", 64), 3);
        Assert.Empty(measurer.Missing);
    }

    [Fact]
    public void A_character_no_font_has_takes_room_and_is_reported_for_loading()
    {
        var measurer = new FontTextMeasurer(Metrics());

        float width = measurer.MeasureWidth("AЖ", 64);

        // The unknown letter adds 32, half the font size of 64, to the 40 of 'A'.
        Assert.Equal(40 + 32, width, 3);
        Assert.Contains('Ж', measurer.Missing);
    }

    [Fact]
    public void A_label_wrapped_by_the_real_measurer_is_as_tall_as_its_drawn_lines()
    {
        var world = World.InMemory();
        var measurer = new FontTextMeasurer(Metrics());
        world.UI.TextMeasurer = measurer;
        var canvas = world.CreateCanvas("Canvas");
        var label = world.CreateUIObject("Label", canvas.GameObject).AddComponent<Label>();
        // The box is 100 wide and "AB AB" needs 84 + 20 + 84 = 188, so no two words share a line.
        label.RectTransform.SizeDelta = new System.Numerics.Vector2(100, 100);
        label.FontSize = 64;
        label.Text = "AB AB AB";

        // Each "AB" is 84 wide: one word a line.
        Assert.Equal(3, label.Lines.Count);
        Assert.Equal(3 * measurer.LineHeight(64), label.PreferredHeight, 3);
    }
}
