namespace Drusvelda.Platform;

/// <summary>Settings that live only as long as the process: tests and throwaway worlds.</summary>
public sealed class MemorySettingsStore : TableSettingsStore
{
    /// <summary>How many times <see cref="Save"/> found something to save.</summary>
    public int SaveCount { get; private set; }

    public override void Save()
    {
        if (!Table.Changed)
            return;
        Table.Changed = false;
        SaveCount++;
    }
}
