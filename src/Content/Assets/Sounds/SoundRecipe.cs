namespace Drusvelda.Content;

/// <summary>A sound's generator, whether it loops, and the peak it is finished to (its loudness in the mix).</summary>
public sealed record SoundRecipe(string Name, Func<SynthRandom, float[]> Generate, bool Loop, float Peak, float Cost);
