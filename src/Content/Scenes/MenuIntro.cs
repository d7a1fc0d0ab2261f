using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>The menu comes up out of black, with its sound, once it is shown.</summary>
internal sealed class MenuIntro : Behaviour
{
    public Menu? menu;

    protected override void OnStart() => menu?.StartPanelBlack();
}
