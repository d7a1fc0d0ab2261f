namespace Drusvelda.Game;

/// <summary>
/// Where every component finds the play scene's <see cref="Game.HUDManager"/>. The reference outlives scene loads,
/// but a manager that has been destroyed counts as none, and the next read looks for the first active one again.
/// </summary>
public static class GlobalHUD
{
    private static HUDManager? hudManager;

    // Managers that have been created and not destroyed, oldest first: the loaded scenes' managers.
    private static readonly List<HUDManager> Live = new(2);

    /// <summary>The HUD manager of the loaded scenes; null when there is none.</summary>
    public static HUDManager? HUDManager
    {
        get
        {
            if (hudManager is null || hudManager.IsDestroyed) hudManager = FindFirstActive();
            return hudManager;
        }
    }

    // The game has one thread, but test worlds run side by side; the list must survive that.
    internal static void Register(HUDManager manager)
    {
        lock (Live)
        {
            if (!Live.Contains(manager)) Live.Add(manager);
        }
    }

    internal static void Unregister(HUDManager manager)
    {
        lock (Live) Live.Remove(manager);
    }

    internal static void ResetForTests()
    {
        lock (Live)
        {
            hudManager = null;
            Live.Clear();
        }
    }

    private static HUDManager? FindFirstActive()
    {
        lock (Live)
        {
            for (int i = Live.Count - 1; i >= 0; i--)
                if (Live[i].IsDestroyed) Live.RemoveAt(i);
            foreach (var m in Live)
                if (m.IsActiveAndEnabled) return m;
            return null;
        }
    }
}
