namespace Drusvelda.Game;

/// <summary>What the menus, end screens and the pause panel share: guarded scene loads and reported link presses.</summary>
internal static class FlowActions
{
    public const string MenuScene = "menu";
    public const string Episode1Scene = "Episode_1";
    public const string Episode2Scene = "Episode_2";

    /// <summary>
    /// Asks for the switch to <paramref name="sceneName"/> at the end of the frame. A build without that scene keeps
    /// the player where they are and says why, rather than ending the session on a button press.
    /// </summary>
    public static bool LoadScene(Component caller, string sceneName)
    {
        var world = caller.World;
        if (!world.Scenes.IsRegistered(sceneName))
        {
            world.Log.Error($"{caller}: this build has no scene '{sceneName}'; staying in '{world.Scenes.ActiveScene.Name}'.");
            return false;
        }
        world.Scenes.LoadScene(sceneName);
        return true;
    }

    /// <inheritdoc cref="LoadScene"/>
    public static SceneLoad? LoadSceneAsync(Component caller, string sceneName)
    {
        var world = caller.World;
        if (!world.Scenes.IsRegistered(sceneName))
        {
            world.Log.Error($"{caller}: this build has no scene '{sceneName}'; staying in '{world.Scenes.ActiveScene.Name}'.");
            return null;
        }
        return world.Scenes.LoadSceneAsync(sceneName);
    }

    /// <summary>Opens the page (a failure is the app's to log), then reports the press whether or not it opened.</summary>
    public static void OpenLink(Component caller, string? url, string location, string linkName)
    {
        var world = caller.World;
        if (string.IsNullOrWhiteSpace(url)) world.Log.Warning($"{caller}: no address is set for the '{linkName}' link.");
        else world.App.OpenUrl(url);
        world.Analytics.LogEvent(AnalyticsEvents.OpenUrl, location, linkName);
    }

    /// <summary>
    /// The table's word for loading, without dots of its own: the screens add theirs, and several translations
    /// already end in an ellipsis ("Loading..." must not become "Loading......").
    /// </summary>
    public static string LoadingWord(ILocalization localization) =>
        localization.Translate("loading")?.TrimEnd('.', '\u2026', ' ') ?? "";

    /// <summary>The text that says a scene is on its way: "Loading...".</summary>
    public static string LoadingText(ILocalization localization) => LoadingWord(localization) + "...";
}
