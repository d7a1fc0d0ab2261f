using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>Base of the box, sphere and capsule colliders.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    public Vector3 Center { get; set; }
}
