namespace Drusvelda.Platform;

/// <summary>
/// Crouching: while active the character's capsule lowers to <see cref="Height"/> and it walks at
/// <see cref="SpeedMultiplier"/> of its speed. Pressed again, it stands up only if there is room above; under a low
/// ceiling it stays down. If something forces it to stop under a ceiling, the body rises as soon as it has room.
/// </summary>
public class HeightChange : Ability
{
    private float _height = 1.1f;
    private float _speed = 0.5f;

    public HeightChange()
    {
        InputName = nameof(InputButton.Crouch);
        StartType = AbilityStartType.ButtonDown;
        StopType = AbilityStopType.ButtonToggle;
        StateName = "Crouch";
    }

    /// <summary>The capsule's height while crouched, in metres.</summary>
    public float Height
    {
        get => _height;
        set => _height = float.IsFinite(value) && value > 0f ? value : _height;
    }

    /// <summary>Walking speed while crouched, as a fraction of the usual.</summary>
    public float SpeedMultiplier
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _speed;
    }

    /// <summary>Only with room to stand up.</summary>
    public override bool CanStopAbility() => base.CanStopAbility() && Locomotion.HasRoomToStand();
}
