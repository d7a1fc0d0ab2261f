namespace Drusvelda.Content;

/// <summary>
/// One breath of a child's crying: a wail, a stuttered sob or a gasping inhale, with its pitch contour (start,
/// peak, end), vowel glide, air and stutter rate.
/// </summary>
public readonly record struct CryPhrase(
    float Start, float End, float F0Start, float F0Peak, float F0End, Vowel From, Vowel To,
    float Breath = 0.2f, float StutterHz = 0f, float Loudness = 1f)
{
    public float Duration => End - Start;
}
