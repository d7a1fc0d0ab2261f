namespace Drusvelda.Platform;

/// <summary>
/// The behaviours that take one per-frame hook. Removal leaves a hole so that indices stay stable
/// during a pass; holes are closed at the end of the frame. Additions during a pass land past the
/// count the pass started with, so they join from the next pass on.
/// </summary>
internal sealed class BehaviourList(Hook hook)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _holes;

    public int Count { get; private set; }

    public Behaviour? this[int i] => _items[i];

    /// <summary>Behaviours listed, not counting the gaps left by removals this frame.</summary>
    public int LiveCount => Count - _holes;

    private ref int Slot(Behaviour b)
    {
        switch (hook)
        {
            case Hook.Update: return ref b.UpdateSlot;
            case Hook.LateUpdate: return ref b.LateSlot;
            default: return ref b.PhysicsSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = Count;
        _items[Count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            Slot(b) = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, Count - w);
        Count = w;
        _holes = 0;
    }
}
