using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Renders the world's playing voices to interleaved stereo at 48 kHz: per-voice volume, distance attenuation and
/// constant-power panning from the listener (by each source's spatial blend), linear resampling of clips at other
/// rates, looping, the master volume and a peak limiter so loud moments never wrap.
/// <para>
/// The host calls <see cref="Render"/> on the main thread with as many frames as its device wants. The mixer keeps its
/// own cursor per voice while the engine's clock decides when a voice starts and ends: a voice the clock has ended is
/// not rendered, and one the mixer has played out before the clock ends it renders silence. Steady rendering
/// allocates nothing.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;

    public const int Channels = 2;

    /// <summary>Gain changes (volume, movement, master) glide over 5 ms so they never click.</summary>
    private const int RampFrames = SampleRate / 200;

    /// <summary>A device that fell this far behind the clock skips ahead, so sound stays in step with the picture.</summary>
    private const double ResyncSeconds = 0.25;

    /// <summary>A sound hard to one side still reaches the far ear a little, as it would around a head.</summary>
    private const float MaxPan = 0.9f;

    private const float LimiterThreshold = 0.98f;

    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    // About 50 ms for the limiter to let go after a peak.
    private static readonly float LimiterRelease = 1f - MathF.Exp(-1f / (0.05f * SampleRate));

    private readonly AudioSystem _audio;
    private float _masterGain;
    private bool _masterPrimed;
    private float _limiterGain = 1f;

    internal AudioMixer(AudioSystem audio) => _audio = audio;

    /// <summary>Stereo frames rendered since the world started.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, right ...) with the next stretch of sound and
    /// returns the number of frames written (its length / 2; an odd last value is set to silence).
    /// </summary>
    public int Render(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return 0;
        var buffer = interleavedStereo[..(frames * 2)];

        _audio.GetListenerPose(out var listener, out var inverseRotation);
        var voices = _audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Ended) continue;
            if (_audio.IsHeld(v))
            {
                // Resume from silence: the glide in avoids a click where the sound was held.
                v.GainLeft = v.GainRight = 0f;
                v.GainsPrimed = true;
                continue;
            }
            CatchUpWithClock(v);
            if (v.RenderedToEnd) continue;
            TargetGains(v, listener, inverseRotation, out float left, out float right);
            if (!v.GainsPrimed)
            {
                v.GainLeft = left;
                v.GainRight = right;
                v.GainsPrimed = true;
            }
            MixVoice(buffer, frames, v, left, right);
        }

        Master(buffer, frames);
        FramesRendered += frames;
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

    private static void CatchUpWithClock(AudioVoice v)
    {
        int rate = v.Clip.SampleRate;
        double clock = v.ClockTime * rate;
        double lag = clock - v.Cursor;
        int n = v.Clip.SampleCount;
        if (v.Loops && n > 0)
        {
            if (v.RenderedToEnd)
            {
                // Loop turned on after the mixer had played the clip out: go round again.
                v.RenderedToEnd = false;
                v.Cursor %= n;
            }
            // On a loop the shorter way round says whether we are behind or ahead.
            lag %= n;
            if (lag > n * 0.5) lag -= n;
            else if (lag < -n * 0.5) lag += n;
        }
        if (lag > ResyncSeconds * rate)
        {
            v.Cursor = clock;
            v.RenderedToEnd = false;
        }
    }

    private static void TargetGains(AudioVoice v, Vector3 listener, Quaternion inverseRotation, out float left, out float right)
    {
        var source = v.Source;
        float gain = source.Mute ? 0f : source.Volume * v.VolumeScale;
        float blend = source.SpatialBlend;
        float pan = 0f;
        if (blend > 0f && gain > 0f)
        {
            var offset = Vector3.Transform(source.Transform.Position - listener, inverseRotation);
            float distance = offset.Length();
            gain *= 1f + (Rolloff(distance, source.MinDistance, source.MaxDistance) - 1f) * blend;
            if (distance > 1e-4f) pan = blend * MaxPan * (offset.X / distance);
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

    private static void MixVoice(Span<float> buffer, int frames, AudioVoice v, float targetLeft, float targetRight)
    {
        var data = v.Clip.Data;
        int n = data.Length;
        bool loop = v.Loops;
        double step = v.Clip.SampleRate / (double)SampleRate * v.Source.Pitch;
        double pos = v.Cursor;

        float gl = v.GainLeft, gr = v.GainRight;
        int rampEnd = gl != targetLeft || gr != targetRight ? Math.Min(RampFrames, frames) : 0;

        if (n == 0)
        {
            v.RenderedToEnd = !loop;
            v.GainLeft = targetLeft;
            v.GainRight = targetRight;
            return;
        }

        if (targetLeft == 0f && targetRight == 0f && rampEnd == 0)
        {
            // Silent (muted, volume 0, far away at 0 gain): keep time without touching samples.
            pos += step * frames;
            if (pos >= n)
            {
                if (loop) pos %= n;
                else v.RenderedToEnd = true;
            }
            v.Cursor = pos;
            return;
        }

        float dl = rampEnd > 0 ? (targetLeft - gl) / rampEnd : 0f;
        float dr = rampEnd > 0 ? (targetRight - gr) / rampEnd : 0f;
        bool whole = step == 1.0;
        int i = 0;
        while (i < frames)
        {
            if (pos >= n)
            {
                if (!loop)
                {
                    v.RenderedToEnd = true;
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
                    float s = src[k];
                    dst[2 * k] += s * gl;
                    dst[2 * k + 1] += s * gr;
                }
                pos += run;
            }
            else
            {
                float wrapSample = loop ? data[0] : 0f;
                var dst = buffer.Slice(i * 2, run * 2);
                for (int k = 0; k < run; k++)
                {
                    gl += dl;
                    gr += dr;
                    int idx = (int)pos;
                    if (idx >= n) idx = n - 1;
                    float a = data[idx];
                    float b = idx + 1 < n ? data[idx + 1] : wrapSample;
                    float s = a + (b - a) * (float)(pos - idx);
                    dst[2 * k] += s * gl;
                    dst[2 * k + 1] += s * gr;
                    pos += step;
                }
            }
            i += run;
        }
        v.Cursor = pos;
        if (i >= rampEnd)
        {
            gl = targetLeft;
            gr = targetRight;
        }
        v.GainLeft = gl;
        v.GainRight = gr;
    }

    private void Master(Span<float> buffer, int frames)
    {
        float target = _audio.Volume;
        if (!_masterPrimed)
        {
            _masterGain = target;
            _masterPrimed = true;
        }
        float m = _masterGain;
        int rampEnd = m != target ? Math.Min(RampFrames, frames) : 0;
        float dm = rampEnd > 0 ? (target - m) / rampEnd : 0f;
        float env = _limiterGain;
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
            // Instant attack so a peak never passes, slow release so the pumping is not heard.
            float want = peak > LimiterThreshold ? LimiterThreshold / peak : 1f;
            if (want < env) env = want;
            else if (env < 1f)
            {
                env += (want - env) * LimiterRelease;
                if (want == 1f && env > 0.9999f) env = 1f;
            }
            buffer[2 * f] = Math.Clamp(l * env, -1f, 1f);
            buffer[2 * f + 1] = Math.Clamp(r * env, -1f, 1f);
        }
        _masterGain = m;
        _limiterGain = env;
    }
}
