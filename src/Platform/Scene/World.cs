/*
 * Drives game objects through creation, activation, frame hooks and destruction. RefreshComponent
 * compares a behaviour's state bits with its object's activity, runs the hooks that follow, and
 * puts it on the lists that Step walks. A behaviour gets no hooks through it until its scene is
 * awake, so WakeScene revisits whatever was built before. Destroy only queues; ProcessDestroyQueue
 * does the work late in the frame, so a target stays usable until then. User hooks can re-enter
 * most of this code, which is why state bits are set before a hook runs and loops use indexes,
 * snapshots or copied lists.
 */
namespace Drusvelda.Platform;

/// <summary>
/// Owns every object of the running game and all engine services. <see cref="Step"/> runs one frame:
/// <list type="number">
/// <item>time (unscaled delta clamped to 0.1 s; scaled = unscaled x time scale);</item>
/// <item><c>OnStart</c> of behaviours not yet started;</item>
/// <item>physics steps owed by scaled time: <c>OnPhysicsStep</c>, the scheduler's physics-step calls, systems (movement, triggers);</item>
/// <item><c>OnUpdate</c>;</item>
/// <item>sequences whose wait is over;</item>
/// <item>the scheduler's calls and repeating calls that are due;</item>
/// <item>tweens, then animation systems;</item>
/// <item><c>OnLateUpdate</c>, deferred destruction, a scene switch that was asked for;</item>
/// <item>end-of-frame systems (renderer visibility, audio voices on unscaled time).</item>
/// </list>
/// </summary>
public sealed class World
{
    /// <summary>
    /// Bounds the catch-up work of one frame; Step drops the remaining debt when this many steps
    /// were not enough.
    /// </summary>
    private const int MaxPhysicsStepsPerFrame = 10;

    /// <summary>
    /// RefreshComponent adds a behaviour here, and to the two lists below, only if its Hooks flags
    /// say it has that hook, so a pass does not visit behaviours with nothing to run.
    /// </summary>
    private readonly BehaviourList _update = new(Hook.Update);
    private readonly BehaviourList _late = new(Hook.LateUpdate);
    private readonly BehaviourList _physics = new(Hook.PhysicsStep);
    /// <summary>
    /// Enabled behaviours waiting for OnStart. The StartQueued bit mirrors membership, so a
    /// behaviour that is disabled and enabled again before its start is not entered twice.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Sequence> _sequences = new();
    private readonly List<RepeatingCall> _repeats = new();
    private readonly List<(object Target, double Due)> _delayedDestroys = new();
    /// <summary>
    /// Filled by Destroy and drained through _destroyBatch, so hooks that destroy more things add
    /// to this list while the other one is being enumerated.
    /// </summary>
    private readonly List<object> _destroyQueue = new();
    private readonly List<object> _destroyBatch = new();
    private readonly List<WorldSystem> _systems = new();
    /// <summary>
    /// Scratch list shared by KeepAcrossScenes and ParentChanged. No hook runs while it is filled,
    /// and it is emptied after use so that it does not hold on to objects.
    /// </summary>
    private readonly List<GameObject> _subtree = new();
    private readonly Scene _persistent;
    /// <summary>
    /// Set between BeginBuild and EndBuild. While set it takes precedence over a parent's scene and
    /// the active scene in CreateObject.
    /// </summary>
    private Scene? _building;
    /// <summary>
    /// Scaled time not yet consumed by physics steps, carried from frame to frame.
    /// </summary>
    private double _physicsAccumulator;
    private int _creationCounter;
    private bool _stepping;
    private bool _scenesNeedCompaction;

