/*
 * Checks the command line as a user or script sees it: exit codes, what goes to standard output or
 * standard error, and which files are written. Tests hand a command line to Run on a temporary
 * game home and inspect the result. Rejected input must give an error line and a help hint, while
 * help, version and the scene list must leave no files. One test reads the README instead and
 * compares its option table with the options the parser defines.
 */
using System.Text.RegularExpressions;

namespace Drusvelda.Desktop.Tests;

[Collection(SharedStatics.Collection)]
public class CommandLineTests
{
    /// <summary>
    /// The second value is a fragment to be found in the first error line. Cases cover values below
    /// the range, non-numbers, a number too large for an int, missing or repeated values, and flags
    /// that exclude or require one another.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "drusvelda: Unrecognized command or argument '--bogus'")]
    [InlineData("--headless --frames 1 stray", "'stray'")]
    [InlineData("--frames 0", "drusvelda: --frames needs a whole number of at least 1, got '0'")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1, got '-3'")]
    [InlineData("--frames abc", "--frames needs a whole number of at least 1, got 'abc'")]
    [InlineData("--frames 99999999999", "got '99999999999'")]
    [InlineData("--headless --frames", "--frames")]
    [InlineData("--headless --frames 1 --frames 2", "--frames")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--width 100", "--width needs a whole number from 320 to 16384, got '100'")]
    [InlineData("--height tall", "--height needs a whole number from 240 to 16384, got 'tall'")]
    [InlineData("--seed 1.5", "--seed needs a whole number, got '1.5'")]
    [InlineData("--scene", "--scene")]
    [InlineData("--windowed --fullscreen", "--windowed and --fullscreen cannot be used together")]
    [InlineData("--headless --frames 1 --fullscreen", "--headless opens no window, so --fullscreen cannot apply")]
    [InlineData("--post 2", "--post needs a number from 0 to 1, got '2'")]
    [InlineData("--render-scale 0.1", "--render-scale needs a number from 0.25 to 2, got '0.1'")]
    [InlineData("--frame-cap -1", "--frame-cap needs a whole number from 0 (no cap) to 1000, got '-1'")]
    [InlineData("--frame-cap fast", "got 'fast'")]
    [InlineData("--render-scale half", "got 'half'")]
    [InlineData("--headless --frames 1 --bench-draw", "--bench-draw measures drawing, so it needs a window")]
    [InlineData("--headless --frames 1 --scene nowhere", "drusvelda: unknown scene 'nowhere'; known scenes: ")]
    [InlineData("--headless --autoplay", "--autoplay")]
    [InlineData("--headless --autoplay nowhere", "drusvelda: unknown scene 'nowhere'; known scenes: ")]
    [InlineData("--headless --autoplay sandbox", "the walk-through bot has no goals for scene 'sandbox'; it plays Episode_1")]
    [InlineData("--headless --autoplay Episode_1 --scene sandbox", "--autoplay plays the scene it names; leave out --scene")]
    [InlineData("--headless --frames 1 --shots pictures", "--shots saves the walk-through's moments, so it needs --autoplay SCENE")]
    [InlineData("--autoplay Episode_1 --bench-draw", "--bench-draw draws its own boxes, so it cannot be played with --autoplay")]
    [InlineData("--bench-draw --scene Episode_1 --view 1,2,3", "--view needs four numbers X,Y,Z,YAW such as 12.4,0.2,-163.2,180, got '1,2,3'")]
    [InlineData("--bench-draw --scene Episode_1 --view 1,2,3,NaN", "got '1,2,3,NaN'")]
    [InlineData("--bench-draw --view 1,2,3,90", "--view picks the view --bench-draw --scene NAME measures; give both")]
    public void A_bad_flag_or_value_prints_what_is_wrong_and_a_help_hint_and_exits_2(string commandLine, string expected)
    {
        using var home = new TempGameHome();

        var result = home.Run(commandLine);

        Assert.Equal(ExitCodes.Usage, result.ExitCode);
        // Errors belong on standard error alone, so a script that reads standard output gets
        // nothing to misread.
        Assert.Equal("", result.Stdout);
        var lines = result.StderrLines;
        // Exactly two lines, the problem and the hint, so a stack trace or a second message also
        // fails the test.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("drusvelda: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        Assert.Equal(Program.HelpHint, lines[1]);
    }

    [Fact]
    public void An_unknown_scene_lists_every_registered_scene()
    {
        using var home = new TempGameHome();

        var result = home.Run("--headless --frames 1 --scene nowhere");

        Assert.Equal(ExitCodes.Usage, result.ExitCode);
        // Checks names by containment, so scenes added later do not break the test.
        foreach (var name in new[] { "disclaimer", "menu", "sandbox" })
            Assert.Contains(name, result.StderrLines[0]);
    }

    /// <summary>
    /// Covers both ways of giving a value (--frames 1 and --frames=3), a negative seed that must
    /// not be taken for a flag, and a frame cap at its lower limit of 0.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 1")]
    [InlineData("--headless --frames=3 --scene sandbox --seed -5 --mute")]
    [InlineData("--headless --frames 2 --width 1920 --height 1080 --timing")]
    [InlineData("--headless --frames 1 --lang ru")]
    [InlineData("--headless --frames 1 --screenshot shot.png")]
    [InlineData("--headless --frames 1 --post 0.5 --render-scale 0.5")]
    [InlineData("--headless --frames 1 --frame-cap 0")]
    public void Good_flags_run_the_game_and_exit_0(string commandLine)
    {
        using var home = new TempGameHome();

        var result = home.Run(commandLine);

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        // The prefix marks a command-line error; other text on standard error is allowed as long
        // as it holds no ERROR.
        Assert.DoesNotContain("drusvelda: ", result.Stderr);
        Assert.DoesNotContain("ERROR", result.Stderr);
    }

    /// <summary>
    /// Help wins over a bad flag on the same line: --help --bogus exits 0 where --bogus alone exits
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--help --bogus")]
    public void Help_lists_every_option_and_exits_0_without_starting_the_game(string commandLine)
    {
        using var home = new TempGameHome();

        var result = home.Run(commandLine);

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Contains("Usage:", result.Stdout);
        Assert.Contains("drusvelda [options]", result.Stdout);
        foreach (var option in new[]
                 {
                     "--headless", "--scene <NAME>", "--frames <N>", "--lang <CODE>", "--windowed", "--fullscreen",
                     "--width <PIXELS>", "--height <PIXELS>", "--screenshot <PATH>", "--mute", "--seed <N>",
                     "--timing", "--post <WEIGHT>", "--frame-cap <N>", "--render-scale <SCALE>", "--bench-draw", "--view <X,Y,Z,YAW>", "--list-scenes", "--help", "--version",
                 })
            Assert.Contains(option, result.Stdout);
        // No file may appear, which shows that help was answered before the game set anything up.
        Assert.Empty(home.FilesWritten());
    }

    /// <summary>
    /// Compares in both directions, so adding, renaming or removing an option means changing the
    /// README table as well.
    /// </summary>
    [Fact]
    public void The_readme_table_names_every_option_and_no_other()
    {
        // Climbs from the test's output directory to the one that holds the solution file. Outside
        // a checkout the climb ends in null and the next assertion fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Drusvelda.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        // The leading newline ties the match to a heading at the start of a line.
        int start = readme.IndexOf("\n## Command line", StringComparison.Ordinal);
        // Starting one past the section's own heading finds the next one of the same level; deeper
        // headings do not match because of the space after ##. The section must not be the last,
        // or end is -1 and the slice throws.
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var documented = new HashSet<string>(StringComparer.Ordinal);
        // Only table rows whose first cell opens with a backtick count. Splitting at the bars puts
        // that cell at index 1, and the pattern stops at the first character outside a name, so
        // `--frames <N>` yields --frames.
        foreach (var row in readme[start..end].Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal)))
            foreach (Match m in Regex.Matches(row.Split('|')[1], "`(--?[a-z][a-z-]*)"))
                documented.Add(m.Groups[1].Value);

        var options = new CommandLineOptions().Command.Options;
        // An option must be listed under its main name; an alias in its place does not count.
        var missing = options.Where(o => !documented.Contains(o.Name)).Select(o => o.Name);
        // A documented name may be an alias, so a short form in the table is not reported as
        // unknown.
        var unknown = documented.Where(d => !options.Any(o => o.Name == d || o.Aliases.Contains(d)));
        Assert.Empty(missing);
        Assert.Empty(unknown);
    }

