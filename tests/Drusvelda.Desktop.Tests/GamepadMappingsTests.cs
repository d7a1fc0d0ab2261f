/*
 * Checks how gamepad mapping lines are validated and gathered from an environment variable and a
 * file. Check judges a single line, giving null for a good one and otherwise the reason; Collect
 * reads both sources, returns the usable lines and warns in the log about bad ones. TempGameHome
 * supplies the variables and the file's place, so the tester's own mappings play no part.
 */
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

public class GamepadMappingsTests
{
    private const string Pad8BitDo = "03000000c82d00000631000014010000,8BitDo Pro 2,a:b1,b:b0,x:b4,y:b3,back:b10,start:b11,leftx:a0,lefty:a1,rightx:a2,righty:a3,lefttrigger:a5,righttrigger:a4,dpup:h0.1,dpdown:h0.4,platform:Linux,";
    private const string PadWindows = "03000000c82d00000631000000000000,8BitDo Pro 2,a:b1,b:b0,platform:Windows,";

    [Theory]
    [InlineData(Pad8BitDo, null)]
    [InlineData("03000000c82d00000631000014010000,No Platform,a:b0,-leftx:-a0,+lefty:+a1,lefttrigger:a2~,crc:1234,", null)]
    [InlineData("not-a-guid,Pad,a:b0,", "is not a 32-digit hexadecimal GUID")]
    [InlineData("03000000c82d00000631000014010000,,a:b0,", "the pad has no name")]
    [InlineData("03000000c82d00000631000014010000,Pad,a=b0,", "is not a control:element pair")]
    [InlineData("03000000c82d00000631000014010000,Pad,a:q7,", "binds a to no button, axis or hat")]
    [InlineData("03000000c82d00000631000014010000,Pad,dpup:h0.3,", "binds dpup to no button, axis or hat")]
    [InlineData("03000000c82d00000631000014010000,Pad,platform:Linux,", "it binds no control")]
    [InlineData("03000000c82d00000631000014010000", "a mapping is a GUID, a name and its controls")]
    public void A_line_is_a_mapping_or_says_why_not(string line, string? problem)
    {
        // The second case shows that half axes, an inverted axis, a crc field and a missing
        // platform are accepted. A platform alone is not a control, so that line binds nothing.
        var found = GamepadMappings.Check(line, out _);

        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Both_sources_are_read_the_file_after_the_variable_and_a_bad_line_costs_one_log_line()
    {
        using var home = new TempGameHome();
        var file = GamepadMappings.FilePath(home.Variable);
        // WriteAllText does not create missing directories.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, $"# my pads\n{Pad8BitDo}\nthis is not a mapping\n{PadWindows}\n\n");
        home.Set(GamepadMappings.Variable, "03000000de2800000112000001000000,Steam Controller,a:b0,b:b1,platform:Linux,");
        var log = new MemoryLog();

        var mappings = GamepadMappings.Collect(home.Variable, log);

        // The variable's line comes first although the file was written earlier. The Windows entry
        // is left out without a warning, as are the comment and the blank lines.
        Assert.Equal(["03000000de2800000112000001000000,Steam Controller,a:b0,b:b1,platform:Linux,", Pad8BitDo], mappings);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains($"{file}, line 3", warning);
    }

    [Fact]
    public void A_file_full_of_junk_logs_ten_lines_and_a_count()
    {
        using var home = new TempGameHome();
        var file = GamepadMappings.FilePath(home.Variable);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, string.Join('\n', Enumerable.Repeat("junk", 500)));
        var log = new MemoryLog();

        Assert.Empty(GamepadMappings.Collect(home.Variable, log));
        // Ten lines are reported one by one and the eleventh warning sums up the remaining 500 -
        // 10 = 490, so a wrong file cannot flood the log.
        Assert.Equal(11, log.Warnings.Count);
        Assert.Contains("490 more gamepad mappings skipped", log.Warnings[^1]);
    }
}
