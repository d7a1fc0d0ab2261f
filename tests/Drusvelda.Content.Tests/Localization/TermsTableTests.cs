/*
 * Checks the game's translation table against what its scenes and code ask of it. The table is
 * parsed once into raw cells keyed by term, and the tests share that result and only read it. Two
 * tests look at the table itself: its header, duplicates, blanks and placeholders. Two others
 * collect terms, one from a loaded scene through a recording wrapper and one from the compiled
 * assemblies, and pass them to AssertInTable. Static state is reset before and after each test,
 * because the worlds built here run real game code.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using CsvHelper;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed partial class TermsTableTests : IDisposable
{
    /// <summary>
    /// The order is part of the contract: ReadTable stores column i + 1 of a row at index i, and
    /// index 0 is read as English. A new language has to go in at the same position as its column,
    /// or the header test fails.
    /// </summary>
    private static readonly string[] Languages =
        ["en", "ru", "uk", "de", "fr", "es-ES", "pt", "pl", "tr", "el", "sr", "id", "ar", "th", "ja", "ko", "zh-CN"];

    // Fields that name a term rather than hold display text (an item's name is translated in place, so it is recorded instead).
    private static readonly string[] TermFieldNames = ["textDoc", "needKeyTextTranslation", "stringLocalization"];

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test, while the parse is
    /// needed once. Lazy also keeps an exception from ReadTable, so a broken table fails each test
    /// that reads it with the same error.
    /// </summary>
    private static readonly Lazy<(string[] Header, Dictionary<string, string[]> Rows, List<string> Duplicates)> Table = new(ReadTable);

    public TermsTableTests() => SharedStatics.Reset();

    public void Dispose() => SharedStatics.Reset();

    public static TheoryData<string> SceneNames()
    {
        // This world exists only to learn the registered names; no scene is loaded in it. Ordinal
        // order keeps the list of test cases the same on machines with different cultures.
        var world = World.InMemory();
        TestRooms.RegisterWithGame(world.Scenes);
        var names = new TheoryData<string>();
        foreach (var name in world.Scenes.RegisteredNames.Order(StringComparer.Ordinal)) names.Add(name);
        return names;
    }

    [Fact]
    public void The_table_has_every_language_column_once_and_no_term_twice()
    {
        var (header, rows, duplicates) = Table.Value;

        Assert.Equal("Key", header[0]);
        Assert.Equal(Languages, header.Skip(1));
        Assert.Empty(duplicates);
        Assert.NotEmpty(rows);
    }

    [Fact]
    public void Every_row_has_text_in_every_language_and_keeps_the_placeholders_of_its_English()
    {
        // Faults are gathered rather than asserted one by one, so a single run lists them all.
        var faults = new List<string>();
        foreach (var (term, cells) in Table.Value.Rows)
        {
            // Compared as sets, so a translation may reorder or repeat placeholders: "{0} of {1}"
            // agrees with "{1}: {0}". The format counts as part of the placeholder, so "{0:0.0}"
            // does not agree with "{0}".
            var english = Placeholders(cells[0]);
            for (int i = 0; i < Languages.Length; i++)
            {
                if (string.IsNullOrWhiteSpace(cells[i])) faults.Add($"{term}: no {Languages[i]} text");
                else if (!english.SetEquals(Placeholders(cells[i]))) faults.Add($"{term}: {Languages[i]} lost or added a placeholder");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_term_a_scene_asks_for_or_names_is_in_the_table(string scene)
    {
        // The recorder has to be in the world's services before the scene loads, since terms asked
        // for while it is being built count too.
        var recorder = new RecordingLocalization(GameContent.LoadTerms(new MemoryLog()));
        var world = new World(new WorldServices(new MemorySettingsStore(), recorder, new MemoryAnalytics(), new MemoryApp(), new MemoryLog(), 1));
        TestRooms.RegisterWithGame(world.Scenes);

        world.Scenes.LoadSceneNow(scene);
        // Some terms are asked for only once the scene's objects start to update, so a few frames
        // run before the record is read.
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);

        var terms = new HashSet<string>(recorder.Asked, StringComparer.Ordinal);
        var components = new List<Component>();
        world.FindObjectsOfType(components, includeInactive: true);
        foreach (var component in components)
        {
            foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // Catches terms that a component holds but has not yet asked for, such as the text
                // of a note nobody has opened. Null and empty fields name no term and are skipped
                // by the length pattern.
                if (field.FieldType == typeof(string) && TermFieldNames.Contains(field.Name)
                    && field.GetValue(component) is string { Length: > 0 } term)
                    terms.Add(term);
            }
        }

        AssertInTable(terms, scene);
    }

    // A line said only in play (a pick-up, a trigger, the pause screen) is never asked for while a scene is built,
    // so the code itself is read: its Term constants, and every literal or constant handed to a Translate call.
    [Fact]
    public void Every_term_the_code_names_or_translates_is_in_the_table()
    {
        var terms = new HashSet<string>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(HUDManager).Assembly, typeof(GameScenes).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    // IsLiteral picks out constants, whose value is read from metadata without
                    // running the type's static initialiser. Values containing a dot are passed
                    // over.
                    if (field is { IsLiteral: true } && field.FieldType == typeof(string) && field.Name.StartsWith("Term", StringComparison.Ordinal)
                        && field.GetRawConstantValue() is string term && !term.Contains('.'))
                        terms.Add(term);
                }
            }
            terms.UnionWith(TranslateCallSites.TermsIn(assembly));
        }

        Assert.Contains("loading", terms); // a literal in the menu's code: the reader must see it
        AssertInTable(terms, "the code");
    }

    [Fact]
    public void The_code_reader_finds_terms_given_as_literals_constants_and_either_of_two()
    {
        // The fixture's label.Text is no literal, and "not a term" goes into the concatenation
        // instead of a Translate call, so neither may appear. TermsIn for a single type does not
        // remove repeats, so the equality also proves that each term is found once.
        var found = TranslateCallSites.TermsIn(typeof(CallSiteFixture)).Order(StringComparer.Ordinal);

        Assert.Equal(["fixtureclosed", "fixtureconst", "fixtureliteral", "fixtureopen"], found);
    }

    private static void AssertInTable(IEnumerable<string> terms, string where)
    {
        var rows = Table.Value.Rows;
        // A term fails if it has no row or if any of its cells is blank. The order of the two
        // checks matters: cells is set only when the lookup succeeds.
        var missing = terms.Where(t => !rows.TryGetValue(t, out var cells) || cells.Any(string.IsNullOrWhiteSpace))
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"{where} uses terms without text in every language: {string.Join(", ", missing)}");
    }

    private static HashSet<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Matches a number in braces with an optional format, such as {0} or {1:0.0}; braces around a
    /// word are plain text here.
    /// </summary>
    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    // The raw cells, read as the game reads them, so that an empty cell is not hidden behind the English fallback.
    private static (string[] Header, Dictionary<string, string[]> Rows, List<string> Duplicates) ReadTable()
    {
        using var stream = typeof(GameContent).Assembly.GetManifestResourceStream(GameContent.TermsResource)!;
        using var text = new StreamReader(stream);
        using var reader = CsvReader.Create(text, new CsvReaderOptions { Separator = ',', HasHeader = true, TrimWhitespace = false }, leaveOpen: true);
        var header = reader.Headers.Select(h => h.Trim()).ToArray();
        var rows = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var duplicates = new List<string>();
        while (reader.Read())
        {
            // Keys are trimmed by hand because the reader is told to leave whitespace alone, and
            // rows without a key, such as spacer lines, are dropped.
            var key = reader.GetString(0).Trim();
            if (key.Length == 0) continue;
            var cells = new string[Languages.Length];
            // A row shorter than the header is padded with empty strings, so the missing languages
            // are reported as blank text instead of ending the parse with an exception.
            for (int i = 0; i < cells.Length; i++) cells[i] = i + 1 < reader.FieldCount ? reader.GetString(i + 1) : "";
            // The first row with a key wins; later ones are only noted, for the duplicate check to
            // report.
            if (!rows.TryAdd(key, cells)) duplicates.Add(key);
        }
        return (header, rows, duplicates);
    }

    private sealed class CallSiteFixture
    {
        private const string Named = "fixtureconst";

        /// <summary>
        /// Never run, only its compiled body is read. It covers a plain literal, a constant, both
        /// arms of a conditional, and two strings that must be ignored.
        /// </summary>
        public static string Use(ILocalization loc, bool open, Label label) =>
            loc.Translate("fixtureliteral") + loc.Translate(Named) + loc.Translate(open ? "fixtureopen" : "fixtureclosed")
            + label.Text + loc.Translate(label.Text) + "not a term";
    }

    /// <summary>Passes every lookup through to the game's table and remembers the terms asked for.</summary>
    private sealed class RecordingLocalization(ILocalization inner) : ILocalization
    {
        public HashSet<string> Asked { get; } = new(StringComparer.Ordinal);

        public string? Translate(string term)
        {
            // Recorded before the lookup, so a term counts as asked for even when the table has
            // nothing for it.
            if (!string.IsNullOrEmpty(term)) Asked.Add(term);
            return inner.Translate(term);
        }

        public string CurrentLanguageCode
        {
            get => inner.CurrentLanguageCode;
            set => inner.CurrentLanguageCode = value;
        }

        public IReadOnlyList<string> LanguageCodes => inner.LanguageCodes;

        public bool HasLanguage(string code) => inner.HasLanguage(code);

        /// <summary>
        /// Subscriptions go straight to the inner service, so a language change made through either
        /// object reaches the same listeners.
        /// </summary>
        public event Action? LanguageChanged
        {
            add => inner.LanguageChanged += value;
            remove => inner.LanguageChanged -= value;
        }
    }
}
