using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>The menu comes up out of black, with its sound, once it is shown.</summary>
public sealed class MenuIntro : Behaviour
{
    public Menu? menu;

    protected override void OnStart() => menu?.StartPanelBlack();
}
