namespace Drusvelda.Game;

/// <summary>
/// Writes short captions of the sounds that matter into the subtitles' band, for players who cannot hear them:
/// "[a door slams upstairs]", "[footsteps behind you]", "[crying behind the wall]". Only while the captions option
/// is on; only sounds the player would hear (loud enough where the listener stands) and not the player's own
/// (the steps, the scare in their face). Where the sound comes from picks the wording: from above, from behind,
/// or through a wall.
/// </summary>
public class SoundCaptions : Behaviour
{
    public const float CaptionSeconds = 3f;

    public List<SoundCaption> captions = new();

    private readonly Dictionary<AudioClip, SoundCaption> byClip = new();
    private Action<AudioSource, AudioClip, float>? handler;

    /// <summary>The latest caption written (its term), for tests and the log.</summary>
    public string? LastTerm { get; private set; }

    protected override void OnEnable()
    {
        byClip.Clear();
        foreach (var c in captions)
            foreach (var clip in c.clips)
                byClip[clip] = c;
        handler ??= OnSound;
        Audio.SoundStarted += handler;
    }

    protected override void OnDisable()
    {
        if (handler is not null) Audio.SoundStarted -= handler;
    }

    private void OnSound(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!byClip.TryGetValue(clip, out var caption) || !GameOptions.Of(World).Captions) return;
        var listener = Audio.Listener?.Transform;
        if (listener is null || ReferenceEquals(source.Transform.Root, listener.Root)) return;
        var offset = source.Transform.Position - listener.Position;
        float distance = offset.Length();
        float level = source.Volume * volumeScale * (source.SpatialBlend > 0f && distance > source.MinDistance
            ? 1f + (source.MinDistance / Math.Min(distance, source.MaxDistance) - 1f) * source.SpatialBlend : 1f);
        if (level < caption.minimumLevel) return;
        string term = caption.term;
        if (source.SpatialBlend >= 0.5f && distance > 1f)
        {
            var direction = offset / distance;
            if (offset.Y > 2.5f && caption.termAbove is { Length: > 0 } above) term = above;
            else if (Vector3.Dot(direction, listener.Forward) < -0.35f && caption.termBehind is { Length: > 0 } behind) term = behind;
            else if (caption.termThroughWall is { Length: > 0 } wall && Walled(source, listener, direction, distance)) term = wall;
        }
        LastTerm = term;
        Subtitles.Current?.ShowTerm(term, SubtitlePriority.Caption, CaptionSeconds);
    }

    private bool Walled(AudioSource source, Transform listener, Vector3 direction, float distance) =>
        Physics.Raycast(listener.Position, direction, distance - 0.3f, out var hit, Audio.ProbeLayerMask)
        && !ReferenceEquals(hit.Collider.Transform.Root, source.Transform.Root);
}
