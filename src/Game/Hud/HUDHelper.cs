namespace Drusvelda.Game;

/// <summary>Lets buttons and scene events switch the HUD's action buttons without a reference to the HUD.</summary>
public class HUDHelper : Behaviour
{
    public void DisableAllButtons() => GlobalHUD.HUDManager?.DisableAllButtons();

    public void PresetWeapon() => GlobalHUD.HUDManager?.PresetWeapon();

    public void PresetWeaponWithZoom() => GlobalHUD.HUDManager?.PresetWeaponWithZoom();

    public void PresetItem() => GlobalHUD.HUDManager?.PresetItem();
}
