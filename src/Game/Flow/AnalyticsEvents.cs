namespace Drusvelda.Game;

/// <summary>
/// Every analytics event the game sends, by name, with the parameter names and values that go with them; the
/// components log from here so the dashboards see one spelling.
/// </summary>
public static class AnalyticsEvents
{
    // The intro panel closed: level start, the scene's name under the level-name parameter.
    public const string LevelStart = Analytics.EventLevelStart;
    public const string LevelNameParameter = Analytics.ParameterLevelName;

    // Game over and the two episode endings: level end, the scene's name as the parameter's name and the result
    // with the final play time as its value.
    public const string LevelEnd = Analytics.EventLevelEnd;

    public static string GameOverValue(string playTime) => "Game_Over_(" + playTime + ")";

    public static string EpisodeCompleteValue(string playTime) => "Episode_Complete_(" + playTime + ")";

    // Easter eggs, the play time as the value.
    public const string EasterEgg = "easter_egg";
    public const string EasterEggKartina = "Kartina";
    public const string EasterEggDrusvelda = "Drusvelda";

    // Outgoing links, the place the link sits in as the parameter's name.
    public const string OpenUrl = "open_url";
    public const string LocationMenu = "menu";
    public const string LocationEndScene = "end_scene";
    public const string LinkVk = "vk";
    public const string LinkFacebook = "facebook";
    public const string LinkInstagram = "instagram";
    public const string LinkTikTok = "tik_tok";
    public const string LinkOtherGames = "other_games";
    public const string LinkWebsite = "brightfen";
    public const string LinkPrivacyPolicy = "privacy_policy";
    public const string LinkRate = "rate";
}
