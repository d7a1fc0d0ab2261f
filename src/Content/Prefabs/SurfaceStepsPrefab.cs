using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The surfaces under the player's feet in each episode: boards in the houses, flagstones in the crypt and the
/// chapel, long grass in the yards, earth on the road and the forest path.
/// </summary>
public static class SurfaceStepsPrefab
{
    /// <summary>Episode 1: the house's boards, the veranda and the back porch; grass in the yards, earth on the road.</summary>
    public static SurfaceSteps ForEpisode1(GameObject player)
    {
        var steps = Create(player);
        const float f = Episode1Layout.Floor, top = Episode1Layout.Ceiling;
        var inside = Episode1Layout.Inside;
        steps.areas.Add((new Bounds(inside.Min - new Vector3(0.3f, 1f, 0.3f), inside.Max + new Vector3(0.3f, 0f, 0.3f)), SurfaceSteps.Surface.Wood));
        steps.areas.Add((new Bounds(new(Episode1Layout.EastX, f - 1f, Episode1Layout.SouthZ), new(Episode1Layout.VerandaEastX, top, -157.5f)), SurfaceSteps.Surface.Wood));
        steps.areas.Add((new Bounds(new(Episode1Layout.BackPorchWestX, f - 1f, Episode1Layout.BackPorchSouthZ), new(Episode1Layout.WestX, top, Episode1Layout.BackPorchNorthZ)), SurfaceSteps.Surface.Wood));
        steps.areas.Add((new Bounds(new(Episode1Layout.BackFenceX, -2f, -200f), new(Episode1Layout.FrontFenceX, 10f, -120f)), SurfaceSteps.Surface.Grass));
        steps.fallback = SurfaceSteps.Surface.Earth;
        return steps;
    }

    /// <summary>Episode 2: boards in the manor and upstairs, flagstones in the crypt and the chapel, grass in the churchyard, earth in the forest.</summary>
    public static SurfaceSteps ForEpisode2(GameObject player, IEnumerable<Bounds> woodenFloors)
    {
        var steps = Create(player);
        foreach (var b in woodenFloors) steps.areas.Add((b, SurfaceSteps.Surface.Wood));
        const float low = Episode2Layout.Ground - 3f, high = Episode2Layout.Floor + 6f;
        steps.areas.Add((new Bounds(new(Episode2Layout.CryptWestX, low, Episode2Layout.CryptFrontZ), new(Episode2Layout.CryptEastX, high, Episode2Layout.CryptBackZ)), SurfaceSteps.Surface.Stone));
        steps.areas.Add((new Bounds(new(Episode2Layout.ChapelWestX, low, Episode2Layout.ChapelSouthZ), new(Episode2Layout.VestibuleEastX, high, Episode2Layout.ChapelNorthZ)), SurfaceSteps.Surface.Stone));
        steps.areas.Add((new Bounds(new(Episode2Layout.YardWestX, low, Episode2Layout.YardSouthZ), new(Episode2Layout.YardEastX, high, Episode2Layout.YardNorthZ)), SurfaceSteps.Surface.Grass));
        steps.fallback = SurfaceSteps.Surface.Earth;
        return steps;
    }

    private static SurfaceSteps Create(GameObject player)
    {
        var steps = player.AddComponent<SurfaceSteps>();
        steps.steps = [Assets.Sounds.FootstepsWood, Assets.Sounds.FootstepsStone, Assets.Sounds.FootstepsGround, Assets.Sounds.FootstepsGrass];
        return steps;
    }
}