    [Fact]
    public void The_scene_list_names_every_registered_scene_and_writes_nothing()
    {
        using var home = new TempGameHome();

        // The callback registers the scenes for this run, which makes the list known in full and
        // allows an exact comparison.
        var result = home.Run("--list-scenes", scenes =>
        {
            scenes.Register("cellar", _ => { });
            scenes.Register("attic", _ => { });
        });

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        // Registered as cellar then attic but expected the other way round, so the output must be
        // sorted by name.
        Assert.Equal(["attic", "cellar"], result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(home.FilesWritten());
    }

    [Fact]
    public void Version_prints_the_game_name_release_number_and_commit()
    {
        using var home = new TempGameHome();

        var result = home.Run("--version");

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        // Taken from the assembly, so a new release needs no change here. ToString(3) keeps three
        // parts, and Escape stops the dots from matching any character.
        var version = typeof(Program).Assembly.GetName().Version!;
        // The commit is either 12 lowercase hex digits or the word unknown, so a build without
        // commit information passes too.
        Assert.Matches($@"^drusvelda {Regex.Escape(version.ToString(3))} \(commit ([0-9a-f]{{12}}|unknown)\)$", result.Stdout.Trim());
        Assert.Empty(home.FilesWritten());
    }

    /// <summary>
    /// An unknown language is only a warning, unlike an unknown scene: the run goes on and exits 0.
    /// The second code looks like a path and must be treated as one more unknown name.
    /// </summary>
    [Theory]
    [InlineData("xx")]
    [InlineData("../../etc/passwd")]
    public void An_unknown_language_warns_and_plays_in_English(string code)
    {
        using var home = new TempGameHome();

        var result = home.Run($"--headless --frames 2 --lang {code}");

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Contains($"Unknown language '{code}'; using English (known: en, ru", result.Stderr);
        // The log shows the language really in use, not just the one the warning promised.
        Assert.Contains("language en,", home.LogText);
    }

    [Fact]
    public void A_known_language_is_matched_whatever_its_case()
    {
        using var home = new TempGameHome();

        // The case is wrong in both halves of the code, and the log must show the game's own
        // spelling, zh-CN.
        var result = home.Run("--headless --frames 1 --lang ZH-cn");

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        // The fallback to English prints a warning, so its absence shows that the code was
        // recognised.
        Assert.DoesNotContain("WARN", result.Stderr);
        Assert.Contains("language zh-CN,", home.LogText);
    }
}
