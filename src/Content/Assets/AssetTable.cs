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
    private int _generated;

    public AssetTable(int seed, IEnumerable<AssetRecipe<T>> recipes)
    {
        _recipes = recipes.ToArray();
        _assets = new Lazy<T>[_recipes.Length];
        for (int i = 0; i < _recipes.Length; i++)
        {
            var recipe = _recipes[i];
            if (!_index.TryAdd(recipe.Name, i)) throw new ArgumentException($"Two assets are named '{recipe.Name}'.", nameof(recipes));
            int assetSeed = SeedFor(seed, recipe.Name);
            _assets[i] = new Lazy<T>(() =>
            {
                var made = recipe.Make(assetSeed);
                // A texture's recipe paints it again texel for texel, so once it is on the GPU its pixels need not
                // stay in main memory as well.
                if (made is Texture texture) texture.AllowRelease(() => (Texture)(object)recipe.Make(assetSeed));
                Interlocked.Increment(ref _generated);
                return made;
            }, LazyThreadSafetyMode.ExecutionAndPublication);
        }
        Names = _recipes.Select(r => r.Name).ToArray();
    }

    public IReadOnlyList<string> Names { get; }

    public int Count => _recipes.Length;

    /// <summary>How many assets have been made so far (each at most once).</summary>
    public int GeneratedCount => Volatile.Read(ref _generated);

    public bool Contains(string name) => _index.ContainsKey(name);

    public T Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_index.TryGetValue(name, out int i))
            throw new KeyNotFoundException($"There is no {typeof(T).Name.ToLowerInvariant()} asset named '{name}'; known: {string.Join(", ", Names)}.");
        return _assets[i].Value;
    }

    public bool TryGet(string name, out T? asset)
    {
        if (name is not null && _index.TryGetValue(name, out int i))
        {
            asset = _assets[i].Value;
            return true;
        }
        asset = null;
        return false;
    }

    public bool IsGenerated(string name) => _index.TryGetValue(name, out int i) && _assets[i].IsValueCreated;

    /// <summary>The assets made so far, without making any.</summary>
    public IEnumerable<T> Made()
    {
        foreach (var a in _assets)
            if (a.IsValueCreated) yield return a.Value;
    }

    internal T GetAt(int index) => _assets[index].Value;

    internal float CostAt(int index) => _recipes[index].Cost;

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
