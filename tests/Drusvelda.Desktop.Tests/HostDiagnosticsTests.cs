/*
 * Checks how the display server is named and how fonts are reported for languages, without asking
 * the machine: the environment and the font query are functions passed in by the tests.
 */
namespace Drusvelda.Desktop.Tests;

public class HostDiagnosticsTests
{
    [Theory]
    [InlineData(":0", null, null, "X11 (DISPLAY=:0)")]
    [InlineData(":1", "wayland-0", "wayland", "XWayland (DISPLAY=:1 on the Wayland session wayland-0)")]
    [InlineData(":1", null, "wayland", "XWayland (DISPLAY=:1 on the Wayland session of XDG_SESSION_TYPE)")]
    [InlineData(null, "wayland-0", "wayland", "Wayland (wayland-0) without XWayland")]
    [InlineData(null, null, "tty", "none")]
    public void The_display_server_is_named_from_the_session(string? display, string? wayland, string? session, string expected)
    {
        var variables = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_SESSION_TYPE"] = session };

        // A name mapped to null and a name missing from the table both read as null, which stands
        // for an unset variable.
        Assert.Equal(expected, HostDiagnostics.DisplayServer(name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void Each_language_is_described_by_the_font_that_covers_it()
    {
        const string dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        const string wqy = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
        // Stands in for the font query, answering by its first argument. Empty output means no
        // font covers the language and becomes a null font; a null answer means nothing is known
        // and becomes "?".
        string? Run(string program, string[] args) => args[0] switch
        {
            ":lang=en" or ":lang=ru" => $"{dejavu}:\n{wqy}:\n",
            ":lang=ja" => $"{wqy}:\n",
            ":lang=th" => "",
            _ => null,
        };
        var fonts = FontLocator.LanguageFonts(["en", "ru", "ja", "th", "xx"], dejavu, Run);

        Assert.Equal([("en", dejavu), ("ru", dejavu), ("ja", wqy), ("th", null), ("xx", "?")], fonts);
        Assert.Equal("DejaVuSans.ttf for en, ru; wqy-microhei.ttc for ja; none for th; ? for xx", FontLocator.DescribeLanguageFonts(fonts));
    }
}
