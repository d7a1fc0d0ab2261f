using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>What a ray or a shape cast touched first.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>The contact point on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the contact, facing the ray or the cast shape.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far along the direction the ray or shape travelled to the contact.</summary>
    public float Distance { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public override string ToString() => $"{Collider} at {Distance:0.###} m";
}