    public World(WorldServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Settings = services.Settings;
        Localization = services.Localization;
        Analytics = services.Analytics;
        App = services.App;
        Log = services.Log;
        Rand = new Rand(services.Seed);
        Time = new Time();
        // Log has to be assigned before this point because the tween manager, scheduler and event
        // bus receive it here.
        Tweens = new TweenManager(Log);
        Scheduler = new Scheduler(Log);
        Events = new EventBus(Log);
        Scenes = new SceneManager(this);
        // Awake from the start, since RefreshComponent ignores behaviours in a sleeping scene and
        // objects moved here must keep getting their hooks.
        _persistent = new Scene(this, "DontDestroyOnLoad") { IsAwake = true };

        // Engine systems, stepped in this order within each phase of the frame.
        Physics = AddSystem(new Physics(this));
        Navigation = AddSystem(new NavigationSystem(this));
        Animation = AddSystem(new AnimationSystem(this));
        Rendering = AddSystem(new RenderSystem(this));
        Audio = AddSystem(new AudioSystem(this));
        UI = AddSystem(new UISystem(this));
    }

    /// <summary>
    /// A world whose services keep everything in memory (settings, analytics, log, app), in the given language and
    /// seed: nothing is read from or written to disk. Tests, benchmarks, the bot and the host's scene listing use it.
    /// </summary>
    public static World InMemory(int seed = 1, string language = "en")
    {
        return new World(new WorldServices(new MemorySettingsStore(), LocalizationTable.Empty(language), new MemoryAnalytics(), new MemoryApp(), new MemoryLog(), seed));
    }

    public Time Time { get; }
    public TweenManager Tweens { get; }
    public Scheduler Scheduler { get; }
    public EventBus Events { get; }
    public SceneManager Scenes { get; }
    public ISettingsStore Settings { get; }
    public ILocalization Localization { get; }
    public Analytics Analytics { get; }
    public IApp App { get; }
    public ILog Log { get; }
    public Rand Rand { get; }
    public Physics Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public RenderSystem Rendering { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }

    /// <summary>Exceptions thrown by hooks, sequences and messages so far (each one was logged).</summary>
    public int HookExceptionCount { get; private set; }

    /// <summary>
    /// Counts list entries, so a sequence stopped since the last RunSequences is included until
    /// that method next closes the gaps.
    /// </summary>
    public int LiveSequenceCount => _sequences.Count;

    /// <summary>Behaviours whose <c>OnUpdate</c> runs each frame.</summary>
    public int UpdatingBehaviourCount => _update.LiveCount;

    public int LiveRepeatingCallCount => _repeats.Count;

    public IReadOnlyList<WorldSystem> Systems => _systems;

    /// <summary>Adds an engine system; it is stepped from the next frame on, after those added before it.</summary>
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ------------------------------------------------------------------ objects

    /// <summary>Makes an object in the scene being built, or else in the active scene (awake at once).</summary>
    public GameObject CreateObject(string name, GameObject? parent = null) =>
        CreateObjectIn(_building ?? parent?.Scene ?? Scenes.ActiveScene, name, parent);

    /// <summary>
    /// The new object keeps its local position, rotation and scale under the parent. SetParent ends
    /// in ParentChanged, so when the parent belongs to a different scene than the one given, the
    /// object moves to the parent's scene.
    /// </summary>
    internal GameObject CreateObjectIn(Scene scene, string name, GameObject? parent)
    {
        if (scene.IsUnloaded) throw new InvalidOperationException($"Scene '{scene.Name}' is unloaded.");
        var obj = new GameObject(this, scene, name) { CreationIndex = _creationCounter++ };
        scene.Objects.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>Keeps an object (a root) alive when scenes are switched.</summary>
    public void KeepAcrossScenes(GameObject obj)
    {
        // Works on the whole tree even if given a child, because a tree has to stay in one scene:
        // UnloadScene destroys by root, and a child left behind would have its parent in another
        // scene's list.
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == _persistent) return;
        _subtree.Clear();
        CollectSubtree(root, _subtree);
        foreach (var o in _subtree)
        {
            o.Scene.Objects.Remove(o);
            o.Scene = _persistent;
            _persistent.Objects.Add(o);
        }
        _subtree.Clear();
    }

    /// <summary>
    /// An object queued for destruction still exists by this test until the queue is processed.
    /// Values that are neither game objects nor components count as existing whenever they are not
    /// null.
    /// </summary>
    public static bool Exists(object? obj) => obj switch
    {
        null => false,
        GameObject g => !g.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };

