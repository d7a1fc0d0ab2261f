namespace Drusvelda.Platform;

/// <summary>
/// A named call at a time of a clip: when the playhead crosses it, the animated object receives
/// <c>SendMessage(FunctionName, Argument)</c>.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument);
