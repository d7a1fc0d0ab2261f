using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Named assets of one kind, each made on first use from its own seed and kept: later calls return the same
/// instance. Thread-safe: concurrent first calls make the asset once and all get that one.
/// </summary>
public sealed class AssetTable<T> where T : class
{
    private readonly AssetRecipe<T>[] _recipes;
    private readonly Lazy<T>[] _assets;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly int _seed;
    private int _generated;

    public AssetTable(int seed, IEnumerable<AssetRecipe<T>> recipes)
    {
        _recipes = recipes.ToArray();
        _assets = new Lazy<T>[_recipes.Length];
        for (int i = 0; i < _recipes.Length; i++)
        {
            if (!_index.TryAdd(_recipes[i].Name, i)) throw new ArgumentException($"Two assets are named '{_recipes[i].Name}'.", nameof(recipes));
            _assets[i] = NewLazy(_recipes[i], SeedFor(seed, _recipes[i].Name));
        }
        _seed = seed;
        Names = _recipes.Select(r => r.Name).ToArray();
    }

    private Lazy<T> NewLazy(AssetRecipe<T> recipe, int assetSeed) => new(() =>
    {
        var made = recipe.Make(assetSeed);
        // A texture's recipe paints it again texel for texel, so once it is on the GPU its pixels need not
        // stay in main memory as well.
        if (made is Texture texture) texture.AllowRelease(() => (Texture)(object)recipe.Make(assetSeed));
        Interlocked.Increment(ref _generated);
        return made;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Lets go of the asset named <paramref name="name"/> if it was made, and gives it back (null otherwise): the next
    /// request makes it again from its recipe, the same as before. Whoever still holds the old one keeps it working.
    /// </summary>
    public T? Release(string name)
    {
        if (!_index.TryGetValue(name, out int i)) return null;
        var current = Volatile.Read(ref _assets[i]);
        if (!current.IsValueCreated) return null;
        var fresh = NewLazy(_recipes[i], SeedFor(_seed, _recipes[i].Name));
        return Interlocked.CompareExchange(ref _assets[i], fresh, current) == current ? current.Value : null;
    }

    public IReadOnlyList<string> Names { get; }

    public int Count => _recipes.Length;

    /// <summary>How many assets have been made so far (each at most once, unless let go and made again).</summary>
    public int GeneratedCount => Volatile.Read(ref _generated);

    public bool Contains(string name) => _index.ContainsKey(name);

    public T Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_index.TryGetValue(name, out int i))
            throw new KeyNotFoundException($"There is no {typeof(T).Name.ToLowerInvariant()} asset named '{name}'; known: {string.Join(", ", Names)}.");
        return Volatile.Read(ref _assets[i]).Value;
    }

    public bool TryGet(string name, out T? asset)
    {
        if (name is not null && _index.TryGetValue(name, out int i))
        {
            asset = Volatile.Read(ref _assets[i]).Value;
            return true;
        }
        asset = null;
        return false;
    }

    public bool IsGenerated(string name) => _index.TryGetValue(name, out int i) && Volatile.Read(ref _assets[i]).IsValueCreated;

    /// <summary>The assets made so far, without making any.</summary>
    public IEnumerable<T> Made()
    {
        for (int i = 0; i < _assets.Length; i++)
            if (Volatile.Read(ref _assets[i]) is { IsValueCreated: true } a) yield return a.Value;
    }

    internal T GetAt(int index) => Volatile.Read(ref _assets[index]).Value;

    internal string NameAt(int index) => _recipes[index].Name;

    internal float CostAt(int index) => _recipes[index].Cost;

    internal bool UnneededAt(int index) => _recipes[index].Unneeded?.Invoke() == true;

    /// <summary>
    /// An asset's own seed: the library's seed mixed with the name (FNV-1a), so adding or reordering assets never
    /// changes the others.
    /// </summary>
    public static int SeedFor(int librarySeed, string name)
    {
        uint h = 2166136261u ^ (uint)librarySeed;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)h;
    }
}
