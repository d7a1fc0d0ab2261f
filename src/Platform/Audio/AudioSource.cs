namespace Drusvelda.Platform;

/// <summary>
/// Plays clips from its object's position: one main clip (<see cref="Play"/>, looping or not) and any number of
/// overlapping one-shots. <see cref="IsPlaying"/> follows the engine's clock: unscaled time, so sounds go on at
/// time scale 0; a listener pause holds the sounds (they still count as playing and resume where they were) unless
/// <see cref="IgnoreListenerPause"/> is set. A source that is disabled, or whose object is deactivated or
/// destroyed, stops.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Past this many overlapping one-shots the oldest is cut, so a fast repeater cannot pile up voices.</summary>
    public const int MaxOneShots = 16;

    private readonly List<AudioVoice> _oneShots = new(0);
    private AudioVoice? _main;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _stereoPan;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    /// <summary>The main clip. Changing it stops the main clip that is playing (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopMain();
        }
    }

    /// <summary>0 to 1; scales the main clip and the one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0.1 to 3: it changes both the speed of the clock and the pitch heard.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Plays the main clip each time the source becomes enabled (also when its scene wakes).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 = plain two-dimensional sound, 1 = fully placed in the world by distance and direction.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance (metres) the sound is at full volume; beyond it, it falls off as 1/distance.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set
        {
            _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
            if (_maxDistance < _minDistance) _maxDistance = _minDistance;
        }
    }

    /// <summary>Beyond this distance the sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(_minDistance, value) : 500f;
    }

    public bool IgnoreListenerPause { get; set; }

    /// <summary>-1 (left) to 1 (right): where the flat part of the sound sits between the ears (the score's two sides).</summary>
    public float StereoPan
    {
        get => _stereoPan;
        set => _stereoPan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>A stinger: for the first seconds of each sound it starts, everything else in the mix steps back.</summary>
    public bool DucksOthers { get; set; }

    /// <summary>Part of the score: follows the music volume and stays out of the room's reverberation.</summary>
    public bool IsMusic { get; set; }

    /// <summary>Silences the source without stopping it: it plays on, and <see cref="IsPlaying"/> stays true.</summary>
    public bool Mute { get; set; }

    /// <summary>Held by <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The main clip or a one-shot is sounding by the engine's clock, and the source is not paused.</summary>
    public bool IsPlaying => !IsPaused && (_main is not null || _oneShots.Count > 0);

    /// <summary>Seconds into the main clip; 0 when it is not playing. Setting it seeks a playing (or paused) clip.</summary>
    public new float Time
    {
        get => _main is null ? 0f : (float)_main.ClockTime;
        set
        {
            if (_main is null || !float.IsFinite(value)) return;
            double length = _main.Clip.LengthPrecise;
            _main.Seek(Math.Clamp(value, 0.0, Math.Max(0.0, length - 1e-6)));
        }
    }

    internal int OneShotCount => _oneShots.Count;

    /// <summary>Plays the main clip from its start (restarting it if it was playing) and lifts a pause.</summary>
    public void Play()
    {
        if (!CanSound("Play")) return;
        if (_clip is null)
        {
            Log.Warning($"{this}: Play with no clip.");
            return;
        }
        IsPaused = false;
        if (_main is not null) _main.Seek(0);
        else _main = Audio.StartVoice(this, _clip, oneShot: false, 1f);
        Audio.Started(this, _clip, 1f);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever else the source plays, scaled by <paramref name="volumeScale"/>.
    /// It counts as playing until it ends; <see cref="Stop"/> cuts it. A one-shot asked of a paused source waits
    /// for <see cref="UnPause"/> like the rest of the source.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanSound("PlayOneShot")) return;
        if (clip is null)
        {
            Log.Warning($"{this}: PlayOneShot with no clip.");
            return;
        }
        if (_oneShots.Count >= MaxOneShots)
        {
            Audio.EndVoice(_oneShots[0]);
            _oneShots.RemoveAt(0);
        }
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        _oneShots.Add(Audio.StartVoice(this, clip, oneShot: true, scale));
        Audio.Started(this, clip, scale);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        IsPaused = false;
        StopMain();
        if (_oneShots.Count == 0) return;
        var audio = Audio;
        foreach (var v in _oneShots) audio.EndVoice(v);
        _oneShots.Clear();
    }

    /// <summary>Holds everything the source plays where it is; <see cref="IsPlaying"/> reads false until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_main is not null || _oneShots.Count > 0) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    protected override void OnEnable()
    {
        if (PlayOnEnable && _clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    private void StopMain()
    {
        if (_main is null) return;
        Audio.EndVoice(_main);
        _main = null;
    }

    /// <summary>The clock ended a voice of this source.</summary>
    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(_main, v)) _main = null;
        else _oneShots.Remove(v);
        if (_main is null && _oneShots.Count == 0) IsPaused = false;
    }

    private bool CanSound(string what)
    {
        if (IsActiveAndEnabled) return true;
        if (!IsDestroyed) Log.Warning($"{this}: {what} on a source that is disabled or inactive does nothing.");
        return false;
    }
}
