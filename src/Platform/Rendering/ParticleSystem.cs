using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Particles simulated by the engine on scaled time (they freeze at time scale 0 unless
/// <see cref="UseUnscaledTime"/>), from a fixed pool: no allocation while it runs. Its random numbers come from
/// its own generator, seeded once from the world's, so a replay shows the same drops.
/// <para>Rain: a <see cref="ParticleShape.Box"/> above the player in <see cref="ParticleSpace.World"/>, a
/// downward <see cref="StartVelocity"/>, <see cref="ParticleRenderMode.Stretched"/>, <see cref="Prewarm"/>.
/// Smoke: a <see cref="ParticleShape.Cone"/>, a slow start speed, a slight upward <see cref="Gravity"/>,
/// some <see cref="Drag"/>, a growing <see cref="SizeOverLifetime"/> and a fading
/// <see cref="ColorOverLifetime"/>.</para>
/// </summary>
public sealed class ParticleSystem : Behaviour, IRenderRegistered
{
    private const float PrewarmStep = 1f / 30f;
    private const float MaxPrewarm = 30f;

    private Particle[] _particles = [];
    private int _count;
    private int _maxParticles = 1000;
    private Rand? _rand;
    private float _emitAccumulator;
    private float _time;
    private bool _emitting;
    private bool _playing;
    private bool _hasLastPosition;
    private Vector3 _lastPosition;

    private float _emissionRate = 10f;
    private float _lifetime = 5f;
    private float _duration = 5f;

    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    // ------------------------------------------------------------------ main

    /// <summary>Whether it starts again after <see cref="Duration"/>; a one-off stops emitting then.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Positive(value, 5f);
    }

    /// <summary>Plays whenever it becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>A looping system starts as if it had run a full cycle (rain already falling when the door opens).</summary>
    public bool Prewarm { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>The seed of its random numbers; null takes one from the world's generator when first needed.</summary>
    public int? Seed { get; set; }

    // ------------------------------------------------------------------ emission

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set => _emissionRate = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>The pool size: no more live particles than this (new ones are dropped while it is full).</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int v = Math.Clamp(value, 1, 100_000);
            if (v == _maxParticles) return;
            _maxParticles = v;
            if (_particles.Length > 0)
            {
                var resized = new Particle[v];
                _count = Math.Min(_count, v);
                Array.Copy(_particles, resized, _count);
                _particles = resized;
            }
        }
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Size of the <see cref="ParticleShape.Box"/> in metres.</summary>
    public Vector3 ShapeSize { get; set; } = Vector3.One;

    /// <summary>Radius of the sphere or of the cone's base.</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>How far from straight up a cone's particles may start, degrees (0 to 90).</summary>
    public float ConeAngle { get; set; } = 25f;

    // ------------------------------------------------------------------ particles

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = Positive(value, 5f);
    }

    /// <summary>0: every particle lives <see cref="Lifetime"/>; 1: anywhere from nothing to <see cref="Lifetime"/>.</summary>
    public float LifetimeRandomness { get; set; }

    /// <summary>Metres a second along the shape's direction.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>0 to 1: how much slower than <see cref="StartSpeed"/> a particle may start.</summary>
    public float SpeedRandomness { get; set; }

    /// <summary>Added to every particle's start velocity, in world space (rain's fall).</summary>
    public Vector3 StartVelocity { get; set; }

    /// <summary>Up to this much more or less velocity on each world axis (wind-blown drops, wandering smoke).</summary>
    public Vector3 VelocityRandomness { get; set; }

    /// <summary>World acceleration, metres a second squared: down for sparks, slightly up for smoke.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of its speed a particle loses each second (smoke slowing as it spreads).</summary>
    public float Drag { get; set; }

    /// <summary>Width in metres at birth.</summary>
    public float StartSize { get; set; } = 0.1f;

    /// <summary>0 to 1: how much smaller than <see cref="StartSize"/> a particle may start.</summary>
    public float SizeRandomness { get; set; }

    /// <summary>Multiplies the start size over life; null keeps it.</summary>
    public LifetimeCurve? SizeOverLifetime { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over life; null keeps it.</summary>
    public LifetimeGradient? ColorOverLifetime { get; set; }

    /// <summary>Each particle starts turned at random.</summary>
    public bool RandomRotation { get; set; }

    /// <summary>Degrees a second about the view axis, each particle turning either way up to this.</summary>
    public float RotationSpeed { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    // ------------------------------------------------------------------ drawing

    public Material? Material { get; set; }

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Stretched particles are this many seconds of their motion long (plus their size).</summary>
    public float LengthScale { get; set; } = 0.05f;

    /// <summary>Where the host puts <see cref="Particle.Position"/>: the object's matrix in local space, identity in world space.</summary>
    public Matrix4x4 DrawMatrix => SimulationSpace == ParticleSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    // ------------------------------------------------------------------ state

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public int ParticleCount => _count;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a one-off's last particle is gone.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Playing, or particles are still flying.</summary>
    public bool IsAlive => _playing || _count > 0;

    // ------------------------------------------------------------------ control

    public void Play()
    {
        if (_playing) return;
        EnsurePool();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitAccumulator = 0f;
        _hasLastPosition = false;
        if (Prewarm && Looping && !IsDestroyed)
        {
            float total = MathF.Min(MaxPrewarm, MathF.Max(_duration, _lifetime));
            for (float t = 0f; t < total; t += PrewarmStep) Advance(PrewarmStep);
            _hasLastPosition = false;
        }
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>A burst of particles now, whether playing or not (pool permitting).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || IsDestroyed) return;
        EnsurePool();
        var frame = new EmitterFrame(this);
        for (int i = 0; i < count; i++) Spawn(frame, 0f, frame.Position);
    }

    protected override void OnEnable()
    {
        World.Rendering.AddParticles(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        World.Rendering.RemoveParticles(this);
        Stop(clear: true);
    }

    // ------------------------------------------------------------------ simulation

    /// <summary>Moves the system on by <paramref name="dt"/> seconds: ageing, moving, emitting.</summary>
    internal void Advance(float dt)
    {
        if (!(dt > 0f) || (!_playing && _count == 0)) return;
        var frame = new EmitterFrame(this);

        var gravity = frame.ToSimulationDirection(Gravity);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--n];
                i--;
                continue;
            }
            Integrate(ref p, dt, gravity, keep);
        }
        _count = n;

        var from = _hasLastPosition ? _lastPosition : frame.Position;
        _lastPosition = frame.Position;
        _hasLastPosition = true;

        if (_emitting)
        {
            float emitDt = dt;
            _time += dt;
            if (_time >= _duration)
            {
                if (Looping) _time %= _duration;
                else
                {
                    emitDt = MathF.Max(0f, dt - (_time - _duration));
                    _emitting = false;
                }
            }
            float rate = _emissionRate;
            if (rate > 0f && emitDt > 0f)
            {
                float a0 = _emitAccumulator;
                float a1 = a0 + rate * emitDt;
                int births = (int)MathF.Floor(a1);
                for (int m = 1; m <= births; m++)
                {
                    float at = (m - a0) / rate;                 // seconds into this step
                    float f = Math.Clamp(at / dt, 0f, 1f);
                    Spawn(frame, MathF.Max(0f, dt - at), Vector3.Lerp(from, frame.Position, f));
                }
                _emitAccumulator = a1 - births;
            }
        }
        if (!_emitting && _playing && _count == 0 && !Looping) _playing = false;
    }

    private void Spawn(in EmitterFrame frame, float age, Vector3 emitterPosition)
    {
        var rand = _rand!;
        // Draw every number even when the pool is full, so the sequence does not depend on how full it is.
        float life = _lifetime * (1f - Math.Clamp(LifetimeRandomness, 0f, 1f) * rand.Value);
        SampleShape(rand, out var local, out var dir);
        float speed = StartSpeed * (1f - Math.Clamp(SpeedRandomness, 0f, 1f) * rand.Value);
        var jitter = new Vector3(Signed(rand) * VelocityRandomness.X, Signed(rand) * VelocityRandomness.Y, Signed(rand) * VelocityRandomness.Z);
        float size = StartSize * (1f - Math.Clamp(SizeRandomness, 0f, 1f) * rand.Value);
        float rotation = RandomRotation ? rand.Value * 360f : 0f;
        float spin = RotationSpeed * Signed(rand);

        if (_count >= _particles.Length || life <= age) return;

        ref var p = ref _particles[_count++];
        var worldExtra = StartVelocity + jitter;
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(local, frame.LocalToWorld) + (emitterPosition - frame.Position);
            p.Velocity = Vector3.Transform(dir, frame.Rotation) * speed + worldExtra;
        }
        else
        {
            p.Position = local;
            p.Velocity = dir * speed + frame.ToSimulationDirection(worldExtra);
        }
        p.Age = age;
        p.Lifetime = life;
        p.StartSize = size;
        p.StartColor = StartColor;
        p.Rotation = rotation;
        p.AngularVelocity = spin;
        if (age > 0f) Integrate(ref p, age, frame.ToSimulationDirection(Gravity), MathF.Max(0f, 1f - Drag * age));
        else Evaluate(ref p);
    }

    private void Integrate(ref Particle p, float dt, Vector3 gravity, float keep)
    {
        p.Velocity = (p.Velocity + gravity * dt) * keep;
        p.Position += p.Velocity * dt;
        p.Rotation += p.AngularVelocity * dt;
        Evaluate(ref p);
    }

    private void Evaluate(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = SizeOverLifetime is { } curve ? p.StartSize * curve.Evaluate(t) : p.StartSize;
        p.Color = ColorOverLifetime is { } gradient ? p.StartColor * gradient.Evaluate(t) : p.StartColor;
    }

    private void SampleShape(Rand rand, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomDirection(rand);
                float r = MathF.Max(0f, ShapeRadius) * MathF.Cbrt(rand.Value);
                position = d * r;
                direction = d;
                break;
            }
            case ParticleShape.Box:
            {
                var s = ShapeSize;
                position = new Vector3(Signed(rand) * s.X * 0.5f, Signed(rand) * s.Y * 0.5f, Signed(rand) * s.Z * 0.5f);
                direction = Vector3.UnitY;
                break;
            }
            case ParticleShape.Cone:
            {
                float radius = MathF.Max(0f, ShapeRadius);
                float u = MathF.Sqrt(rand.Value);
                float a = rand.Value * MathF.Tau;
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                position = radial * (radius * u);
                float spread = Math.Clamp(ConeAngle, 0f, 90f) * MathF.PI / 180f;
                // Particles lean out the further from the centre they start; a point cone spreads at random.
                float tilt = spread * (radius > 0f ? u : rand.Value);
                direction = Vector3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                break;
            }
            default:
                position = Vector3.Zero;
                direction = RandomDirection(rand);
                break;
        }
    }

    private static Vector3 RandomDirection(Rand rand)
    {
        float z = Signed(rand);
        float a = rand.Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static float Signed(Rand rand) => rand.Value * 2f - 1f;

    private static float Positive(float v, float fallback) => float.IsFinite(v) && v > 0f ? v : fallback;

    private void EnsurePool()
    {
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
        _rand ??= new Rand(Seed ?? (int)World.Rand.NextUInt());
    }

    /// <summary>The emitter's placement for one step, read from the transform once.</summary>
    private readonly struct EmitterFrame
    {
        public readonly Matrix4x4 LocalToWorld;
        public readonly Quaternion Rotation;
        public readonly Quaternion InverseRotation;
        public readonly Vector3 Position;
        public readonly bool World;

        public EmitterFrame(ParticleSystem system)
        {
            var t = system.Transform;
            LocalToWorld = t.LocalToWorld;
            Rotation = t.Rotation;
            InverseRotation = Quaternion.Inverse(Rotation);
            Position = LocalToWorld.Translation;
            World = system.SimulationSpace == ParticleSpace.World;
        }

        /// <summary>A world-space direction in the space particles move in.</summary>
        public Vector3 ToSimulationDirection(Vector3 worldDirection) =>
            World ? worldDirection : Vector3.Transform(worldDirection, InverseRotation);
    }
}
