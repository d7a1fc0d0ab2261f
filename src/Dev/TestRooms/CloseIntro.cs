using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>Closes the intro panel on the first frame: these rooms are for looking.</summary>
internal sealed class CloseIntro : Behaviour
{
    protected override void OnUpdate() => GetComponent<StartScene>()?.ButtonClose();
}
