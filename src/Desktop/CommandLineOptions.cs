/*
 * Defines the command line's options, turns arguments into typed values and refuses combinations
 * that contradict each other. An option is a field: its initialiser holds the help text, the
 * constructor gives the non-boolean ones a parser and lists them all in Command, and the same
 * object is later the key that fetches the value from a ParseResult. Parse comes first; the Wants
 * and Directory queries then answer for requests that replace a normal run, and Bind copies the
 * remaining values into a HostOptions and has CheckCombination look at them together. Errors in a
 * single value are collected in the ParseResult, while errors of combination come out of Bind as a
 * string. The version text is static and needs no parse.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Drusvelda.Game;

namespace Drusvelda.Desktop;

/// <summary>
/// The command line of <c>drusvelda</c>: the options, their checks and the typed result.
/// Parsing never prints or exits; <see cref="Program.Run"/> decides what to do with the outcome.
/// </summary>
internal sealed class CommandLineOptions
{
    /// <summary>
    /// Serves as the command's name, heads the version line and prefixes messages elsewhere in the
    /// host, so a change here shows in all of them.
    /// </summary>
    public const string ExecutableName = "drusvelda";
    /// <summary>
    /// Taken from GameOptions so that the help text and the parsers of --width and --height quote
    /// and enforce the same limits.
    /// </summary>
    public const int MinWidth = GameOptions.MinWidth, MinHeight = GameOptions.MinHeight, MaxSize = GameOptions.MaxSize;

    private readonly Option<bool> headless = new("--headless")
    {
        Description = "Run without a window or sound (needs --frames or --autoplay)",
    };

    /// <summary>
    /// Only the shape of the name is checked while parsing; a name that matches no scene still
    /// passes through Bind.
    /// </summary>
    private readonly Option<string?> scene = new("--scene")
    {
        Description = "Start in the scene NAME instead of the first scene",
        HelpName = "NAME",
    };

    /// <summary>
    /// Nullable so that CheckCombination can tell "not given" from a number: --headless and random
    /// play both depend on that difference.
    /// </summary>
    private readonly Option<int?> frames = new("--frames")
    {
        Description = "Stop after N frames (N >= 1)",
        HelpName = "N",
    };

    private readonly Option<string?> language = new("--lang")
    {
        Description = "Interface language for this run, e.g. en, ru, de (unknown codes fall back to English)",
        HelpName = "CODE",
    };

    private readonly Option<string?> terms = new("--terms")
    {
        Description = "Play with the localization table in FILE (CSV, as the built-in one) laid over the built-in table",
        HelpName = "FILE",
    };

    /// <summary>
    /// Two switches rather than one value, so giving neither stays distinct from choosing either;
    /// giving both is refused in CheckCombination.
    /// </summary>
    private readonly Option<bool> windowed = new("--windowed") { Description = "Start in a window" };
    private readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start fullscreen" };

    private readonly Option<int?> width = new("--width")
    {
        Description = $"Window width in pixels ({MinWidth}..{MaxSize})",
        HelpName = "PIXELS",
    };

    private readonly Option<int?> height = new("--height")
    {
        Description = $"Window height in pixels ({MinHeight}..{MaxSize})",
        HelpName = "PIXELS",
    };

    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Save the last frame as a PNG file at PATH",
        HelpName = "PATH",
    };

    private readonly Option<bool> mute = new("--mute") { Description = "Play no sound" };

    private readonly Option<string?> recordAudio = new("--record-audio")
    {
        Description = "Write the game's own mix to FILE (WAV, 48 kHz stereo, 32-bit float): what the device plays in a window, "
            + "rendered in step with the game's clock when headless",
        HelpName = "FILE",
    };

    /// <summary>
    /// Holds either a scene name or the special word that CheckCombination compares with
    /// RandomPlaySession.Mode. The description spells that word out as 'random', so the two have to
    /// be kept in agreement.
    /// </summary>
    private readonly Option<string?> autoplay = new("--autoplay")
    {
        Description = "Let the walk-through bot play the scene NAME from start to end (with --headless as fast as it goes); "
            + "'random' plays the --scene episode (Episode_1 without one) aimlessly for --frames N, reporting memory each game minute",
        HelpName = "SCENE",
    };

    /// <summary>
    /// Has two uses: the walk-through's moments with --autoplay, and the fixed views with --dark.
    /// CheckCombination therefore accepts it without --autoplay when --dark is given.
    /// </summary>
    private readonly Option<string?> shots = new("--shots")
    {
        Description = "With --autoplay in a window, save a PNG into DIR at each moment of the story the walk-through marks",
        HelpName = "DIR",
    };

    /// <summary>
    /// Null means no seed was given; 0 and negative numbers are ordinary seeds, so no number can
    /// stand for "none".
    /// </summary>
    private readonly Option<int?> seed = new("--seed")
    {
        Description = "Seed the game's random numbers with N, to repeat a run exactly",
        HelpName = "N",
    };

    private readonly Option<bool> timing = new("--timing")
    {
        Description = "Print the median and 99th-percentile cost of a frame's simulation when the run ends",
    };

    private readonly Option<bool> version = new("--version") { Description = "Show the version and exit" };

    private readonly Option<float?> post = new("--post")
    {
        Description = "Debug: draw the scare effect at least this strong (0 to 1)",
        HelpName = "WEIGHT",
    };

    /// <summary>
    /// Zero is a real choice here (no cap) and differs from null, which means the option was not
    /// given; test for null, not for zero.
    /// </summary>
    private readonly Option<int?> frameCap = new("--frame-cap")
    {
        Description = "Frames per second at most for this run, 0 for none (no cap and no vertical sync)",
        HelpName = "N",
    };

    private readonly Option<float?> renderScale = new("--render-scale")
    {
        Description = "Draw the 3D view at this fraction of the window's resolution (0.25 to 2) for this run",
        HelpName = "SCALE",
    };

    private readonly Option<bool> listScenes = new("--list-scenes")
    {
        Description = "Print the names of the scenes, one a line, and exit",
    };

    private readonly Option<bool> benchDraw = new("--bench-draw")
    {
        Description = "Measure drawing: 200 lit, textured boxes through the engine's renderer and with bare Raylib calls",
    };

    /// <summary>
    /// The four numbers travel as one vector: X, Y and Z are the position and W is the yaw in
    /// degrees.
    /// </summary>
    private readonly Option<System.Numerics.Vector4?> view = new("--view")
    {
        Description = "With --bench-draw --scene: measure the view from X,Y,Z looking YAW degrees round, instead of the scene's named views",
        HelpName = "X,Y,Z,YAW",
    };

    private readonly Option<bool> dark = new("--dark")
    {
        Description = "With --bench-draw --scene: draw the scene's fixed views and print how dark each is (the share of pixels below 4 % grey and a histogram); with --shots DIR, save them there",
    };

    private readonly Option<string?> exportAssets = new("--export-assets")
    {
        Description = "Write every generated sound (WAV), texture (PNG) and mesh (OBJ) into DIR and exit",
        HelpName = "DIR",
    };

    private readonly Option<string?> exportIcons = new("--export-icons")
    {
        Description = "Write the game's icon as PNGs at every size an icon theme holds (DIR/NxN/apps) and exit",
        HelpName = "DIR",
    };

    public CommandLineOptions()
    {
        // The parsers are attached before the command can parse anything. Each gets its own flag
        // and a phrase for what it accepts, which together make the error text, so a changed range
        // needs its phrase changed too: "--frames 0" gives "--frames needs a whole number of at
        // least 1, got '0'".
        frames.CustomParser = WholeNumber("--frames", 1, int.MaxValue, "a whole number of at least 1");
        width.CustomParser = WholeNumber("--width", MinWidth, MaxSize, $"a whole number from {MinWidth} to {MaxSize}");
        height.CustomParser = WholeNumber("--height", MinHeight, MaxSize, $"a whole number from {MinHeight} to {MaxSize}");
        // The whole int range is allowed, so the only numbers refused are those that do not fit:
        // 3000000000 is an error, -5 is not.
        seed.CustomParser = WholeNumber("--seed", int.MinValue, int.MaxValue, "a whole number");
        scene.CustomParser = NonEmpty("--scene", "a scene name");
        language.CustomParser = NonEmpty("--lang", "a language code such as en or ru");
        terms.CustomParser = NonEmpty("--terms", "a file path");
        screenshot.CustomParser = NonEmpty("--screenshot", "a file path");
        post.CustomParser = Fraction("--post", 0f, 1f, "a number from 0 to 1");
        frameCap.CustomParser = WholeNumber("--frame-cap", 0, 1000, "a whole number from 0 (no cap) to 1000");
        renderScale.CustomParser = Fraction("--render-scale", 0.25f, 2f, "a number from 0.25 to 2");
        exportAssets.CustomParser = NonEmpty("--export-assets", "a directory");
        exportIcons.CustomParser = NonEmpty("--export-icons", "a directory");
        view.CustomParser = result =>
        {
            // Anything but exactly one token is treated as empty text, which then fails the test
            // below and is reported like any other bad value.
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
            var parts = text.Split(',');
            var values = new float[4];
            // The lambda both tests a part and stores it in values[i]. The length test has to come
            // first, as it keeps i within 0 to 3. All stops at the first bad part, but then the
            // half-filled array is not used. "12.4,0.2,-163.2,180" fills all four places, while
            // "1,2,3" fails on length and "1,2,x,4" on its third part. IsFinite is needed because
            // TryParse also accepts NaN and infinity.
            if (parts.Length == 4 && parts.Select((p, i) => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) && float.IsFinite(values[i])).All(ok => ok))
                return new System.Numerics.Vector4(values[0], values[1], values[2], values[3]);
            result.AddError($"--view needs four numbers X,Y,Z,YAW such as 12.4,0.2,-163.2,180, got '{text}'");
            return null;
        };
        autoplay.CustomParser = NonEmpty("--autoplay", "a scene name");
        shots.CustomParser = NonEmpty("--shots", "a directory");
        recordAudio.CustomParser = NonEmpty("--record-audio", "a file name");

        // A plain Command, unlike a RootCommand, brings no help or version option of its own, so
        // both are listed here. A new option must be added to this list as well as declared, or
        // the parser will not recognise its flag.
        Command = new Command(ExecutableName, "Drusvelda: a first-person horror adventure in two episodes.")
        {
            headless, scene, frames, language, terms, windowed, fullscreen, width, height,
            screenshot, mute, recordAudio, autoplay, shots, seed, timing, post, frameCap, renderScale, benchDraw, view, dark, listScenes, exportAssets, exportIcons, new HelpOption(), version,
        };
    }

    /// <summary>
    /// Built from this instance's option objects, which are also the keys for reading values: query
    /// a ParseResult through the same CommandLineOptions that produced it.
    /// </summary>
    public Command Command { get; }

    /// <summary>
    /// The version line printed by <c>--version</c> and heading the log and every crash report: the product's release
    /// number (not the test runner's) and the commit it was built from, so a report names the exact code.
    /// </summary>
    public static string VersionText { get; } = MakeVersionText();

    /// <summary>The commit the build was made from (the first 12 hex digits), or "unknown" for a build outside git.</summary>
    public static string CommitId { get; } = SplitVersion().Commit;

    private static string MakeVersionText()
    {
        var (number, commit) = SplitVersion();
        return $"{ExecutableName} {number} (commit {commit})";
    }

    private static (string Number, string Commit) SplitVersion()
    {
        var assembly = typeof(CommandLineOptions).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // Falls back step by step: the informational version, then the assembly version cut to
        // three parts, then a fixed text, so there is a string to split in each case.
        var number = informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // The SDK appends "+<commit>" from git when it builds inside a checkout.
        var plus = number.IndexOf('+', StringComparison.Ordinal);
        // Without a plus the whole text is the number and the commit is unknown.
        if (plus < 0) return (number, "unknown");
        var commit = number[(plus + 1)..];
        // "1.4.0+0123456789abcdef" splits into "1.4.0" and "0123456789ab". A commit of 12
        // characters or fewer is kept whole, and a plus with nothing after it gives "unknown"
        // instead of an empty commit.
        return (number[..plus], commit.Length > 12 ? commit[..12] : commit.Length > 0 ? commit : "unknown");
    }

    /// <summary>No response files: the game documents none, and "@path" would read any file (or hang on a FIFO).</summary>
    private static readonly ParserConfiguration ParseRules = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Bad arguments do not throw; they are gathered in the result's Errors, which the caller has
    /// to look at before calling Bind.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args) => Command.Parse(args, ParseRules);

    /// <summary>
    /// Goes by the action the parser selected and does not look at Errors, unlike the queries that
    /// follow.
    /// </summary>
    public bool WantsHelp(ParseResult result) => result.Action is HelpAction;

    /// <summary>
    /// The error count is tested first, so no value is asked of a failed parse and a mistyped
    /// option beside --version is still reported as a mistake. The scene list and the two export
    /// queries keep the same rule.
    /// </summary>
    public bool WantsVersion(ParseResult result) => result.Errors.Count == 0 && result.GetValue(version);

    public bool WantsSceneList(ParseResult result) => result.Errors.Count == 0 && result.GetValue(listScenes);

    /// <summary>The directory given to <c>--export-icons</c>, or null.</summary>
    public string? ExportIconsDirectory(ParseResult result) => result.Errors.Count == 0 ? result.GetValue(exportIcons) : null;

    /// <summary>The directory given to <c>--export-assets</c>, or null when the game is to run.</summary>
    public string? ExportAssetsDirectory(ParseResult result) => result.Errors.Count == 0 ? result.GetValue(exportAssets) : null;

    /// <summary>
    /// The typed options of a parse without errors, or the first rule that the combination breaks.
    /// </summary>
    public HostOptions Bind(ParseResult result, out string? error)
    {
        // Expects a result without errors and does not check that itself. Options that were not
        // given arrive as null, or false for the switches. --version, --list-scenes and the
        // exports are left out because they have their own queries. A new option that affects a
        // run has to be copied here to reach the host.
        var options = new HostOptions
        {
            Headless = result.GetValue(headless),
            Scene = result.GetValue(scene),
            Frames = result.GetValue(frames),
            Language = result.GetValue(language),
            TermsPath = result.GetValue(terms),
            Windowed = result.GetValue(windowed),
            Fullscreen = result.GetValue(fullscreen),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            ScreenshotPath = result.GetValue(screenshot),
            Mute = result.GetValue(mute),
            RecordAudio = result.GetValue(recordAudio),
            Seed = result.GetValue(seed),
            Timing = result.GetValue(timing),
            PostWeight = result.GetValue(post),
            FrameCap = result.GetValue(frameCap),
            RenderScale = result.GetValue(renderScale),
            BenchDraw = result.GetValue(benchDraw),
            BenchView = result.GetValue(view),
            BenchDark = result.GetValue(dark),
            Autoplay = result.GetValue(autoplay),
            ShotsDirectory = result.GetValue(shots),
        };
        // The options are returned even when a rule is broken, so the caller must look at error
        // before using them.
        error = CheckCombination(options);
        return options;
    }

    /// <summary>
    /// Returns the message of the first rule broken, so the order decides what the user reads, and
    /// later rules may rely on earlier ones. For example, "--headless --bench-draw" is told about
    /// the missing --frames first, and hears that --bench-draw needs a window only once --frames is
    /// added.
    /// </summary>
    private static string? CheckCombination(HostOptions options)
    {
        if (options.Windowed && options.Fullscreen)
            return "--windowed and --fullscreen cannot be used together; choose one";
        if (options.Headless && options.Frames is null && options.Autoplay is null)
            return "--headless needs --frames N or --autoplay SCENE: without a window nothing else would end the run";
        if (options.Autoplay == RandomPlaySession.Mode && !options.Headless)
            return "--autoplay random is a long run for measuring, played headless; add --headless";
        // The general --headless rule lets this case through because --autoplay is set, but random
        // play has no end of its own, so it needs a frame count. The 36000 in the message is 60
        // frames a second for 600 seconds.
        if (options.Autoplay == RandomPlaySession.Mode && options.Headless && options.Frames is null)
            return "--autoplay random plays until --frames N have run; give --frames (36000 is 10 minutes of game time)";
        // Random play is exempt because there --scene names the episode to wander in. Otherwise
        // the two names must match exactly, including case: Episode_1 and episode_1 count as
        // different.
        if (options.Autoplay is { } played && played != RandomPlaySession.Mode && options.Scene is { } asked && !string.Equals(played, asked, StringComparison.Ordinal))
            return $"--autoplay plays the scene it names; leave out --scene or give the same one (--scene {asked}, --autoplay {played})";
        if (options.ShotsDirectory is not null && options.Autoplay == RandomPlaySession.Mode)
            return "--shots saves the walk-through's moments, which --autoplay random does not have";
        // Once this has passed, --dark implies both --bench-draw and a scene, which the --shots
        // rule further down relies on when it accepts --dark in place of --autoplay.
        if (options.BenchDark && (!options.BenchDraw || options.Scene is null))
            return "--dark measures the fixed views of --bench-draw --scene NAME; give both";
        if (options.BenchDark && options.BenchView is not null)
            return "--dark draws the scene's own fixed views, so --view cannot apply";
        if (options.ShotsDirectory is not null && options.Autoplay is null && !options.BenchDark)
            return "--shots saves the walk-through's moments, so it needs --autoplay SCENE";
        if (options.Autoplay is not null && options.BenchDraw)
            return "--bench-draw draws its own boxes, so it cannot be played with --autoplay";
        if (options.BenchView is not null && (!options.BenchDraw || options.Scene is null))
            return "--view picks the view --bench-draw --scene NAME measures; give both";
        if (options.Headless && options.BenchDraw)
            return "--bench-draw measures drawing, so it needs a window; leave out --headless";
        // At most one of the two flags can be set here, since the first rule refused both
        // together, so the message names the one the user typed.
        if (options.Headless && (options.Windowed || options.Fullscreen))
            return $"--headless opens no window, so {(options.Windowed ? "--windowed" : "--fullscreen")} cannot apply";
        return null;
    }

    /// <summary>
    /// Builds a parser for numbers from min to max, both included. Only digits with an optional
    /// leading sign are read, so "1.5", "1e3" and " 7" are refused whatever the user's locale.
    /// </summary>
    private static Func<ArgumentResult, int?> WholeNumber(string flag, int min, int max, string expected) => result =>
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // Read as a long and then held to int bounds, so the cast cannot overflow. 5000000000
        // parses but fails the comparison and gets the same message as text that is no number.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            && value >= min && value <= max)
            return (int)value;
        result.AddError($"{flag} needs {expected}, got '{text}'");
        return null;
    };

    /// <summary>
    /// The counterpart of WholeNumber for decimals, with both ends included: 0.25 and 2 are valid
    /// for --render-scale. The invariant culture makes the point the decimal sign, so "0,5" is
    /// refused even where a comma is usual.
    /// </summary>
    private static Func<ArgumentResult, float?> Fraction(string flag, float min, float max, string expected) => result =>
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            && float.IsFinite(value) && value >= min && value <= max)
            return value;
        result.AddError($"{flag} needs {expected}, got '{text}'");
        return null;
    };

    /// <summary>
    /// Checks text only for being usable at all: blank values and those with a NUL character, which
    /// no path can contain, are refused. What passes is returned untrimmed, and whether the file,
    /// directory or scene exists is not looked at.
    /// </summary>
    private static Func<ArgumentResult, string?> NonEmpty(string flag, string expected) => result =>
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (!string.IsNullOrWhiteSpace(text) && !text.Contains('\0'))
            return text;
        result.AddError($"{flag} needs {expected}, got '{text}'");
        // The null only fills the return value; the error added before it is what marks the parse
        // as failed, so a bad value is not mistaken for an option left out.
        return null;
    };
}
