namespace Drusvelda.Platform;

/// <summary>Two collider ids, lower first, so a contact has one key whichever side found it.</summary>
internal readonly record struct PairKey(int Low, int High)
{
    public static PairKey Of(int a, int b) => a < b ? new PairKey(a, b) : new PairKey(b, a);
}
