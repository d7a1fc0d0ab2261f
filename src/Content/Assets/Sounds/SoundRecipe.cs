namespace Drusvelda.Content;

/// <summary>
/// A sound's generator, whether it loops, the peak it is finished to (its loudness in the mix), and whether it is
/// kept at half the rate: a long, dark piece of the score holds nothing above a few kHz, so 24 kHz loses nothing
/// of it and halves what it holds in memory.
/// </summary>
public sealed record SoundRecipe(string Name, Func<SynthRandom, float[]> Generate, bool Loop, float Peak, float Cost, bool HalfRate = false);
