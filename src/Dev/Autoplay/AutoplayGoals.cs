using Drusvelda.Content;
using Drusvelda.Game;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// The scenes the walk-through bot can play, each with the maker of its goal list (kept beside the scene, named
/// after it). A new episode adds one line here.
/// </summary>
public static class AutoplayGoals
{
    private static readonly Dictionary<string, Func<IReadOnlyList<Goal>>> Lists = new(StringComparer.Ordinal)
    {
        [GameScenes.Episode1] = Episode1Goals.Create,
        [GameScenes.Episode2] = Episode2Goals.Create,
    };

    /// <summary>The scenes with a goal list, in name order.</summary>
    public static IReadOnlyList<string> Scenes => Lists.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>A fresh goal list for <paramref name="scene"/>; false when the bot has none for it.</summary>
    public static bool TryCreate(string scene, out IReadOnlyList<Goal> goals)
    {
        if (scene is not null && Lists.TryGetValue(scene, out var make))
        {
            goals = make();
            return true;
        }
        goals = [];
        return false;
    }
}
