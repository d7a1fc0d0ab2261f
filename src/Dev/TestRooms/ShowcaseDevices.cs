using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>A gamepad or a finger as the screens rooms script them, so the HUD can be seen naming each device.</summary>
internal sealed class ShowcaseDevices : IInputSource
{
    public bool Pad;
    public bool PadButton;
    public int Touches;

    public void Poll(InputState state)
    {
        state.PadConnected = Pad;
        state.SetPadButton(Platform.PadButton.North, PadButton);
        state.TouchCount = Touches;
    }
}
