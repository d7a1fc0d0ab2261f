namespace Drusvelda.Game.Tests.Flow;

/// <summary>
/// A world for the menus and settings: a settings store that outlives the world (so a second start can read what the
/// first one wrote), a small table of the words these screens show, a recording app for quits, links and frame pacing,
/// and the game's scene names registered with empty builders.
/// </summary>
internal sealed class FlowWorld
{
    public const float Frame = 1f / 60f;

    public FlowWorld(MemorySettingsStore? settings = null, string systemLanguage = SystemLanguageNames.English, string language = "en")
    {
        Settings = settings ?? new MemorySettingsStore();
        App = new MemoryApp { SystemLanguage = systemLanguage };
        Localization = LocalizationTable.FromTerms(["en", "de", "ru"], new Dictionary<string, string[]>
        {
            ["loading"] = ["Loading...", "Wird geladen…", "Загрузка"], // the table keeps its own dots
            ["volume"] = ["Volume", "Lautstärke", "Громкость"],
            ["sens"] = ["Sensitivity", "Empfindlichkeit", "Чувствительность"],
        }, language);
        World = new World(new WorldServices(Settings, Localization, Analytics, App, Log, 1));
        foreach (var name in new[] { "menu", "Episode_1", "Episode_2" })
            World.Scenes.Register(name, scene => scene.CreateObject(name + " root"));
    }

    public World World { get; }
    public MemorySettingsStore Settings { get; }
    public MemoryApp App { get; }
    public LocalizationTable Localization { get; }
    public MemoryAnalytics Analytics { get; } = new();
    public MemoryLog Log { get; } = new();

    public string SceneName => World.Scenes.ActiveScene.Name;

    /// <summary>Registers <paramref name="name"/> with <paramref name="build"/> and loads it at once.</summary>
    public void Load(string name, Action<Scene> build)
    {
        World.Scenes.Register(name, build);
        World.Scenes.LoadSceneNow(name);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));
}
