using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The physics world: colliders, ray casts, overlap queries, triggers and the character sweep.
/// <list type="bullet">
/// <item>Colliders are filed in a uniform grid; a collider is re-filed only when its transform's
/// version changes. Moving colliders (see <see cref="IMovingBody"/>) are checked before each query;
/// static colliders at each physics step and at the end of each frame, or on <see cref="SyncTransforms"/>.</item>
/// <item>Each physics step finds the contacts between moving colliders and triggers (or between a
/// moving trigger and anything) and sends, for each contact, <c>OnTriggerEnter</c> once, then
/// <c>OnTriggerStay</c> each later step, then <c>OnTriggerExit</c> once, to the active behaviours of
/// both colliders' objects (and of a moving body's object when the collider sits on a child).
/// Within a step: exits first, then enters, then stays. Two static colliders never make a contact.</item>
/// <item>Ray and shape casts see non-trigger colliders only; a ray that starts inside a collider does not hit it.</item>
/// </list>
/// </summary>
public sealed class Physics : WorldSystem
{
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    // Beyond this many cells a box query is cheaper as a plain pass over every collider.
    private const long MaxQueryCells = 4096;

    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly Dictionary<PairKey, int> _pairIndex = new();
    private readonly List<int> _entered = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly CapsuleMover _capsuleMover;
    private SpatialGrid _grid = new(4f);
    private TriggerPair[] _pairs = new TriggerPair[64];
    private int[] _freePairs = new int[64];
    private int _freeCount;
    private int _pairHigh;
    private int _pairSerial;
    private int _livePairs;
    private int _nextId = 1;
    private int _step;
    private int _queryMark;
    private bool _classifyAll;
    private bool _classifyPending;

    internal Physics(World world)
    {
        World = world;
        _capsuleMover = new CapsuleMover(this);
    }

    public World World { get; }

