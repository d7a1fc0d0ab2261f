using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>Skips to the moment the smoke arrives: she comes out of it.</summary>
internal sealed class StartFinale : Behaviour
{
    public TheEnd? End;

    protected override void OnStart() => Scheduler.Schedule(0.3f, () => End?.StartDostig());
}
