namespace Drusvelda.Platform;

/// <summary>
/// A list of callbacks (a control's click, a designer-wired event). <see cref="Invoke"/> calls the listeners
/// registered when it starts, in the order they were added: listeners added or removed meanwhile take effect
/// from the next call. A listener that throws does not stop the others: with an owning component the failure is
/// logged against it; without one, the failure is thrown to the caller once every listener has run.
/// Invoking allocates nothing; adding and removing copy the list.
/// </summary>
public class UiEvent
{
    private Action[] _listeners = [];
    private readonly Component? _owner;
    private readonly string _name;

    public UiEvent() : this(null, "event") { }

    /// <param name="owner">The component a failing listener is reported against.</param>
    /// <param name="name">The event's name in such a report.</param>
    public UiEvent(Component? owner, string name = "event")
    {
        _owner = owner;
        _name = name;
    }

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the most recently added registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action? listener)
    {
        if (listener is null) return;
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        List<Exception>? failures = null;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { UiEventFailures.Report(_owner, _name, e, ref failures); }
        }
        UiEventFailures.ThrowIfAny(failures);
    }
}
