using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Renders the mix in step with the game's clock, with no device to pace it: after each frame, exactly the frames
/// of sound that the frame's (clamped) time covers, counted from the start so rounding never drifts. A headless run
/// thus records a whole episode's soundtrack in seconds, the same for the same seed.
/// </summary>
internal sealed class ClockedMix
{
    private readonly AudioMixer mixer;
    private readonly WavStreamWriter writer;
    private readonly float[] buffer = new float[8192 * AudioMixer.Channels];
    private double clock;
    private long frames;

    public ClockedMix(AudioMixer mixer, WavStreamWriter writer)
    {
        this.mixer = mixer;
        this.writer = writer;
    }

    /// <summary>Renders the mix for <paramref name="unscaledDelta"/> more seconds (as the world clamped them).</summary>
    public void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta > 0f)) return;
        clock += Math.Min(unscaledDelta, Time.MaxFrameDelta);
        long due = (long)Math.Round(clock * AudioMixer.SampleRate) - frames;
        while (due > 0)
        {
            int n = (int)Math.Min(due, buffer.Length / AudioMixer.Channels);
            var span = buffer.AsSpan(0, n * AudioMixer.Channels);
            mixer.RenderPublished(span);
            writer.Write(span);
            frames += n;
            due -= n;
        }
    }
}
