using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Sends the engine mixer's stereo output to the sound device. The device's own thread asks for samples and the
/// mixer renders them there from the snapshot the game thread published last, so a slow frame, a screenshot or a
/// loading hitch never empties the device. The device is opened as the audio library opens it (its backends in
/// their order: PulseAudio or PipeWire wherever the environment puts the server, then ALSA); when none answers,
/// or with --mute, the game runs the same in silence. With a recording asked for, what the mixer sent is written
/// to the file; with no device, the mix is rendered in step with the game's clock instead.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>About 4 s of stereo between the audio thread and the file: far more than any stall.</summary>
    private const int RingSamples = AudioMixer.SampleRate * AudioMixer.Channels * 4;

    private static AudioOutput? active;
    private static readonly List<string> InitLines = [];

    private readonly AudioMixer mixer;
    private readonly ILog log;
    private readonly WavStreamWriter? recording;
    private readonly ClockedMix? clocked;
    private readonly AudioRing? ring;
    private readonly float[] drain = new float[16384];
    private AudioStream stream;
    private bool open;

    private AudioOutput(AudioMixer mixer, ILog log, WavStreamWriter? recording, bool device)
    {
        this.mixer = mixer;
        this.log = log;
        this.recording = recording;
        if (recording is null) return;
        if (device) ring = new AudioRing(RingSamples);
        else clocked = new ClockedMix(mixer, recording);
    }

    public bool IsOpen => open;

    /// <summary>The backend the audio library opened ("PulseAudio", "ALSA" ...), or null in silence.</summary>
    public string? Backend { get; private set; }

    /// <summary>
    /// Opens the device (unless <paramref name="mute"/>) and, with <paramref name="recordPath"/>, the recording.
    /// A recording that cannot be made is reported and left out; it never stops the game.
    /// </summary>
    public static AudioOutput Open(World world, bool mute, string? recordPath, ILog log, Func<string, string?> environment)
    {
        var recording = OpenRecording(recordPath, log);
        if (mute)
        {
            log.Info("Sound is muted for this run (--mute).");
            return new AudioOutput(world.Audio.Mixer, log, recording, device: false);
        }
        var output = new AudioOutput(world.Audio.Mixer, log, recording, device: true);
        // A device that did not open has closed itself; the recording carries on, paced by the game's clock.
        return output.OpenDevice(environment) ? output : new AudioOutput(world.Audio.Mixer, log, recording, device: false);
    }

    internal static WavStreamWriter? OpenRecording(string? path, ILog log)
    {
        if (path is null) return null;
        try
        {
            var writer = new WavStreamWriter(path, AudioMixer.Channels, AudioMixer.SampleRate);
            log.Info($"Recording the mix to {Path.GetFullPath(path)} (48 kHz stereo, 32-bit float).");
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"The mix cannot be recorded to {path}: {e.Message}. The game plays on without recording.");
            return null;
        }
    }

    private bool OpenDevice(Func<string, string?> environment)
    {
        AlsaQuiet.Install();
        lock (InitLines) InitLines.Clear();
        // The audio library reports through raylib's log: listened to while the device opens, to name the backend
        // and to say why none opened, instead of printing its lines to the terminal.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTraceLog);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        string[] lines;
        lock (InitLines) lines = InitLines.ToArray();
        if (!Raylib.IsAudioDeviceReady())
        {
            var said = lines.Where(l => l.Contains("miniaudio", StringComparison.OrdinalIgnoreCase) || l.Contains("Failed", StringComparison.Ordinal))
                .Select(l => l.Trim()).Distinct().Take(4);
            log.Warning($"No sound device: the audio library tried {TriedBackends(environment)}, and none opened" +
                (said.Any() ? $" ({string.Join("; ", said)})" : "") + "; the game plays on in silence.");
            return false;
        }
        Backend = Detail(lines, "Backend:")?.Replace("miniaudio", "", StringComparison.Ordinal).Trim(' ', '|', '/', '-');
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warning($"The sound device ({Backend}) refused a 48 kHz stereo stream; the game plays on in silence.");
            Raylib.CloseAudioDevice();
            return false;
        }
        Volatile.Write(ref active, this);
        // The device's thread mixes in managed code, so a blocking collection would hold it too: keep the
        // collector from blocking for a full collection while the game plays.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
        log.Info($"Sound device open through {Backend ?? "the audio library"}: the mix is 48 kHz stereo, rendered on the audio thread" +
            (Detail(lines, "Sample rate:") is { } rate ? $" (sample rate {rate})" : "") +
            (Detail(lines, "Periods size:") is { } period ? $", {period} frames a period" : "") + ".");
        return true;
    }

    /// <summary>The backends the audio library tries on this system, in its order, and where it looks for a server.</summary>
    internal static string TriedBackends(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return "the system's sound backends";
        string server = environment("PULSE_SERVER") is { Length: > 0 } s ? $"server {s}"
            : environment("PULSE_RUNTIME_PATH") is { Length: > 0 } p ? $"socket {Path.Combine(p, "native")}"
            : environment("XDG_RUNTIME_DIR") is { Length: > 0 } r ? $"socket {Path.Combine(r, "pulse", "native")}"
            : "its default socket";
        return $"PulseAudio/PipeWire ({server}) and then ALSA";
    }

    private static string? Detail(string[] lines, string key)
    {
        foreach (var l in lines)
        {
            int at = l.IndexOf(key, StringComparison.Ordinal);
            if (at >= 0) return l[(at + key.Length)..].Trim();
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        var line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        lock (InitLines) InitLines.Add(line);
    }

    /// <summary>The device's thread: render straight into its buffer; keep a copy for the recording.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* data, uint frames)
    {
        var output = Volatile.Read(ref active);
        var samples = new Span<float>(data, (int)frames * AudioMixer.Channels);
        if (output is null)
        {
            samples.Clear();
            return;
        }
        output.mixer.RenderPublished(samples);
        output.ring?.Write(samples);
    }

    /// <summary>Main thread, once a frame after the world's step: saves what the device played, or renders the
    /// frame's worth of mix itself when there is no device to pace it.</summary>
    public void AfterFrame(float unscaledDelta)
    {
        if (recording is null) return;
        if (clocked is not null)
        {
            clocked.Advance(unscaledDelta);
            return;
        }
        if (ring is null) return;
        int n;
        while ((n = ring.Read(drain)) > 0) recording.Write(drain.AsSpan(0, n));
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
            Volatile.Write(ref active, null);
        }
        if (recording is null) return;
        AfterFrame(0f);
        if (ring is { Dropped: > 0 } r)
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"The recording lost {r.Dropped / 2} frames the disk could not keep up with."));
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Recorded {recording.Frames / (double)AudioMixer.SampleRate:0.0} s of the mix."));
        recording.Dispose();
    }
}
