using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The world's audio (<c>Audio</c>): the listener's master volume and pause, and the voices of every playing source.
/// Voices advance at the end of each frame on unscaled time, so a sound keeps playing at time scale 0 and is held
/// while the listener is paused (unless its source ignores the pause). Whether a sound plays is decided here, by the
/// engine's clock, never by a sound device: the game behaves the same with no sound card and in tests.
/// The <see cref="Mixer"/> turns the playing voices into samples for whichever host wants them.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    // Voices made up front: a scene's loops, steps and one-shots seldom play more at once, so the first time two
    // footsteps overlap a drone in play costs nothing.
    private const int PrewarmedVoices = 32;

    private readonly List<AudioVoice> _voices = new(64);
    private readonly Stack<AudioVoice> _pool = new(64);
    private readonly List<AudioListener> _listeners = new(2);
    private readonly Stack<int> _freeSlots = new(AudioMixer.MaxVoices);
    private float _volume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private int _ended;
    private long _serial;
    private RoomAcoustics _room = RoomAcoustics.None;
    private float _hardness = 0.3f;
    private readonly AcousticProbe _probe = new();
    private bool _warnedFull;

    internal AudioSystem(World world)
    {
        World = world;
        Mixer = new AudioMixer(this);
        for (int i = 0; i < PrewarmedVoices; i++) _pool.Push(new AudioVoice());
        for (int i = AudioMixer.MaxVoices - 1; i >= 0; i--) _freeSlots.Push(i);
    }

    public World World { get; }

    /// <summary>Renders the playing voices to stereo samples; the host pulls its buffers from here.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Master volume, 0 to 1, applied to everything the mixer renders.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The score's own volume, 0 to 1, under the master volume: it scales only sources marked as music.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Every sound that is not music, 0 to 1, under the master volume.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }


    /// <summary>
    /// The reverberation of the space the listener is in: found by the walls' rays while <see cref="AutoRoom"/> is
    /// on, otherwise whatever is set here.
    /// </summary>
    public RoomAcoustics Room
    {
        get => AutoRoom ? _probe.Room : _room;
        set => _room = value;
    }

    /// <summary>Finds the room's reverberation from the walls round the listener (the play scenes turn it on).</summary>
    public bool AutoRoom { get; set; }

    /// <summary>0 = boards and cloth, 1 = bare stone: how long the highs of the room's tail ring.</summary>
    public float RoomHardness
    {
        get => _hardness;
        set => _hardness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.3f;
    }

    /// <summary>What the acoustic rays see: walls, floors, doors; leave the player's own body out.</summary>
    public int ProbeLayerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>The listener's pause: every voice whose source does not ignore it is held where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>Voices still sounding by the clock (held ones included).</summary>
    public int ActiveVoiceCount => _voices.Count - _ended;

    /// <summary>The listener that places sounds: the one enabled last, or none (then the origin, facing +Z).</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    internal List<AudioVoice> Voices => _voices;

    internal void GetListenerPose(out Vector3 position, out Quaternion inverseRotation)
    {
        var l = Listener;
        if (l is null)
        {
            position = Vector3.Zero;
            inverseRotation = Quaternion.Identity;
            return;
        }
        var t = l.Transform;
        position = t.Position;
        inverseRotation = Quaternion.Inverse(t.Rotation);
    }

    internal void AddListener(AudioListener listener)
    {
        if (_listeners.Contains(listener)) return;
        if (_listeners.Count > 0)
            World.Log.Warning($"{listener}: another audio listener is enabled ({_listeners[^1]}); the newest one places the sounds.");
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>Whether the clock holds this voice now (source paused, or listener paused and not ignored).</summary>
    internal bool IsHeld(AudioVoice v) => v.Source.IsPaused || (Paused && !v.Source.IgnoreListenerPause);

    /// <summary>
    /// A source started a clip (its main clip from the start, or a one-shot), with the volume scale of a one-shot:
    /// for whatever writes captions of the sounds that matter. Raised on the game thread, as the sound starts.
    /// </summary>
    public event Action<AudioSource, AudioClip, float>? SoundStarted;

    internal void Started(AudioSource source, AudioClip clip, float volumeScale) => SoundStarted?.Invoke(source, clip, volumeScale);

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : -1;
        if (slot < 0 && !_warnedFull)
        {
            _warnedFull = true;
            World.Log.Warning($"More than {AudioMixer.MaxVoices} sounds at once: '{clip.Name}' and any more are not heard.");
        }
        v.Reset(source, clip, oneShot, volumeScale, ++_serial, slot);
        _voices.Add(v);
        return v;
    }

    /// <summary>Ends a voice at once; it leaves the list at the end of the frame (the mixer skips it meanwhile).</summary>
    internal void EndVoice(AudioVoice v)
    {
        if (v.Ended) return;
        v.Ended = true;
        _ended++;
    }

    protected internal override void EndOfFrame(float unscaledDelta)
    {
        if (!(unscaledDelta > 0f)) unscaledDelta = 0f;
        int n = _voices.Count;
        for (int i = 0; i < n; i++)
        {
            var v = _voices[i];
            if (v.Ended || IsHeld(v)) continue;
            var source = v.Source;
            v.ClockTime += unscaledDelta * (double)source.Pitch;
            double length = v.Clip.LengthPrecise;
            // A hair of tolerance: 120 frames of 1/60 s are two seconds, whatever the float rounding says.
            if (v.ClockTime < length - 1e-6) continue;
            if (v.Loops && length > 0)
            {
                v.ClockTime %= length;
                continue;
            }
            EndVoice(v);
            source.VoiceEnded(v);
        }
        if (_ended > 0) Compact();
        GetListenerPose(out var listener, out _);
        _probe.Step(this, World.Physics, _voices, listener, unscaledDelta);
        Mixer.Publish(unscaledDelta);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _voices.Count; r++)
        {
            var v = _voices[r];
            if (!v.Ended) { _voices[w++] = v; continue; }
            if (v.Slot >= 0) _freeSlots.Push(v.Slot);
            v.Release();
            _pool.Push(v);
        }
        _voices.RemoveRange(w, _voices.Count - w);
        _ended = 0;
    }
}
