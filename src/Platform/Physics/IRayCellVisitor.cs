namespace Drusvelda.Platform;

/// <summary>Called for each grid cell a ray passes, nearest first; returns false to stop the walk.</summary>
internal interface IRayCellVisitor
{
    bool Visit(List<Collider> colliders, float exitDistance);
}
