using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>Opens the slammed door for the player half a second in, which brings the scare a second and two sounds later.</summary>
internal sealed class OpenTheDoor : Behaviour
{
    public TriggerDoorClosed? Trigger;

    protected override void OnStart() => Scheduler.Schedule(0.5f, () => Trigger?.ScrimerActivated());
}
