namespace Drusvelda.Platform;

/// <summary>Canvases, layout against the window size, pointer and focus routing.</summary>
public sealed class UISystem : WorldSystem
{
    internal UISystem(World world) => World = world;

    public World World { get; }
}
