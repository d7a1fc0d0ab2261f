/*
 * Schedules one character's abilities from a single list whose order is their priority. Update
 * runs the active ones and offers a start to the others; both it and TryStart pass through the
 * blocking rules to Begin, which either starts the ability or sets up a walk. While a walk is on,
 * SteerTowards must be called each physics step, and it starts the ability on arrival. Hooks may
 * add or remove abilities during a walk through the list, so a depth counter puts off compaction
 * until the outermost one ends. Exceptions from ability hooks are caught and reported, so one
 * ability's failure does not stop the others.
 */
using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The character's abilities in priority order, and their scheduling: each frame every ability that is not active is
/// asked whether it can start (from its button, automatically, or to show its prompt) and every active one is run
/// and checked for its stop; the blocking rules between them; the walk to a place an ability asks to be used from;
/// and the "can start" announcements on the event bus that the HUD shows as prompts. Abilities added or removed
/// while the list is being walked take effect after the walk.
/// </summary>
internal sealed class AbilitySet(CharacterLocomotion owner)
{
    private const float MoveTowardsTimeout = 3f;
    /// <summary>
    /// Yaw change per second; a physics step of 0.02 s may turn the body by up to 7.2.
    /// </summary>
    private const float MoveTowardsTurnSpeed = 360f;

    /// <summary>
    /// Outside a walk through the list, an entry's position equals its Index. Removed entries can
    /// stay here, marked Destroyed, until Compact runs, so loops have to skip them.
    /// </summary>
    private readonly List<Ability> _abilities = new();
    private StateSystem? _states;
    /// <summary>
    /// Depth rather than a flag, because a hook called in one walk through the list can set off
    /// another; entries may shift only at zero.
    /// </summary>
    private int _iterating;
    private bool _needsCompact;
    /// <summary>
    /// The ability, its place and the elapsed time are set together in Begin and cleared together
    /// in CancelMoveTowards. During the walk the ability is not yet active.
    /// </summary>
    private Ability? _towardsAbility;
    private MoveTowardsLocation? _towards;
    private float _towardsTime;

    public IReadOnlyList<Ability> List => _abilities;

    /// <summary>The ability the character is being walked to a place for, if any.</summary>
    public Ability? MovingTowardsFor => _towardsAbility;

    private World World => owner.World;

    // ------------------------------------------------------------------ the list

    public T Add<T>(T ability, bool created) where T : Ability
    {
        ArgumentNullException.ThrowIfNull(ability);
        // Destroyed stays set after Detach, so a removed ability cannot be added again, to this
        // character or another.
        if (ability.CharacterLocomotion is not null || ability.Destroyed)
            throw new InvalidOperationException($"{ability.GetType().Name} already belongs to a character.");
        if (!ability.AllowMultipleInstances)
        {
            // Exact types are compared: a subclass does not clash with its base class. Entries
            // awaiting compaction do not count.
            foreach (var other in _abilities)
                if (!other.Destroyed && other.GetType() == ability.GetType())
                    throw new InvalidOperationException($"{owner.GameObject.Name} already has a {ability.GetType().Name}, which allows one per character.");
        }
        ability.Attach(owner);
        // A new ability goes last and so has the lowest priority. If destroyed entries still
        // precede it, Compact lowers this number later.
        ability.Index = _abilities.Count;
        _abilities.Add(ability);
        // When created is false, OnCreate waits for CreateAll, the next Update or the first
        // TryStart, whichever comes first.
        if (created) CreateAbility(ability);
        return ability;
    }

    public bool Remove(Ability? ability)
    {
        // The Destroyed test makes a second Remove return false while the entry is still waiting
        // to be compacted.
        if (ability is null || ability.CharacterLocomotion != owner || ability.Destroyed) return false;
        if (_towardsAbility == ability) CancelMoveTowards();
        // Stopping and withdrawing the prompt come before destruction, while the ability still has
        // its character; the forced stop does not ask CanStopAbility.
        if (ability.IsActive) TryStop(ability, force: true);
        Announce(ability, false);
        DestroyAbility(ability);
        if (_iterating > 0) _needsCompact = true;
        else Compact();
        return true;
    }

    public T? Get<T>() where T : class
    {
        // The first match in list order wins, so with several matches the highest priority is
        // returned.
        foreach (var a in _abilities)
            if (a is T t && !a.Destroyed) return t;
        return null;
    }

