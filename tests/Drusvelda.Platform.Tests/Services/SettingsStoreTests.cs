/*
 * Runs the same set, read and delete checks against the in-memory and the JSON settings store, so
 * both must agree on defaults and on values of the wrong kind. Each theory takes a kind name from
 * Stores and Make turns it into a store. The JSON store gets a path inside the temp directory that
 * Dispose cleans up, and xUnit builds a new instance of the class per case, so no settings carry
 * over. The last test uses the memory store alone, because it reads SaveCount.
 */
namespace Drusvelda.Platform.Tests;

/// <summary>The read rules every settings store shares.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "json" };

    /// <summary>
    /// A kind other than "memory" gives the JSON store, so a new name in Stores needs its own
    /// branch here.
    /// </summary>
    private ISettingsStore Make(string kind) => kind == "memory"
        ? new MemorySettingsStore()
        : new JsonSettingsStore(_dir.File("settings.json"), new MemoryLog());

    [Theory]
    [MemberData(nameof(Stores))]
    public void Each_kind_reads_back_what_was_set_and_missing_keys_give_the_default(string kind)
    {
        var store = Make(kind);
        store.SetInt("Ep2", 1);
        store.SetFloat("volume", 0.35f);
        store.SetString("LanguageCode", "ru");
        store.SetBool("StartDisclaimer", true);

        Assert.Equal(1, store.GetInt("Ep2"));
        Assert.Equal(0.35f, store.GetFloat("volume"));
        Assert.Equal("ru", store.GetString("LanguageCode"));
        Assert.True(store.GetBool("StartDisclaimer"));
        Assert.False(store.HasKey("sens"));
        Assert.Equal(6f, store.GetFloat("sens", 6f));
        Assert.Equal("fallback", store.GetString("toggle", "fallback"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_value_of_another_kind_reads_as_the_default_for_that_key_only(string kind)
    {
        var store = Make(kind);
        store.SetString("volume", "loud");
        store.SetBool("Ep2", true);
        store.SetFloat("half", 2.5f);
        store.SetInt("toggle", 3);
        store.SetFloat("whole", 3f);
        store.SetInt("sens", 7);

        Assert.Equal(1f, store.GetFloat("volume", 1f));
        Assert.Equal(-1, store.GetInt("Ep2", -1));
        // 2.5 has a fraction, so it must give the default rather than be cut to 2.
        Assert.Equal(-1, store.GetInt("half", -1));
        Assert.Equal("off", store.GetString("toggle", "off"));
        Assert.False(store.GetBool("toggle"));
        // A number is a number: 3.0 reads as an int, an int reads as a float.
        Assert.Equal(3, store.GetInt("whole"));
        Assert.Equal(7f, store.GetFloat("sens"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Deleting_a_key_makes_it_missing_again(string kind)
    {
        var store = Make(kind);
        store.SetInt("Ep2", 1);
        store.DeleteKey("Ep2");
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("Ep2"));
        Assert.Equal(0, store.GetInt("Ep2"));
    }

    [Fact]
    public void The_memory_store_saves_only_when_something_changed()
    {
        var store = new MemorySettingsStore();
        store.Save();
        store.SetFloat("volume", 0.5f);
        store.Save();
        // Setting the value already stored and deleting an absent key are not changes, so of the
        // three saves just the second one counts.
        store.SetFloat("volume", 0.5f);
        store.DeleteKey("absent");
        store.Save();

        Assert.Equal(1, store.SaveCount);
    }
}
