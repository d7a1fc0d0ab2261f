using Drusvelda.Content;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Keeps the text machinery right for the language being shown: the font chains fontconfig offers for it (the
/// interface's sans, and the book face of the notes and the title), a shaper whose cache belongs to that language,
/// the measurers the UI lays labels out with, and the glyph atlas, which outlives languages (its glyphs are keyed by
/// font). A language whose letters no installed font has is shown in English, with one line in the log naming what
/// to install.
/// </summary>
internal sealed class FontManager : IDisposable
{
    private readonly World world;
    private readonly ILog log;
    private readonly Func<string, string[], string?> run;
    private readonly LocalizationTable? table;
    private readonly Dictionary<string, (List<string> Interface, List<string> Book)> chains = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<ShapingFont> fonts = new();
    private readonly Dictionary<string, int> fontIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
    private readonly HashSet<string> fallenBack = new(StringComparer.OrdinalIgnoreCase);
    private readonly GlyphAtlas atlas;
    private TextShaper? shaper;
    private string builtFor = "";
    private bool languageChanged;
    private bool warnedNoFont;
    private readonly bool gpu;

    public FontManager(World world, ILog log, Func<string, string[], string?> run, List<string>? prefetchedChain = null,
        string? prefetchedLanguage = null, bool gpu = true)
    {
        this.world = world;
        this.log = log;
        this.run = run;
        table = world.Localization as LocalizationTable ?? GameContent.LoadTerms(log);
        if (prefetchedChain is not null && prefetchedLanguage is not null)
            chains[prefetchedLanguage] = (prefetchedChain, FontLocator.BookChain(prefetchedLanguage, run));
        this.gpu = gpu;
        atlas = new GlyphAtlas(fonts, log, gpu);
        UnicodeText.Available(log);
        log.Info($"Text: HarfBuzz {HarfBuzzOutline.Version} shapes every line.");
        world.Localization.LanguageChanged += OnLanguageChanged;
        Rebuild();
    }

    public TextRenderer Renderer { get; private set; } = null!;

    public FontTextMeasurer Measurer { get; private set; } = null!;

    public FontTextMeasurer BookMeasurer { get; private set; } = null!;

    public TextShaper Shaper => shaper!;

    public int GlyphCount => atlas.Count;

    /// <summary>The interface's font chain.</summary>
    public IReadOnlyList<string> Files { get; private set; } = [];

    /// <summary>The book face's font chain.</summary>
    public IReadOnlyList<string> BookFiles { get; private set; } = [];

    /// <summary>Called once a frame, before drawing.</summary>
    public void Update()
    {
        var code = world.Localization.CurrentLanguageCode;
        if (languageChanged || !string.Equals(code, builtFor, StringComparison.OrdinalIgnoreCase))
        {
            languageChanged = false;
            Rebuild();
        }
    }

    private void OnLanguageChanged() => languageChanged = true;

    private int Open(string path)
    {
        if (fontIndex.TryGetValue(path, out var i)) return i;
        if (unreadable.Contains(path)) return -1;
        var font = ShapingFont.Open(path, 0, out var error);
        if (font is null)
        {
            unreadable.Add(path);
            log.Warning($"Font {path} could not be read ({error}); skipping it.");
            return -1;
        }
        fonts.Add(font);
        fontIndex[path] = fonts.Count - 1;
        return fonts.Count - 1;
    }

    private FontChain ChainOf(IReadOnlyList<string> files, string code)
    {
        var list = new List<int>();
        foreach (var f in files)
        {
            int i = Open(f);
            if (i >= 0 && !list.Contains(i)) list.Add(i);
        }
        // The language's own font is the first that covers a letter of its own script that the first font lacks.
        int native = -1;
        var sample = NativeSample(code);
        if (sample != 0)
            foreach (var i in list)
                if (fonts[i].Covers(sample)) { native = i; break; }
        return new FontChain(list, native);
    }

    /// <summary>A letter of the language's own script, to tell its font in the chain.</summary>
    private static int NativeSample(string code) => FontLocator.FontconfigLanguage(code) switch
    {
        "ar" => 0x0627,
        "th" => 0x0E01,
        "ja" => 0x3042,
        "ko" => 0xAC00,
        "zh-cn" => 0x4E2D,
        _ => 0,
    };

    private void Rebuild()
    {
        var localization = world.Localization;
        var code = localization.CurrentLanguageCode;
        if (!chains.TryGetValue(code, out var files))
        {
            files = (FontLocator.Chain(code, run), FontLocator.BookChain(code, run));
            chains[code] = files;
        }
        var ui = ChainOf(files.Interface, code);
        // The book face falls back on the interface's fonts for whatever it lacks.
        var bookFiles = files.Book.Concat(files.Interface).ToList();
        var book = ChainOf(bookFiles, code);
        if (ui.Fonts.Count == 0)
        {
            if (gpu) BuiltInFont.Load();
            if (!warnedNoFont)
                log.Warning($"No usable font was found ({GlyphAtlas.MissingPiece(files.Interface)}); the interface is drawn in the built-in Latin font.");
            warnedNoFont = true;
        }

        shaper?.Dispose();
        shaper = new TextShaper(fonts, [ui, book], code);
        Measurer = new FontTextMeasurer(shaper, 0);
        BookMeasurer = new FontTextMeasurer(shaper, 1);
        if (Renderer is null) Renderer = new TextRenderer(shaper, atlas);
        else Renderer.Use(shaper, atlas);
        world.UI.TextMeasurer = Measurer;
        world.UI.BookTextMeasurer = BookMeasurer;
        Files = ui.Fonts.Select(i => fonts[i].Path).ToArray();
        BookFiles = book.Fonts.Select(i => fonts[i].Path).ToArray();
        builtFor = code;
        if (ui.Fonts.Count == 0) log.Info($"Fonts for '{code}': the built-in Latin font, {BuiltInFont.GlyphCount} glyphs.");
        else log.Info($"Fonts for '{code}': {Names(Files)}; notes and title in {Names(BookFiles.Take(Math.Max(1, files.Book.Count)).ToArray())}.");

        int missing = 0;
        int example = 0;
        if (table is not null && table.HasLanguage(code) && ui.Fonts.Count > 0)
        {
            var own = new SortedSet<int>();
            table.CurrentLanguageCode = code;
            foreach (var term in table.Terms) TextCodepoints.AddText(own, table.Translate(term));
            foreach (var cp in own)
            {
                if (!TextCodepoints.Matters(cp) || ui.Fonts.Any(i => fonts[i].Covers(cp))) continue;
                missing++;
                if (example == 0) example = cp;
            }
        }
        if (missing > 0 && !string.Equals(code, LocalizationTable.EnglishCode, StringComparison.OrdinalIgnoreCase) && fallenBack.Add(code))
        {
            log.Warning($"No installed font has the letters of language '{code}' ({missing} missing, such as U+{example:X4}); " +
                $"showing English instead. {InstallHint(code)}");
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
            languageChanged = true;
        }
    }

    private static string Names(IReadOnlyList<string> files) => files.Count == 0 ? "no font" : string.Join(", ", files.Select(Path.GetFileName));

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
        shaper?.Dispose();
        atlas.Dispose();
        foreach (var f in fonts) f.Dispose();
        fonts.Clear();
    }
}
