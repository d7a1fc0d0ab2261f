/*
 * Tests each cell's colliders against the whole ray and appends hits to the caller's list in the
 * order cells are visited, not sorted by distance.
 */
using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>Collects every hit along the ray, once per collider.</summary>
internal struct AllHitsRayVisitor(Physics physics, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool includeTriggers, int mark, List<RaycastHit> hits) : IRayCellVisitor
{
    public readonly bool Visit(List<Collider> colliders, float exitDistance)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.QueryMark == mark) continue;
            // Marked before the filter and the shape test, so a collider listed in several cells
            // is rejected or tested once per mark value.
            c.QueryMark = mark;
            if (!Physics.Accepts(c, layerMask, includeTriggers, null)) continue;
            physics.RefreshShape(c);
            if (Geometry.Ray(c.Shape, origin, dir, maxDistance, out float t, out var n))
                hits.Add(new RaycastHit(c, origin + dir * t, n, t));
        }
        return true;
    }
}
