/*
 * Keeps callbacks in an array that AddListener and RemoveListener replace and never edit in place.
 * Invoke can therefore walk the array it picked up at the start while a callback changes the list.
 * What a callback throws goes to UiEventFailures, which logs it against an attached owner or
 * collects it for ThrowIfAny after the loop.
 */
namespace Drusvelda.Platform;

/// <summary>A list of callbacks that take a value (a slider's or toggle's change); otherwise as <see cref="UiEvent"/>.</summary>
public class UiEvent<T>
{
    private Action<T>[] _listeners = [];
    private readonly Component? _owner;
    private readonly string _name;

    public UiEvent() : this(null, "event") { }

    public UiEvent(Component? owner, string name = "event")
    {
        _owner = owner;
        _name = name;
    }

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T>? listener)
    {
        if (listener is null) return;
        // Delegates compare by target and method, so a newly made delegate for the same method
        // matches. With A, B, A registered, removing A leaves A, B.
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        List<Exception>? failures = null;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { UiEventFailures.Report(_owner, _name, e, ref failures); }
        }
        UiEventFailures.ThrowIfAny(failures);
    }
}
