namespace Drusvelda.Platform;

/// <summary>How an active ability is stopped by the controller.</summary>
public enum AbilityStopType
{
    /// <summary>The ability ends itself when its work is done.</summary>
    Automatic,
    /// <summary>Only by code, through <see cref="Ability.StopAbility"/>.</summary>
    Manual,
    /// <summary>When its input button is released.</summary>
    ButtonUp,
    /// <summary>When its input button is pressed again.</summary>
    ButtonToggle,
}
