using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Renders the world's playing voices to interleaved stereo at 48 kHz: per-voice volume, distance attenuation and
/// constant-power panning from the listener (by each source's spatial blend), muffling behind walls, the room's
/// reverberation, linear resampling of clips at other rates, looping, the master volume and a peak limiter so loud
/// moments never wrap.
/// <para>
/// Two threads meet here and never wait for each other. The game thread <see cref="Publish"/>es a snapshot of the
/// voices at the end of every frame (the world does it); the audio thread turns the newest snapshot into samples
/// with <see cref="RenderPublished"/>, keeping its own cursor, gains and filter state per voice. A game thread that
/// stalls leaves the last snapshot in force: loops go round, sounds play on to their end, nothing falls silent.
/// <see cref="Render"/> does both at once on one thread (tests, a headless recording). The engine's clock still
/// decides when a voice starts and ends: a voice the clock has ended leaves the next snapshot, and one the mixer has
/// played out before the clock ends it renders silence. Steady publishing and rendering allocate nothing.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;

    public const int Channels = 2;

    /// <summary>Voices mixed at once; one past it is left out of the mix (the clock still plays it).</summary>
    public const int MaxVoices = 256;

    /// <summary>The most frames one call renders in a piece; longer requests are done in pieces of it.</summary>
    private const int BlockFrames = 1024;

    /// <summary>Gain changes (volume, movement, master) glide over 5 ms so they never click.</summary>
    private const int RampFrames = SampleRate / 200;

    /// <summary>A device that fell this far behind the clock skips ahead, so sound stays in step with the picture.</summary>
    private const double ResyncSeconds = 0.25;

    /// <summary>A sound hard to one side still reaches the far ear a little, as it would around a head.</summary>
    private const float MaxPan = 0.9f;

    private const float LimiterThreshold = 0.89f; // -1 dBFS

    /// <summary>
    /// The mix bus's headroom: the game's sounds are made to peak near full scale one by one, and this sets where
    /// they sum (a walk-through near -18 LUFS, the scares with room above it before the limiter).
    /// </summary>
    public const float BusGain = 0.6f;

    /// <summary>A stinger's gain on the bus: 3 dB into the limiter once the headroom is taken back.</summary>
    public const float StingerGain = 1.41f / BusGain;

    /// <summary>How far the rest of the mix steps back under a stinger, and for how long after it starts.</summary>
    public const float DuckGain = 0.22f;
    public const float DuckSeconds = 2.5f;
    private const float DuckAttackSeconds = 0.04f, DuckReleaseSeconds = 1.5f;

    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    // About 50 ms for the limiter to let go after a peak.
    private static readonly float LimiterRelease = 1f - MathF.Exp(-1f / (0.05f * SampleRate));

    private const int Fresh = 4;
    private const int IndexMask = 3;

    private readonly AudioSystem _audio;
    private float _duck = 1f;

    // Game thread.
    private readonly AudioSnapshot[] _snapshots = [new(MaxVoices), new(MaxVoices), new(MaxVoices)];
    private int _writing;
    private int _shared = 1;

    // Audio thread.
    private int _reading = 2;
    private readonly MixState[] _state = new MixState[MaxVoices];
    private readonly float[] _send = new float[BlockFrames];
    private readonly int[] _live = new int[MaxVoices];
    private int _liveCount;
    private long _block;
    private readonly RoomReverb _reverb = new(SampleRate);
    private float _masterGain;
    private bool _masterPrimed;
    private float _limiterGain = 1f;

    /// <summary>The limiter looks this far ahead (1 ms): the mix reaches the device this much later.</summary>
    public const int LookAhead = SampleRate / 1000;

    /// <summary>Frames between a sample rendered and the same sample leaving the limiter.</summary>
    public const int LatencyFrames = LookAhead - 1;

    private readonly float[] _needed = CreateFilled(LookAhead, 1f);
    private readonly float[] _envs = CreateFilled(LookAhead, 1f);
    private readonly float[] _delayed = new float[2 * LookAhead];
    private int _lookAt, _resum;
    private double _envSum = LookAhead;
    private long _framesRendered;

    internal AudioMixer(AudioSystem audio) => _audio = audio;

    private static float[] CreateFilled(int n, float value)
    {
        var a = new float[n];
        Array.Fill(a, value);
        return a;
    }

    /// <summary>Stereo frames rendered since the world started (by whichever thread renders).</summary>
    public long FramesRendered => Interlocked.Read(ref _framesRendered);

    /// <summary>
    /// Game thread: takes a snapshot of the playing voices, the listener's placing of them, the room and the master
    /// volume, and hands it to the audio thread. The world calls it at the end of every frame.
    /// </summary>
    public void Publish() => Publish(0f);

    /// <summary>As <see cref="Publish()"/>, <paramref name="elapsed"/> seconds after the last (for the ducking's glide).</summary>
    public void Publish(float elapsed)
    {
        var snapshot = _snapshots[_writing];
        _audio.GetListenerPose(out var listener, out var inverseRotation);
        var voices = _audio.Voices;
        UpdateDuck(voices, elapsed);
        int count = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Ended || v.Slot < 0) continue;
            ref var s = ref snapshot.Voices[count++];
            s.Serial = v.Serial;
            s.Slot = v.Slot;
            s.Data = v.Clip.Data;
            s.Step = v.Clip.SampleRate / (double)SampleRate * v.Source.Pitch;
            s.ClockSamples = v.ClockTime * v.Clip.SampleRate;
            s.SeekCount = v.SeekCount;
            s.Loop = v.Loops;
            s.Held = _audio.IsHeld(v);
            TargetGains(v, listener, inverseRotation, out s.GainLeft, out s.GainRight);
            // A stinger skips the bus's headroom and pushes into the limiter: it is meant to hit as hard as it can.
            float music = (v.Source.IsMusic ? _audio.MusicVolume : _audio.EffectsVolume) * (v.Source.DucksOthers ? StingerGain : _duck);
            s.GainLeft *= music;
            s.GainRight *= music;
            float occlusion = v.Occlusion;
            s.Lowpass = 1f - 0.93f * occlusion;
            float muffled = 1f - 0.6f * occlusion;
            s.GainLeft *= muffled;
            s.GainRight *= muffled;
            s.ReverbSend = v.Source.IsMusic ? 0f : v.Source.SpatialBlend * (0.35f + 0.65f * occlusion) * v.Source.Volume * v.VolumeScale;
        }
        // Drop the clip references past the end so a snapshot never keeps a finished scene's sounds alive.
        for (int i = count; i < snapshot.Count; i++) snapshot.Voices[i].Data = null!;
        snapshot.Count = count;
        snapshot.Master = _audio.Volume * BusGain;
        snapshot.Room = _audio.Room;
        _writing = Interlocked.Exchange(ref _shared, _writing | Fresh) & IndexMask;
    }

    private void UpdateDuck(List<AudioVoice> voices, float elapsed)
    {
        bool stinger = false;
        for (int i = 0; i < voices.Count && !stinger; i++)
        {
            var v = voices[i];
            stinger = !v.Ended && v.Source.DucksOthers && v.ClockTime < DuckSeconds && !_audio.IsHeld(v);
        }
        float target = stinger ? DuckGain : 1f;
        if (elapsed <= 0f)
        {
            if (stinger) _duck = Math.Min(_duck, target);
            return;
        }
        float seconds = target < _duck ? DuckAttackSeconds : DuckReleaseSeconds;
        float step = elapsed / seconds * (1f - DuckGain);
        _duck = target < _duck ? Math.Max(target, _duck - step) : Math.Min(target, _duck + step);
    }

    /// <summary>
    /// Publishes the voices as they are now and renders the next stretch of sound on this thread: for tests and
    /// for hosts that mix in step with the game. Returns the frames written (an odd last value is set to silence).
    /// </summary>
    public int Render(Span<float> interleavedStereo)
    {
        Publish();
        return RenderPublished(interleavedStereo);
    }

    /// <summary>
    /// Audio thread: fills <paramref name="interleavedStereo"/> (left, right, left, right ...) from the newest
    /// published snapshot and returns the number of frames written. Never blocks, never allocates.
    /// </summary>
    public int RenderPublished(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return 0;
        if ((Volatile.Read(ref _shared) & Fresh) != 0)
            _reading = Interlocked.Exchange(ref _shared, _reading) & IndexMask;
        var snapshot = _snapshots[_reading];
        for (int at = 0; at < frames; at += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - at);
            RenderBlock(interleavedStereo.Slice(at * 2, n * 2), n, snapshot);
        }
        Interlocked.Add(ref _framesRendered, frames);
        return frames;
    }

    /// <summary>
    /// Renders the next <paramref name="seconds"/> of sound and writes them to a WAV file, for debugging and tests.
    /// The world is not stepped: voices play on from where the mixer is. Returns the frames written.
    /// </summary>
    public int RenderToWav(string path, float seconds, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || seconds > 600f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Render 0 to 600 seconds to a WAV file.");
        var buffer = new float[(int)Math.Round(seconds * (double)SampleRate) * Channels];
        int frames = Render(buffer);
        WavFile.Write(path, buffer, Channels, SampleRate, format);
        return frames;
    }

    private void RenderBlock(Span<float> buffer, int frames, AudioSnapshot snapshot)
    {
        var send = _send.AsSpan(0, frames);
        send.Clear();
        bool anySend = false;
        long block = ++_block;
        int live = 0;
        for (int i = 0; i < snapshot.Count; i++)
        {
            ref readonly var v = ref snapshot.Voices[i];
            ref var m = ref _state[v.Slot];
            m.Block = block;
            if (m.Serial != v.Serial)
            {
                m = default;
                m.Serial = v.Serial;
                m.SeekCount = v.SeekCount;
                // A new sound starts at its beginning (a frame's worth behind the clock); one already moved by a
                // seek starts where it was put.
                m.Cursor = v.SeekCount > 0 ? v.ClockSamples : 0;
            }
            if (v.Held)
            {
                // Resume from silence: the glide in avoids a click where the sound was held.
                m.GainLeft = m.GainRight = 0f;
                m.Primed = true;
                continue;
            }
            CatchUpWithClock(ref m, in v);
            if (m.RenderedToEnd) continue;
            if (!m.Primed)
            {
                m.GainLeft = v.GainLeft;
                m.GainRight = v.GainRight;
                m.Filter = v.Lowpass;
                m.Primed = true;
            }
            bool sends = v.ReverbSend > 0f && snapshot.Room.Wet > 0f;
            MixVoice(buffer, sends ? send : default, frames, ref m, in v);
            anySend |= sends;
            m.Data = v.Data;
            m.Step = v.Step;
            m.Loop = v.Loop;
            if (!m.RenderedToEnd) _live[live++] = v.Slot;
        }
        FadeStopped(buffer, frames, block);
        _liveCount = live;
        _reverb.Process(send, buffer, frames, snapshot.Room, anySend);
        Master(buffer, frames, snapshot.Master);
    }

    /// <summary>
    /// A sound the game stopped (a source disabled, a scare dismissed) left the snapshot while it still sounded:
    /// it glides out over 5 ms instead of breaking off with a click.
    /// </summary>
    private void FadeStopped(Span<float> buffer, int frames, long block)
    {
        for (int i = 0; i < _liveCount; i++)
        {
            int slot = _live[i];
            ref var m = ref _state[slot];
            if (m.Block == block || m.Data is null || m.RenderedToEnd) continue;
            var fade = new VoiceState { Data = m.Data, Step = m.Step, Loop = m.Loop, Lowpass = m.Filter, SeekCount = m.SeekCount };
            MixVoice(buffer, default, Math.Min(frames, RampFrames), ref m, in fade);
            m.Data = null;
        }
    }

    private static void CatchUpWithClock(ref MixState m, in VoiceState v)
    {
        int n = v.Data.Length;
        if (m.SeekCount != v.SeekCount)
        {
            m.SeekCount = v.SeekCount;
            m.Cursor = v.ClockSamples;
            m.RenderedToEnd = false;
            return;
        }
        double lag = v.ClockSamples - m.Cursor;
        if (v.Loop && n > 0)
        {
            if (m.RenderedToEnd)
            {
                // Loop turned on after the mixer had played the clip out: go round again.
                m.RenderedToEnd = false;
                m.Cursor %= n;
            }
            // On a loop the shorter way round says whether we are behind or ahead.
            lag %= n;
            if (lag > n * 0.5) lag -= n;
            else if (lag < -n * 0.5) lag += n;
        }
        if (lag > ResyncSeconds * SampleRate * v.Step)
        {
            m.Cursor = v.ClockSamples;
            m.RenderedToEnd = false;
        }
    }

    private static void TargetGains(AudioVoice v, Vector3 listener, Quaternion inverseRotation, out float left, out float right)
    {
        var source = v.Source;
        float gain = source.Mute ? 0f : source.Volume * v.VolumeScale;
        float blend = source.SpatialBlend;
        float pan = (1f - blend) * source.StereoPan;
        if (blend > 0f && gain > 0f)
        {
            var offset = Vector3.Transform(source.Transform.Position - listener, inverseRotation);
            float distance = offset.Length();
            gain *= 1f + (Rolloff(distance, source.MinDistance, source.MaxDistance) - 1f) * blend;
            if (distance > 1e-4f) pan += blend * MaxPan * (offset.X / distance);
        }
        if (pan == 0f)
        {
            left = right = gain;
            return;
        }
        // Constant power, normalised so a centred sound is at unity in each ear.
        float angle = (pan + 1f) * (MathF.PI / 4f);
        left = gain * Sqrt2 * MathF.Cos(angle);
        right = gain * Sqrt2 * MathF.Sin(angle);
    }

    /// <summary>Full volume within the minimum distance, then 1/distance, held from the maximum distance on.</summary>
    internal static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        if (!(distance > minDistance)) return 1f;
        return minDistance / Math.Min(distance, maxDistance);
    }

    private static void MixVoice(Span<float> buffer, Span<float> send, int frames, ref MixState m, in VoiceState v)
    {
        var data = v.Data;
        int n = data.Length;
        bool loop = v.Loop;
        double step = v.Step;
        double pos = m.Cursor;
        float targetLeft = v.GainLeft, targetRight = v.GainRight;

        float gl = m.GainLeft, gr = m.GainRight;
        int rampEnd = gl != targetLeft || gr != targetRight ? Math.Min(RampFrames, frames) : 0;

        if (n == 0)
        {
            m.RenderedToEnd = !loop;
            m.GainLeft = targetLeft;
            m.GainRight = targetRight;
            return;
        }

        if (targetLeft == 0f && targetRight == 0f && rampEnd == 0)
        {
            // Silent (muted, volume 0, far away at 0 gain): keep time without touching samples.
            pos += step * frames;
            if (pos >= n)
            {
                if (loop) pos %= n;
                else m.RenderedToEnd = true;
            }
            m.Cursor = pos;
            return;
        }

        float dl = rampEnd > 0 ? (targetLeft - gl) / rampEnd : 0f;
        float dr = rampEnd > 0 ? (targetRight - gr) / rampEnd : 0f;
        // The muffling filter glides from buffer to buffer like the gains.
        float filter = m.Filter, filterTarget = v.Lowpass;
        float df = (filterTarget - filter) / frames;
        bool filtered = filter < 1f || filterTarget < 1f;
        float z = m.FilterState;
        bool sends = !send.IsEmpty;
        float sendGain = v.ReverbSend;
        bool whole = step == 1.0 && !filtered && !sends;
        int i = 0;
        while (i < frames)
        {
            if (pos >= n)
            {
                if (!loop)
                {
                    m.RenderedToEnd = true;
                    break;
                }
                pos %= n;
            }
            if (i == rampEnd && rampEnd > 0)
            {
                gl = targetLeft;
                gr = targetRight;
                dl = dr = 0f;
            }
            // A run ends at the clip's end (to loop or stop) or where the glide ends.
            int run = (i < rampEnd ? rampEnd : frames) - i;
            double toEnd = (n - pos) / step;
            if (toEnd < run) run = Math.Max(1, (int)Math.Ceiling(toEnd));

            if (whole && pos == Math.Floor(pos))
            {
                int idx = (int)pos;
                if (run > n - idx) run = n - idx;
                var src = data.AsSpan(idx, run);
                var dst = buffer.Slice(i * 2, run * 2);
                for (int k = 0; k < src.Length; k++)
                {
                    gl += dl;
                    gr += dr;
                    float s = src[k] * AudioClip.PcmToFloat;
                    dst[2 * k] += s * gl;
                    dst[2 * k + 1] += s * gr;
                }
                pos += run;
            }
            else
            {
                float wrapSample = loop ? data[0] * AudioClip.PcmToFloat : 0f;
                var dst = buffer.Slice(i * 2, run * 2);
                for (int k = 0; k < run; k++)
                {
                    gl += dl;
                    gr += dr;
                    int idx = (int)pos;
                    if (idx >= n) idx = n - 1;
                    float a = data[idx] * AudioClip.PcmToFloat;
                    float b = idx + 1 < n ? data[idx + 1] * AudioClip.PcmToFloat : wrapSample;
                    float s = a + (b - a) * (float)(pos - idx);
                    if (filtered)
                    {
                        filter += df;
                        z += (s - z) * filter;
                        s = z;
                    }
                    dst[2 * k] += s * gl;
                    dst[2 * k + 1] += s * gr;
                    if (sends) send[i + k] += s * sendGain;
                    pos += step;
                }
            }
            i += run;
        }
        m.Cursor = pos;
        if (i >= rampEnd)
        {
            gl = targetLeft;
            gr = targetRight;
        }
        m.GainLeft = gl;
        m.GainRight = gr;
        m.Filter = filterTarget;
        // A tail too small to hear is flushed so the filter never runs on denormals.
        m.FilterState = MathF.Abs(z) < 1e-20f ? 0f : z;
    }

    private void Master(Span<float> buffer, int frames, float target)
    {
        if (!_masterPrimed)
        {
            _masterGain = target;
            _masterPrimed = true;
        }
        float m = _masterGain;
        int rampEnd = m != target ? Math.Min(RampFrames, frames) : 0;
        float dm = rampEnd > 0 ? (target - m) / rampEnd : 0f;
        float env = _limiterGain;
        int at = _lookAt;
        double sum = _envSum;
        for (int f = 0; f < frames; f++)
        {
            if (f < rampEnd)
            {
                m += dm;
                if (f == rampEnd - 1) m = target;
            }
            float l = buffer[2 * f] * m;
            float r = buffer[2 * f + 1] * m;
            float peak = Math.Max(Math.Abs(l), Math.Abs(r));
            // The gain this sample needs, the least of it over the look-ahead, a slow release, and a moving
            // average as long as the look-ahead: the gain is down before a peak arrives and never dips in a step,
            // so a scare's first crack is held under the ceiling without a click.
            _needed[at] = peak > LimiterThreshold ? LimiterThreshold / peak : 1f;
            float least = 1f;
            for (int k = 0; k < LookAhead; k++) least = Math.Min(least, _needed[k]);
            env = Math.Min(least, env + (1f - env) * LimiterRelease);
            sum += env - _envs[at];
            _envs[at] = env;
            _delayed[2 * at] = l;
            _delayed[2 * at + 1] = r;
            at = at + 1 == LookAhead ? 0 : at + 1;
            float g = (float)(sum / LookAhead);
            buffer[2 * f] = Math.Clamp(_delayed[2 * at] * g, -LimiterThreshold, LimiterThreshold);
            buffer[2 * f + 1] = Math.Clamp(_delayed[2 * at + 1] * g, -LimiterThreshold, LimiterThreshold);
        }
        _masterGain = m;
        _limiterGain = env;
        _lookAt = at;
        // Re-summed now and then so rounding never creeps into the average.
        if (++_resum >= 256)
        {
            _resum = 0;
            sum = 0;
            foreach (float e in _envs) sum += e;
        }
        _envSum = sum;
    }

    /// <summary>The audio thread's own state of one voice slot.</summary>
    private struct MixState
    {
        public long Serial;
        public int SeekCount;
        public double Cursor;          // in clip samples
        public bool RenderedToEnd;     // a non-looping voice the mixer has played out: silence until the clock ends it
        public bool Primed;
        public float GainLeft, GainRight;
        public float Filter, FilterState;

        // What the mixer needs to fade the voice out itself once the game has stopped it.
        public short[]? Data;
        public double Step;
        public bool Loop;
        public long Block;
    }
}
