namespace Drusvelda.Game;

/// <summary>
/// A marker the levels leave on the rain audio's object. It has no behaviour of its own, so it hooks nothing and
/// costs nothing a frame.
/// </summary>
public class RainSoundAI : Behaviour
{
}
