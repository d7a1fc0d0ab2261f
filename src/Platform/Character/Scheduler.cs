namespace Drusvelda.Platform;

/// <summary>
/// The character controller's delayed one-shot calls, on scaled time: ordinary ones run from <see cref="Update"/>
/// once a frame, fixed ones from <see cref="PhysicsStep"/> on each physics step. A call holds only its delegate,
/// so it still runs after its target's object is destroyed. A call scheduled while a pass runs (from a call) comes
/// due in a later pass at the earliest; a delay of 0 means the next pass, never inside <see cref="Schedule"/>.
/// </summary>
public sealed class Scheduler
{
    private const float DefaultFixedDelta = 0.02f;

    // Frame times summed in single precision land a hair short of the delay they add up to (0.1f + 0.1f against
    // 0.2f); without slack such a call would slip a whole frame.
    private const double DueTolerance = 1e-6;

    private readonly ILog _log;
    private readonly Queue _ordinary = new();
    private readonly Queue _fixed = new();
    private long _order;

    public Scheduler(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>Calls that have neither run nor been cancelled.</summary>
    public int ActiveCount => _ordinary.Active + _fixed.Active;

    public ScheduledEvent Schedule(float delay, Action action) => Add(_ordinary, delay, action, isFixed: false);

    public ScheduledEvent ScheduleFixed(float delay, Action action) => Add(_fixed, delay, action, isFixed: true);

    /// <summary>The call will not run. Null, or a call that already ran or was cancelled, is ignored.</summary>
    public void Cancel(ScheduledEvent? e)
    {
        if (e is null || !e.Active)
            return;
        Deactivate(e);
    }

    /// <summary>Runs the call now, if it is still active, and never again.</summary>
    public void Execute(ScheduledEvent? e)
    {
        if (e is null || !e.Active)
            return;
        var action = e.Action!;
        Deactivate(e);
        Invoke(action);
    }

    /// <summary>Runs the ordinary calls that are due after <paramref name="scaledDelta"/> more seconds (0 while time stands still).</summary>
    public void Update(float scaledDelta) => Pass(_ordinary, scaledDelta);

    /// <summary>Runs the fixed calls that are due after one physics step of <paramref name="fixedDelta"/> seconds.</summary>
    public void PhysicsStep(float fixedDelta = DefaultFixedDelta) => Pass(_fixed, fixedDelta);

    private ScheduledEvent Add(Queue queue, float delay, Action action, bool isFixed)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!(delay > 0))
            delay = 0; // negative or NaN: as soon as possible
        var e = new ScheduledEvent(action, queue.Clock + delay, isFixed, _order++);
        queue.Pending.Add(e);
        queue.Active++;
        return e;
    }

    private void Deactivate(ScheduledEvent e)
    {
        e.Active = false;
        e.Action = null;
        var queue = e.IsFixed ? _fixed : _ordinary;
        queue.Active--;
        queue.Cancelled++;
    }

    private void Pass(Queue queue, float delta)
    {
        if (queue.Running)
            return; // a call that drives the scheduler again must not run anything twice
        if (delta > 0)
            queue.Clock += delta;
        queue.Prepare();

        queue.Running = true;
        int ran = 0;
        try
        {
            var due = queue.Due;
            // Calls made from here on wait in Pending, so this pass sees only what was there when it began.
            while (ran < due.Count && due[ran].Due <= queue.Clock + DueTolerance)
            {
                var e = due[ran++];
                if (!e.Active)
                    continue;
                var action = e.Action!;
                e.Active = false;
                e.Action = null;
                queue.Active--;
                Invoke(action);
            }
        }
        finally
        {
            queue.Running = false;
            queue.Due.RemoveRange(0, ran);
        }
    }

    private void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            _log.Exception(ex, $"Scheduled call {action.Method.DeclaringType?.Name}.{action.Method.Name} failed");
        }
    }

    /// <summary>One kind of call: its clock, the calls sorted by when they come due, and those just scheduled.</summary>
    private sealed class Queue
    {
        public readonly List<ScheduledEvent> Due = new();
        public readonly List<ScheduledEvent> Pending = new();
        public double Clock;
        public int Active;
        public int Cancelled;
        public bool Running;

        /// <summary>Drops cancelled calls and merges the newly scheduled ones into the sorted list.</summary>
        public void Prepare()
        {
            if (Cancelled > 0)
            {
                Due.RemoveAll(static e => !e.Active);
                Pending.RemoveAll(static e => !e.Active);
                Cancelled = 0;
            }
            for (int i = 0; i < Pending.Count; i++)
            {
                var e = Pending[i];
                int at = Due.Count;
                // Usually appended: later calls tend to come due later. Walk back past any that come due after it.
                while (at > 0 && Compare(Due[at - 1], e) > 0)
                    at--;
                Due.Insert(at, e);
            }
            Pending.Clear();
        }

        private static int Compare(ScheduledEvent a, ScheduledEvent b)
        {
            int c = a.Due.CompareTo(b.Due);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        }
    }
}
