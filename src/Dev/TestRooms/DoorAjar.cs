using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>The door the player came through stands open until the finale shuts it.</summary>
internal sealed class DoorAjar : Behaviour
{
    public Door02? Door;

    protected override void OnStart()
    {
        if (Door is not null && !Door.Open) Door.OpenClose();
    }
}
