using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>The game's data that ships inside the Content assembly.</summary>
public static class GameContent
{
    public const string TermsResource = "Drusvelda.Content.terms.csv";

    /// <summary>
    /// The localization table built into the game. A missing resource (a broken build) is logged
    /// and gives an empty table, so the game still starts and shows no text rather than crashing.
    /// </summary>
    public static ILocalization LoadTerms(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        using var stream = typeof(GameContent).Assembly.GetManifestResourceStream(TermsResource);
        if (stream is null)
        {
            log.Error($"The localization table {TermsResource} is missing from the build; texts will be empty.");
            return LocalizationTable.Empty();
        }
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return new LocalizationTable(reader, log);
    }
}
