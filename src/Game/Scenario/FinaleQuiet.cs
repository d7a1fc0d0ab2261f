using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>
/// On the finale's padlock, which the finale takes away as it begins: from then on no random scare comes, so the
/// scripted ending is never cut by a death, nor its frozen player given back control by a dismissed scare.
/// </summary>
public sealed class FinaleQuiet : Behaviour
{
    public ScreamerManager? screamerManager;

    protected override void OnDisable()
    {
        if (Exists(screamerManager) && screamerManager!.IsActiveAndEnabled) screamerManager.StopTimer();
    }
}