    public void GetAll<T>(List<T> results) where T : class
    {
        // Matches are appended; what the caller's list already holds is kept.
        ArgumentNullException.ThrowIfNull(results);
        foreach (var a in _abilities)
            if (a is T t && !a.Destroyed) results.Add(t);
    }

    /// <summary>The active height change that asks for the lowest body, if any.</summary>
    public HeightChange? ActiveHeightChange()
    {
        HeightChange? lowest = null;
        // The strict comparison lets the higher-priority ability win when two heights are equal.
        foreach (var a in _abilities)
            if (a is HeightChange { IsActive: true } h && (lowest is null || h.Height < lowest.Height)) lowest = h;
        return lowest;
    }

    /// <summary>Whether every active ability lets movement (or, with <paramref name="rotational"/>, look) input through.</summary>
    public bool AllowInput(bool rotational)
    {
        // A walk to a place holds back both movement and look input, whatever the abilities allow.
        if (_towardsAbility is not null) return false;
        foreach (var a in _abilities)
            if (a.IsActive && !(rotational ? a.AllowRotationalInput : a.AllowPositionalInput)) return false;
        return true;
    }

    // ------------------------------------------------------------------ start and stop

    public bool TryStart(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        if (ability.CharacterLocomotion != owner || ability.Destroyed || ability.IsActive || !ability.Enabled) return false;
        // Asking again during its own walk counts as success and does not restart the timeout.
        if (_towardsAbility == ability) return true;
        if (!ability.Created) CreateAbility(ability);
        if (!SafeCanStart(ability) || IsBlocked(ability)) return false;
        return Begin(ability);
    }

    public bool TryStop(Ability ability, bool force = false)
    {
        ArgumentNullException.ThrowIfNull(ability);
        if (ability.CharacterLocomotion != owner) return false;
        if (!ability.IsActive)
        {
            // An ability still being walked for has not had AbilityStarted, so ending its walk
            // calls no AbilityStopped and asks no CanStopAbility.
            if (_towardsAbility != ability) return false;
            CancelMoveTowards();
            return true;
        }
        if (!force && !SafeCanStop(ability)) return false;
        // Cleared before the hook, so a TryStop made from inside AbilityStopped does not call that
        // hook again.
        ability.IsActive = false;
        SetAbilityState(ability, false);
        try { ability.AbilityStopped(force); }
        catch (Exception e) { World.ReportHookException(e, owner, $"{ability.GetType().Name}.AbilityStopped"); }
        return true;
    }

    // ------------------------------------------------------------------ the character's hooks

    /// <summary>The character woke: every ability not yet created is.</summary>
    public void CreateAll()
    {
        _iterating++;
        try
        {
            // Count is read afresh on each turn, so abilities added by an OnCreate are reached by
            // this same loop.
            for (int i = 0; i < _abilities.Count; i++)
                if (!_abilities[i].Created && !_abilities[i].Destroyed) CreateAbility(_abilities[i]);
        }
        finally { EndIteration(); }
    }

    public void ResolveStates()
    {
        // The component is looked up again when none was found before or the cached one has been
        // destroyed.
        if (_states is null || _states.IsDestroyed) _states = owner.GetComponent<StateSystem>();
    }

    /// <summary>The character was disabled: no walk to a place goes on and no prompt stays up.</summary>
    public void Disabled()
    {
        // Only the walk and the prompts end here; active abilities stay active.
        CancelMoveTowards();
        foreach (var a in _abilities) Announce(a, false);
    }

    /// <summary>The character is destroyed: every ability stops (forced) and is destroyed.</summary>
    public void DestroyAll()
    {
        _iterating++;
        try
        {
            foreach (var a in _abilities)
            {
                if (a.Destroyed) continue;
                // AbilityStopped comes before OnDestroy. Remove called from either hook leaves the
                // list's size alone, since the depth is above zero.
                if (a.IsActive) TryStop(a, force: true);
                DestroyAbility(a);
            }
        }
        finally { EndIteration(); }
    }

