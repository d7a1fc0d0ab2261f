using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Points the character's limbs at targets that abilities give it. Each goal blends its weight towards 1 when given
/// a target and back to 0 when released, over the interpolation duration given with it; a limb transform assigned to
/// a goal (the first-person hands) is placed between its resting place and the target by that weight each frame,
/// and hidden while its weight is 0. A target that is destroyed while held is let go from where it was.
/// </summary>
public sealed class CharacterIK : Behaviour
{
    private const int GoalCount = (int)IKGoal.Last;

    private readonly Goal[] _goals = new Goal[GoalCount];

    private struct Goal
    {
        public Transform? Target;
        public Vector3 LastTargetPosition;
        public bool HasPosition;
        public float Weight;
        public float From;
        public float To;
        public float Duration;
        public float Elapsed;
        public Transform? Limb;
        public Vector3 RestLocal;
        public Quaternion RestLocalRotation;
    }

    /// <summary>Changes with every call that changes a goal's target.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Gives <paramref name="goal"/> a target to reach for, or releases it with null, blending over
    /// <paramref name="interpolationDuration"/> seconds (0: at once). The end marker is no goal and is ignored.
    /// </summary>
    public void SetAbilityIKTarget(Transform? target, IKGoal goal, float interpolationDuration)
    {
        if ((uint)goal >= GoalCount) return;
        ref var g = ref _goals[(int)goal];
        if (target is not null && target.IsDestroyed) target = null;
        if (ReferenceEquals(g.Target, target) && g.To == (target is null ? 0f : 1f)) return;
        if (g.Target is not null && !g.Target.IsDestroyed)
        {
            g.LastTargetPosition = g.Target.Position;
            g.HasPosition = true;
        }
        if (target is not null && !g.HasPosition)
        {
            g.LastTargetPosition = target.Position;
            g.HasPosition = true;
        }
        g.Target = target;
        g.From = g.Weight;
        g.To = target is null ? 0f : 1f;
        g.Duration = float.IsFinite(interpolationDuration) && interpolationDuration > 0f ? interpolationDuration : 0f;
        g.Elapsed = 0f;
        if (g.Duration == 0f) g.Weight = g.To;
        Version++;
    }

    /// <summary>The target the goal reaches for now; null when it has none (also while it blends back after a release).</summary>
    public Transform? GetAbilityIKTarget(IKGoal goal) =>
        (uint)goal < GoalCount && _goals[(int)goal].Target is { IsDestroyed: false } t ? t : null;

    /// <summary>How far the goal has blended onto its target, 0 to 1.</summary>
    public float GetWeight(IKGoal goal) => (uint)goal < GoalCount ? _goals[(int)goal].Weight : 0f;

    /// <summary>
    /// Makes <paramref name="limb"/> follow the goal; its current local position and rotation are its resting pose.
    /// Null detaches the goal's limb.
    /// </summary>
    public void SetLimb(IKGoal goal, Transform? limb)
    {
        if ((uint)goal >= GoalCount) throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not a limb.");
        ref var g = ref _goals[(int)goal];
        g.Limb = limb;
        if (limb is null) return;
        g.RestLocal = limb.LocalPosition;
        g.RestLocalRotation = limb.LocalRotation;
        PlaceLimb(ref g);
    }

    public Transform? GetLimb(IKGoal goal) => (uint)goal < GoalCount ? _goals[(int)goal].Limb : null;

    /// <summary>Where the goal's limb is reaching now, in world space: its resting place blended towards the target.</summary>
    public Vector3 GetGoalPosition(IKGoal goal)
    {
        if ((uint)goal >= GoalCount) return Transform.Position;
        ref var g = ref _goals[(int)goal];
        var rest = RestPosition(ref g);
        return g.HasPosition ? Vector3.Lerp(rest, TargetPosition(ref g), g.Weight) : rest;
    }

    protected override void OnLateUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < GoalCount; i++)
        {
            ref var g = ref _goals[i];
            if (g.Target is not null && g.Target.IsDestroyed)
            {
                // The object went away mid-reach: let go from where it was.
                g.Target = null;
                g.From = g.Weight;
                g.To = 0f;
                g.Elapsed = 0f;
                Version++;
            }
            if (g.Weight != g.To)
            {
                g.Elapsed += dt;
                float t = g.Duration > 0f ? Math.Clamp(g.Elapsed / g.Duration, 0f, 1f) : 1f;
                t = t * t * (3f - 2f * t);
                g.Weight = g.From + (g.To - g.From) * t;
                if (g.Elapsed >= g.Duration) g.Weight = g.To;
            }
            if (g.Weight == 0f && g.Target is null) g.HasPosition = false;
            if (g.Limb is not null) PlaceLimb(ref g);
        }
    }

    private void PlaceLimb(ref Goal g)
    {
        var limb = g.Limb!;
        if (limb.IsDestroyed)
        {
            g.Limb = null;
            return;
        }
        bool show = g.Weight > 0f;
        if (limb.GameObject.ActiveSelf != show) limb.GameObject.SetActive(show);
        if (!show)
        {
            if (limb.LocalPosition != g.RestLocal) limb.LocalPosition = g.RestLocal;
            return;
        }
        var parent = limb.Parent;
        var goalWorld = Vector3.Lerp(RestPosition(ref g), TargetPosition(ref g), g.Weight);
        limb.LocalPosition = parent is null ? goalWorld : parent.InverseTransformPoint(goalWorld);
        limb.LocalRotation = g.RestLocalRotation;
    }

    private Vector3 RestPosition(ref Goal g)
    {
        if (g.Limb is { IsDestroyed: false } limb)
            return limb.Parent is { } p ? p.TransformPoint(g.RestLocal) : g.RestLocal;
        return Transform.Position;
    }

    private static Vector3 TargetPosition(ref Goal g)
    {
        if (g.Target is { IsDestroyed: false } t)
        {
            g.LastTargetPosition = t.Position;
            g.HasPosition = true;
        }
        return g.LastTargetPosition;
    }
}
