namespace Drusvelda.Game.Tests.Hud;

/// <summary>A canvas in a world with English and Russian terms, and helpers to wire UI objects while they sleep.</summary>
internal sealed class TextEffectsRig
{
    public const float Frame = 1f / 60f;

    public TextEffectsRig()
    {
        Localization = LocalizationTable.FromTerms(["en", "ru"], new Dictionary<string, string[]>
        {
            ["play"] = ["Play", "Играть"],
            ["settings"] = ["Settings", "Настройки"],
        });
        World = new World(new WorldServices(new MemorySettingsStore(), Localization, new MemoryAnalytics(), new MemoryApp(), new MemoryLog(), 3));
        Canvas = World.CreateCanvas("Menu canvas");
    }

    public World World { get; }

    public LocalizationTable Localization { get; }

    public Canvas Canvas { get; }

    public void Frames(int count, float frame = Frame)
    {
        for (int i = 0; i < count; i++) World.Step(frame);
    }

    /// <summary>A UI object under <paramref name="parent"/> (the canvas by default), wired while asleep, then woken.</summary>
    public GameObject Make(string name, Action<GameObject> wire, GameObject? parent = null)
    {
        var obj = World.CreateUIObject(name, parent ?? Canvas.GameObject);
        obj.SetActive(false);
        wire(obj);
        obj.SetActive(true);
        return obj;
    }
}
