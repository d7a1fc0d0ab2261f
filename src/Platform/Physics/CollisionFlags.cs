namespace Drusvelda.Platform;

/// <summary>Which sides of a moved capsule touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