    public void LateUpdate()
    {
        _iterating++;
        try
        {
            // Taken before the hooks run: abilities they add wait for the next call, and removals
            // cannot shorten the list meanwhile.
            int n = _abilities.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _abilities[i];
                if (!a.IsActive || a.Destroyed) continue;
                try { a.OnLateUpdate(); }
                catch (Exception e) { World.ReportHookException(e, owner, $"{a.GetType().Name}.OnLateUpdate"); }
            }
        }
        finally { EndIteration(); }
    }

    public void TriggerEnter(Collider other)
    {
        _iterating++;
        try
        {
            int n = _abilities.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _abilities[i];
                if (a.Destroyed || !a.Enabled) continue;
                try { a.TriggerEnter(other); }
                catch (Exception e) { World.ReportHookException(e, owner, $"{a.GetType().Name}.TriggerEnter"); }
            }
        }
        finally { EndIteration(); }
    }

    public void TriggerExit(Collider other)
    {
        _iterating++;
        try
        {
            int n = _abilities.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _abilities[i];
                // Unlike TriggerEnter this does not test Enabled, so an ability disabled inside a
                // trigger still learns that the character left it.
                if (a.Destroyed) continue;
                try { a.TriggerExit(other); }
                catch (Exception e) { World.ReportHookException(e, owner, $"{a.GetType().Name}.TriggerExit"); }
            }
        }
        finally { EndIteration(); }
    }

    // ------------------------------------------------------------------ walking to a place before an ability

    /// <summary>Whether the character is being walked to a place for an ability (its body then takes no input).</summary>
    public bool Steering => _towardsAbility is not null;

    /// <summary>This physics step's velocity towards the place, turning the body to face as it asks; starts the ability on arrival.</summary>
    public Vector3 SteerTowards(Vector3 pos, float dt, float walkSpeed)
    {
        var loc = _towards;
        var ability = _towardsAbility;
        // If the place or the ability is lost or switched off on the way, the walk ends and
        // nothing starts.
        if (loc is null || loc.IsDestroyed || !loc.GameObject.ActiveInHierarchy || ability is null || ability.Destroyed || !ability.Enabled)
        {
            CancelMoveTowards();
            return Vector3.Zero;
        }
        float yaw = owner.Yaw;
        if (loc.HasArrived(pos, yaw))
        {
            // The walk is cleared before the start, so AbilityStarted already sees Steering false
            // and other abilities are no longer blocked by it.
            CancelMoveTowards();
            // The player chose this use when the walk began; only the blocking rules are asked again.
            if (!IsBlocked(ability)) StartNow(ability);
            return Vector3.Zero;
        }
        _towardsTime += dt;
        if (_towardsTime > MoveTowardsTimeout)
        {
            World.Log.Info($"{owner}: could not reach the place to use {ability.GetType().Name}; it does not start.");
            CancelMoveTowards();
            return Vector3.Zero;
        }
        float turn = MoveTowardsLocation.DeltaAngle(yaw, loc.TargetYaw);
        // At dt 0.02 the limit is 7.2, so a turn of 90 takes 13 steps, the last one shorter.
        float maxTurn = MoveTowardsTurnSpeed * dt;
        owner.Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw + Math.Clamp(turn, -maxTurn, maxTurn), 0f));
        var d = loc.TargetPosition - pos;
        // Height is ignored: the walk is steered only in the horizontal plane.
        d.Y = 0f;
        float dist = d.Length();
        // Close enough to stand still and only finish turning. With a non-negative Distance this
        // also catches dist 0 before the division below.
        if (dist <= loc.Distance * 0.5f) return Vector3.Zero;
        // The speed is capped so that one step does not overshoot: 0.03 left at dt 0.02 gives 1.5,
        // even if walkSpeed is 2.
        return d / dist * MathF.Min(walkSpeed, dist / dt);
    }

    private void CancelMoveTowards()
    {
        _towardsAbility = null;
        _towards = null;
        _towardsTime = 0f;
    }

    // ------------------------------------------------------------------ evaluation each frame

    public void Update(PlayerInput? input, bool inputOn)
    {
        int frame = World.Time.FrameCount;
        _iterating++;
        try
        {
            int n = _abilities.Count;
            for (int k = 0; k < n && k < _abilities.Count; k++)
            {
                var a = _abilities[k];
                if (a.Destroyed) continue;
                if (!a.Created) CreateAbility(a);

                if (a.IsActive)
                {
                    // A disabled ability is stopped without a last OnUpdate, and it cannot refuse.
                    if (!a.Enabled) TryStop(a, force: true);
                    else
                    {
                        try { a.OnUpdate(); }
                        catch (Exception e) { World.ReportHookException(e, owner, $"{a.GetType().Name}.OnUpdate"); }
                        // OnUpdate may have stopped the ability itself, so IsActive is read again
                        // before each further step.
                        if (a.IsActive && input is not null) CheckStopInput(a, input, inputOn, frame);
                        if (a.IsActive && a is StoredInputAbility stored && input is not null) StoreInputs(stored, input);
                    }
                    Announce(a, false);
                    // An ability that stopped in this pass is not offered a start until the next
                    // frame, so one press cannot do both here.
                    continue;
                }

                bool can = false;
                // The ability being walked for is left out, so a held button does not begin its
                // walk anew each frame.
                if (a.Enabled && _towardsAbility != a)
                {
                    bool down = false, held = false;
                    bool fromButton = a.StartType is AbilityStartType.ButtonDown or AbilityStartType.ButtonDownContinuous;
                    if (fromButton && inputOn && input is not null && a.TryGetInputButton(out var b))
                    {
                        down = input.IsButtonDownUnconsumed(b);
                        held = input.GetButton(b);
                    }
                    // CanStartAbility is asked only when the answer matters, for a prompt or a
                    // possible start. A ButtonDown ability without a prompt is skipped until its
                    // button goes down; a Manual one without a prompt is not asked here at all.
                    bool ask = (a.CarriesPrompt && (!fromButton || inputOn))
                        || a.StartType == AbilityStartType.Automatic
                        || (a.StartType == AbilityStartType.ButtonDown && down)
                        || (a.StartType == AbilityStartType.ButtonDownContinuous && held);
                    if (ask) can = SafeCanStart(a) && !IsBlocked(a);
                    if (can)
                    {
                        switch (a.StartType)
                        {
                            case AbilityStartType.Automatic:
                                Begin(a);
                                break;
                            case AbilityStartType.ButtonDown when down:
                                // The start depends on consuming the press, so a lower-priority
                                // ability on the same button does not use it too. Input is
                                // non-null here because down was read from it.
                                if (a.TryGetInputButton(out var press) && input!.ConsumeButtonDown(press)) Begin(a);
                                break;
                            case AbilityStartType.ButtonDownContinuous when held:
                                Begin(a);
                                break;
                        }
                    }
                }
                // Begin has made the ability active or set it walking, so its prompt goes down in
                // the same frame.
                Announce(a, can && !a.IsActive && _towardsAbility != a);
            }
        }
        finally { EndIteration(); }
    }

    private void CheckStopInput(Ability a, PlayerInput input, bool inputOn, int frame)
    {
        if (!a.TryGetInputButton(out var b)) return;
        switch (a.StopType)
        {
            case AbilityStopType.ButtonUp:
                // This tests the button's state, not the moment of release, so a refused stop is
                // tried again each frame. It also works while inputOn is false.
                if (!input.GetButton(b)) TryStop(a);
                break;
            case AbilityStopType.ButtonToggle:
                // The press that started it this frame is not also the press that stops it.
                if (inputOn && a.StartedFrame != frame && input.IsButtonDownUnconsumed(b) && SafeCanStop(a))
                {
                    input.ConsumeButtonDown(b);
                    TryStop(a);
                }
                break;
        }
    }

    private static void StoreInputs(StoredInputAbility a, PlayerInput input)
    {
        // Presses are read without regard to consumption, so one that started or stopped another
        // ability is stored too.
        for (var b = (InputButton)0; b < InputButton.Count; b++)
            if (input.GetButtonDown(b)) a.StoreInput(b);
    }

    private bool Begin(Ability a)
    {
        // If the hook throws, places stays null and the ability starts where the character stands.
        MoveTowardsLocation[]? places = null;
        try { places = a.GetMoveTowardsLocations(); }
        catch (Exception e) { World.ReportHookException(e, owner, $"{a.GetType().Name}.GetMoveTowardsLocations"); }
        if (places is { Length: > 0 })
        {
            var pos = owner.Transform.Position;
            MoveTowardsLocation? nearest = null;
            float best = float.MaxValue;
            foreach (var p in places)
            {
                if (p is null || p.IsDestroyed || !p.IsActiveAndEnabled) continue;
                float d = Vector3.DistanceSquared(p.TargetPosition, pos);
                if (d < best) { best = d; nearest = p; }
            }
            // With no usable place, or with the nearest one already reached, the ability starts at
            // once. True from Begin can therefore mean started or only walking.
            if (nearest is not null && !nearest.HasArrived(pos, owner.Yaw))
            {
                _towardsAbility = a;
                _towards = nearest;
                _towardsTime = 0f;
                Announce(a, false);
                return true;
            }
        }
        return StartNow(a);
    }

    private bool StartNow(Ability a)
    {
        // Hooks have run since the caller's checks and may have started or removed this ability.
        if (a.IsActive || a.Destroyed) return false;
        int n = _abilities.Count;
        for (int i = 0; i < n && i < _abilities.Count; i++)
        {
            var other = _abilities[i];
            if (other == a || !other.IsActive) continue;
            bool stop;
            try { stop = a.ShouldStopActiveAbility(other); }
            catch (Exception e) { World.ReportHookException(e, owner, $"{a.GetType().Name}.ShouldStopActiveAbility"); stop = false; }
            if (stop) TryStop(other, force: true);
        }
        // Active state and start frame are set before AbilityStarted, so the hook may stop the
        // ability again and cannot start it twice.
        a.IsActive = true;
        a.StartedFrame = World.Time.FrameCount;
        Announce(a, false);
        SetAbilityState(a, true);
        try { a.AbilityStarted(); }
        catch (Exception e) { World.ReportHookException(e, owner, $"{a.GetType().Name}.AbilityStarted"); }
        return true;
    }

    private bool IsBlocked(Ability starting)
    {
        // A walk in progress blocks the start of any ability but its own.
        if (_towardsAbility is not null && _towardsAbility != starting) return true;
        int n = _abilities.Count;
        for (int i = 0; i < n; i++)
        {
            var other = _abilities[i];
            if (other == starting || !other.IsActive || other.Destroyed) continue;
            try
            {
                if (other.ShouldBlockAbilityStart(starting)) return true;
            }
            catch (Exception e)
            {
                World.ReportHookException(e, owner, $"{other.GetType().Name}.ShouldBlockAbilityStart");
                // A blocking rule that throws counts as a veto.
                return true;
            }
        }
        return false;
    }

    private bool SafeCanStart(Ability a)
    {
        try { return a.CanStartAbility(); }
        catch (Exception e)
        {
            World.ReportHookException(e, owner, $"{a.GetType().Name}.CanStartAbility");
            return false;
        }
    }

    private bool SafeCanStop(Ability a)
    {
        try { return a.CanStopAbility(); }
        catch (Exception e)
        {
            World.ReportHookException(e, owner, $"{a.GetType().Name}.CanStopAbility");
            // A failing check allows the stop; otherwise an ability whose hook keeps throwing
            // could not be stopped without force.
            return true;
        }
    }

    /// <summary>Tells the character's listeners when an ability with a prompt becomes able or unable to start: once per change.</summary>
    private void Announce(Ability a, bool canStart)
    {
        if (!a.CarriesPrompt) canStart = false; // a prompt cleared while shown still gets its "no"
        if (a.Announced == canStart) return;
        // Recorded before the event goes out, so a listener that leads back here with the same
        // answer causes no second announcement.
        a.Announced = canStart;
        World.Events.Execute(owner.GameObject, EventNames.AbilityMessageCanStart, a, canStart);
    }

    private void SetAbilityState(Ability a, bool active)
    {
        if (string.IsNullOrEmpty(a.StateName)) return;
        ResolveStates();
        _states?.SetState(a.StateName, active);
    }

    private void CreateAbility(Ability a)
    {
        // Marked before the hook, so a TryStart from OnCreate does not create it again, and a hook
        // that throws is not retried.
        a.Created = true;
        try { a.OnCreate(); }
        catch (Exception e) { World.ReportHookException(e, owner, $"{a.GetType().Name}.OnCreate"); }
    }

    private void DestroyAbility(Ability a)
    {
        bool wasCreated = a.Created;
        // Marked before OnDestroy, so Remove or TryStart called from it returns false. An ability
        // that never had OnCreate gets no OnDestroy.
        a.Destroyed = true;
        if (!wasCreated) return;
        try { a.OnDestroy(); }
        catch (Exception e) { World.ReportHookException(e, owner, $"{a.GetType().Name}.OnDestroy"); }
    }

    private void EndIteration()
    {
        // Only the outermost walk compacts; an inner one would shift entries under the loops still
        // running.
        if (--_iterating == 0 && _needsCompact) Compact();
    }

    private void Compact()
    {
        _needsCompact = false;
        int w = 0;
        for (int r = 0; r < _abilities.Count; r++)
        {
            // Survivors move down in order: from A, destroyed B, C, A keeps 0, C gets 1, and the
            // one slot left at the end is cut off.
            var a = _abilities[r];
            if (a.Destroyed)
            {
                a.Detach();
                continue;
            }
            a.Index = w;
            _abilities[w++] = a;
        }
        if (w < _abilities.Count) _abilities.RemoveRange(w, _abilities.Count - w);
    }
}
