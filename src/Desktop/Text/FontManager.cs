using Drusvelda.Content;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Keeps the glyph atlas right for the language being shown: built at start from the fonts fontconfig offers,
/// rebuilt when the player picks another language or a text needs a character not loaded yet. A language whose
/// letters no installed font has is shown in English, with one line in the log naming what to install.
/// </summary>
internal sealed class FontManager : IDisposable
{
    private readonly World world;
    private readonly ILog log;
    private readonly Func<string, string[], string?> run;
    private readonly LocalizationTable? table;
    private readonly Dictionary<string, List<string>> chains = new(StringComparer.OrdinalIgnoreCase);
    private readonly SortedSet<int> extra = new();
    private readonly HashSet<int> attempted = new();
    private readonly HashSet<string> fallenBack = new(StringComparer.OrdinalIgnoreCase);
    private GlyphAtlas? atlas;
    private string builtFor = "";
    private bool languageChanged;

    public FontManager(World world, ILog log, Func<string, string[], string?> run, List<string>? prefetchedChain = null,
        string? prefetchedLanguage = null)
    {
        this.world = world;
        this.log = log;
        this.run = run;
        // The table being played (it may come from --terms), else the built-in one.
        table = world.Localization as LocalizationTable ?? GameContent.LoadTerms(log);
        if (prefetchedChain is not null && prefetchedLanguage is not null)
            chains[prefetchedLanguage] = prefetchedChain;
        world.Localization.LanguageChanged += OnLanguageChanged;
        // Texts already placed in the scene (captions, numbers) join the first build, not a second one.
        var labels = new List<Label>();
        world.FindObjectsOfType(labels, includeInactive: true);
        foreach (var label in labels) TextCodepoints.AddText(extra, label.Text);
        Rebuild();
    }

    public TextRenderer Renderer { get; private set; } = null!;

    public FontTextMeasurer Measurer { get; private set; } = null!;

    public int GlyphCount => atlas?.Metrics.Count ?? 0;

    /// <summary>The font chain the atlas was built from.</summary>
    public IReadOnlyList<string> Files { get; private set; } = [];

    /// <summary>Called once a frame, before drawing.</summary>
    public void Update()
    {
        var code = world.Localization.CurrentLanguageCode;
        bool newCharacters = false;
        foreach (var cp in Measurer.Missing)
        {
            if (attempted.Add(cp))
            {
                extra.Add(cp);
                newCharacters = true;
            }
        }
        Measurer.Missing.Clear();
        if (languageChanged || newCharacters || !string.Equals(code, builtFor, StringComparison.OrdinalIgnoreCase))
        {
            languageChanged = false;
            Rebuild();
        }
    }

    private void OnLanguageChanged() => languageChanged = true;

    private void Rebuild()
    {
        var localization = world.Localization;
        var code = localization.CurrentLanguageCode;
        if (!chains.TryGetValue(code, out var chain))
        {
            chain = FontLocator.Chain(code, run);
            chains[code] = chain;
        }
        var wanted = table is not null ? TextCodepoints.ForLanguage(table, code) : TextCodepoints.Basic();
        var ownLetters = new SortedSet<int>();
        if (table is not null && table.HasLanguage(code))
        {
            table.CurrentLanguageCode = code;
            foreach (var term in table.Terms) TextCodepoints.AddText(ownLetters, table.Translate(term));
        }
        wanted.UnionWith(extra);

        var fresh = GlyphAtlas.Build(chain, wanted, log);
        // What no font has is not asked for again when a label shows it.
        attempted.UnionWith(fresh.Uncovered);
        atlas?.Dispose();
        atlas = fresh;
        Files = chain;
        Measurer = new FontTextMeasurer(fresh.Metrics);
        if (Renderer is null) Renderer = new TextRenderer(fresh);
        else Renderer.Atlas = fresh;
        world.UI.TextMeasurer = Measurer;
        builtFor = code;
        log.Info($"Fonts for '{code}': {fresh.Metrics.Count} glyphs from {(chain.Count == 0 ? "no font" : string.Join(", ", chain.Select(Path.GetFileName)))}.");

        int missing = 0;
        int example = 0;
        foreach (var cp in ownLetters)
        {
            if (fresh.Uncovered.Contains(cp) && TextCodepoints.Matters(cp))
            {
                missing++;
                if (example == 0) example = cp;
            }
        }
        if (missing > 0 && !string.Equals(code, LocalizationTable.EnglishCode, StringComparison.OrdinalIgnoreCase) && fallenBack.Add(code))
        {
            log.Warning($"No installed font has the letters of language '{code}' ({missing} missing, such as U+{example:X4}); " +
                $"showing English instead. {InstallHint(code)}");
            // The atlas already holds English, so switching needs no second build.
            languageChanged = false;
            builtFor = LocalizationTable.EnglishCode;
            if (localization is FontFallbackLocalization fallback)
            {
                // Kept out of the choice from now on, and the screen, whose texts were placed in the language
                // it cannot show, is built again in English.
                fallback.MarkUnshowable([code]);
                if (world.Scenes.ActiveScene is { Name.Length: > 0 } active && world.Scenes.IsRegistered(active.Name))
                    world.Scenes.LoadScene(active.Name);
            }
            else
            {
                localization.CurrentLanguageCode = LocalizationTable.EnglishCode;
            }
            languageChanged = false;
        }
    }

    public static string InstallHint(string code) => FontLocator.FontconfigLanguage(code) switch
    {
        "ja" or "ko" or "zh-cn" => "Install fonts-wqy-microhei or fonts-noto-cjk for it.",
        "th" => "Install fonts-thai-tlwg for it.",
        "ar" => "Install fonts-dejavu-core or fonts-noto-core for it.",
        _ => "Install fonts-dejavu-core or fonts-noto-core for it.",
    };

    public void Dispose()
    {
        world.Localization.LanguageChanged -= OnLanguageChanged;
        atlas?.Dispose();
        atlas = null;
    }
}
