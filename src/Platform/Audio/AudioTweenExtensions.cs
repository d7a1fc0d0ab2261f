namespace Drusvelda.Platform;

/// <summary>
/// Tween shortcuts for audio sources. The source is the tween's target (<c>Tweens.Kill(source)</c> finds it) and the
/// accessors are cached statics, so a fade started every physics step allocates nothing.
/// </summary>
public static class AudioTweenExtensions
{
    private static readonly Func<object, float> GetVolume = static o => ((AudioSource)o).Volume;
    private static readonly Action<object, float> SetVolume = static (o, v) => ((AudioSource)o).Volume = v;

    /// <summary>Fades the source's volume to <paramref name="end"/> over <paramref name="duration"/> seconds of scaled time.</summary>
    public static Tween VolumeTo(this AudioSource source, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.World.Tweens.To(source, GetVolume, SetVolume, end, duration);
    }
}
