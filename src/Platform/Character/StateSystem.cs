using System.Reflection;

namespace Drusvelda.Platform;

/// <summary>
/// The character's named states and the objects linked to it (the HUD links itself while enabled). While a state is
/// active, the lines of its preset are written to matching components of the character and of every linked object;
/// a later state in <see cref="States"/> wins where two write the same property. When no active state writes a
/// property any more, or its object is unlinked, the value it had before is put back. Abilities hold their
/// <see cref="Ability.StateName"/> while active.
/// </summary>
public sealed class StateSystem : Behaviour
{
    private readonly List<CharacterState> _states = new();
    private readonly List<GameObject> _linked = new();
    private readonly Dictionary<Slot, object?> _defaults = new();
    private readonly Dictionary<Slot, object?> _desired = new();
    private readonly Dictionary<Slot, PresetProperty> _access = new();
    private readonly List<Slot> _slots = new();
    private readonly List<GameObject> _targets = new();
    private readonly HashSet<StateBehaviour> _told = new();

    private readonly record struct Slot(Component Component, MemberInfo Member);

    public IReadOnlyList<CharacterState> States => _states;

    public IReadOnlyList<GameObject> LinkedObjects => _linked;

    /// <summary>Adds a state at the end (it wins over earlier ones).</summary>
    public CharacterState AddState(string name, StatePreset? preset = null)
    {
        var s = new CharacterState(name, preset);
        _states.Add(s);
        return s;
    }

    public CharacterState? GetState(string name)
    {
        foreach (var s in _states)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public bool IsStateActive(string name) => GetState(name)?.IsActive ?? false;

    /// <summary>
    /// Holds (true) or releases (false) every state of that name. Holds count: a state two abilities hold stays
    /// active until both release it. A name with no state does nothing.
    /// </summary>
    public void SetState(string name, bool active)
    {
        bool changed = false;
        foreach (var s in _states)
        {
            if (!string.Equals(s.Name, name, StringComparison.Ordinal)) continue;
            bool was = s.IsActive;
            if (active) s.HoldCount++;
            else if (s.HoldCount > 0) s.HoldCount--;
            changed |= was != s.IsActive;
        }
        if (changed) Apply();
    }

    /// <summary>Links an object: the active presets are written to it from now on.</summary>
    public void Link(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || _linked.Contains(obj) || obj == GameObject) return;
        _linked.Add(obj);
        Apply();
    }

    /// <summary>Unlinks an object and gives it back the values it had before the presets.</summary>
    public void Unlink(GameObject obj)
    {
        if (obj is null || !_linked.Remove(obj)) return;
        _slots.Clear();
        foreach (var slot in _defaults.Keys)
            if (slot.Component.IsDestroyed || slot.Component.GameObject == obj) _slots.Add(slot);
        foreach (var slot in _slots)
        {
            if (_defaults.Remove(slot, out var value) && !slot.Component.IsDestroyed) Write(slot, value);
            _access.Remove(slot);
        }
        _slots.Clear();
        TellWritten();
    }

    /// <summary>Links or unlinks <paramref name="obj"/> with the state system of <paramref name="character"/> (nothing if it has none).</summary>
    public static void LinkGameObjects(GameObject? character, GameObject? obj, bool link)
    {
        if (character is null || obj is null || character.IsDestroyed) return;
        var system = character.GetComponent<StateSystem>();
        if (system is null) return;
        if (link) system.Link(obj);
        else system.Unlink(obj);
    }

    protected override void OnDestroy()
    {
        // Linked objects outlive the character in a scene switch only if kept; give them their values back.
        foreach (var (slot, value) in _defaults)
            if (!slot.Component.IsDestroyed) Write(slot, value);
        _defaults.Clear();
        _access.Clear();
        _linked.Clear();
        _told.Clear();
    }

    private void Apply()
    {
        _targets.Clear();
        if (!IsDestroyed) _targets.Add(GameObject);
        for (int i = _linked.Count - 1; i >= 0; i--)
        {
            if (_linked[i].IsDestroyed) _linked.RemoveAt(i);
        }
        _targets.AddRange(_linked);

        _desired.Clear();
        foreach (var state in _states)
        {
            if (!state.IsActive) continue;
            foreach (var line in state.Preset.Properties)
            {
                if (!line.Resolve(Log)) continue;
                var member = line.Member!;
                foreach (var obj in _targets)
                {
                    var comps = obj.Components;
                    for (int k = 0; k < comps.Count; k++)
                    {
                        var c = comps[k];
                        if (c.IsDestroyed || !line.ComponentType.IsInstanceOfType(c)) continue;
                        var key = new Slot(c, member);
                        _access.TryAdd(key, line);
                        if (!_defaults.ContainsKey(key)) _defaults[key] = Read(key);
                        _desired[key] = line.ResolvedValue;
                    }
                }
            }
        }

        _slots.Clear();
        _slots.AddRange(_defaults.Keys);
        foreach (var slot in _slots)
        {
            if (slot.Component.IsDestroyed)
            {
                _defaults.Remove(slot);
                _access.Remove(slot);
                continue;
            }
            if (_desired.TryGetValue(slot, out var value)) Write(slot, value);
            else if (_defaults.Remove(slot, out var original))
            {
                Write(slot, original);
                _access.Remove(slot);
            }
        }
        _slots.Clear();
        _desired.Clear();
        TellWritten();
    }

    private object? Read(Slot slot)
    {
        var line = _access[slot];
        try { return line.Read(slot.Component); }
        catch (Exception e)
        {
            Log.Exception(e, $"state preset read {line}");
            return null;
        }
    }

    private void Write(Slot slot, object? value)
    {
        var line = _access[slot];
        try
        {
            if (Equals(line.Read(slot.Component), value)) return;
            line.Write(slot.Component, value);
            if (slot.Component is StateBehaviour sb) _told.Add(sb);
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
            World.ReportHookException(inner, slot.Component, $"state preset {line.PropertyName}");
        }
    }

    private void TellWritten()
    {
        if (_told.Count == 0) return;
        foreach (var sb in _told)
        {
            if (sb.IsDestroyed) continue;
            try { sb.StateChanged(); }
            catch (Exception e) { World.ReportHookException(e, sb, "StateChanged"); }
        }
        _told.Clear();
    }
}
