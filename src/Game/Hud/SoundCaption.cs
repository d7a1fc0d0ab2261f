namespace Drusvelda.Game;

/// <summary>
/// The caption of one sound that matters: the clips it covers and its terms, the plain one and those for where the
/// sound comes from (above the listener, behind them, through a wall). An empty special term falls back to the plain.
/// </summary>
public sealed class SoundCaption
{
    public List<AudioClip> clips = new();
    public string term = "";
    public string? termAbove;
    public string? termBehind;
    public string? termThroughWall;

    /// <summary>Quieter than this where the listener stands, the sound is not worth a caption.</summary>
    public float minimumLevel = 0.05f;
}
