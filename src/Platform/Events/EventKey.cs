using System.Runtime.CompilerServices;

namespace Drusvelda.Platform;

/// <summary>An owner (compared by reference, never by its own Equals) and an event name (ordinal).</summary>
internal readonly struct EventKey : IEquatable<EventKey>
{
    public readonly object Owner;
    public readonly string Name;

    public EventKey(object owner, string name)
    {
        Owner = owner;
        Name = name;
    }

    public bool Equals(EventKey other) => ReferenceEquals(Owner, other.Owner) && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is EventKey k && Equals(k);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Owner), StringComparer.Ordinal.GetHashCode(Name));
}
