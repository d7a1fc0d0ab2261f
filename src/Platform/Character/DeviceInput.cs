namespace Drusvelda.Platform;

/// <summary>
/// The world's devices, for every <see cref="PlayerInput"/> that has no <see cref="PlayerInput.Source"/> of its own.
/// The host adds it once, <c>world.AddSystem(new DeviceInput(source))</c>, and every player the scenes build reads
/// the keyboard, mouse and pad through it, across scene switches.
/// </summary>
public sealed class DeviceInput : WorldSystem
{
    public DeviceInput(IInputSource? source = null) => Source = source;

    public IInputSource? Source { get; set; }
}
