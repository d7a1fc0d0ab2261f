namespace Drusvelda.Content;

/// <summary>
/// What a warm-up did: how many assets it made (those not cached already), how long it took, how many threads it
/// was allowed and how many did work, on a machine of how many cores.
/// </summary>
public readonly record struct AssetGenerationReport(int Assets, int Generated, TimeSpan Elapsed, int Cores, int ThreadsAllowed, int ThreadsUsed)
{
    public override string ToString() =>
        $"{Generated} of {Assets} assets generated in {Elapsed.TotalMilliseconds:0} ms on {ThreadsUsed} threads (at most {ThreadsAllowed}; {Cores} cores)";
}
