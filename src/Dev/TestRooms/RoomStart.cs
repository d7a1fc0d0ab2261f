using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>Starts the play timer and says what the room is for.</summary>
internal sealed class RoomStart : Behaviour
{
    public string Hint = "";

    protected override void OnStart()
    {
        ElapsedTime.Instance?.StartTime();
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(Hint), TestThreatScene.HintDuration);
    }
}
