using System.Collections.Concurrent;
using System.Reflection;

namespace Drusvelda.Platform;

/// <summary>
/// Resolves SendMessage targets once per (type, method name): the method with no parameter or with
/// one, public or not, declared on the type or a base type. Calls go through a cached invoker.
/// </summary>
internal static class MessageCache
{
    internal sealed class Target(MethodInvoker? none, MethodInvoker? one, Type? oneType)
    {
        public readonly MethodInvoker? NoArg = none;
        public readonly MethodInvoker? OneArg = one;
        public readonly Type? OneArgType = oneType;
        public bool IsEmpty => NoArg is null && OneArg is null;
    }

    private static readonly ConcurrentDictionary<(Type, string), Target> Cache = new();

    public static Target Resolve(Type type, string method) => Cache.GetOrAdd((type, method), static key => Build(key.Item1, key.Item2));

    private static Target Build(Type type, string name)
    {
        MethodInfo? none = null, one = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one ??= m;
            }
        }
        return new Target(
            none is null ? null : MethodInvoker.Create(none),
            one is null ? null : MethodInvoker.Create(one),
            one?.GetParameters()[0].ParameterType);
    }
}
