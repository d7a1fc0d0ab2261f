using System.Collections;

namespace Drusvelda.Platform;

/// <summary>
/// A scene component with the engine's hooks. Order of the hooks for one component:
/// <list type="number">
/// <item><c>OnCreate</c>: once, the first time its object is active in a woken scene (even if the component is disabled).</item>
/// <item><c>OnEnable</c>: each time <see cref="IsActiveAndEnabled"/> becomes true (right after <c>OnCreate</c> the first time).</item>
/// <item><c>OnStart</c>: once, at the start of the next frame after it is first enabled, before its first physics step and <c>OnUpdate</c>.</item>
/// <item>Each frame: <c>OnPhysicsStep</c> (per fixed step), trigger hooks, <c>OnUpdate</c>, <c>OnLateUpdate</c>, visibility hooks.</item>
/// <item><c>OnDisable</c>: each time <see cref="IsActiveAndEnabled"/> becomes false, including before destruction.</item>
/// <item><c>OnDestroy</c>: once, at the end of the frame in which it was destroyed, after <c>OnDisable</c>.</item>
/// </list>
/// The engine keeps a lifecycle state per component and never runs a hook twice or out of turn.
/// A hook that throws is logged with the object's and component's names; the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Sequence>? _sequences;
    private List<RepeatingCall>? _repeats;

    internal LifeState State;
    internal HookSet Hooks;
    internal int UpdateSlot = -1, LateSlot = -1, PhysicsSlot = -1;

    protected Behaviour() => Hooks = HookSet.Of(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) GameObject.World.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => (State & LifeState.Enabled) != 0;

    // --- The world's services, so gameplay reads Time.DeltaTime, Tweens.KillAll() ... ---
    protected Time Time => World.Time;
    protected TweenManager Tweens => World.Tweens;
    protected Scheduler Scheduler => World.Scheduler;
    protected EventBus Events => World.Events;
    protected SceneManager Scenes => World.Scenes;
    protected ISettingsStore Settings => World.Settings;
    protected ILocalization Localization => World.Localization;
    protected Analytics Analytics => World.Analytics;
    protected IApp App => World.App;
    protected ILog Log => World.Log;
    protected Rand Rand => World.Rand;
    protected Physics Physics => World.Physics;
    protected AudioSystem Audio => World.Audio;

    protected GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    protected T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);
    protected void Destroy(GameObject? obj, float delay = 0f) => World.Destroy(obj, delay);
    protected void Destroy(Component? component, float delay = 0f) => World.Destroy(component, delay);
    protected static bool Exists(object? obj) => World.Exists(obj);

    // --- Hooks ---
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    internal void InvokeHook(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: OnCreate(); break;
                case Hook.Enable: OnEnable(); break;
                case Hook.Disable: OnDisable(); break;
                case Hook.Start: OnStart(); break;
                case Hook.Update: OnUpdate(); break;
                case Hook.PhysicsStep: OnPhysicsStep(); break;
                case Hook.LateUpdate: OnLateUpdate(); break;
                case Hook.Destroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            World.ReportHookException(e, this, hook.ToString());
        }
    }

    // --- Sequences ---

    /// <summary>Starts a sequence on this behaviour. Its first step runs at once, up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var seq = new Sequence(this, routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"{this}: a sequence cannot start while the object is inactive.");
            seq.Stop();
            return seq;
        }
        (_sequences ??= new List<Sequence>(2)).Add(seq);
        World.RunNewSequence(seq);
        return seq;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null || sequence.Owner != this) return;
        sequence.Stop();
        _sequences?.Remove(sequence);
    }

    public void StopAllSequences()
    {
        if (_sequences is null) return;
        foreach (var s in _sequences) s.Stop();
        _sequences.Clear();
    }

    internal void ForgetSequence(Sequence s) => _sequences?.Remove(s);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="period"/> seconds of scaled time.</summary>
    public RepeatingCall Repeat(Action action, float delay, float period)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new RepeatingCall(this, action, World.Time.ElapsedPrecise + Math.Max(0f, delay), period);
        if (IsDestroyed || !GameObject.ActiveInHierarchy) { call.Cancel(); return call; }
        (_repeats ??= new List<RepeatingCall>(1)).Add(call);
        World.AddRepeatingCall(call);
        return call;
    }

    public void CancelRepeats()
    {
        if (_repeats is null) return;
        foreach (var r in _repeats) r.Cancel();
        _repeats.Clear();
    }

    /// <summary>The object went inactive or is being destroyed: its timed work ends.</summary>
    internal void StopTimedWork()
    {
        StopAllSequences();
        CancelRepeats();
    }
}
