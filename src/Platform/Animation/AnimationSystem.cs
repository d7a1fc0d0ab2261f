namespace Drusvelda.Platform;

/// <summary>
/// Advances animators and clip animations after tweens, on scaled time: at time scale 0 nothing moves and no
/// event fires. Components join in <c>OnEnable</c> and leave in <c>OnDisable</c>; one that joins during a pass
/// (from an animation event) moves from the next frame on, and one that leaves is skipped at once.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private IAnimated?[] _items = new IAnimated?[32];
    private int _count;
    private int _holes;

    internal AnimationSystem(World world) => World = world;

    public World World { get; }

    /// <summary>Animators and clip animations that are active and enabled.</summary>
    public int ActiveCount => _count - _holes;

    internal void Register(IAnimated a)
    {
        if (a.AnimationSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        a.AnimationSlot = _count;
        _items[_count++] = a;
    }

    internal void Unregister(IAnimated a)
    {
        int slot = a.AnimationSlot;
        if (slot < 0) return;
        _items[slot] = null;
        a.AnimationSlot = -1;
        _holes++;
    }

    protected internal override void Animate(float scaledDelta)
    {
        if (scaledDelta > 0f)
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var a = _items[i];
                if (a is null) continue;
                try { a.Animate(scaledDelta); }
                catch (Exception e) { World.ReportHookException(e, (Component)a, "Animate"); }
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var a = _items[r];
            if (a is null) continue;
            a.AnimationSlot = w;
            _items[w++] = a;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
