using System.Text.RegularExpressions;

namespace Drusvelda.Desktop.Tests;

/// <summary>The built game in a real window on a virtual display, where a fault shows only there.</summary>
[Collection(WindowProcessCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WindowProcessTests
{
    private static void Plant(string directory, string name, string marker)
    {
        var path = Path.Combine(directory, name);
        File.WriteAllText(path, $"#!/bin/sh\ntouch '{marker}'\necho /nonexistent/planted.ttf\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [WindowFact]
    public void Helper_programs_planted_in_the_launch_folder_are_never_run()
    {
        using var home = new TempGameHome();
        var folder = Path.Combine(home.Root, "unpacked-download");
        Directory.CreateDirectory(folder);
        var marker = Path.Combine(home.Root, "planted-program-ran");
        foreach (var name in new[] { "fc-match", "fc-list", "xdg-open" }) Plant(folder, name, marker);

        var start = GameProcess.Start(home, ["--scene", "menu", "--frames", "20", "--mute"], window: true, workingDirectory: folder);
        // "." first on the PATH as well: a relative entry is the launch folder too.
        start.Environment["PATH"] = ".:" + start.Environment["PATH"];
        var result = GameProcess.Run(start);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.False(File.Exists(marker), "a program planted in the launch folder was run");
        Assert.Matches(@"Fonts for 'en': \S+\.tt", home.LogText);
    }

    [WindowFact]
    public void With_no_font_installed_the_interface_falls_back_to_the_built_in_Latin_font_and_says_what_is_missing()
    {
        using var home = new TempGameHome();
        var config = Path.Combine(home.Root, "fonts.conf");
        File.WriteAllText(config, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        var shot = Path.Combine(home.Root, "menu.png");

        var start = GameProcess.Start(home, ["--scene", "menu", "--frames", "30", "--mute", "--screenshot", shot], window: true);
        start.Environment["FONTCONFIG_FILE"] = config;
        var result = GameProcess.Run(start);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var log = home.LogText;
        // Raylib's own font has the Latin letters: the buttons have words, not blanks.
        var glyphs = Regex.Match(log, @"Fonts for 'en': the built-in Latin font, (\d+) glyphs");
        Assert.True(glyphs.Success && int.Parse(glyphs.Groups[1].Value) >= 95, log);
        Assert.Contains("fontconfig lists no font; install fonts-dejavu-core", log);
        var left = Regex.Match(log, "Languages left out for want of a font: (.*)\\.").Groups[1].Value.Split(", ");
        Assert.Superset(new HashSet<string> { "ru", "ja", "th", "ar", "el" }, left.ToHashSet());
        Assert.DoesNotContain("en", left);
        Assert.True(new FileInfo(shot).Length > 0);
    }
}
