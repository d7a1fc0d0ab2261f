using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Collide-and-slide for an upright capsule, with step climbing and ground snapping. Lateral and
/// vertical parts of a move are resolved apart, so gravity never pushes a walker sideways off a
/// gentle slope and a wall never lifts it.
/// </summary>
internal sealed class CapsuleMover(Physics physics)
{
    private float _radius, _height, _skin, _step, _cosSlope;
    private int _iterations, _mask;
    private Collider? _ignore;

    public CapsuleMoveResult Move(Vector3 bottom, Vector3 displacement, in CapsuleMoveSettings s, bool wasGrounded)
    {
        if (!(s.Radius > 0f) || !float.IsFinite(s.Radius))
            throw new ArgumentOutOfRangeException(nameof(s), s.Radius, "A moving capsule needs a finite radius above zero.");
        if (!Finite(bottom)) throw new ArgumentException($"Capsule position {bottom} is not a finite point.", nameof(bottom));
        if (!Finite(displacement)) displacement = Vector3.Zero;

        _radius = s.Radius;
        _height = float.IsFinite(s.Height) ? MathF.Max(s.Height, 2f * _radius) : 2f * _radius;
        var limits = s.Limits;
        _skin = float.IsFinite(limits.SkinWidth) ? Math.Clamp(limits.SkinWidth, 1e-4f, _radius * 0.25f) : WalkLimits.Standard.SkinWidth;
        _step = float.IsFinite(limits.StepHeight) ? MathF.Max(0f, limits.StepHeight) : 0f;
        float slope = float.IsFinite(limits.SlopeLimit) ? Math.Clamp(limits.SlopeLimit, 0f, 89.9f) : WalkLimits.Standard.SlopeLimit;
        _cosSlope = MathF.Cos(slope * MathF.PI / 180f);
        _iterations = Math.Clamp(s.MaxIterations, 1, 16);
        _mask = s.LayerMask;
        _ignore = s.Ignore;

        physics.SyncMovers();
        var pos = bottom + physics.Depenetrate(P0(bottom), P1(bottom), _radius, _mask, _ignore);
        var flags = CollisionFlags.None;
        float stepUp = 0f;

        var lateral = new Vector3(displacement.X, 0f, displacement.Z);
        if (lateral.LengthSquared() > 1e-12f)
        {
            var plainFlags = CollisionFlags.None;
            var plain = Slide(pos, lateral, lateral: true, ref plainFlags, out bool blocked);
            var stepFlags = CollisionFlags.None;
            if (blocked && wasGrounded && _step > 0f && displacement.Y <= 1e-5f
                && TryStep(pos, lateral, ref stepFlags, out var stepped)
                && Progress(pos, stepped, lateral) > Progress(pos, plain, lateral) + 1e-4f)
            {
                stepUp = MathF.Max(0f, stepped.Y - pos.Y);
                pos = stepped;
                flags |= stepFlags;
            }
            else
            {
                pos = plain;
                flags |= plainFlags;
            }
        }

        float vy = displacement.Y;
        if (MathF.Abs(vy) > 1e-7f)
        {
            var dir = vy > 0f ? Vector3.UnitY : -Vector3.UnitY;
            float len = MathF.Abs(vy);
            if (Cast(pos, dir, len + _skin, out var hit))
            {
                float travel = MathF.Min(hit.Distance, len);
                pos += dir * (travel - _skin * (travel >= hit.Distance ? 1f : 0f));
                if (vy > 0f) flags |= CollisionFlags.Above;
                else if (Walkable(hit, out _)) flags |= CollisionFlags.Below;
                else
                {
                    // Too steep to stand on: the rest of the fall slides down it.
                    flags |= CollisionFlags.Sides;
                    var rest = dir * MathF.Max(0f, len - travel);
                    rest -= hit.Normal * Vector3.Dot(rest, hit.Normal);
                    pos = Slide(pos, rest, lateral: false, ref flags, out _);
                }
            }
            else pos += dir * len;
        }

        // Walking down stairs or a slope: keep to the ground when it is within a step below.
        float probe = 2f * _skin + 1e-3f;
        if (wasGrounded && vy <= 0f && _step > 0f && !Ground(pos, probe, out _)
            && Cast(pos, -Vector3.UnitY, _step + _skin, out var below) && Walkable(below, out _))
        {
            pos -= Vector3.UnitY * (below.Distance - _skin);
        }

        bool grounded = Ground(pos, probe, out var ground);
        var groundNormal = Vector3.Zero;
        if (grounded)
        {
            flags |= CollisionFlags.Below;
            Walkable(ground, out groundNormal);
        }
        _ignore = null;
        return new CapsuleMoveResult(pos, grounded, groundNormal, grounded ? ground.Collider : null, flags, stepUp);
    }

