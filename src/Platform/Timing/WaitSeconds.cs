namespace Drusvelda.Platform;

/// <summary>
/// A wait yielded by a sequence. Instances are pooled per thread: the sequence runner reads the
/// duration the moment it is yielded and hands the instance back, so waiting allocates nothing.
/// </summary>
public sealed class WaitSeconds
{
    [ThreadStatic] private static Stack<WaitSeconds>? _pool;

    public float Seconds { get; private set; }
    public bool Unscaled { get; private set; }

    private WaitSeconds() { }

    internal static WaitSeconds Rent(float seconds, bool unscaled)
    {
        var pool = _pool ??= new Stack<WaitSeconds>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitSeconds();
        w.Seconds = float.IsFinite(seconds) ? seconds : 0f;
        w.Unscaled = unscaled;
        return w;
    }

    internal void Return() => (_pool ??= new Stack<WaitSeconds>()).Push(this);
}
