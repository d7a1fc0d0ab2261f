using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// How the world's walls shape the sound, found by casting rays like a bat. A ray from the listener each frame
/// sweeps eight directions round and one up: no ceiling is out of doors (a faint, long tail), a ceiling with walls
/// near is a small room, far off a hall, two near and one far a corridor; the room's <see cref="AudioSystem.RoomHardness"/>
/// (bare stone against boards and cloth) sets how long the highs ring. And a ray from the listener to each placed
/// sound, every few frames, finds what stands between them: a wall or a closed door muffles it and takes it down.
/// No allocation.
/// </summary>
internal sealed class AcousticProbe
{
    private const int Directions = 9;
    private const float Reach = 40f;
    private const float CeilingReach = 15f;
    private const int OcclusionEvery = 4;
    private const float OcclusionSeconds = 0.15f;

    private static readonly Vector3[] Rays = MakeRays();
    private readonly float[] _distances = new float[Directions];
    private int _next;
    private int _frame;
    private RoomAcoustics _room = RoomAcoustics.None;

    private static Vector3[] MakeRays()
    {
        var rays = new Vector3[Directions];
        for (int i = 0; i < 8; i++) rays[i] = new Vector3(MathF.Cos(i * MathF.PI / 4f), 0f, MathF.Sin(i * MathF.PI / 4f));
        rays[8] = Vector3.UnitY;
        return rays;
    }

    public AcousticProbe()
    {
        Array.Fill(_distances, Reach);
    }

    /// <summary>The room as the rays last found it, gliding towards each new finding.</summary>
    public RoomAcoustics Room => _room;

    public void Step(AudioSystem audio, Physics physics, List<AudioVoice> voices, Vector3 listener, float dt)
    {
        _frame++;
        if (audio.AutoRoom) ProbeRoom(audio, physics, listener);
        Occlude(audio, physics, voices, listener, dt);
    }

    private void ProbeRoom(AudioSystem audio, Physics physics, Vector3 listener)
    {
        int i = _next;
        float reach = i == 8 ? CeilingReach : Reach;
        _distances[i] = physics.Raycast(listener, Rays[i], reach, out var hit, audio.ProbeLayerMask) ? hit.Distance : Reach;
        _next = (i + 1) % Directions;
        if (_next != 0) return;

        var found = Classify(_distances, audio.RoomHardness);
        // Half-way to each new finding, so one stray ray through a doorway does not swing the room.
        _room = new RoomAcoustics(
            _room.Size + (found.Size - _room.Size) * 0.5f,
            _room.Damping + (found.Damping - _room.Damping) * 0.5f,
            _room.Wet + (found.Wet - _room.Wet) * 0.5f);
    }

    /// <summary>The room that eight distances round and one up describe (misses read as far away).</summary>
    internal static RoomAcoustics Classify(ReadOnlySpan<float> d, float hardness)
    {
        if (d[8] >= CeilingReach - 0.01f) return RoomAcoustics.Outdoors;
        float mean = 0f, narrow = float.MaxValue, wide = 0f;
        for (int i = 0; i < 8; i++) mean += Math.Min(d[i], 25f) / 8f;
        for (int i = 0; i < 4; i++)
        {
            float across = Math.Min(d[i], 25f) + Math.Min(d[i + 4], 25f);
            narrow = Math.Min(narrow, across);
            wide = Math.Max(wide, across);
        }
        float height = d[8];
        float size = Math.Clamp((mean * 0.8f + height * 0.2f - 1f) / 8f, 0.12f, 0.92f);
        float damping = 0.62f - 0.5f * Math.Clamp(hardness, 0f, 1f);
        float wet = 0.14f + 0.22f * size + 0.12f * hardness;
        // A corridor: a long, narrow way rings along its length and less across.
        if (narrow < 3.4f && wide > 8f) return new RoomAcoustics(Math.Max(size, 0.5f), damping + 0.05f, wet + 0.03f);
        return new RoomAcoustics(size, damping, wet);
    }

    private void Occlude(AudioSystem audio, Physics physics, List<AudioVoice> voices, Vector3 listener, float dt)
    {
        float glide = Math.Min(1f, dt / OcclusionSeconds);
        for (int k = 0; k < voices.Count; k++)
        {
            var v = voices[k];
            if (v.Ended) continue;
            var source = v.Source;
            if (source.SpatialBlend < 0.5f || source.IsMusic)
            {
                v.Occlusion = v.OcclusionTarget = 0f;
                continue;
            }
            if ((v.Serial + _frame) % OcclusionEvery == 0 || v.ClockTime == 0)
                v.OcclusionTarget = Blocked(audio, physics, source, listener) ? 1f : 0f;
            // A sound that starts behind a wall starts muffled.
            v.Occlusion = v.ClockTime == 0 ? v.OcclusionTarget : v.Occlusion + (v.OcclusionTarget - v.Occlusion) * glide;
        }
    }

    private static bool Blocked(AudioSystem audio, Physics physics, AudioSource source, Vector3 listener)
    {
        var at = source.Transform.Position;
        var offset = at - listener;
        float distance = offset.Length();
        if (distance < 0.8f) return false;
        if (!physics.Raycast(listener, offset / distance, distance - 0.3f, out var hit, audio.ProbeLayerMask)) return false;
        // The sounding thing's own body (the door that slams, the figure that cries) does not hide it.
        return !ReferenceEquals(hit.Collider.Transform.Root, source.Transform.Root);
    }
}
