namespace Drusvelda.Platform;

/// <summary>How an ability is started by the controller.</summary>
public enum AbilityStartType
{
    /// <summary>Started as soon as it can start.</summary>
    Automatic,
    /// <summary>Only by code, through <see cref="Ability.StartAbility"/>.</summary>
    Manual,
    /// <summary>When its input button goes down (one press starts it once).</summary>
    ButtonDown,
    /// <summary>Tried every frame while its input button is held.</summary>
    ButtonDownContinuous,
}