    /// <summary>The first active object with the tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        // The active scene wins over the persistent one; within a scene the order of its object
        // list decides.
        return Find(Scenes.ActiveScene, tag) ?? Find(_persistent, tag);

        static GameObject? Find(Scene scene, string tag)
        {
            foreach (var o in scene.Objects)
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag)) return o;
            return null;
        }
    }

    /// <summary>The first component of that type on an active object (or any object when asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        return Find(Scenes.ActiveScene, includeInactive) ?? Find(_persistent, includeInactive);

        static T? Find(Scene scene, bool includeInactive)
        {
            foreach (var o in scene.Objects)
            {
                if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
                foreach (var c in o.ComponentList)
                {
                    if (c is not T t || c.IsDestroyed) continue;
                    // Only behaviours have an enabled flag; other components are judged by their
                    // object's activity alone.
                    if (!includeInactive && c is Behaviour { Enabled: false }) continue;
                    return t;
                }
            }
            return null;
        }
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, active scene first, then the persistent
    /// one.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        Collect(Scenes.ActiveScene);
        Collect(_persistent);

        void Collect(Scene scene)
        {
            foreach (var o in scene.Objects)
            {
                if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
                foreach (var c in o.ComponentList)
                    if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) results.Add(t);
            }
        }
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay of scaled time.</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        // A delayed request is stored with its due time and comes back through this method without
        // a delay, so a target that died in the meantime is dropped here. DestroyPending keeps an
        // object from being queued twice. A zero or negative delay means the end of this frame.
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f) { _delayedDestroys.Add((obj, Time.ElapsedPrecise + delay)); return; }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component.IsDestroyed) return;
        if (component is Transform) { Log.Warning($"{component}: a transform cannot be destroyed; destroy its object."); return; }
        if (delay > 0f) { _delayedDestroys.Add((component, Time.ElapsedPrecise + delay)); return; }
        // Components have no pending mark and may be queued more than once; DestroyComponentNow
        // ignores the repeats.
        _destroyQueue.Add(component);
    }

    // ------------------------------------------------------------------ the frame

    public void Step(float unscaledDelta)
    {
        // A nested frame would run passes over lists that the outer frame is still walking. The
        // flag is cleared in a finally block, so an exception does not lock the world.
        if (_stepping) throw new InvalidOperationException("World.Step cannot be called from inside a frame.");
        _stepping = true;
        try
        {
            // 1. time
            Time.BeginFrame(unscaledDelta);
            float dt = Time.DeltaTime;

            // 2. first-frame starts
            RunStarts();

            // 3. physics steps
            _physicsAccumulator += dt;
            int steps = 0;
            // The tolerance lets a debt that rounding left just short of a step count as a full
            // one. If FixedStep is 0.02, a debt of 0.05 gives two steps and leaves 0.01 for the
            // next frame.
            while (_physicsAccumulator >= Time.FixedStep - 1e-7 && steps < MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= Time.FixedStep;
                steps++;
                Time.EnterPhysicsStep();
                try
                {
                    // Behaviours run before the systems, so movement and triggers in this step
                    // work with what OnPhysicsStep has just set.
                    RunPass(_physics, Hook.PhysicsStep);
                    Scheduler.PhysicsStep(Time.FixedStep);
                    foreach (var s in _systems) SafeSystem(s, 0, Time.FixedStep);
                }
                finally { Time.ExitPhysicsStep(); }
                RunStarts(); // a behaviour enabled by a trigger starts before its first frame
            }
            // Drops the backlog when the cap was reached and more than a step is still owed;
            // otherwise a slow stretch would burden later frames. With a step of 0.02 and a debt
            // of 0.5, ten steps use 0.2 and the other 0.3 is discarded.
            if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > Time.FixedStep) _physicsAccumulator = 0;

            // 4. frame
            RunPass(_update, Hook.Update);

            // 5. sequences
            RunSequences();

            // 6. scheduler and repeating calls
            Scheduler.Update(dt);
            RunRepeats();

            // 7. tweens and animation
            Tweens.Update(dt, Time.UnscaledDeltaTime);
            foreach (var s in _systems) SafeSystem(s, 1, dt);

            // 8. late frame, destruction, scene switch
            RunPass(_late, Hook.LateUpdate);
            // Expired delays are moved to the queue first so that they are carried out in this
            // same frame.
            RunDelayedDestroys();
            ProcessDestroyQueue();
            Scenes.EndOfFrame();
            // Runs a second time for whatever the end-of-frame scene work and its hooks queued, so
            // it does not wait a frame. Compaction follows both passes.
            ProcessDestroyQueue();
            CompactLists();

            // 9. visibility, audio
            foreach (var s in _systems) SafeSystem(s, 2, Time.UnscaledDeltaTime);
        }
        finally { _stepping = false; }
    }

    /// <summary>
    /// Phase 0 is the physics step, 1 is animation and anything else is the end of the frame. An
    /// exception is counted and logged here, so the remaining systems still get their turn.
    /// </summary>
    private void SafeSystem(WorldSystem s, int phase, float delta)
    {
        try
        {
            switch (phase)
            {
                case 0: s.PhysicsStep(delta); break;
                case 1: s.Animate(delta); break;
                default: s.EndOfFrame(delta); break;
            }
        }
        catch (Exception e)
        {
            HookExceptionCount++;
            Log.Exception(e, $"engine system {s.GetType().Name}");
        }
    }

    private void RunStarts()
    {
        // Includes behaviours queued by the starts themselves.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.State &= ~LifeState.StartQueued;
            // All three bits are tested at once: only enabled, not started and not destroyed
            // passes. A behaviour disabled while waiting is skipped, and as StartQueued was just
            // cleared, enabling it later queues it again.
            if ((b.State & (LifeState.Enabled | LifeState.Started | LifeState.Destroyed)) != LifeState.Enabled) continue;
            b.State |= LifeState.Started;
            b.InvokeHook(Hook.Start);
        }
        _pendingStart.Clear();
    }

    private static void RunPass(BehaviourList list, Hook hook)
    {
        // The count is taken once, so behaviours added by a hook during the pass are not visited
        // in it.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // Not started yet: enabled during this frame; it starts at the beginning of the next.
            if (b is null || (b.State & (LifeState.Enabled | LifeState.Started)) != (LifeState.Enabled | LifeState.Started)) continue;
            b.InvokeHook(hook);
        }
    }

    /// <summary>
    /// Runs the sequence at once and keeps it only if it has more to do; one that finishes
    /// immediately never enters the list.
    /// </summary>
    internal void RunNewSequence(Sequence seq)
    {
        if (Advance(seq)) _sequences.Add(seq);
    }

    /// <summary>
    /// Returns true while the sequence has more to do. When it finishes or throws, its owner
    /// forgets it; a throwing sequence is stopped first, so that the clean-up in RunSequences drops
    /// it.
    /// </summary>
    private bool Advance(Sequence seq)
    {
        try
        {
            if (seq.Advance(Time)) return true;
        }
        catch (Exception e)
        {
            seq.Stop();
            ReportHookException(e, seq.Owner, "sequence");
        }
        seq.Owner.ForgetSequence(seq);
        return false;
    }

    private void RunSequences()
    {
        // Sequences started by the ones advanced here land beyond this count and are first polled
        // next frame.
        int n = _sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning) continue;
            bool due;
            try { due = s.IsDue(Time); }
            catch (Exception e)
            {
                s.Stop();
                s.Owner.ForgetSequence(s);
                ReportHookException(e, s.Owner, "sequence wait");
                continue;
            }
            if (due) Advance(s);
        }
        // Close the gaps left by finished sequences, keeping start order.
        int w = 0;
        // Writes each running sequence to the next free slot, then cuts the tail. For A, stopped
        // B, C the result is A, C with w at 2, and one entry is removed.
        for (int r = 0; r < _sequences.Count; r++)
        {
            var s = _sequences[r];
            if (s.IsRunning) _sequences[w++] = s;
        }
        if (w < _sequences.Count) _sequences.RemoveRange(w, _sequences.Count - w);
    }

    internal void AddRepeatingCall(RepeatingCall call) => _repeats.Add(call);

    private void RunRepeats()
    {
        double now = Time.ElapsedPrecise;
        int n = _repeats.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _repeats[i];
            // The next due time is set before the action runs, so a throwing action stays
            // scheduled. With a period of 0.1, due at 1.0 and now at 1.35, the larger of 1.1 and
            // 1.35 is taken: it runs once now and again next frame. A period of zero or less gives
            // a time inside this tolerance, so it runs every frame, even when scaled time stands
            // still.
            if (!r.IsActive || r.NextDue > now + 1e-7) continue;
            // At most one call a frame; a long frame does not fire a burst.
            r.NextDue = r.Period > 0f ? Math.Max(r.NextDue + r.Period, now) : now + 1e-9;
            try { r.Action(); }
            catch (Exception e) { ReportHookException(e, r.Owner, "repeating call"); }
        }
        int w = 0;
        for (int k = 0; k < _repeats.Count; k++)
            if (_repeats[k].IsActive) _repeats[w++] = _repeats[k];
        if (w < _repeats.Count) _repeats.RemoveRange(w, _repeats.Count - w);
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Time.ElapsedPrecise;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var (target, due) = _delayedDestroys[i];
            if (due > now + 1e-7) continue;
            // Stepping the index back makes the loop look at the entry that moves into the freed
            // slot. This Destroy call has no delay, so it adds to the destroy queue and not to the
            // list being walked.
            _delayedDestroys.RemoveAt(i--);
            if (target is GameObject g) Destroy(g);
            else Destroy((Component)target);
        }
    }

    private void ProcessDestroyQueue()
    {
        // Repeats until a batch queues nothing more, so destruction asked for by OnDisable or
        // OnDestroy hooks completes in the same call.
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var t in _destroyBatch)
            {
                if (t is GameObject g) DestroyObjectNow(g);
                else DestroyComponentNow((Component)t);
            }
            _destroyBatch.Clear();
        }
    }

    private void CompactLists()
    {
        _update.Compact();
        _late.Compact();
        _physics.Compact();
        // Destroyed objects stay in their scene's list until this point, which is why the searches
        // test IsDestroyed. Removing them in one sweep is cheaper than one removal per object.
        if (_scenesNeedCompaction)
        {
            _scenesNeedCompaction = false;
            Scenes.ActiveScene.Objects.RemoveAll(static o => o.IsDestroyed);
            _persistent.Objects.RemoveAll(static o => o.IsDestroyed);
        }
    }

    // ------------------------------------------------------------------ lifecycle

    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour b) RefreshComponent(b);
    }

    /// <summary>Brings a behaviour's lifecycle state in line with its object and enabled flag, running the hooks that follow.</summary>
    internal void RefreshComponent(Behaviour b)
    {
        if ((b.State & LifeState.Destroyed) != 0 || b.IsDestroyed) return;
        var o = b.GameObject;
        // A sleeping scene holds back its hooks; WakeScene calls here again for its active
        // objects.
        if (!o.Scene.IsAwake || o.IsDestroyed) return;

        // OnCreate depends on the object being active and not on the behaviour being enabled. The
        // bit is set before the hook, so a nested call from inside OnCreate cannot run it again.
        if ((b.State & LifeState.Created) == 0)
        {
            if (!o.ActiveInHierarchy || _dying.Contains(o)) return;
            b.State |= LifeState.Created;
            b.InvokeHook(Hook.Create);
            if ((b.State & LifeState.Destroyed) != 0) return;
        }

        // Read after OnCreate, which may have changed the enabled flag or the object's activity.
        // If the wanted and present states agree nothing runs, so redundant calls are harmless.
        bool want = o.ActiveInHierarchy && b.Enabled && !b.IsDestroyed && !_dying.Contains(o);
        bool have = (b.State & LifeState.Enabled) != 0;
        if (want == have) return;
        if (want)
        {
            // State and lists are updated before OnEnable runs, so a hook that disables its own
            // behaviour finds a consistent state to undo.
            b.State |= LifeState.Enabled;
            if (b.Hooks.Update) _update.Add(b);
            if (b.Hooks.LateUpdate) _late.Add(b);
            if (b.Hooks.PhysicsStep) _physics.Add(b);
            // OnStart happens once in a lifetime: enabling again after it has started does not
            // queue it.
            if ((b.State & (LifeState.Started | LifeState.StartQueued)) == 0)
            {
                b.State |= LifeState.StartQueued;
                _pendingStart.Add(b);
            }
            b.InvokeHook(Hook.Enable);
        }
        else
        {
            b.State &= ~LifeState.Enabled;
            _update.Remove(b);
            _late.Remove(b);
            _physics.Remove(b);
            b.InvokeHook(Hook.Disable);
        }
    }

    /// <summary>
    /// Objects whose destruction is under way. Membership forces the wanted state in
    /// RefreshComponent to false, which triggers OnDisable and keeps hooks from creating or
    /// enabling behaviours on them.
    /// </summary>
    private readonly HashSet<GameObject> _dying = new();

    /// <summary>
    /// SetParent calls this after the link has changed. The subtree follows its new parent into
    /// that parent's scene; an object moved to the root stays in the scene it was in. Activity is
    /// then worked out again, as the new parent may be inactive.
    /// </summary>
    internal void ParentChanged(GameObject obj)
    {
        var parentScene = obj.Transform.Parent?.GameObject.Scene;
        if (parentScene is not null && parentScene != obj.Scene)
        {
            _subtree.Clear();
            CollectSubtree(obj, _subtree);
            foreach (var o in _subtree)
            {
                o.Scene.Objects.Remove(o);
                o.Scene = parentScene;
                parentScene.Objects.Add(o);
            }
            _subtree.Clear();
        }
        RefreshHierarchy(obj);
    }

    internal void RefreshHierarchy(GameObject obj)
    {
        // A root has no parent to hold it back, so only its own ActiveSelf counts.
        bool parentActive = obj.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        ApplyActivity(obj, parentActive);
    }

    private void ApplyActivity(GameObject o, bool parentActive)
    {
        if (o.IsDestroyed) return;
        bool now = parentActive && o.ActiveSelf;
        // An unchanged result means the descendants are already right, so the walk stops. A child
        // with ActiveSelf off stays inactive when its parent is switched on, and nothing below it
        // is visited.
        if (now == o.ActiveInHierarchy) return;
        o.ActiveInHierarchy = now;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (!now) b.StopTimedWork();
            RefreshComponent(b);
        }
        var children = o.Transform.ChildList;
        // Reads the activity again because a hook above may have switched this object in the
        // meantime.
        for (int i = 0; i < children.Count; i++)
            ApplyActivity(children[i].GameObject, o.ActiveInHierarchy);
    }

    /// <summary>
    /// Lists each parent before its children; DestroyObjectNow relies on this order for its hooks.
    /// </summary>
    private static void CollectSubtree(GameObject root, List<GameObject> into)
    {
        into.Add(root);
        foreach (var c in root.Transform.ChildList) CollectSubtree(c.GameObject, into);
    }

    private void DestroyObjectNow(GameObject root)
    {
        if (root.IsDestroyed) return;
        // A list of its own and not _subtree, because the hooks below may reparent or destroy
        // objects while it is being walked.
        var subtree = new List<GameObject>();
        CollectSubtree(root, subtree);
        // The whole subtree is marked before the first hook, so no OnDisable can revive a part
        // whose turn has not come.
        foreach (var o in subtree) _dying.Add(o);

        // OnDisable for everything first, parents before children, then OnDestroy.
        foreach (var o in subtree)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b) continue;
                b.StopTimedWork();
                if ((b.State & LifeState.Enabled) != 0) RefreshComponent(b);
            }
        }
        foreach (var o in subtree)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Behaviour b)
                {
                    b.StopTimedWork(); // anything its OnDisable started
                    // OnDestroy pairs with OnCreate: a behaviour whose object was never active
                    // gets neither.
                    bool created = (b.State & LifeState.Created) != 0;
                    b.State |= LifeState.Destroyed;
                    if (created) b.InvokeHook(Hook.Destroy);
                }
            }
            // Systems are told before IsDestroyed is set on the object, and a failure in one does
            // not keep the others from hearing of it.
            foreach (var s in _systems)
            {
                try { s.ObjectDestroyed(o); }
                catch (Exception e) { HookExceptionCount++; Log.Exception(e, $"engine system {s.GetType().Name}"); }
            }
        }
        // The flags are set only after all OnDestroy hooks, so during those hooks the rest of the
        // subtree still counts as existing. From here IsDestroyed takes over from _dying.
        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList) c.IsDestroyed = true;
            o.IsDestroyed = true;
            o.ActiveInHierarchy = false;
            Events.UnregisterAll(o);
            _dying.Remove(o);
        }
        // Only the root is unlinked; the links inside the destroyed subtree are left as they are.
        root.Transform.Parent?.ChildList.Remove(root.Transform);
        _scenesNeedCompaction = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.StopTimedWork();
            bool created = (b.State & LifeState.Created) != 0;
            // Disables by hand because RefreshComponent would see an active object and an enabled
            // behaviour and so leave it running.
            if ((b.State & LifeState.Enabled) != 0)
            {
                b.State &= ~LifeState.Enabled;
                _update.Remove(b);
                _late.Remove(b);
                _physics.Remove(b);
                b.InvokeHook(Hook.Disable);
            }
            b.State |= LifeState.Destroyed;
            if (created) b.InvokeHook(Hook.Destroy);
        }
        c.IsDestroyed = true;
        c.GameObject.ComponentList.Remove(c);
    }

    // ------------------------------------------------------------------ scenes

    internal void BeginBuild(Scene scene) => _building = scene;

    internal void EndBuild() => _building = null;

    internal void UnloadScene(Scene scene)
    {
        if (scene == _persistent) return;
        // Roots only: children go with them.
        var roots = new List<GameObject>();
        // Roots are gathered first because the hooks run by destruction may change the scene's
        // object list.
        foreach (var o in scene.Objects)
            if (!o.IsDestroyed && o.Transform.Parent is null) roots.Add(o);
        foreach (var r in roots) DestroyObjectNow(r);
        scene.Objects.Clear();
        scene.IsUnloaded = true;
        // Cleared only after destruction: RefreshComponent does nothing in a sleeping scene, so
        // OnDisable would be lost if this came earlier.
        scene.IsAwake = false;
    }

    internal void WakeScene(Scene scene)
    {
        scene.IsAwake = true;
        // Objects that OnCreate or OnEnable hooks add later need no visit, as the scene is already
        // awake and ComponentAdded handles their behaviours. The second loop condition covers
        // hooks that move objects out and shorten the list.
        int n = scene.Objects.Count;
        for (int i = 0; i < n && i < scene.Objects.Count; i++)
        {
            var o = scene.Objects[i];
            // Inactive objects get their OnCreate later, when ApplyActivity switches them on.
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Behaviour b) RefreshComponent(b);
        }
    }

    internal void ReportHookException(Exception e, Component c, string hook)
    {
        HookExceptionCount++;
        // The name lookup is guarded so that reporting one exception does not raise another. A
        // failing sequence of a Lever on an object called Door is logged as Door/Lever.sequence.
        string obj = c.IsDestroyed ? "(destroyed)" : SafeName(c);
        Log.Exception(e, $"{obj}/{c.GetType().Name}.{hook}");

        static string SafeName(Component c)
        {
            try { return c.GameObject.Name; } catch (InvalidOperationException) { return "(detached)"; }
        }
    }
}
