/*
 * Answers one nearest-hit ray query while the cells are walked: Visit tests a list's colliders
 * exactly and shortens Best at each closer hit, so later tests reach less far.
 */
using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>Keeps the nearest non-trigger hit; the walk stops once no later cell can hold a nearer one.</summary>
internal struct NearestRayVisitor(Physics physics, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, int mark) : IRayCellVisitor
{
    public float Best = maxDistance;
    public Collider? Hit;
    public Vector3 Normal;

    public bool Visit(List<Collider> colliders, float exitDistance)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.QueryMark == mark) continue;
            c.QueryMark = mark;
            if (!Physics.Accepts(c, layerMask, false, null)) continue;
            physics.RefreshShape(c);
            if (Geometry.Ray(c.Shape, origin, dir, Best, out float t, out var n) && (Hit is null || t < Best))
            {
                Best = t;
                Hit = c;
                Normal = n;
            }
        }
        // A collider filed here may be hit beyond this cell: with Best 7 and exit 5, the next cell
        // can still hold a hit at 6.
        return Hit is null || Best > exitDistance;
    }
}
