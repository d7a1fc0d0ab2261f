using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// What the episodes' layouts are built from: wall runs of house-kit segments with their door and window openings,
/// floor tiles, solid blocks textured at their true size, furniture solid as its mesh's box, flat patches on the
/// ground, picket fences, dead trees, bushes and thickets. Everything is placed under the parent given, in its space.
/// Meshes are made once per process and shared by every build.
/// </summary>
internal sealed class LevelKit
{
    /// <summary>A window or door in a wall run: its centre along the run and its kind.</summary>
    public readonly record struct Opening(float At, bool Door);

    private const float T = HouseKit.WallThickness;
    private const float WallHeight = HouseKit.WallHeight;

    public LevelKit(Scene scene, GameObject root, Material windowWood, Material glass)
    {
        Scene = scene;
        Root = root;
        WindowWood = windowWood;
        Glass = glass;
    }

    public Scene Scene { get; }

    /// <summary>The level's root: the parent of whatever is placed without one.</summary>
    public GameObject Root { get; }

    public Material WindowWood { get; }
    public Material Glass { get; }

    /// <summary>A unit box whose faces each show the whole texture, for pieces scaled to size.</summary>
    public static Mesh Cube => Assets.Meshes.Get(MeshNames.UnitBox);

    // --- Walls ---

    /// <summary>A wall along X standing on <paramref name="floor"/> at <paramref name="z"/>, from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    public GameObject RunX(GameObject parent, string name, float floor, float z, float x0, float x1, Material m, params Opening[] openings) =>
        Run(parent, name, new Vector3(0f, floor, z), Vector3.UnitX, 0f, x0, x1, m, openings);

    /// <summary>A wall along Z standing on <paramref name="floor"/> at <paramref name="x"/>, from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public GameObject RunZ(GameObject parent, string name, float floor, float x, float z0, float z1, Material m, params Opening[] openings) =>
        Run(parent, name, new Vector3(x, floor, 0f), Vector3.UnitZ, 90f, z0, z1, m, openings);

    /// <summary>
    /// Lays a wall run from kit pieces: a 2 m door or window segment centred on each opening and plain segments,
    /// stretched a little where they must, filling the stretches between.
    /// </summary>
    private GameObject Run(GameObject parent, string name, Vector3 origin, Vector3 along, float yaw, float from, float to, Material m, Opening[] openings)
    {
        var run = Scene.CreateObject(name, parent);
        const float seg = HouseKit.SegmentWidth;
        float cursor = from;
        foreach (var o in openings.OrderBy(o => o.At))
        {
            Plain(run, origin, along, yaw, cursor, o.At - seg / 2, m);
            var at = origin + along * o.At;
            if (o.Door) DoorSegment(run, at, yaw, m);
            else WindowSegment(run, at, yaw, m);
            cursor = o.At + seg / 2;
        }
        Plain(run, origin, along, yaw, cursor, to, m);
        return run;
    }

    private void Plain(GameObject run, Vector3 origin, Vector3 along, float yaw, float from, float to, Material m)
    {
        float length = to - from;
        if (length < 0.01f) return;
        int pieces = (int)MathF.Ceiling(length / HouseKit.SegmentWidth - 0.05f);
        float width = length / pieces;
        for (int i = 0; i < pieces; i++)
        {
            var obj = Piece(run, "Wall", origin + along * (from + width * (i + 0.5f)), yaw, Assets.Meshes.Wall, m);
            obj.Transform.LocalScale = new Vector3(width / HouseKit.SegmentWidth, 1f, 1f);
            Box(obj, new Vector3(0f, WallHeight / 2, 0f), new Vector3(HouseKit.SegmentWidth, WallHeight, T));
        }
    }

    private void DoorSegment(GameObject run, Vector3 at, float yaw, Material m)
    {
        var obj = Piece(run, "Wall With Door", at, yaw, Assets.Meshes.WallDoor, m);
        const float side = (HouseKit.SegmentWidth - HouseKit.DoorOpeningWidth) / 2, top = HouseKit.DoorOpeningHeight;
        Box(obj, new Vector3(-(HouseKit.DoorOpeningWidth + side) / 2, WallHeight / 2, 0f), new Vector3(side, WallHeight, T));
        Box(obj, new Vector3((HouseKit.DoorOpeningWidth + side) / 2, WallHeight / 2, 0f), new Vector3(side, WallHeight, T));
        Box(obj, new Vector3(0f, (top + WallHeight) / 2, 0f), new Vector3(HouseKit.DoorOpeningWidth, WallHeight - top, T));
    }

