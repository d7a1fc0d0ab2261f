namespace Drusvelda.Platform;

/// <summary>
/// The handlers of one owner and event name. While it is being executed, removal only clears a slot and new
/// handlers go to the end, beyond the count the running pass looks at; the holes are closed once no pass runs.
/// </summary>
internal sealed class HandlerList
{
    private Delegate?[] _items = new Delegate?[4];
    private bool _holes;

    public int Count { get; private set; }

    /// <summary>How many executions of this list are running (a handler may execute the same event again).</summary>
    public int Depth;

    public bool IsEmpty { get; private set; } = true;

    public Delegate? this[int index] => _items[index];

    public bool Add(Delegate handler)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_items[i] is { } d && d.Equals(handler))
                return false; // registered already: one registration, one call
        }
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = handler;
        IsEmpty = false;
        return true;
    }

    public bool Remove(Delegate handler)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_items[i] is { } d && d.Equals(handler))
            {
                _items[i] = null;
                _holes = true;
                if (Depth == 0)
                    Compact();
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
            _items[i] = null;
        _holes = true;
        if (Depth == 0)
            Compact();
    }

    /// <summary>Closes the holes left by removals during a pass; call when <see cref="Depth"/> is back to 0.</summary>
    public void Compact()
    {
        if (!_holes)
            return;
        int write = 0;
        for (int i = 0; i < Count; i++)
        {
            if (_items[i] is { } d)
                _items[write++] = d;
        }
        for (int i = write; i < Count; i++)
            _items[i] = null;
        Count = write;
        _holes = false;
        IsEmpty = write == 0;
    }
}
