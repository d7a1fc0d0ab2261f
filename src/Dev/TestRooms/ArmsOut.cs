/*
 * Writes fixed local positions and angles to the figure's shoulders and elbows on every late
 * update, so whatever moved those joints since the last one is overwritten.
 */
using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>The finale's arm pose, held.</summary>
internal sealed class ArmsOut : Behaviour
{
    protected override void OnLateUpdate()
    {
        Pose(FigurePrefab.LeftShoulderName, new(-0.209f, 0.155f, 1.564f), new(20.023f, -15.845f, 149.519f));
        Pose(FigurePrefab.LeftElbowName, new(-0.0007534633f, 0.3589318f, 0.004016561f), new(41.187f, -3.115f, 2.833f));
        Pose(FigurePrefab.RightShoulderName, new(0.217f, 0.193f, 1.576f), new(123.609f, 172.097f, 49.933f));
        Pose(FigurePrefab.RightElbowName, new(-0.0001367495f, 0.3626984f, -0.0001526766f), new(12.656f, -65.31001f, -34.391f));
    }

    private void Pose(string joint, Vector3 position, Vector3 euler)
    {
        // The joint must exist somewhere under this object, since the result is used at once.
        var t = Transform.FindDeep(joint)!;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
    }
}
