using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Drusvelda.Content;

namespace Drusvelda.Benchmarks;

/// <summary>
/// Making every procedural asset (sounds, textures, meshes) from scratch: on all cores as the game's warm-up
/// does it, and on one core for the total work. Each invocation starts from a new, empty library, so nothing is
/// cached; <c>CachedAccess</c> is what a second scene load pays for the same assets.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class AssetBenchmarks
{
    private AssetLibrary _library = null!;
    private AssetLibrary _warm = null!;

    [GlobalSetup]
    public void Warm()
    {
        _warm = new AssetLibrary(Assets.DefaultSeed);
        _warm.GenerateAll();
    }

    [IterationSetup]
    public void FreshLibrary() => _library = new AssetLibrary(Assets.DefaultSeed);

    [Benchmark(Description = "Generate all assets, all cores")]
    public int AllCores() => _library.GenerateAll().Generated;

    [Benchmark(Description = "Generate all assets, one thread")]
    public int OneThread() => _library.GenerateAll(maxThreads: 1).Generated;

    [Benchmark(Description = "Second access to every asset (cached)")]
    public int CachedAccess()
    {
        int n = 0;
        foreach (var asset in _warm.All)
            if (_warm.Get(asset) is not null) n++;
        return n;
    }
}
