namespace Drusvelda.Platform;

/// <summary>
/// The world's devices: the one place the host hands its keyboard, mouse and pads to, once,
/// <c>world.AddSystem(new DeviceInput(source))</c> (or by setting <see cref="Source"/>), and every <see cref="PlayerInput"/>
/// the scenes build reads them through it, across scene switches. A player given a <see cref="PlayerInput.Source"/> of
/// its own (a test's scripted keys) reads that instead. The enabled players join it, so the host sees whether one is in
/// control without searching the scene.
/// </summary>
public sealed class DeviceInput : WorldSystem
{
    private readonly List<PlayerInput> _players = new();

    public DeviceInput(IInputSource? source = null) => Source = source;

    public IInputSource? Source { get; set; }

    /// <summary>The enabled players of the world, in the order they were enabled.</summary>
    public IReadOnlyList<PlayerInput> Players => _players;

    /// <summary>The world's devices, made (with no source yet) the first time a player asks.</summary>
    public static DeviceInput Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<DeviceInput>() ?? world.AddSystem(new DeviceInput());
    }

    internal void Join(PlayerInput player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Leave(PlayerInput player) => _players.Remove(player);
}
