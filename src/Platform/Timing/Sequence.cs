using System.Collections;

namespace Drusvelda.Platform;

/// <summary>
/// A timed routine written as an iterator. It runs on the behaviour that started it and stops
/// when that behaviour's object is deactivated or destroyed, or when stopped explicitly;
/// disabling the behaviour alone does not stop it.
/// </summary>
public sealed class Sequence
{
    private enum WaitKind : byte { None, NextFrame, Scaled, Unscaled, Until, Sequence }

    // Nested iterators run innermost first; depth is small, so a list beats a stack of frames.
    private readonly List<IEnumerator> _stack = new(2);
    private WaitKind _wait;
    private double _waitEnd;
    private int _waitFrame;
    private Func<bool>? _until;
    private Sequence? _awaited;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Add(routine);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _until = null;
        _awaited = null;
    }

    internal bool IsDue(Time time)
    {
        switch (_wait)
        {
            case WaitKind.None: return true;
            // Every wait lasts at least one frame: never resume in the frame the wait began.
            case WaitKind.NextFrame: return time.FrameCount > _waitFrame;
            case WaitKind.Scaled: return time.FrameCount > _waitFrame && time.ElapsedPrecise >= _waitEnd;
            case WaitKind.Unscaled: return time.FrameCount > _waitFrame && time.UnscaledElapsedPrecise >= _waitEnd;
            case WaitKind.Sequence: return _awaited is null || !_awaited.IsRunning;
            case WaitKind.Until:
                if (time.FrameCount <= _waitFrame) return false;
                return _until!();
            default: return true;
        }
    }

    /// <summary>Advances until the next wait or the end. Returns false once finished.</summary>
    internal bool Advance(Time time)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack[^1];
            bool more = top.MoveNext();
            if (!IsRunning) return false; // stopped by its own step
            if (!more)
            {
                _stack.RemoveAt(_stack.Count - 1);
                (top as IDisposable)?.Dispose();
                continue;
            }

            var current = top.Current;
            _waitFrame = time.FrameCount;
            switch (current)
            {
                case null:
                    _wait = WaitKind.NextFrame;
                    return true;
                case WaitSeconds w:
                    _wait = w.Unscaled ? WaitKind.Unscaled : WaitKind.Scaled;
                    // A tiny tolerance so that a wait of exactly n frames of 1/60 s is not pushed a frame
                    // later by float rounding of the deltas.
                    _waitEnd = (w.Unscaled ? time.UnscaledElapsedPrecise : time.ElapsedPrecise) + w.Seconds - 1e-6;
                    w.Return();
                    return true;
                case WaitUntil u:
                    _wait = WaitKind.Until;
                    _until = u.Condition;
                    return true;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue; // a nested routine starts at once, like a call
                case Sequence other:
                    _wait = WaitKind.Sequence;
                    _awaited = other;
                    return true;
                default:
                    _wait = WaitKind.NextFrame;
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }
}
