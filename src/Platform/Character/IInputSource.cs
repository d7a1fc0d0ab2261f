namespace Drusvelda.Platform;

/// <summary>
/// Where <see cref="PlayerInput"/> gets the devices' state: the desktop host reads its keyboard, mouse and
/// gamepad; tests and the walk-through bot script it. Polled once a frame, at the first use of the input.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Writes this frame's device state into <paramref name="state"/>. Held keys and buttons carry over from the
    /// last poll until changed; the mouse movement and wheel arrive zeroed and hold only this frame's motion.
    /// </summary>
    void Poll(InputState state);
}