    private Vector3 P0(Vector3 bottom) => bottom + new Vector3(0f, _radius, 0f);

    private Vector3 P1(Vector3 bottom) => bottom + new Vector3(0f, _height - _radius, 0f);

    private bool Cast(Vector3 bottom, Vector3 dir, float distance, out RaycastHit hit) =>
        physics.Sweep(P0(bottom), P1(bottom), _radius, dir, distance, out hit, _mask, _ignore);

    private bool Ground(Vector3 bottom, float distance, out RaycastHit hit) =>
        Cast(bottom, -Vector3.UnitY, distance, out hit) && Walkable(hit, out _);

    /// <summary>
    /// Whether a contact below is ground to stand on. Resting on an edge, the contact normal leans
    /// although the surface under the rim is flat: a short ray just inside the edge reads the surface.
    /// </summary>
    private bool Walkable(in RaycastHit hit, out Vector3 surface)
    {
        surface = hit.Normal;
        if (hit.Normal.Y >= _cosSlope) return true;
        if (hit.Normal.Y <= 0.05f) return false;
        var flat = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
        var from = hit.Point - flat * 0.01f + new Vector3(0f, 0.05f, 0f);
        if (!Geometry.Ray(hit.Collider.Shape, from, -Vector3.UnitY, 0.1f, out _, out var n) || n.Y < _cosSlope) return false;
        surface = n;
        return true;
    }

    private static float Progress(Vector3 from, Vector3 to, Vector3 wanted) => Vector3.Dot(to - from, Vector3.Normalize(wanted));

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private CollisionFlags Side(Vector3 normal) =>
        normal.Y >= _cosSlope ? CollisionFlags.Below : normal.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;

    /// <summary>
    /// Moves along <paramref name="move"/>, turning along each surface met. In the lateral pass a
    /// surface too steep to walk counts as an upright wall, and <paramref name="blocked"/> tells the
    /// caller that a step might be worth trying.
    /// </summary>
    private Vector3 Slide(Vector3 pos, Vector3 move, bool lateral, ref CollisionFlags flags, out bool blocked)
    {
        blocked = false;
        var remaining = move;
        var previous = Vector3.Zero;
        bool hasPrevious = false;
        for (int i = 0; i < _iterations; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!Cast(pos, dir, len + _skin, out var hit))
            {
                pos += remaining;
                break;
            }
            var n = hit.Normal;
            float travel = MathF.Min(hit.Distance, len);
            // Keep a skin's gap, measured along the surface normal so grazing moves do not creep closer.
            float gap = (hit.Distance - travel) * MathF.Max(0f, -Vector3.Dot(dir, n));
            pos += dir * travel + n * MathF.Max(0f, _skin - gap);
            remaining = dir * (len - travel);
            flags |= Side(n);

            if (lateral && n.Y < _cosSlope)
            {
                blocked = true;
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-6f) n = Vector3.Normalize(flat);
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (hasPrevious && Vector3.Dot(remaining, previous) < 0f)
            {
                // Pinned between two surfaces: only the line where they meet is left.
                var crease = Vector3.Cross(previous, n);
                if (crease.LengthSquared() < 1e-8f) break;
                crease = Vector3.Normalize(crease);
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            if (Vector3.Dot(remaining, move) <= 0f) break;
            previous = n;
            hasPrevious = true;
        }
        return pos;
    }

    /// <summary>Up by the step height (or to the ceiling), across, then down onto walkable ground no higher than where it rose to.</summary>
    private bool TryStep(Vector3 start, Vector3 lateral, ref CollisionFlags flags, out Vector3 result)
    {
        result = start;
        float lift = _step;
        if (Cast(start, Vector3.UnitY, _step + _skin, out var ceiling)) lift = MathF.Max(0f, ceiling.Distance - _skin);
        if (lift < 0.01f) return false;
        var p = Slide(start + Vector3.UnitY * lift, lateral, lateral: true, ref flags, out _);
        // The landing must be walkable and no higher than a step above where the move began.
        if (!Cast(p, -Vector3.UnitY, lift + 2f * _skin, out var floor) || !Walkable(floor, out _)) return false;
        if (floor.Point.Y > start.Y + _step + _skin) return false;
        result = p - Vector3.UnitY * (floor.Distance - _skin);
        return true;
    }
}
