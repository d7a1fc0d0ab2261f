/*
 * Finds by reflection which per-frame hooks a behaviour type overrides, and caches the answer by
 * type for the Behaviour constructor.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Drusvelda.Platform;

/// <summary>Which per-frame hooks a behaviour type overrides, looked up once per type.</summary>
internal readonly record struct HookSet(bool Update, bool LateUpdate, bool PhysicsStep)
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, static t => new HookSet(
        Overrides(t, "OnUpdate"), Overrides(t, "OnLateUpdate"), Overrides(t, "OnPhysicsStep")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Behaviour's own, so a same-named method declared with new
        // does not count, while an override inherited from an intermediate class does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
