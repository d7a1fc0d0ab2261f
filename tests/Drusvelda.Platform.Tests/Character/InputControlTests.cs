/*
 * Checks the text form in which input controls are stored, by writing controls out and parsing
 * them back, and by feeding the parser text it must refuse.
 */
namespace Drusvelda.Platform.Tests;

public class InputControlTests
{
    [Fact]
    public void Every_control_reads_back_from_the_text_it_is_stored_as()
    {
        var all = new List<InputControl>();
        // Starts after None, whose name the parser refuses.
        for (var k = InputKey.None + 1; k < InputKey.Count; k++) all.Add(InputControl.Key(k));
        for (var m = (InputMouseButton)0; m < InputMouseButton.Count; m++) all.Add(InputControl.Mouse(m));
        for (var b = (PadButton)0; b < PadButton.Count; b++) all.Add(InputControl.Pad(b));
        for (var a = (PadAxis)0; a < PadAxis.Count; a++)
        {
            // An axis makes two controls, one per direction, and the text has to keep them apart.
            all.Add(InputControl.Pad(a, 0.5f));
            all.Add(InputControl.Pad(a, -0.5f));
        }
        foreach (var c in all)
        {
            Assert.True(InputControl.TryParse(c.ToString(), out var back), c.ToString());
            Assert.Equal(c, back);
        }
    }

    /// <summary>
    /// Enum parsing in .NET would accept "3", "None", "Count" and "A, B", so the parser has to be
    /// stricter than that. Case matters too, a button takes no direction sign, and an axis needs
    /// one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("e")]
    [InlineData("3")]
    [InlineData("None")]
    [InlineData("Count")]
    [InlineData("A, B")]
    [InlineData("Mouse")]
    [InlineData("MouseCount")]
    [InlineData("Pad")]
    [InlineData("PadSouth+")]
    [InlineData("PadLeftTrigger")]
    [InlineData("PadLeftTrigger*")]
    [InlineData("Mouse7")]
    public void Anything_else_is_refused(string? text)
    {
        Assert.False(InputControl.TryParse(text, out _));
    }
}
