/*
 * Keeps one handler list per owner and name and calls the handlers synchronously, on the caller's
 * stack. Register and Unregister funnel into Add and Remove, which treat handlers as plain
 * delegates; the signature is tested only when an Execute overload walks the list. Each Execute
 * brackets its walk with Begin and End, which count nested runs in the list's Depth. While that
 * count is above zero the list stays in the dictionary unless it is already gone, and the
 * outermost End compacts it and drops it if empty.
 */
namespace Drusvelda.Platform;

/// <summary>
/// Named events per owner (usually the player's GameObject), with handlers of zero to three typed arguments.
/// <see cref="Execute(object, string)"/> calls every handler of that owner and name whose signature matches the
/// arguments. A handler registered during an execution is first called by the next one; a handler unregistered
/// during it is not called any more. A handler that throws is logged and the others still run.
/// Executing allocates nothing.
/// </summary>
public sealed class EventBus
{
    private readonly ILog _log;
    /// <summary>
    /// The key holds no signature, so an Action and an Action&lt;int&gt; under the same owner and
    /// name share one list.
    /// </summary>
    private readonly Dictionary<EventKey, HandlerList> _lists = new();

    public EventBus(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    public void Register(object owner, string name, Action handler) => Add(owner, name, handler);

    public void Register<T1>(object owner, string name, Action<T1> handler) => Add(owner, name, handler);

    public void Register<T1, T2>(object owner, string name, Action<T1, T2> handler) => Add(owner, name, handler);

    public void Register<T1, T2, T3>(object owner, string name, Action<T1, T2, T3> handler) => Add(owner, name, handler);

    /// <summary>
    /// Unlike Register, the Unregister overloads accept null and ignore it, as well as a handler
    /// that is not registered.
    /// </summary>
    public void Unregister(object? owner, string? name, Action? handler) => Remove(owner, name, handler);

    public void Unregister<T1>(object? owner, string? name, Action<T1>? handler) => Remove(owner, name, handler);

    public void Unregister<T1, T2>(object? owner, string? name, Action<T1, T2>? handler) => Remove(owner, name, handler);

    public void Unregister<T1, T2, T3>(object? owner, string? name, Action<T1, T2, T3>? handler) => Remove(owner, name, handler);

    /// <summary>Drops every handler registered on <paramref name="owner"/> (an owner that is going away).</summary>
    public void UnregisterAll(object? owner)
    {
        if (owner is null)
            return;
        foreach (var (key, list) in _lists)
        {
            // Owners are matched by identity, so an owner type that overrides Equals does not lose
            // the handlers of an equal but different object.
            if (!ReferenceEquals(key.Owner, owner))
                continue;
            list.Clear();
            // A list being executed stays under its key, so a handler registered meanwhile joins
            // it instead of starting a second list; End removes it later if it is still empty.
            if (list.Depth == 0)
                _lists.Remove(key); // removing while enumerating is allowed for Dictionary
        }
    }

    /// <summary>How many handlers of any signature are registered for this owner and name.</summary>
    public int HandlerCount(object? owner, string? name)
    {
        if (owner is null || name is null || !_lists.TryGetValue(new EventKey(owner, name), out var list))
            return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            // Slots can be null until the list is compacted, so Count alone could be too high.
            if (list[i] is not null)
                n++;
        }
        return n;
    }

