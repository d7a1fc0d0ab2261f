using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>Stops time once a scare shot has reached its peak.</summary>
internal sealed class HoldAtPeak : Behaviour
{
    public readonly List<ScareShot> Shots = new();

    protected override void OnUpdate()
    {
        foreach (var shot in Shots)
            if (shot.IsActiveAndEnabled && shot.Elapsed >= ScareShot.PeakTime + 0.1f && Time.TimeScale > 0f)
            {
                Time.TimeScale = 0f;
            }
    }
}
