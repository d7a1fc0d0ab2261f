using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The pieces the house is built from, at real sizes: 2 m wall segments 3 m high and 0.2 m thick (plain, with a
/// door opening, with a window opening), 2 x 2 m floor tiles, a straight stair, a ramp, and the slopes and gable
/// ends of a pitched roof. UVs are in metres taken from the piece's own coordinates, so a tiling texture of
/// one metre keeps its scale and flows on across neighbouring pieces. Walls stand on y = 0, centred on x = 0,
/// their faces towards ±Z.
/// </summary>
public static class HouseKit
{
    public const float SegmentWidth = 2f;
    public const float WallHeight = 3f;
    public const float WallThickness = 0.2f;
    public const float DoorOpeningWidth = 1f;
    public const float DoorOpeningHeight = 2.15f;
    public const float WindowOpeningWidth = 1f;
    public const float WindowOpeningHeight = 1.2f;
    public const float WindowSill = 0.9f;
    public const float FloorSize = 2f;
    public const float FloorThickness = 0.1f;
    public const int StairSteps = 17;
    public const float StairRise = WallHeight / StairSteps;
    public const float StairTread = 0.26f;
    public const float StairWidth = 1f;
    public const float RampLength = 4f, RampRise = 1f, RampWidth = 2f;

    /// <summary>The roof's pitch in degrees and a slope's length from eave to ridge.</summary>
    public const float RoofPitch = 35f, RoofSlopeLength = 4f, RoofThickness = 0.15f;

    /// <summary>The span of two slopes meeting at the ridge, and the ridge's height over the eaves.</summary>
    public static float RoofSpan => 2f * RoofSlopeLength * MathF.Cos(RoofPitch * MathF.PI / 180f);

    public static float RoofRise => RoofSlopeLength * MathF.Sin(RoofPitch * MathF.PI / 180f);

    private const float H = SegmentWidth / 2, T = WallThickness / 2;

    public static Mesh Wall(int seed) => Kit().KitBox(new(-H, 0, -T), new(H, WallHeight, T)).ToMesh(MeshNames.Wall);

    /// <summary>A wall segment with a 1.0 x 2.15 m opening in its middle for a <see cref="PropMeshes.DoorFrame"/>.</summary>
    public static Mesh WallDoor(int seed)
    {
        const float d = DoorOpeningWidth / 2;
        return Kit()
            .KitBox(new(-H, 0, -T), new(-d, WallHeight, T))
            .KitBox(new(d, 0, -T), new(H, WallHeight, T))
            .KitBox(new(-d, DoorOpeningHeight, -T), new(d, WallHeight, T))
            .ToMesh(MeshNames.WallDoor);
    }

    /// <summary>A wall segment with a 1.0 x 1.2 m window opening, its sill 0.9 m up, for a <see cref="Window"/>.</summary>
    public static Mesh WallWindow(int seed)
    {
        const float d = WindowOpeningWidth / 2, top = WindowSill + WindowOpeningHeight;
        return Kit()
            .KitBox(new(-H, 0, -T), new(-d, WallHeight, T))
            .KitBox(new(d, 0, -T), new(H, WallHeight, T))
            .KitBox(new(-d, 0, -T), new(d, WindowSill, T))
            .KitBox(new(-d, top, -T), new(d, WallHeight, T))
            .ToMesh(MeshNames.WallWindow);
    }

    /// <summary>
    /// The glowing pane of a lit window, seen from outside: the opening's glass within the frame, a single quad
    /// facing -Z, centred. One-sided on purpose, so from inside the room the window stays the night's.
    /// </summary>
    public static Mesh LitWindowPane(int seed) =>
        new MeshBuilder().Quad(WindowOpeningWidth - 0.12f, WindowOpeningHeight - 0.12f).ToMesh(MeshNames.LitWindowPane);

    /// <summary>
    /// A window for the opening: a frame with a cross of glazing bars and a sill, origin at the bottom centre
    /// of the opening. Sub-meshes: 0 wood, 1 glass (transparent, dirty).
    /// </summary>
    public static Mesh Window(int seed)
    {
        var b = PropMeshes.Props();
        const float w = WindowOpeningWidth / 2, h = WindowOpeningHeight, f = 0.06f, z = 0.03f;
        b.BoxAt(new(-w, 0, -z), new(-w + f, h, z));
        b.BoxAt(new(w - f, 0, -z), new(w, h, z));
        b.BoxAt(new(-w + f, 0, -z), new(w - f, f, z));
        b.BoxAt(new(-w + f, h - f, -z), new(w - f, h, z));
        b.BoxAt(new(-0.02f, f, -z * 0.6f), new(0.02f, h - f, z * 0.6f));
        b.BoxAt(new(-w + f, h * 0.55f - 0.02f, -z * 0.6f), new(w - f, h * 0.55f + 0.02f, z * 0.6f));
        b.BoxAt(new(-w - 0.04f, -0.04f, -T - 0.06f), new(w + 0.04f, 0, -z));
        b.NextSubMesh();
        b.BoxAt(new(-w + f, f, -0.003f), new(w - f, h - f, 0.003f));
        return b.ToMesh(MeshNames.Window);
    }

    /// <summary>A 2 x 2 m floor slab 0.1 m thick, its top at y = 0.</summary>
    public static Mesh FloorTile(int seed) =>
        Kit().KitBox(new(-FloorSize / 2, -FloorThickness, -FloorSize / 2), new(FloorSize / 2, 0, FloorSize / 2)).ToMesh(MeshNames.FloorTile);

    /// <summary>
    /// A straight stair of 17 steps rising one storey (3 m) over 4.42 m, 1 m wide, climbing towards +Z from its
    /// origin at the foot of the first riser, centred across.
    /// </summary>
    public static Mesh Stairs(int seed)
    {
        var outline = new List<Vector2> { new(0, 0) };
        for (int i = 0; i < StairSteps; i++)
        {
            outline.Add(new Vector2(i * StairTread, (i + 1) * StairRise));
            outline.Add(new Vector2((i + 1) * StairTread, (i + 1) * StairRise));
        }
        outline.Add(new Vector2(StairSteps * StairTread, 0));
        return Kit().Prism(outline.ToArray(), StairWidth, metres: true).Rotate(0, -90, 0).ToMesh(MeshNames.Stairs);
    }

    /// <summary>A ramp 2 m wide rising 1 m over 4 m towards +Z from its origin at its foot, centred across.</summary>
    public static Mesh Ramp(int seed) =>
        Kit().Prism([new(0, 0), new(RampLength, RampRise), new(RampLength, 0)], RampWidth, metres: true).Rotate(0, -90, 0).ToMesh(MeshNames.Ramp);

    /// <summary>
    /// One slope of a pitched roof, 2 m along the ridge (X) and 4 m from eave to ridge at 35 degrees, 0.15 m
    /// thick. Origin at the middle of the eave's underside; the slope climbs towards +Z. Two, one turned 180
    /// degrees about Y and set <see cref="RoofSpan"/> apart, meet at the ridge.
    /// </summary>
    public static Mesh RoofSegment(int seed)
    {
        float run = RoofSpan / 2, rise = RoofRise;
        float ny = RoofThickness / MathF.Cos(RoofPitch * MathF.PI / 180f);
        return Kit().Prism([new(0, 0), new(run, rise), new(run, rise + ny), new(0, ny)], SegmentWidth, metres: true)
            .Rotate(0, -90, 0).ToMesh(MeshNames.RoofSegment);
    }

    /// <summary>The triangular gable wall under the roof's ends: <see cref="RoofSpan"/> wide, <see cref="RoofRise"/> high, 0.2 m thick, origin at its base centre.</summary>
    public static Mesh RoofGable(int seed)
    {
        float half = RoofSpan / 2;
        return Kit().Prism([new(-half, 0), new(half, 0), new(0, RoofRise)], WallThickness, metres: true).ToMesh(MeshNames.RoofGable);
    }

    private static MeshBuilder Kit() => new() { Uv = UvMapping.Metres };
}
