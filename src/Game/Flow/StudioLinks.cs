namespace Drusvelda.Game;

/// <summary>
/// The outside addresses the menus and end screens open: the studio's social pages, its website and privacy policy,
/// and the store listing of its games. Kept in one place so a build for another store, or a moved page, is one edit;
/// a scene may hand its panels a different set.
/// </summary>
public sealed record StudioLinks
{
    /// <summary>The studio's own pages.</summary>
    public static readonly StudioLinks Default = new();

    public string Vk { get; init; } = "https://vk.com/brightfen";
    public string Facebook { get; init; } = "https://www.facebook.com/brightfen";
    public string Instagram { get; init; } = "https://www.instagram.com/brightfen";
    public string TikTok { get; init; } = "https://www.tiktok.com/@brightfen";
    public string Website { get; init; } = "https://brightfen.com";
    public string PrivacyPolicy { get; init; } = "https://brightfen.com/privacy-policy";

    /// <summary>The store page that lists every game of the studio.</summary>
    public string OtherGames { get; init; } = "https://play.google.com/store/apps/developer?id=Brightfen";
}
