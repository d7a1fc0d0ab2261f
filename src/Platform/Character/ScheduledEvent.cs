namespace Drusvelda.Platform;

/// <summary>A delayed call made by <see cref="Scheduler"/>. It is active until it runs or is cancelled.</summary>
public sealed class ScheduledEvent
{
    internal ScheduledEvent(Action action, double due, bool isFixed, long order)
    {
        Action = action;
        Due = due;
        IsFixed = isFixed;
        Order = order;
        Active = true;
    }

    /// <summary>True until the call has run (when due, or through <see cref="Scheduler.Execute"/>) or was cancelled.</summary>
    public bool Active { get; internal set; }

    /// <summary>Runs on the physics step rather than the frame.</summary>
    public bool IsFixed { get; }

    internal Action? Action;

    /// <summary>The scheduler clock (scaled seconds, of its own kind) at which the call comes due.</summary>
    internal readonly double Due;

    /// <summary>Breaks ties between calls due at the same moment: first scheduled, first run.</summary>
    internal readonly long Order;
}
