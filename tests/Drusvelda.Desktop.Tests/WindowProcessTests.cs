/*
 * Runs the game as a separate process against an X display and judges it by exit code, standard
 * error, log and the files it leaves. Each process test takes a TempGameHome, prepares a start
 * with GameProcess.Start, changes its environment to set up the fault, and only then calls
 * GameProcess.Run. Tests that need a special X server start their own VirtualDisplay and point
 * DISPLAY at it. The last test needs no window and checks the size arithmetic of GlLimits
 * directly.
 */
using System.Text.RegularExpressions;

namespace Drusvelda.Desktop.Tests;

/// <summary>The built game in a real window on a virtual display, where a fault shows only there.</summary>
[Collection(WindowProcessCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WindowProcessTests
{
    /// <summary>
    /// Writes a script that leaves the marker file behind when run and prints a font path, as a
    /// font lookup would. The execute bit matters: without it the script could not be started, and
    /// a missing marker would prove nothing.
    /// </summary>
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
        // A font file named in the log shows that the font lookup did take place, so the absent
        // marker is not just a lookup that was skipped.
        Assert.Matches(@"Fonts for 'en': \S+\.tt", home.LogText);
    }

    [WindowFact]
    public void With_no_font_installed_the_interface_falls_back_to_the_built_in_Latin_font_and_says_what_is_missing()
    {
        using var home = new TempGameHome();
        var config = Path.Combine(home.Root, "fonts.conf");
        // A configuration that names no font directory hides whatever fonts the machine has, so
        // the outcome does not depend on what is installed.
        File.WriteAllText(config, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        var shot = Path.Combine(home.Root, "menu.png");

        var start = GameProcess.Start(home, ["--scene", "menu", "--frames", "30", "--mute", "--screenshot", shot], window: true);
        start.Environment["FONTCONFIG_FILE"] = config;
        var result = GameProcess.Run(start);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var log = home.LogText;
        // Raylib's own font has the Latin letters: the buttons have words, not blanks.
        var glyphs = Regex.Match(log, @"Fonts for 'en': the built-in Latin font, (\d+) glyphs");
        // The count is parsed only after a match, since && stops at the first false; the whole log
        // is the failure message.
        Assert.True(glyphs.Success && int.Parse(glyphs.Groups[1].Value) >= 95, log);
        Assert.Contains("fontconfig lists no font; install fonts-dejavu-core", log);
        var left = Regex.Match(log, "Languages left out for want of a font: (.*)\\.").Groups[1].Value.Split(", ");
        // The first set must be contained in the second, so further languages may be left out too.
        // Had the log line been absent, the list would hold one empty string and this would fail.
        Assert.Superset(new HashSet<string> { "ru", "ja", "th", "ar", "el" }, left.ToHashSet());
        Assert.DoesNotContain("en", left);
        Assert.True(new FileInfo(shot).Length > 0);
    }

    [WindowFact]
    public void Without_OpenGL_3_3_the_game_says_what_is_missing_and_what_to_try_and_exits_6()
    {
        using var home = new TempGameHome();
        var start = GameProcess.Start(home, ["--scene", "menu", "--frames", "10", "--mute"], window: true);
        // Mesa then reports version 3.0, below the 3.3 the game needs, even where the driver could
        // do more.
        start.Environment["MESA_GL_VERSION_OVERRIDE"] = "3.0";

        var result = GameProcess.Run(start);

        Assert.True(result.ExitCode == ExitCodes.NoOpenGL, $"exit {result.ExitCode}: {result.Stderr}");
        var line = Assert.Single(result.StderrLines, l => l.StartsWith("drusvelda:", StringComparison.Ordinal));
        Assert.StartsWith("drusvelda: OpenGL 3.3 is not available on this display: ", line);
        Assert.Contains("unset MESA_GL_VERSION_OVERRIDE", line);
        // A missing OpenGL is an expected ending with its own exit code, so no crash report may be
        // written.
        Assert.DoesNotContain(home.FilesWritten(), f => Path.GetFileName(f).StartsWith(CrashReport.Prefix, StringComparison.Ordinal));
    }

    [WindowFact]
    public void An_X_server_without_GLX_is_the_same_one_line_and_exit_6()
    {
        using var home = new TempGameHome();
        // Declared after the home, so it is disposed first: the server is gone before the home is
        // cleaned up.
        using var server = VirtualDisplay.Start("1280x720x24", "-extension", "GLX");
        var start = GameProcess.Start(home, ["--scene", "menu", "--frames", "10", "--mute"]);
        start.Environment["DISPLAY"] = server.Name;

        var result = GameProcess.Run(start);

        Assert.True(result.ExitCode == ExitCodes.NoOpenGL, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains("drusvelda: OpenGL 3.3 is not available on this display: ", result.Stderr);
        Assert.Contains("LIBGL_ALWAYS_SOFTWARE=1", result.Stderr);
    }

    [WindowFact]
    public void At_render_scale_2_a_window_wider_than_the_driver_draws_keeps_its_3D_view_within_the_limit()
    {
        using var home = new TempGameHome();
        // The screen is as large as the window asked for, so the full 9000 x 4800 can be shown.
        using var server = VirtualDisplay.Start("9000x4800x24");
        var start = GameProcess.Start(home, ["--scene", "sandbox", "--frames", "5", "--mute", "--width", "9000", "--height", "4800", "--render-scale", "2"]);
        start.Environment["DISPLAY"] = server.Name;

        var result = GameProcess.Run(start);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        var first = Regex.Match(home.LogText, @"First frame on screen .* \((\d+) x (\d+), 3D at (\d+) x (\d+)\)");
        Assert.True(first.Success, home.LogText);
        Assert.Equal(9000, int.Parse(first.Groups[1].Value));
        // 18000 x 9600 asked for; llvmpipe draws 16384 at most.
        Assert.InRange(int.Parse(first.Groups[3].Value), 8192, 16384);
        // The lower bounds leave room for a smaller driver limit: 8192 would give 8192 x 4369 in
        // the same shape.
        Assert.InRange(int.Parse(first.Groups[4].Value), 4096, 16384);
    }

    [Fact]
    public void A_size_past_the_limit_shrinks_keeping_its_shape()
    {
        Assert.Equal((1280, 720), GlLimits.Fit(1280, 720, 8192));
        // The longer side is brought to the limit and the other follows: 9600 * 16384 / 18000 =
        // 8738.1, giving 8738. In the last case 1 * 8192 / 40000 is about 0.2, yet the side stays
        // 1 and does not drop to 0.
        Assert.Equal((16384, 8738), GlLimits.Fit(18000, 9600, 16384));
        Assert.Equal((8192, 8192), GlLimits.Fit(32767, 32767, 8192));
        Assert.Equal((1, 8192), GlLimits.Fit(1, 40000, 8192));
    }
}
