using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>The door the player came through stands open until the finale shuts it.</summary>
internal sealed class DoorAjar : Behaviour
{
    public Door02? door;

    protected override void OnStart()
    {
        if (door is not null && !door.Open) door.OpenClose();
    }
}
