namespace Drusvelda.Platform;

/// <summary>The names of the events sent on a character's <see cref="EventBus"/>.</summary>
public static class EventNames
{
    /// <summary>Gameplay movement and look input on (true) or off (false). Argument: bool.</summary>
    public const string EnableGameplayInput = "OnEnableGameplayInput";

    /// <summary>An ability with a prompt became able (true) or unable (false) to start. Arguments: the ability, bool.</summary>
    public const string AbilityMessageCanStart = "OnAbilityMessageCanStart";

    /// <summary>The interact animation reached the moment of use.</summary>
    public const string AnimatorInteract = "OnAnimatorInteract";

    /// <summary>The interact animation finished.</summary>
    public const string AnimatorInteractComplete = "OnAnimatorInteractComplete";
}
