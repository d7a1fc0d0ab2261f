namespace Drusvelda.Platform;

/// <summary>A component that sits in one of the render system's lists, remembering its place for a quick removal.</summary>
internal interface IRenderRegistered
{
    int RegistrySlot { get; set; }
}

/// <summary>
/// The enabled components of one kind. Unordered registries remove by swapping the last item in (constant time);
/// ordered ones keep enable order (cameras: the first enabled one can be the main camera).
/// </summary>
internal sealed class RenderRegistry<T> where T : class, IRenderRegistered
{
    private readonly List<T> _items = new();
    private readonly bool _ordered;

    public RenderRegistry(bool ordered) => _ordered = ordered;

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public bool Contains(T item) => item.RegistrySlot >= 0;

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = _items.Count;
        _items.Add(item);
    }

    public bool Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item)) return false;
        item.RegistrySlot = -1;
        if (_ordered)
        {
            _items.RemoveAt(slot);
            for (int i = slot; i < _items.Count; i++) _items[i].RegistrySlot = i;
        }
        else
        {
            int last = _items.Count - 1;
            if (slot != last)
            {
                var moved = _items[last];
                _items[slot] = moved;
                moved.RegistrySlot = slot;
            }
            _items.RemoveAt(last);
        }
        return true;
    }

    /// <summary>Copies the items, so a pass over them survives hooks that enable or disable others.</summary>
    public void CopyTo(List<T> into)
    {
        into.Clear();
        into.AddRange(_items);
    }
}
