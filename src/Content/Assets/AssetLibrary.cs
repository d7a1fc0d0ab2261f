using System.Collections.Concurrent;
using System.Diagnostics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Every procedural asset of the game, from one seed: sounds, textures and meshes, each made on first use and
/// then cached (thread-safe), so a second scene load costs no generation. The game uses the one in
/// <see cref="Assets"/>; tests make their own to compare seeds.
/// </summary>
public sealed class AssetLibrary
{
    public AssetLibrary(int seed)
    {
        Seed = seed;
        Sounds = new SoundLibrary(seed);
        Textures = new TextureLibrary(seed);
        Meshes = new MeshLibrary(seed);
        var all = new List<AssetInfo>();
        all.AddRange(Sounds.Names.Select(n => new AssetInfo(AssetKind.Sound, n)));
        all.AddRange(Textures.Names.Select(n => new AssetInfo(AssetKind.Texture, n)));
        all.AddRange(Meshes.Names.Select(n => new AssetInfo(AssetKind.Mesh, n)));
        All = all;
    }

    public int Seed { get; }

    public SoundLibrary Sounds { get; }

    public TextureLibrary Textures { get; }

    public MeshLibrary Meshes { get; }

    /// <summary>Every asset by kind and name, sounds first, then textures, then meshes.</summary>
    public IReadOnlyList<AssetInfo> All { get; }

    /// <summary>How many assets have been made so far; each is made at most once unless let go (<see cref="Release"/>).</summary>
    public int GeneratedCount => Sounds.Cache.GeneratedCount + Textures.Cache.GeneratedCount + Meshes.Cache.GeneratedCount;

    /// <summary>The asset itself: an <see cref="AudioClip"/>, a <see cref="Texture"/> or a <see cref="Mesh"/>.</summary>
    public object Get(AssetInfo asset) => asset.Kind switch
    {
        AssetKind.Sound => Sounds.Get(asset.Name),
        AssetKind.Texture => Textures.Get(asset.Name),
        AssetKind.Mesh => Meshes.Get(asset.Name),
        _ => throw new ArgumentOutOfRangeException(nameof(asset), asset.Kind, "Unknown kind of asset."),
    };

    /// <summary>What the assets made so far hold in managed memory (the library's own meshes of arbitrary size too).</summary>
    public AssetMemory Memory()
    {
        int textures = 0, meshes = 0, sounds = 0;
        long textureBytes = 0, meshBytes = 0, soundBytes = 0;
        foreach (var t in Textures.Cache.Made()) { textures++; textureBytes += AssetMemory.Of(t); }
        foreach (var m in Meshes.Cache.Made()) { meshes++; meshBytes += AssetMemory.Of(m); }
        foreach (var m in Meshes.Blocks) { meshes++; meshBytes += AssetMemory.Of(m); }
        foreach (var c in Sounds.Cache.Made()) { sounds++; soundBytes += AssetMemory.Of(c); }
        return new AssetMemory(textures, textureBytes, meshes, meshBytes, sounds, soundBytes);
    }

    public bool IsGenerated(AssetInfo asset) => asset.Kind switch
    {
        AssetKind.Sound => Sounds.Cache.IsGenerated(asset.Name),
        AssetKind.Texture => Textures.Cache.IsGenerated(asset.Name),
        _ => Meshes.Cache.IsGenerated(asset.Name),
    };

    /// <summary>
    /// Lets go of those of <paramref name="assets"/> that were made (see <see cref="AssetTable{T}.Release"/>) and gives
    /// them back, so the host can drop its own copies (a texture on the GPU).
    /// </summary>
    public IReadOnlyList<object> Release(IEnumerable<AssetInfo> assets)
    {
        var released = new List<object>();
        foreach (var a in assets)
        {
            object? gone = a.Kind switch
            {
                AssetKind.Sound => Sounds.Cache.Release(a.Name),
                AssetKind.Texture => Textures.Cache.Release(a.Name),
                _ => Meshes.Cache.Release(a.Name),
            };
            if (gone is not null) released.Add(gone);
        }
        return released;
    }

    /// <summary>
    /// Makes every asset not made yet but those in <paramref name="except"/>, in parallel across the machine's cores
    /// (at most <paramref name="maxThreads"/>, default all), the dearest first so the work ends evenly. With
    /// <paramref name="skipUnneeded"/>, ingredients whose users are ready without them (her body read from the disk
    /// cache needs none of her sculpted parts) are left to be made if ever asked for.
    /// </summary>
    public AssetGenerationReport GenerateAll(int? maxThreads = null, IEnumerable<AssetInfo>? except = null, bool skipUnneeded = false)
    {
        var skip = except?.ToHashSet() ?? [];
        var jobs = new List<(float Cost, Action Run)>();
        for (int i = 0; i < Sounds.Cache.Count; i++)
        {
            int k = i;
            if (!skip.Contains(new AssetInfo(AssetKind.Sound, Sounds.Cache.NameAt(k)))) jobs.Add((Sounds.Cache.CostAt(k), () => Sounds.Cache.GetAt(k)));
        }
        for (int i = 0; i < Textures.Cache.Count; i++)
        {
            int k = i;
            if (!skip.Contains(new AssetInfo(AssetKind.Texture, Textures.Cache.NameAt(k)))) jobs.Add((Textures.Cache.CostAt(k), () => Textures.Cache.GetAt(k)));
        }
        for (int i = 0; i < Meshes.Cache.Count; i++)
        {
            int k = i;
            if (!skip.Contains(new AssetInfo(AssetKind.Mesh, Meshes.Cache.NameAt(k))) && !(skipUnneeded && Meshes.Cache.UnneededAt(k))) jobs.Add((Meshes.Cache.CostAt(k), () => Meshes.Cache.GetAt(k)));
        }
        jobs.Sort((a, b) => b.Cost.CompareTo(a.Cost));

        int cores = Environment.ProcessorCount;
        int threads = Math.Clamp(maxThreads ?? cores, 1, Math.Max(1, cores));
        var seenThreads = new ConcurrentDictionary<int, byte>();
        int before = GeneratedCount;
        var clock = Stopwatch.StartNew();
        int outerRows = Canvas.RowThreads.Value;
        Canvas.RowThreads.Value = threads;
        try
        {
            Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
            {
                seenThreads.TryAdd(Environment.CurrentManagedThreadId, 0);
                jobs[i].Run();
            });
        }
        finally
        {
            Canvas.RowThreads.Value = outerRows;
        }
        clock.Stop();
        return new AssetGenerationReport(jobs.Count, GeneratedCount - before, clock.Elapsed, cores, threads, seenThreads.Count);
    }
}