    public void Execute(object? owner, string? name)
    {
        // Begin stays outside the try: when it returns false, Depth was not raised and End must
        // not lower it.
        if (!Begin(owner, name, out var list))
            return;
        try
        {
            // Fixing the count here keeps this walk from reaching handlers registered by the
            // handlers it calls. A nested Execute of the same event takes its own count.
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                // The slot is read just before the call, so changes made by earlier handlers are
                // seen. The test skips null slots as well as handlers that take arguments.
                if (list[i] is not Action handler)
                    continue;
                try
                {
                    handler();
                }
                catch (Exception e)
                {
                    // Caught per handler, inside the loop, so one failure does not end the walk.
                    Fail(e, name!, handler);
                }
            }
        }
        finally
        {
            End(owner!, name!, list);
        }
    }

    public void Execute<T1>(object? owner, string? name, T1 arg1)
    {
        if (!Begin(owner, name, out var list))
            return;
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                // T1 is the compile-time type of the argument: passing 5 reaches Action<int> but
                // not Action<float> or Action<object>. With a reference type, contravariance
                // applies, so a string argument also reaches an Action<object>.
                if (list[i] is not Action<T1> handler)
                    continue;
                try
                {
                    handler(arg1);
                }
                catch (Exception e)
                {
                    Fail(e, name!, handler);
                }
            }
        }
        finally
        {
            End(owner!, name!, list);
        }
    }

    public void Execute<T1, T2>(object? owner, string? name, T1 arg1, T2 arg2)
    {
        if (!Begin(owner, name, out var list))
            return;
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                // Both type arguments must fit, in order: a call with (int, string) skips an
                // Action<string, int>.
                if (list[i] is not Action<T1, T2> handler)
                    continue;
                try
                {
                    handler(arg1, arg2);
                }
                catch (Exception e)
                {
                    Fail(e, name!, handler);
                }
            }
        }
        finally
        {
            End(owner!, name!, list);
        }
    }

    public void Execute<T1, T2, T3>(object? owner, string? name, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!Begin(owner, name, out var list))
            return;
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                if (list[i] is not Action<T1, T2, T3> handler)
                    continue;
                try
                {
                    handler(arg1, arg2, arg3);
                }
                catch (Exception e)
                {
                    Fail(e, name!, handler);
                }
            }
        }
        finally
        {
            // In the finally block, so Depth comes back down however the walk ends; a count left
            // too high would keep the list from being compacted or dropped.
            End(owner!, name!, list);
        }
    }

    private void Add(object owner, string name, Delegate handler)
    {
        // Checked here for all Register overloads, before a list is created, so a rejected call
        // leaves no empty entry behind.
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(handler);
        var key = new EventKey(owner, name);
        if (!_lists.TryGetValue(key, out var list))
        {
            list = new HandlerList();
            _lists.Add(key, list);
        }
        list.Add(handler);
    }

    private void Remove(object? owner, string? name, Delegate? handler)
    {
        if (owner is null || name is null || handler is null)
            return;
        var key = new EventKey(owner, name);
        if (!_lists.TryGetValue(key, out var list) || !list.Remove(handler))
            return;
        // During an execution the entry is left alone even when empty, and the outermost End does
        // the cleanup.
        if (list.Depth == 0 && list.IsEmpty)
            _lists.Remove(key);
    }

    private bool Begin(object? owner, string? name, out HandlerList list)
    {
        if (owner is null || name is null || !_lists.TryGetValue(new EventKey(owner, name), out list!))
        {
            list = null!;
            return false;
        }
        // Each successful Begin must be paired with one End on the same list.
        list.Depth++;
        return true;
    }

    private void End(object owner, string name, HandlerList list)
    {
        // If a handler executes the same event again, Depth goes 1, 2, and the inner End brings it
        // back to 1 and returns. Compacting then would shift slots under the outer loop's index;
        // the outer End reaches 0 and does it.
        if (--list.Depth > 0)
            return;
        list.Compact();
        if (list.IsEmpty)
        {
            var key = new EventKey(owner, name);
            // Only drop the entry if it is still this list (UnregisterAll may have dropped it already).
            if (_lists.TryGetValue(key, out var current) && ReferenceEquals(current, list))
                _lists.Remove(key);
        }
    }

    /// <summary>
    /// Logs the method behind the delegate and returns without rethrowing, so the code that raised
    /// the event does not learn of the failure.
    /// </summary>
    private void Fail(Exception e, string name, Delegate handler)
    {
        _log.Exception(e, $"Handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} of event \"{name}\" failed");
    }
}
