namespace Drusvelda.Platform;

/// <summary>
/// The kind of ability that works a held item (use, reload, equip and the like). Other abilities test for it in
/// their blocking rules.
/// </summary>
public abstract class ItemAbility : Ability
{
}
