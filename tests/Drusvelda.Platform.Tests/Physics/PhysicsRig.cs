/*
 * Builds colliders, steps the world and compares results with a tolerance for the physics tests.
 * Colliders made here are static unless their object carries a KinematicBody, and that decides
 * when a changed position is noticed. Walk drives the capsule mover directly and does not step the
 * world, so a scene that needs both must also call Frames.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

/// <summary>Small builders for physics scenes: boxes, movers, and a walker driven like the player.</summary>
internal static class PhysicsRig
{
    public const float Step = Time.FixedStep;

    public static BoxCollider Box(World w, string name, Vector3 center, Vector3 size, bool trigger = false, int layer = 0, float yaw = 0f)
    {
        var o = w.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    /// <summary>A kinematic sphere, the simplest moving collider.</summary>
    public static SphereCollider Mover(World w, string name, Vector3 position, float radius = 0.4f)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<KinematicBody>();
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    /// <summary>
    /// The slab is 1 thick and centred at y = -0.5, so its walking surface is at y = 0.
    /// </summary>
    public static BoxCollider Floor(World w, float size = 40f) =>
        Box(w, "Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public static void Frames(World w, int count)
    {
        for (int i = 0; i < count; i++) w.Step(Step);
    }

    /// <summary>Walks a capsule at <paramref name="velocity"/> under gravity for <paramref name="seconds"/>, one move per physics step.</summary>
    public static CapsuleMoveResult Walk(Physics physics, ref Vector3 bottom, Vector3 velocity, float seconds, in CapsuleMoveSettings settings, bool grounded = true)
    {
        float fall = 0f;
        var result = default(CapsuleMoveResult);
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            // On the ground a constant -1 presses the capsule down so contact is kept. In the air
            // the speed builds up from the last value, and landing resets it to -1.
            fall = grounded ? -1f : fall - 9.81f * Step;
            var move = new Vector3(velocity.X, 0, velocity.Z) * Step + new Vector3(0, fall * Step, 0);
            result = physics.MoveCapsule(bottom, move, settings, grounded);
            bottom = result.Position;
            grounded = result.Grounded;
        }
        return result;
    }

    /// <summary>
    /// The limit itself passes, and NaN fails because its comparison is false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the straight-line distance, so errors on several axes add up against one tolerance.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