    private void WindowSegment(GameObject run, Vector3 at, float yaw, Material m)
    {
        var obj = Piece(run, "Wall With Window", at, yaw, Assets.Meshes.WallWindow, m);
        const float side = (HouseKit.SegmentWidth - HouseKit.WindowOpeningWidth) / 2;
        const float sill = HouseKit.WindowSill, top = HouseKit.WindowSill + HouseKit.WindowOpeningHeight;
        Box(obj, new Vector3(-(HouseKit.WindowOpeningWidth + side) / 2, WallHeight / 2, 0f), new Vector3(side, WallHeight, T));
        Box(obj, new Vector3((HouseKit.WindowOpeningWidth + side) / 2, WallHeight / 2, 0f), new Vector3(side, WallHeight, T));
        Box(obj, new Vector3(0f, sill / 2, 0f), new Vector3(HouseKit.WindowOpeningWidth, sill, T));
        Box(obj, new Vector3(0f, (top + WallHeight) / 2, 0f), new Vector3(HouseKit.WindowOpeningWidth, WallHeight - top, T));
        // The glazed window in the opening; its pane is a wall to the player too.
        var window = Scene.CreateObject("Window", obj);
        window.Transform.LocalPosition = new Vector3(0f, sill, 0f);
        var r = window.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.Window;
        r.SetMaterials(WindowWood, Glass);
        r.CastShadows = false;
        Box(window, new Vector3(0f, HouseKit.WindowOpeningHeight / 2, 0f), new Vector3(HouseKit.WindowOpeningWidth, HouseKit.WindowOpeningHeight, 0.06f));
    }

