/*
 * Checks the life of a particle system: emission, ageing, limits, pausing, simulation space,
 * prewarming and restarting. Each test sets up one effect in an in-memory world and advances it in
 * fixed steps of a sixtieth of a second. Expected counts follow from rate times time, or from rate
 * times lifetime once births and deaths balance. Several are given as a narrow range, because
 * summed float time can put a birth or death one frame early or late.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Frame = 1f / 60;

    private static ParticleSystem Make(World w, Action<ParticleSystem> setup)
    {
        var o = w.CreateObject("Effect");
        var p = o.AddComponent<ParticleSystem>();
        // A system begins playing when it is added, so it is stopped and emptied before setup.
        // Play then starts from the finished settings, which matters for Prewarm as it fills the
        // system at that moment.
        p.Stop(clear: true);
        setup(p);
        p.Play();
        return p;
    }

    private static void Run(World w, float seconds)
    {
        // Rounding rather than truncating keeps a quotient just under a whole number from losing a
        // frame: 0.25 s is 15 frames, 0.6 s is 36.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) w.Step(Frame);
    }

    [Fact]
    public void It_emits_at_its_rate_and_ages_particles_out_after_their_lifetime()
    {
        var w = World.InMemory();
        var p = Make(w, p => { p.EmissionRate = 20f; p.Lifetime = 0.5f; });

        Run(w, 0.25f);
        // 20 per second for 0.25 s makes 5, and the oldest is only half way through its life.
        Assert.InRange(p.ParticleCount, 4, 5);
        Run(w, 2f);
        // Steady state: rate x lifetime alive at any moment.
        Assert.InRange(p.ParticleCount, 9, 10);
        foreach (var particle in p.Particles) Assert.InRange(particle.Age, 0f, 0.5f);
        Assert.Same(p, Assert.Single(w.Rendering.Particles));
    }

    [Fact]
    public void It_never_holds_more_than_its_maximum()
    {
        var w = World.InMemory();
        var p = Make(w, p => { p.EmissionRate = 1000f; p.Lifetime = 10f; p.MaxParticles = 50; });
        Run(w, 1f);
        Assert.Equal(50, p.ParticleCount);
        // A direct Emit is held to the same maximum as the steady emission.
        p.Emit(10);
        Assert.Equal(50, p.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_the_particles_in_flight_live_out_their_lives()
    {
        var w = World.InMemory();
        var p = Make(w, p => { p.EmissionRate = 30f; p.Lifetime = 1f; });
        Run(w, 1f);
        int alive = p.ParticleCount;
        Assert.True(alive > 20);

        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.True(p.IsAlive);
        Run(w, 0.5f);
        // About 30 were alive, born evenly over the last second, so half a second later about 15
        // remain; with 30 alive the upper limit is 30 / 2 + 2 = 17.
        Assert.InRange(p.ParticleCount, 1, alive / 2 + 2);
        // This makes 1.1 s since the stop, longer than the 1 s lifetime, so even the last one born
        // has gone.
        Run(w, 0.6f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void At_time_scale_zero_the_particles_freeze_and_none_are_born()
    {
        var w = World.InMemory();
        var p = Make(w, p => { p.EmissionRate = 30f; p.Lifetime = 2f; p.StartSpeed = 3f; });
        Run(w, 0.5f);
        // A copy is needed here, because the system goes on changing its own particles and the
        // comparison wants the earlier state.
        var before = p.Particles.ToArray();

        w.Time.TimeScale = 0f;
        Run(w, 1f);
        Assert.Equal(before, p.Particles.ToArray());

        w.Time.TimeScale = 1f;
        Run(w, 0.1f);
        // Three more are due in 0.1 s at 30 per second. None can have died to hide the change, as
        // 0.6 s of scaled time is well below the 2 s lifetime.
        Assert.NotEqual(before.Length, p.ParticleCount);
    }

    [Fact]
    public void Unscaled_particles_keep_moving_while_the_game_is_paused()
    {
        var w = World.InMemory();
        var p = Make(w, p => { p.EmissionRate = 30f; p.UseUnscaledTime = true; });
        w.Time.TimeScale = 0f;
        Run(w, 0.5f);
        Assert.InRange(p.ParticleCount, 14, 15);
    }

    [Fact]
    public void Rain_in_world_space_falls_straight_down_inside_its_box_and_stays_put_when_the_emitter_moves()
    {
        var w = World.InMemory();
        var rain = Make(w, p =>
        {
            p.Shape = ParticleShape.Box;
            p.ShapeSize = new Vector3(10f, 0f, 10f);
            p.StartSpeed = 0f;
            p.StartVelocity = new Vector3(0f, -9f, 0f);
            p.Lifetime = 1.2f;
            p.EmissionRate = 500f;
            p.SimulationSpace = ParticleSpace.World;
            p.RenderMode = ParticleRenderMode.Stretched;
            p.Prewarm = true;
        });
        // Make has already prewarmed the rain around the origin, and drops in world space do not
        // follow the emitter. Clearing and playing again fills it from the new height.
        rain.Transform.Position = new Vector3(0, 10, 0);
        rain.Stop(clear: true);
        rain.Play();
        // A full prewarm holds rate times lifetime, 500 x 1.2 = 600.
        Assert.InRange(rain.ParticleCount, 550, 600); // prewarmed: already falling

        Run(w, 0.5f);
        foreach (var d in rain.Particles)
        {
            Assert.InRange(d.Position.X, -5f, 5f);
            Assert.InRange(d.Position.Z, -5f, 5f);
            Assert.True(d.Position.Y < 10f);
            Assert.Equal(new Vector3(0, -9f, 0), d.Velocity);
        }
        Assert.Equal(Matrix4x4.Identity, rain.DrawMatrix);

        var first = rain.Particles[0].Position;
        rain.Transform.Position = new Vector3(100, 10, 0);
        w.Step(Frame);
        // An old drop kept its column; new ones are born around the new position.
        Assert.Contains(rain.Particles.ToArray(), d => MathF.Abs(d.Position.X - first.X) < 1e-4f && d.Position.Y < first.Y);
        // One frame at 500 per second brings about 8 drops, born between x = 95 and x = 105, while
        // the old ones are all within 5 of zero.
        Assert.Contains(rain.Particles.ToArray(), d => d.Position.X > 90f);
    }

    [Fact]
    public void Smoke_rises_from_its_cone_grows_and_fades_over_its_life()
    {
        var w = World.InMemory();
        var smoke = Make(w, p =>
        {
            p.Shape = ParticleShape.Cone;
            p.ShapeRadius = 0.2f;
            p.ConeAngle = 20f;
            p.StartSpeed = 0.6f;
            p.Gravity = new Vector3(0, 0.2f, 0);
            p.Drag = 0.3f;
            p.StartSize = 0.3f;
            p.SizeOverLifetime = LifetimeCurve.Linear(1f, 3f);
            p.StartColor = new Color(0.3f, 0.3f, 0.3f, 0.6f);
            p.ColorOverLifetime = LifetimeGradient.FadeOut();
            p.Lifetime = 4f;
            p.EmissionRate = 8f;
            p.RandomRotation = true;
            p.RotationSpeed = 20f;
        });
        Run(w, 3f);
        // After 3 s of a 4 s life none has died yet, so the ages run across most of the curve.
        // Half way, at t = 0.5, the size is 0.3 x 2 = 0.6 and the alpha 0.6 x 0.5 = 0.3.
        foreach (var s in smoke.Particles)
        {
            Assert.True(s.Position.Y > 0f);
            float t = s.NormalizedAge;
            Assert.Equal(0.3f * (1f + 2f * t), s.Size, 3);
            Assert.Equal(0.6f * (1f - t), s.Color.A, 3);
        }
    }

    [Fact]
    public void A_local_system_carries_its_particles_with_it()
    {
        var w = World.InMemory();
        var flame = Make(w, p => { p.EmissionRate = 20f; p.StartSpeed = 0.1f; p.SimulationSpace = ParticleSpace.Local; });
        Run(w, 0.5f);
        var local = flame.Particles[0].Position;
        flame.Transform.Position = new Vector3(5, 0, 0);
        // The particle's own position is unchanged; the draw matrix carries the move, so the
        // difference is exactly the emitter's shift.
        Assert.Equal(new Vector3(5, 0, 0), Vector3.Transform(local, flame.DrawMatrix) - local);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Particle[] RunOnce()
        {
            var w = World.InMemory(seed: 7);
            var p = Make(w, p => { p.Shape = ParticleShape.Sphere; p.EmissionRate = 40f; p.VelocityRandomness = Vector3.One; });
            Run(w, 1f);
            return p.Particles.ToArray();
        }
        Assert.Equal(RunOnce(), RunOnce());
    }

    [Fact]
    public void Deactivating_the_object_clears_it_and_reactivating_plays_again()
    {
        var w = World.InMemory();
        var p = Make(w, p => { p.EmissionRate = 30f; });
        Run(w, 0.5f);
        p.GameObject.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
        Assert.Empty(w.Rendering.Particles);
        p.GameObject.SetActive(true);
        Assert.True(p.IsPlaying);
        Run(w, 0.5f);
        // 15 new ones at 30 per second in 0.5 s. Particles kept from before the deactivation would
        // push the count to about twice that.
        Assert.InRange(p.ParticleCount, 14, 15);
    }

    [Fact]
    public void A_one_off_emits_for_its_duration_then_stops_playing_once_its_particles_are_gone()
    {
        var w = World.InMemory();
        var p = Make(w, p => { p.Looping = false; p.Duration = 0.5f; p.EmissionRate = 20f; p.Lifetime = 0.3f; });
        Run(w, 0.6f);
        // At 0.6 s emission has ended at 0.5 s, but particles born in the last 0.3 s are still
        // alive, so it counts as playing. The last of them dies at about 0.8 s, before the next
        // check at 1 s.
        Assert.False(p.IsEmitting);
        Assert.True(p.IsPlaying);
        Run(w, 0.4f);
        Assert.False(p.IsPlaying);
        Assert.Equal(0, p.ParticleCount);
    }
}
