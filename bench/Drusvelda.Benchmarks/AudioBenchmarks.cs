using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>
/// The mixer with 64 looping voices around a listener: half at the mixer's rate, half at 44.1 kHz (resampled), a mix
/// of 2D, partly and fully 3D sources, with the room's reverberation on (a hall, every placed voice sending to it) or
/// off, a third of them muffled behind a wall. <c>OneSecond</c> renders a second of sound on the audio thread's path
/// (<see cref="AudioMixer.RenderPublished"/>) in device-sized buffers of 800 frames, so its mean time divided by one
/// second is the fraction of real time the mixing costs. <c>OneBuffer</c> is one such buffer, for the bytes
/// allocated per mixed buffer; <c>Publish</c> the game thread's snapshot of the 64 voices each frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AudioBenchmarks
{
    private const int BufferFrames = AudioMixer.SampleRate / 60;

    [Params(64)]
    public int Voices;

    [Params(false, true)]
    public bool Reverb;

    private World _world = null!;
    private float[] _buffer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.InMemory();
        var camera = _world.CreateObject("Camera");
        camera.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(0, 1.6f, 0);
        camera.Transform.EulerAngles = new Vector3(0, 30, 0);
        for (int i = 0; i < Voices; i++)
        {
            int rate = i % 2 == 0 ? AudioMixer.SampleRate : 44100;
            var samples = new float[rate * (1 + i % 3)];
            float hz = 80f + 23f * i;
            for (int k = 0; k < samples.Length; k++) samples[k] = 0.05f * MathF.Sin(2 * MathF.PI * hz * k / rate);
            var o = _world.CreateObject("Voice" + i);
            float angle = i * 0.7f;
            o.Transform.Position = new Vector3(MathF.Cos(angle) * (1 + i % 9), 1, MathF.Sin(angle) * (1 + i % 9));
            var s = o.AddComponent<AudioSource>();
            s.Clip = new AudioClip("Loop" + i, samples, rate);
            s.Loop = true;
            s.SpatialBlend = (i % 3) / 2f;
            s.Volume = 0.5f + (i % 5) * 0.1f;
            s.Play();
        }
        _world.Audio.Room = Reverb ? RoomAcoustics.Hall : RoomAcoustics.None;
        _buffer = new float[BufferFrames * AudioMixer.Channels];
        _world.Step(1f / 60);
        // A wall between the listener and every third voice: those are muffled through their filter.
        var voices = _world.Audio.Voices;
        for (int i = 0; i < voices.Count; i += 3) voices[i].Occlusion = voices[i].OcclusionTarget = 1f;
        _world.Audio.Mixer.Publish();
        for (int i = 0; i < 120; i++) _world.Audio.Mixer.RenderPublished(_buffer);
    }

    [Benchmark(Description = "Mix 64 voices, one second of audio")]
    public int OneSecond()
    {
        int frames = 0;
        for (int i = 0; i < 60; i++) frames += _world.Audio.Mixer.RenderPublished(_buffer);
        return frames;
    }

    [Benchmark(Description = "Mix 64 voices, one 800-frame buffer")]
    public int OneBuffer() => _world.Audio.Mixer.RenderPublished(_buffer);

    [Benchmark(Description = "Publish 64 voices (game thread, a frame)")]
    public void Publish() => _world.Audio.Mixer.Publish();
}