    /// <summary>
    /// A window whose room is lit behind it, as seen from outside: a glowing pane just outside the glass of the
    /// window at <paramref name="at"/> (the bottom centre of its opening on the wall's middle line), facing
    /// <paramref name="outward"/>. It has one side only, so from inside the room the window stays the night's.
    /// </summary>
    public GameObject LitWindow(GameObject parent, Vector3 at, Vector3 outward)
    {
        var obj = Scene.CreateObject("Lit Window", parent);
        obj.Transform.LocalPosition = at + outward * 0.012f + new Vector3(0f, HouseKit.WindowOpeningHeight / 2, 0f);
        // The quad faces -Z: turned so that side looks out.
        obj.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, MathF.Atan2(-outward.X, -outward.Z) * 180f / MathF.PI, 0f));
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.LitWindowPane;
        r.Material = Assets.Materials(Scene.World).Get(MaterialNames.LitWindow);
        r.CastShadows = false;
        return obj;
    }

    // --- Floors and blocks ---

    /// <summary>Kit floor tiles over a rectangle with their tops at <paramref name="floor"/>, the last row and column cut to fit; each tile is solid.</summary>
    public void Tiles(GameObject parent, float floor, float x0, float x1, float z0, float z1, Func<Vector3, Material> material)
    {
        const float size = HouseKit.FloorSize;
        for (float x = x0; x < x1 - 0.01f; x += size)
        for (float z = z0; z < z1 - 0.01f; z += size)
        {
            float w = MathF.Min(size, x1 - x), d = MathF.Min(size, z1 - z);
            var centre = new Vector3(x + w / 2, floor, z + d / 2);
            var tile = Piece(parent, "Floor Tile", centre, 0f, Assets.Meshes.FloorTile, material(centre));
            tile.Transform.LocalScale = new Vector3(w / size, 1f, d / size);
            Box(tile, new Vector3(0f, -HouseKit.FloorThickness / 2, 0f), new Vector3(size, HouseKit.FloorThickness, size));
        }
    }

    public void Tiles(GameObject parent, float floor, float x0, float x1, float z0, float z1, Material material) =>
        Tiles(parent, floor, x0, x1, z0, z1, _ => material);

    /// <summary>A unit box scaled to <paramref name="size"/>, solid; its texture stretches with it (set the material's tiling).</summary>
    public GameObject Solid(GameObject parent, string name, Vector3 centre, Vector3 size, Material m)
    {
        var obj = Piece(parent, name, centre, 0f, Cube, m);
        obj.Transform.LocalScale = size;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>
    /// A block of <paramref name="size"/> around <paramref name="centre"/>, turned by <paramref name="yaw"/>, its
    /// texture laid in metres so stone and plaster keep their scale on blocks of every size; solid unless told.
    /// </summary>
    public GameObject Block(GameObject parent, string name, Vector3 centre, Vector3 size, Material m, float yaw = 0f, bool solid = true)
    {
        var mesh = Assets.Meshes.Block(size);
        var obj = Piece(parent, name, centre, yaw, mesh, m);
        if (solid) obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A flat patch lying just on the surface at <paramref name="centre"/>.</summary>
    public GameObject Flat(GameObject parent, string name, Vector3 centre, Vector2 size, Material m)
    {
        var obj = Piece(parent, name, centre + new Vector3(0f, 0.005f, 0f), 0f, Cube, m);
        obj.Transform.LocalScale = new Vector3(size.X, 0.01f, size.Y);
        return obj;
    }

    /// <summary>
    /// A pitched roof of the kit's slopes under <paramref name="roof"/>, its ridge along Z: the west slope climbs east,
    /// the east slope west, enlarged to span the walls with their overhang; its gables close the south and north ends.
    /// </summary>
    public void RoofAlongZ(GameObject roof, float westX, float eastX, float southZ, float northZ, float eave, Material slopes, Material gable)
    {
        float s = (eastX - westX + 0.8f) / HouseKit.RoofSpan;
        for (float z = southZ + 0.5f; z < northZ + 0.5f; z += HouseKit.SegmentWidth)
        {
            Piece(roof, "Roof Slope", new Vector3(westX - 0.4f, eave, z), 90f, Assets.Meshes.RoofSegment, slopes).Transform.LocalScale = new Vector3(1f, s, s);
            Piece(roof, "Roof Slope", new Vector3(eastX + 0.4f, eave, z), -90f, Assets.Meshes.RoofSegment, slopes).Transform.LocalScale = new Vector3(1f, s, s);
        }
        foreach (float z in (ReadOnlySpan<float>)[southZ + HouseKit.WallThickness / 2, northZ - HouseKit.WallThickness / 2])
            Piece(roof, "Gable", new Vector3((westX + eastX) / 2, eave, z), 0f, Assets.Meshes.RoofGable, gable).Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>The same with its ridge along X, its gables at the west and east ends.</summary>
    public void RoofAlongX(GameObject roof, float westX, float eastX, float southZ, float northZ, float eave, Material slopes, Material gable)
    {
        float s = (northZ - southZ + 0.8f) / HouseKit.RoofSpan;
        for (float x = westX + 0.5f; x < eastX + 0.5f; x += HouseKit.SegmentWidth)
        {
            Piece(roof, "Roof Slope", new Vector3(x, eave, southZ - 0.4f), 0f, Assets.Meshes.RoofSegment, slopes).Transform.LocalScale = new Vector3(1f, s, s);
            Piece(roof, "Roof Slope", new Vector3(x, eave, northZ + 0.4f), 180f, Assets.Meshes.RoofSegment, slopes).Transform.LocalScale = new Vector3(1f, s, s);
        }
        foreach (float x in (ReadOnlySpan<float>)[westX + HouseKit.WallThickness / 2, eastX - HouseKit.WallThickness / 2])
            Piece(roof, "Gable", new Vector3(x, eave, (southZ + northZ) / 2), 90f, Assets.Meshes.RoofGable, gable).Transform.LocalScale = new Vector3(s, s, 1f);
    }
    /// <summary>A piece of furniture standing at <paramref name="at"/>, solid to the player as its mesh's box.</summary>
    public static GameObject Furniture(Scene scene, GameObject parent, string name, Mesh mesh, Vector3 at, float yaw, Vector3 scale, params Material[] materials)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SetMaterials(materials);
        Box(obj, mesh.Bounds.Center, mesh.Bounds.Size);
        return obj;
    }

    public GameObject Piece(GameObject parent, string name, Vector3 at, float yaw, Mesh mesh, Material m)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        if (yaw != 0f) obj.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        return obj;
    }

    public static void Box(GameObject obj, Vector3 centre, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    // --- Grounds ---

    /// <summary>
    /// A picket fence between two points on the ground: two-metre panels of pointed pickets with gaps between (no two
    /// panels alike), a post at each end of each, solid to the player.
    /// </summary>
    public void Fence(GameObject parent, Vector3 a, Vector3 b, Material wood)
    {
        var fence = Between("Fence", parent, a, b, out float length);
        int spans = Math.Max(1, (int)MathF.Round(length / 2f));
        float span = length / spans;
        int variety = (int)MathF.Abs(a.X * 7f + a.Z * 3f);
        for (int i = 0; i < spans; i++)
        {
            var panel = Piece(fence, "Fence Panel", new Vector3(0f, 0f, -length / 2 + span * (i + 0.5f)), 0f,
                Assets.Meshes.Get(MeshNames.FencePanel((variety + i) % SmallProps.FenceVariants)), wood);
            panel.Transform.LocalScale = new Vector3(1f, 1f, span / HouseKit.SegmentWidth);
        }
        Piece(fence, "Post", new Vector3(0f, 0f, length / 2), 0f, Assets.Meshes.Get(MeshNames.FencePost), wood);
        Box(fence, new Vector3(0f, 0.9f, 0f), new Vector3(0.3f, 1.8f, length));
    }

    /// <summary>An empty object halfway from <paramref name="a"/> to <paramref name="b"/>, its local z along the line.</summary>
    private GameObject Between(string name, GameObject parent, Vector3 a, Vector3 b, out float length)
    {
        var obj = Scene.CreateObject(name, parent);
        var d = b - a;
        length = d.Length();
        obj.Transform.LocalPosition = (a + b) / 2;
        obj.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, YawOf(d), 0f));
        return obj;
    }

    /// <summary>A bare tree <paramref name="height"/> metres tall, rooted at <paramref name="at"/>; its trunk is solid.</summary>
    public void Tree(GameObject parent, Vector3 at, float height, int seed, Material bark)
    {
        var obj = Piece(parent, "Dead Tree", at, seed * 83f % 360f, Assets.Meshes.Get(MeshNames.DeadTree(seed % MeshNames.DeadTreeCount)), bark);
        obj.Transform.LocalScale = new Vector3(height / 7f);
        var c = obj.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 4f;
        c.Center = new Vector3(0f, 2f, 0f);
    }

    public void Bush(GameObject parent, Vector3 at, int seed, Material bark)
    {
        var obj = Piece(parent, "Dead Bush", at, seed * 61f % 360f, Assets.Meshes.Get(MeshNames.DeadBush(seed % MeshNames.DeadBushCount)), bark);
        Box(obj, new Vector3(0f, 0.5f, 0f), new Vector3(1.4f, 1f, 1.4f));
    }

    /// <summary>A line of dead brush between two points on the ground, impassable.</summary>
    public void Thicket(GameObject parent, Vector3 a, Vector3 b, Material bark)
    {
        var obj = Between("Thicket", parent, a, b, out float length);
        int n = Math.Max(1, (int)(length / 1.1f));
        for (int i = 0; i <= n; i++)
        {
            var bush = Piece(obj, "Brush", new Vector3(((i * 5) % 3 - 1) * 0.3f, 0f, -length / 2 + length * i / n), i * 47f, Assets.Meshes.Get(MeshNames.DeadBush(i % MeshNames.DeadBushCount)), bark);
            bush.Transform.LocalScale = new Vector3(1f + 0.2f * (i % 2), 1.2f + 0.25f * ((i * 3) % 4), 1f);
        }
        Box(obj, new Vector3(0f, 1f, 0f), new Vector3(1.2f, 2f, length));
    }

    private static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
}
