using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// The bot's sense of its own body and its way of moving it: where the player stands and looks, and intentions
/// ("walk that way", "turn towards this point", "press Action") turned into keys and mouse movement on
/// <see cref="BotInput"/>, through the player's own bindings and look sensitivity. It reads the player's objects but
/// never moves them; only the input does.
/// </summary>
public sealed class BotBody
{
    private readonly BotInput _input;
    private readonly List<InputControl> _controls = new();
    private GameObject? _player;

    public BotBody(BotInput input) => _input = input ?? throw new ArgumentNullException(nameof(input));

    public BotInput Input => _input;

    /// <summary>The fastest the bot turns its view, in degrees a second: quick, but a hand on a mouse.</summary>
    public float TurnRate { get; set; } = 240f;

    public GameObject? Player => _player;

    public CharacterLocomotion? Locomotion { get; private set; }

    public PlayerInput? PlayerInput { get; private set; }

    /// <summary>The player's eyes: the first-person camera, or the body when it has none.</summary>
    public Transform? Eye { get; private set; }

    public bool HasPlayer => _player is { IsDestroyed: false } && Locomotion is { IsDestroyed: false };

    /// <summary>The feet: the bottom of the player's capsule.</summary>
    public Vector3 Feet => Locomotion?.Transform.Position ?? Vector3.Zero;

    public Vector3 EyePosition => Eye?.Position ?? Feet;

    public Vector3 Forward => Eye?.Forward ?? Vector3.UnitZ;

    /// <summary>Whether the player can walk and look now (the gameplay input is on and time runs).</summary>
    public bool InControl(World world) => HasPlayer && Locomotion!.GameplayInputEnabled && world.Time.TimeScale > 0f;

    /// <summary>Finds the player again when the scene has changed; cheap when it has not.</summary>
    public void Refresh(World world)
    {
        if (_player is { IsDestroyed: false } && _player.ActiveInHierarchy && Locomotion is { IsDestroyed: false }) return;
        _player = world.FindWithTag("Player");
        Locomotion = _player?.GetComponent<CharacterLocomotion>();
        PlayerInput = _player?.GetComponent<PlayerInput>();
        Eye = Locomotion?.LookSource;
    }

    /// <summary>Lets go of the walking keys.</summary>
    public void StopWalking()
    {
        Hold(InputButton.MoveForward, false);
        Hold(InputButton.MoveBack, false);
        Hold(InputButton.MoveLeft, false);
        Hold(InputButton.MoveRight, false);
        Hold(InputButton.Run, false);
    }

    /// <summary>
    /// Walks along <paramref name="direction"/> (world space, its height ignored) with the walking keys, as the
    /// nearest of the eight key directions relative to where the body faces.
    /// </summary>
    public void Walk(Vector3 direction, bool run = false)
    {
        var flat = new Vector2(direction.X, direction.Z);
        if (flat.LengthSquared() < 1e-6f || Eye is null)
        {
            StopWalking();
            return;
        }
        flat = Vector2.Normalize(flat);
        var f = Forward;
        var forward = new Vector2(f.X, f.Z);
        forward = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : Vector2.UnitY;
        var right = new Vector2(forward.Y, -forward.X); // yaw grows to the right: +Z forward has +X on its right
        float ahead = Vector2.Dot(flat, forward), side = Vector2.Dot(flat, right);
        const float Diagonal = 0.383f; // sin 22.5 degrees: beyond it the other key joins in
        Hold(InputButton.MoveForward, ahead > Diagonal);
        Hold(InputButton.MoveBack, ahead < -Diagonal);
        Hold(InputButton.MoveRight, side > Diagonal);
        Hold(InputButton.MoveLeft, side < -Diagonal);
        Hold(InputButton.Run, run);
    }

    /// <summary>The yaw (degrees, +Z is 0, growing to the right) and pitch (degrees, positive down) of a direction.</summary>
    public static Vector2 Angles(Vector3 direction)
    {
        float yaw = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        float len = direction.Length();
        float pitch = len > 1e-6f ? -MathF.Asin(Math.Clamp(direction.Y / len, -1f, 1f)) * (180f / MathF.PI) : 0f;
        return new Vector2(yaw, pitch);
    }

    /// <summary>
    /// Turns the view towards <paramref name="point"/> at no more than <see cref="TurnRate"/>; true when it points
    /// there within <paramref name="toleranceDegrees"/>. With <paramref name="level"/> the pitch goes to
    /// <paramref name="levelPitch"/> instead (looking ahead while walking).
    /// </summary>
    public bool TurnTowards(Vector3 point, float dt, float toleranceDegrees = 1f, bool level = false, float levelPitch = 8f)
    {
        if (Eye is null) return false;
        var want = Angles(point - EyePosition);
        if (level) want.Y = levelPitch;
        var now = Angles(Forward);
        float dYaw = Wrap180(want.X - now.X), dPitch = want.Y - now.Y;
        float step = TurnRate * MathF.Max(dt, 1f / 240f);
        float error = MathF.Max(MathF.Abs(dYaw), MathF.Abs(dPitch));
        if (error <= toleranceDegrees) return true;
        float scale = error > step ? step / error : 1f;
        Turn(dYaw * scale, dPitch * scale);
        return false;
    }

    /// <summary>Angle in degrees between the view and the direction to <paramref name="point"/>.</summary>
    public float AngleTo(Vector3 point)
    {
        var to = point - EyePosition;
        if (to.LengthSquared() < 1e-8f) return 0f;
        float cos = Vector3.Dot(Vector3.Normalize(to), Forward);
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Turns the view by these degrees (yaw right, pitch down), as mouse movement in the player's own units.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        var input = PlayerInput;
        if (input is null) return;
        float perPixel = input.MouseDegreesPerPixel * input.LookSensitivityMultiplier;
        if (!(perPixel > 1e-6f)) return; // a sensitivity of nothing: the mouse cannot turn the view
        if (input.InvertLookY) pitchDegrees = -pitchDegrees;
        _input.MoveMouse(new Vector2(yawDegrees, pitchDegrees) / perPixel);
    }

    /// <summary>Holds or releases whatever key or mouse button the player's bindings give the button.</summary>
    public void Hold(InputButton button, bool down)
    {
        if (!TryControl(button, out var control)) return;
        if (control.Kind == InputControlKind.Key) _input.SetKey((InputKey)control.Code, down);
        else _input.SetMouseButton((InputMouseButton)control.Code, down);
    }

    /// <summary>A short press of the button's key (mouse buttons are held for the press through <see cref="Hold"/>).</summary>
    public void Tap(InputButton button)
    {
        if (!TryControl(button, out var control)) return;
        if (control.Kind == InputControlKind.Key) _input.TapKey((InputKey)control.Code);
    }

    /// <summary>Whether the button's control is held down now.</summary>
    public bool IsHeld(InputButton button) =>
        TryControl(button, out var c) && (c.Kind == InputControlKind.Key ? _input.IsKeyDown((InputKey)c.Code) : _input.IsMouseButtonDown((InputMouseButton)c.Code));

    /// <summary>The first key of the button in the player's bindings, else its first mouse button.</summary>
    private bool TryControl(InputButton button, out InputControl control)
    {
        control = default;
        var bindings = PlayerInput?.Bindings;
        if (bindings is null) return false;
        _controls.Clear();
        bindings.GetControls(button, _controls);
        foreach (var c in _controls)
            if (c.Kind == InputControlKind.Key) { control = c; return true; }
        foreach (var c in _controls)
            if (c.Kind == InputControlKind.MouseButton) { control = c; return true; }
        return false;
    }

    public static float Wrap180(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }
}