    /// <summary>Edge of a broad-phase cell in metres (4 by default); changing it re-files every collider.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (!float.IsFinite(value) || value < 0.1f) throw new ArgumentOutOfRangeException(nameof(value), value, "Cell size must be at least 0.1 m.");
            _grid = new SpatialGrid(value);
            foreach (var c in _colliders)
            {
                c.InGrid = false;
                _grid.Insert(c);
            }
        }
    }

    public int ColliderCount => _colliders.Count;

    /// <summary>Every registered collider, in no particular order (read after <see cref="SyncTransforms"/> for current shapes).</summary>
    internal List<Collider> Colliders => _colliders;

    public int MovingColliderCount => _movers.Count;

    /// <summary>Trigger contacts open now.</summary>
    public int TriggerContactCount => _livePairs;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _step;

    /// <summary>
    /// Collider pairs the broad phase has handed to the exact overlap test for triggers, over all steps so far: how
    /// much work the grid leaves, against the n(n-1)/2 pairs a plain pass would test.
    /// </summary>
    public long PairsTested { get; private set; }

    // ------------------------------------------------------------------ registration

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        if (c.Id == 0) c.Id = _nextId++;
        c.CachedTransform = c.Transform;
        c.CachedObject = c.GameObject;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.ShapeDirty = true;
        Reshape(c);
        _grid.Insert(c);
        Classify(c);
        // A body added after the collider in the same build is found at the next sync.
        c.NeedsClassify = true;
        _classifyPending = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        SetMoving(c, false);
        c.Body = null;
        _grid.Remove(c);
        if (c.PairCount > 0) EndContactsOf(c);
    }

    /// <summary>
    /// A moving body was added to or removed from an object: colliders are sorted into moving and
    /// static again at the next step.
    /// </summary>
    public void MovingBodyChanged()
    {
        _classifyAll = true;
        _classifyPending = true;
    }

    private void Classify(Collider c)
    {
        var t = c.CachedTransform;
        c.ClassifiedParent = t.Parent;
        c.ClassifiedRoot = t.Root;
        c.NeedsClassify = false;
        c.Body = c.CachedObject.GetComponentInParent<IMovingBody>();
        SetMoving(c, c.Body is not null);
    }

    private void SetMoving(Collider c, bool moving)
    {
        if (moving == c.MoverSlot >= 0) return;
        if (moving)
        {
            c.MoverSlot = _movers.Count;
            _movers.Add(c);
            return;
        }
        int last = _movers.Count - 1;
        var moved = _movers[last];
        _movers[c.MoverSlot] = moved;
        moved.MoverSlot = c.MoverSlot;
        _movers.RemoveAt(last);
        c.MoverSlot = -1;
    }

    private static void Reshape(Collider c)
    {
        c.Shape = c.ComputeShape(c.CachedTransform);
        c.CachedBounds = c.Shape.ComputeBounds();
    }

    /// <summary>Brings one collider's shape and grid cells up to date if its transform moved.</summary>
    internal void Refresh(Collider c)
    {
        RefreshShape(c);
        if (!c.GridStale) return;
        c.GridStale = false;
        _grid.Update(c);
    }

    /// <summary>
    /// Brings the shape up to date but leaves the grid alone (queries call it on each candidate while
    /// walking cell lists, so a collider is never tested where it used to be).
    /// </summary>
    internal void RefreshShape(Collider c)
    {
        var t = c.CachedTransform;
        int v = t.Version;
        if (!c.ShapeDirty && v == c.SeenVersion) return;
        if (v != c.SeenVersion && (t.Parent != c.ClassifiedParent || t.Root != c.ClassifiedRoot))
        {
            c.NeedsClassify = true;
            _classifyPending = true;
        }
        c.SeenVersion = v;
        c.ShapeDirty = false;
        Reshape(c);
        c.GridStale = true;
    }

    /// <summary>Re-reads the transforms of every collider now (static ones are otherwise read at each step and frame end).</summary>
    public void SyncTransforms()
    {
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.ShapeDirty || c.GridStale || c.CachedTransform.Version != c.SeenVersion) Refresh(c);
        }
        if (!_classifyPending) return;
        bool all = _classifyAll;
        _classifyAll = false;
        _classifyPending = false;
        for (int i = 0; i < list.Count; i++)
            if (all || list[i].NeedsClassify) Classify(list[i]);
    }

    internal void SyncMovers()
    {
        var list = _movers;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (m.ShapeDirty || m.GridStale || m.CachedTransform.Version != m.SeenVersion) Refresh(m);
        }
    }

    protected internal override void PhysicsStep(float fixedDelta)
    {
        SyncTransforms();
        FindContacts();
        SendContactEvents();
    }

    protected internal override void EndOfFrame(float unscaledDelta) => SyncTransforms();

    // ------------------------------------------------------------------ triggers

    private void FindContacts()
    {
        _step++;
        _entered.Clear();
        var movers = _movers;
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            Gather(m.CachedBounds);
            var cands = _candidates;
            PairsTested += cands.Count;
            for (int k = 0; k < cands.Count; k++)
            {
                var c = cands[k];
                if (c == m || (!m.IsTrigger && !c.IsTrigger)) continue;
                if (c.Body is not null)
                {
                    // Two moving colliders meet once (lower id finds it); one body never triggers itself.
                    if (ReferenceEquals(c.Body, m.Body) || c.Id < m.Id) continue;
                }
                if (!m.CachedBounds.Intersects(c.CachedBounds) || !Geometry.Overlap(m.Shape, c.Shape)) continue;
                var key = PairKey.Of(m.Id, c.Id);
                if (_pairIndex.TryGetValue(key, out int slot)) _pairs[slot].SeenStep = _step;
                // The trigger is told first (the mover's own trigger when both are).
                else _entered.Add(m.IsTrigger ? OpenContact(m, c, key) : OpenContact(c, m, key));
            }
        }
        _candidates.Clear();
    }

    private int OpenContact(Collider a, Collider b, PairKey key)
    {
        int slot;
        if (_freeCount > 0) slot = _freePairs[--_freeCount];
        else
        {
            if (_pairHigh == _pairs.Length)
            {
                Array.Resize(ref _pairs, _pairs.Length * 2);
                Array.Resize(ref _freePairs, _pairs.Length);
            }
            slot = _pairHigh++;
        }
        _pairs[slot] = new TriggerPair { A = a, B = b, Key = key, Serial = ++_pairSerial, SeenStep = _step, Alive = true };
        _pairIndex.Add(key, slot);
        a.PairCount++;
        b.PairCount++;
        _livePairs++;
        return slot;
    }

    private void CloseContact(int slot)
    {
        ref var p = ref _pairs[slot];
        _pairIndex.Remove(p.Key);
        p.A.PairCount--;
        p.B.PairCount--;
        p = default;
        _freePairs[_freeCount++] = slot;
        _livePairs--;
    }

    private void SendContactEvents()
    {
        _events.Clear();
        for (int s = 0; s < _pairHigh; s++)
        {
            ref var p = ref _pairs[s];
            if (!p.Alive || p.SeenStep == _step) continue;
            if (p.EnterSent) _events.Add(new TriggerEvent(TriggerPhase.Exit, p.A, p.B, -1, 0));
            CloseContact(s);
        }
        foreach (int s in _entered)
            _events.Add(new TriggerEvent(TriggerPhase.Enter, _pairs[s].A, _pairs[s].B, s, _pairs[s].Serial));
        for (int s = 0; s < _pairHigh; s++)
        {
            ref var p = ref _pairs[s];
            if (p.Alive && p.EnterSent) _events.Add(new TriggerEvent(TriggerPhase.Stay, p.A, p.B, s, p.Serial));
        }
        _entered.Clear();

        // Hooks may disable, destroy or move anything: a contact closed by an earlier hook of this step
        // has had its exit already (or never entered) and its queued enter or stay is dropped.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Phase != TriggerPhase.Exit)
            {
                ref var p = ref _pairs[e.Slot];
                if (!p.Alive || p.Serial != e.Serial) continue;
                if (e.Phase == TriggerPhase.Enter) p.EnterSent = true;
            }
            Send(e.Phase, e.A, e.B);
        }
        _events.Clear();
    }

    /// <summary>A collider left the physics world: every contact it had ends now, with an exit for those that had entered.</summary>
    private void EndContactsOf(Collider c)
    {
        for (int s = 0; s < _pairHigh && c.PairCount > 0; s++)
        {
            ref var p = ref _pairs[s];
            if (!p.Alive || (p.A != c && p.B != c)) continue;
            var a = p.A;
            var b = p.B;
            bool entered = p.EnterSent;
            CloseContact(s);
            if (entered) Send(TriggerPhase.Exit, a, b);
        }
    }

    private void Send(TriggerPhase phase, Collider a, Collider b)
    {
        SendTo(a, b, phase);
        SendTo(b, a, phase);
    }

    private void SendTo(Collider self, Collider other, TriggerPhase phase)
    {
        var obj = self.CachedObject;
        Notify(obj, other, phase);
        if (self.Body is Component body && !body.IsDestroyed)
        {
            var bodyObj = body.GameObject;
            if (bodyObj != obj) Notify(bodyObj, other, phase);
        }
    }

    private void Notify(GameObject obj, Collider other, TriggerPhase phase)
    {
        if (!CanHear(obj)) return;
        var comps = obj.ComponentList;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b is Collider || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: b.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                World.ReportHookException(ex, b, phase switch
                {
                    TriggerPhase.Enter => "OnTriggerEnter",
                    TriggerPhase.Stay => "OnTriggerStay",
                    _ => "OnTriggerExit",
                });
            }
        }
    }

    // An object switched off or on its way out hears nothing, even from the contacts its own leaving ends.
    private static bool CanHear(GameObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject.DestroyPending) return false;
        return true;
    }

    // ------------------------------------------------------------------ queries

    private void Gather(in Bounds b)
    {
        _candidates.Clear();
        int mark = ++_queryMark;
        if (_grid.CellsCovered(b) <= MaxQueryCells) _grid.Query(b, _candidates, mark);
        else
        {
            foreach (var c in _colliders)
                if (c.CachedBounds.Intersects(b)) _candidates.Add(c);
        }
        for (int i = 0; i < _candidates.Count; i++) RefreshShape(_candidates[i]);
    }

    internal static bool Accepts(Collider c, int layerMask, bool includeTriggers, Collider? ignore)
    {
        if (c.IsTrigger && !includeTriggers) return false;
        if ((layerMask & (1 << c.CachedObject.Layer)) == 0) return false;
        if (ignore is null) return true;
        return c != ignore && (ignore.Body is null || !ReferenceEquals(c.Body, ignore.Body));
    }

    private static bool ValidRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        direction /= len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        return true;
    }

    /// <summary>The nearest non-trigger collider on <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        if (!ValidRay(origin, ref direction, ref maxDistance)) return false;
        SyncMovers();
        var v = new NearestRayVisitor(this, origin, direction, maxDistance, layerMask, ++_queryMark);
        v.Visit(_grid.Large, float.MaxValue);
        _grid.Raycast(origin, direction, v.Best, ref v);
        if (v.Hit is null) return false;
        hit = new RaycastHit(v.Hit, origin + direction * v.Best, v.Normal, v.Best);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, out _, layerMask);

    /// <summary>
    /// Every collider along the ray, nearest first, written to <paramref name="results"/> (the nearest
    /// ones when there are more than it holds). Returns how many were written.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !ValidRay(origin, ref direction, ref maxDistance)) return 0;
        SyncMovers();
        _hitScratch.Clear();
        var v = new AllHitsRayVisitor(this, origin, direction, maxDistance, layerMask, includeTriggers, ++_queryMark, _hitScratch);
        v.Visit(_grid.Large, float.MaxValue);
        _grid.Raycast(origin, direction, maxDistance, ref v);
        _hitScratch.Sort(RaycastHitDistanceComparer.Instance);
        int n = Math.Min(results.Length, _hitScratch.Count);
        for (int i = 0; i < n; i++) results[i] = _hitScratch[i];
        _hitScratch.Clear();
        return n;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true) =>
        OverlapCapsule(center, center, radius, results, layerMask, includeTriggers);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the capsule between sphere centres p0 and p1.</summary>
    public int OverlapCapsule(Vector3 p0, Vector3 p1, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!ValidShape(p0, p1, radius)) return 0;
        SyncMovers();
        var shape = WorldShape.Round(p0, p1, radius);
        var b = shape.ComputeBounds();
        Gather(b);
        foreach (var c in _candidates)
        {
            if (!Accepts(c, layerMask, includeTriggers, null) || !b.Intersects(c.CachedBounds)) continue;
            if (Geometry.Overlap(shape, c.Shape)) results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        CheckCapsule(center, center, radius, layerMask, includeTriggers);

    /// <summary>Whether anything touches the capsule between sphere centres p0 and p1 (a ceiling check before standing up).</summary>
    public bool CheckCapsule(Vector3 p0, Vector3 p1, float radius, int layerMask = DefaultRaycastLayers, bool includeTriggers = false, Collider? ignore = null)
    {
        if (!ValidShape(p0, p1, radius)) return false;
        SyncMovers();
        var shape = WorldShape.Round(p0, p1, radius);
        var b = shape.ComputeBounds();
        Gather(b);
        bool found = false;
        foreach (var c in _candidates)
        {
            if (!Accepts(c, layerMask, includeTriggers, ignore) || !b.Intersects(c.CachedBounds)) continue;
            if (Geometry.Overlap(shape, c.Shape)) { found = true; break; }
        }
        _candidates.Clear();
        return found;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float distance, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers, Collider? ignore = null) =>
        CapsuleCast(origin, origin, radius, direction, distance, out hit, layerMask, ignore);

    /// <summary>
    /// Sweeps the capsule between sphere centres p0 and p1 along <paramref name="direction"/> and
    /// reports the first non-trigger collider it would touch within <paramref name="distance"/>.
    /// A collider the capsule already overlaps blocks it (at distance 0) only if the move goes deeper.
    /// Colliders of <paramref name="ignore"/>'s moving body are skipped along with it.
    /// </summary>
    public bool CapsuleCast(Vector3 p0, Vector3 p1, float radius, Vector3 direction, float distance, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers, Collider? ignore = null)
    {
        hit = default;
        if (!ValidShape(p0, p1, radius) || !ValidRay(p0, ref direction, ref distance) || distance <= 0f || distance == float.MaxValue) return false;
        SyncMovers();
        return Sweep(p0, p1, radius, direction, distance, out hit, layerMask, ignore);
    }

    internal bool Sweep(Vector3 p0, Vector3 p1, float radius, Vector3 dir, float distance, out RaycastHit hit, int layerMask, Collider? ignore)
    {
        hit = default;
        var start = WorldShape.Round(p0, p1, radius).ComputeBounds();
        var end = WorldShape.Round(p0 + dir * distance, p1 + dir * distance, radius).ComputeBounds();
        var swept = start.Encapsulate(end).Expand(1e-3f);
        Gather(swept);
        float best = distance;
        Collider? found = null;
        Vector3 normal = default, point = default;
        foreach (var c in _candidates)
        {
            if (!Accepts(c, layerMask, false, ignore) || !swept.Intersects(c.CachedBounds)) continue;
            if (!Geometry.SweepRound(p0, p1, radius, dir, best, c.Shape, out float t, out var n, out var q)) continue;
            if (found is not null && t >= best) continue;
            best = t;
            found = c;
            normal = n;
            point = q;
        }
        _candidates.Clear();
        if (found is null) return false;
        hit = new RaycastHit(found, point, normal, best);
        return true;
    }

    /// <summary>
    /// How far and which way the capsule between sphere centres p0 and p1 must move to stop overlapping
    /// <paramref name="other"/>. False when they do not overlap.
    /// </summary>
    public bool ComputePenetration(Vector3 p0, Vector3 p1, float radius, Collider other, out Vector3 direction, out float distance)
    {
        ArgumentNullException.ThrowIfNull(other);
        direction = default;
        distance = 0f;
        if (!ValidShape(p0, p1, radius)) return false;
        _ = other.Bounds; // up to date even if it moved this frame
        float sd = Geometry.RoundSignedDistance(p0, p1, radius, other.Shape, out var n, out _);
        if (sd >= 0f) return false;
        direction = n;
        distance = -sd;
        return true;
    }

    /// <summary>
    /// The offset that takes the capsule between sphere centres p0 and p1 out of every non-trigger
    /// collider it overlaps (a character placed slightly inside a wall, a door closed on it).
    /// Zero when it is free.
    /// </summary>
    public Vector3 ResolveCapsuleOverlaps(Vector3 p0, Vector3 p1, float radius, int layerMask = DefaultRaycastLayers, Collider? ignore = null)
    {
        if (!ValidShape(p0, p1, radius)) return Vector3.Zero;
        SyncMovers();
        return Depenetrate(p0, p1, radius, layerMask, ignore);
    }

    internal Vector3 Depenetrate(Vector3 p0, Vector3 p1, float radius, int layerMask, Collider? ignore)
    {
        const float Tolerance = 1e-5f, Clearance = 1e-4f;
        var offset = Vector3.Zero;
        for (int iter = 0; iter < 4; iter++)
        {
            var b = WorldShape.Round(p0 + offset, p1 + offset, radius).ComputeBounds();
            Gather(b);
            bool pushed = false;
            foreach (var c in _candidates)
            {
                if (!Accepts(c, layerMask, false, ignore) || !b.Intersects(c.CachedBounds)) continue;
                float sd = Geometry.RoundSignedDistance(p0 + offset, p1 + offset, radius, c.Shape, out var n, out _);
                if (sd >= -Tolerance) continue;
                offset += n * (Clearance - sd);
                pushed = true;
            }
            _candidates.Clear();
            if (!pushed) break;
        }
        return offset;
    }

    /// <summary>
    /// Moves an upright capsule standing on <paramref name="bottom"/> (its lowest point) by
    /// <paramref name="displacement"/>: out of overlaps first, then across (sliding along walls and
    /// climbing steps up to the step height when it started on the ground), then up or down (landing
    /// on walkable ground, sliding down what is too steep), then down onto ground within a step if it
    /// was grounded. The character controller calls it once per physics step.
    /// </summary>
    public CapsuleMoveResult MoveCapsule(Vector3 bottom, Vector3 displacement, in CapsuleMoveSettings settings, bool wasGrounded) =>
        _capsuleMover.Move(bottom, displacement, settings, wasGrounded);

    private static bool ValidShape(Vector3 p0, Vector3 p1, float radius) =>
        float.IsFinite(radius) && radius >= 0f &&
        float.IsFinite(p0.X) && float.IsFinite(p0.Y) && float.IsFinite(p0.Z) &&
        float.IsFinite(p1.X) && float.IsFinite(p1.Y) && float.IsFinite(p1.Z);
}
