using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>The lamp beyond the first door: the door calls it by name as it opens and closes.</summary>
internal sealed class DoorLamp : Behaviour
{
    public const float OnIntensity = 1.5f;
    public const float OffIntensity = 0.25f;

    public Light? Lamp;

    public void LampOn()
    {
        if (Lamp is not null) Lamp.Intensity = OnIntensity;
    }

    public void LampOff()
    {
        if (Lamp is not null) Lamp.Intensity = OffIntensity;
    }
}
