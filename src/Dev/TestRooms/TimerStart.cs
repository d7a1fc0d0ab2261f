using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>Starts the play timer, so a death here reports a play time.</summary>
internal sealed class TimerStart : Behaviour
{
    protected override void OnStart() => ElapsedTime.Instance?.StartTime();
}
