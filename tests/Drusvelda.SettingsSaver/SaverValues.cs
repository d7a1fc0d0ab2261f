using Drusvelda.Platform;

/// <summary>The values of one generation of the saver's settings, written and checked alike.</summary>
public static class SaverValues
{
    public const string GenerationKey = "generation";

    public static void Write(ISettingsStore store, int generation, int payload)
    {
        store.SetInt(GenerationKey, generation);
        store.SetFloat("half", generation + 0.5f);
        store.SetBool("even", generation % 2 == 0);
        store.SetString("text", Text(generation, payload));
    }

    /// <summary>The generation the store holds, or null when its values are not all of one generation.</summary>
    public static int? WholeGeneration(ISettingsStore store, int payload)
    {
        if (!store.HasKey(GenerationKey))
            return null;
        var generation = store.GetInt(GenerationKey, -1);
        var whole = store.GetFloat("half", -1) == generation + 0.5f
            && store.HasKey("even") && store.GetBool("even") == (generation % 2 == 0)
            && store.GetString("text") == Text(generation, payload);
        return whole ? generation : null;
    }

    private static string Text(int generation, int payload) =>
        generation + ":" + new string((char)('a' + generation % 26), payload) + ":" + generation;
}
