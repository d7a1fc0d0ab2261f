/*
 * Checks that WavFile writes and reads samples, channels and rate faithfully, refuses unusable
 * files, and reads an exported mix back as a clip. The files live in a temporary directory that
 * belongs to the test instance and is disposed of with it.
 */
namespace Drusvelda.Platform.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 1f / 32000)]
    [InlineData(WavSampleFormat.Float32, 0f)]
    public void Samples_survive_a_round_trip_through_a_file(WavSampleFormat format, float tolerance)
    {
        var samples = new float[2 * 1001];
        // Even entries are the left channel and odd ones the right at a quarter of the level, so
        // swapped channels would show.
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.37f) * (i % 2 == 0 ? 1f : 0.25f);
        samples[10] = 1.7f; // out of range: clamped in 16 bits, kept in float
        string path = _dir.File("mix.wav");

        WavFile.Write(path, samples, channels: 2, sampleRate: 44100, format);
        var wav = WavFile.Read(path);

        Assert.Equal(2, wav.Channels);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(1001, wav.FrameCount);
        // Entry 10 was set to 1.7, so 16 bits must give back 1 and float the value itself.
        float expected10 = format == WavSampleFormat.Pcm16 ? 1f : 1.7f;
        for (int i = 0; i < samples.Length; i++)
            Assert.InRange(wav.Samples[i], (i == 10 ? expected10 : samples[i]) - tolerance, (i == 10 ? expected10 : samples[i]) + tolerance);
    }

    /// <summary>
    /// The contents are an empty file, a RIFF file of another type, and a WAVE header with no
    /// chunks after it.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 4, 0, 0, 0, (byte)'A', (byte)'V', (byte)'I', (byte)' ' })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 4, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void A_file_that_is_not_a_usable_wav_is_refused_with_its_name(byte[] content)
    {
        string path = _dir.File("broken.wav");
        File.WriteAllBytes(path, content);

        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
        Assert.Contains("broken.wav", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_mix_exported_to_a_file_reads_back_as_a_clip_of_its_length()
    {
        var world = World.InMemory();
        var source = world.CreateObject("Radio").AddComponent<AudioSource>();
        source.Clip = new AudioClip("Hum", Enumerable.Repeat(0.5f, 4800).ToArray());
        source.Loop = true;
        source.Play();
        string path = _dir.File("debug.wav");

        // Half a second at 48,000 frames a second makes 24,000, so the 4,800-frame clip goes round
        // five times.
        Assert.Equal(24000, world.Audio.Mixer.RenderToWav(path, 0.5f, WavSampleFormat.Float32));
        var clip = WavFile.ReadClip(path);

        Assert.Equal("debug", clip.Name);
        Assert.Equal(0.5f, clip.Length);
        // Clips keep 16-bit samples: within a step of what was mixed.
        Assert.All(clip.ToFloats()[AudioMixer.LatencyFrames..], s => Assert.Equal(0.5f * AudioMixer.BusGain, s, 4));
    }
}
