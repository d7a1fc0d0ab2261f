using System.Globalization;
using System.Text.RegularExpressions;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Gamepad mappings beyond the table built into the window library, in the SDL format that Steam and the community
/// database use (<c>GUID,name,a:b0,b:b1,...,platform:Linux,</c>): from <c>SDL_GAMECONTROLLERCONFIG</c> (one mapping a
/// line) and from <c>$XDG_CONFIG_HOME/drusvelda/gamecontrollerdb.txt</c>. A line that cannot be a mapping is skipped
/// with one log line naming where it stood and why; a mapping for another platform is left out quietly, as the
/// database holds every platform's.
/// </summary>
internal static partial class GamepadMappings
{
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>Past this many bad lines in one source the rest are counted, not each logged.</summary>
    private const int LoggedPerSource = 10;

    // The controls a mapping may bind; other keys (crc, hint, sdk>=, misc1, paddles ...) are SDL's own and ignored.
    private static readonly HashSet<string> Controls = new(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
    };

    [GeneratedRegex(@"^[+-]?(b\d+|a\d+~?|h\d+\.(1|2|4|8))$")]
    private static partial Regex ElementPattern();

    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex GuidPattern();

    /// <summary>The file of the player's own mappings.</summary>
    public static string FilePath(Func<string, string?> environment) => Path.Combine(GamePaths.ConfigDir(environment), FileName);

    /// <summary>Every usable mapping of both sources, the file's after the variable's (a later mapping of a pad wins).</summary>
    public static List<string> Collect(Func<string, string?> environment, ILog log)
    {
        var mappings = new List<string>();
        if (environment(Variable) is { Length: > 0 } fromVariable)
            Take(fromVariable, Variable, mappings, log);
        var file = FilePath(environment);
        string? text = null;
        try
        {
            if (File.Exists(file)) text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The gamepad mappings in {file} could not be read ({e.Message}); the built-in ones are used.");
        }
        if (text is not null) Take(text, file, mappings, log);
        return mappings;
    }

    private static void Take(string text, string source, List<string> mappings, ILog log)
    {
        int lineNumber = 0, bad = 0, taken = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var problem = Check(line, out bool otherPlatform);
            if (problem is null)
            {
                if (otherPlatform) continue;
                mappings.Add(line);
                taken++;
                continue;
            }
            if (++bad <= LoggedPerSource)
                log.Warning(string.Create(CultureInfo.InvariantCulture, $"Gamepad mapping skipped ({source}, line {lineNumber}): {problem}."));
        }
        if (bad > LoggedPerSource)
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"{bad - LoggedPerSource} more gamepad mappings skipped in {source}."));
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Gamepad mappings: {taken} from {source}."));
    }

    /// <summary>Why <paramref name="line"/> is no mapping, or null for one (of this platform unless <paramref name="otherPlatform"/>).</summary>
    internal static string? Check(string line, out bool otherPlatform)
    {
        otherPlatform = false;
        var fields = line.Split(',');
        if (fields.Length < 3) return "a mapping is a GUID, a name and its controls, separated by commas";
        if (!GuidPattern().IsMatch(fields[0])) return $"'{Shorten(fields[0])}' is not a 32-digit hexadecimal GUID";
        if (fields[1].Trim().Length == 0) return "the pad has no name";
        int bound = 0;
        for (int i = 2; i < fields.Length; i++)
        {
            var field = fields[i].Trim();
            if (field.Length == 0) continue;
            int colon = field.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) return $"'{Shorten(field)}' is not a control:element pair";
            var key = field[..colon];
            var value = field[(colon + 1)..];
            if (key == "platform")
            {
                otherPlatform = !string.Equals(value, "Linux", StringComparison.Ordinal);
                continue;
            }
            if (!Controls.Contains(key)) continue;
            if (!ElementPattern().IsMatch(value)) return $"'{Shorten(field)}' binds {key} to no button, axis or hat";
            bound++;
        }
        return bound == 0 ? "it binds no control" : null;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
