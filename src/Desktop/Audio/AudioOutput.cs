using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Streams the engine mixer's stereo output to the sound device. The game's clock, not the device, decides what
/// plays, so with no device (or --mute) nothing is opened and the game runs the same in silence.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Frames per stream buffer: about 43 ms, enough to ride out a slow frame without a gap.</summary>
    public const int BufferFrames = 2048;

    private readonly float[] buffer = new float[BufferFrames * AudioMixer.Channels];
    private AudioStream stream;
    private bool open;

    private AudioOutput()
    {
    }

    public bool IsOpen => open;

    public static AudioOutput Open(bool mute, ILog log, Func<string, string?> environment)
    {
        var output = new AudioOutput();
        if (mute)
        {
            log.Info("Sound is muted for this run (--mute).");
            return output;
        }
        if (SoundDeviceProbe.FindProblem(environment) is { } problem)
        {
            log.Warning($"No sound device ({problem}); the game plays on in silence.");
            return output;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device could be opened; the game plays on in silence.");
            return output;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        output.stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            log.Warning("The sound device refused a 48 kHz stereo stream; the game plays on in silence.");
            Raylib.CloseAudioDevice();
            return output;
        }
        Raylib.PlayAudioStream(output.stream);
        output.open = true;
        log.Info("Sound device open: 48 kHz stereo.");
        return output;
    }

    /// <summary>Tops the device's buffers up from the mixer; call once a frame on the main thread.</summary>
    public void Pump(AudioMixer mixer)
    {
        if (!open) return;
        // Raylib double-buffers: each processed half is refilled with the next stretch of the mix.
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            mixer.Render(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
