/*
 * Builds one scene in a single pass: Build makes the materials and a long floor, then steps a
 * running z from bay to bay, placing each bay's props and lighting it before moving on. Block
 * makes the solid pieces by calling Visual and adding a collider, while Visual alone gives a mesh
 * that can be seen but not bumped into. Fog and ambient light go into the world's shared rendering
 * settings, and the player is placed last, at the first bay. Nothing links the bay names to the
 * props, so their order and the order of the steps must be changed together.
 */
using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// A dark gallery of the story's props, each in its own pool of light, to look at them as a player does: at arm's
/// length, with the materials the levels give them. The player stands at x = -0.2 of a bay facing +X; bays are
/// <see cref="BayStep"/> metres apart along +Z (see <see cref="Bays"/>), so <c>--bench-draw --scene test_props
/// --view -0.2,0,Z,90</c> frames one. Not part of the story.
/// </summary>
internal static class TestPropsScene
{
    public const string Name = "test_props";

    /// <summary>
    /// Also sets how far light spills between bays, since the ranges in Lamp are fixed.
    /// </summary>
    public const float BayStep = 5f;

    /// <summary>The bays in order along +Z: what stands in each.</summary>
    public static readonly string[] Bays = ["key, book and candle", "path pieces", "chest", "lectern", "bed", "well", "door", "fence"];

    public static void Build(Scene scene)
    {
        var room = scene.CreateObject("Prop Gallery");
        var materials = Assets.Materials(scene.World);
        var m = Assets.Meshes;
        var floor = new Material("gallery floor", new Color(0.6f, 0.58f, 0.55f), Assets.Textures.Floorboards) { Tiling = new Vector2(0.5f) };
        var plinth = new Material("gallery plinth", new Color(0.16f, 0.15f, 0.14f));
        var wood = new Material("furniture wood", new Color(0.45f, 0.34f, 0.25f), Assets.Textures.WoodPlanks);
        var cloth = materials.Get(MaterialNames.Bedding);
        var fence = new Material("fence wood", new Color(0.36f, 0.31f, 0.27f), Assets.Textures.WoodPlanks);
        var lectern = new Material("lectern wood", new Color(0.36f, 0.27f, 0.2f), Assets.Textures.WoodPlanks);
        // Eight bays give 8 * 5 + 2 = 42 m, centred at z = 19, so the floor runs from -2 to 40.
        // The last bay stands at z = 35 and its fence ends at 39, still on the floor.
        float length = Bays.Length * BayStep + 2f;
        Block(scene, room, "Floor", new Vector3(2f, -0.05f, length / 2 - 2f), new Vector3(8f, 0.1f, length), floor);

        float z = 0f;
        // Small things on a plinth at table height, seen from just over half a metre.
        const float top = 1.35f;
        // Centred at half its height, so it stands on the floor and its upper face is exactly at
        // top, where the props go.
        Block(scene, room, "Plinth", new Vector3(0.75f, top / 2, z), new Vector3(0.5f, top, 0.8f), plinth);
        Visual(scene, room, "Key", m.Key, new Vector3(0.6f, top + 0.004f, z - 0.12f), new Vector3(90f, 30f, 0f), materials.Get(MaterialNames.KeyBrass));
        Visual(scene, room, "Book", m.Book, new Vector3(0.75f, top, z + 0.12f), new Vector3(0f, 80f, 0f),
            materials.Get(MaterialNames.BookCover), materials.Get(MaterialNames.BookPages));
        AmbiencePrefabs.Candle(scene, new Vector3(0.72f, top, z - 0.3f), room);
        Lamp(scene, room, z, 0.6f);

        z += BayStep;
        Block(scene, room, "Plinth", new Vector3(0.75f, top / 2, z), new Vector3(0.5f, top, 0.8f), plinth);
        ItemPrefabs.PathPiece(scene, new Vector3(0.75f, top, z - 0.05f), room, 20f);
        ItemPrefabs.PathPiece(scene, new Vector3(2.2f, 0f, z + 0.5f), room, -50f);
        Lamp(scene, room, z, 0.35f);

        z += BayStep;
        Block(scene, room, "Plinth", new Vector3(1.1f, 0.5f, z), new Vector3(0.6f, 1f, 1f), plinth);
        var chest = Visual(scene, room, "Chest", m.ChestBody, new Vector3(1.1f, 1f, z), new Vector3(0f, 90f, 0f), materials.Get(MaterialNames.OldWood), materials.Get(MaterialNames.Iron));
        // A child of the chest, so the hinge point and the -35 degree tilt are in the chest's own
        // space and follow its quarter turn.
        Visual(scene, chest, "Chest Lid", m.ChestLid, PropMeshes.ChestLidHinge, new Vector3(-35f, 0f, 0f), materials.Get(MaterialNames.OldWood), materials.Get(MaterialNames.Iron));
        Lamp(scene, room, z, 1f);

        z += BayStep;
        Block(scene, room, "Platform", new Vector3(1.3f, 0.25f, z), new Vector3(1f, 0.5f, 1f), plinth);
        Visual(scene, room, "Lectern", m.Get(MeshNames.Lectern), new Vector3(1.1f, 0.5f, z), new Vector3(0f, 90f, 0f), lectern);
        Lamp(scene, room, z, 1f);

        z += BayStep;
        Block(scene, room, "Platform", new Vector3(1.9f, 0.4f, z), new Vector3(1.4f, 0.8f, 2.4f), plinth);
        Visual(scene, room, "Bed", m.Bed, new Vector3(1.9f, 0.8f, z), new Vector3(0f, 0f, 0f), wood, cloth);
        Lamp(scene, room, z, 2f);

        z += BayStep;
        Visual(scene, room, "Well", m.Well, new Vector3(2f, 0f, z), new Vector3(0f, -90f, 0f),
            materials.Get(MaterialNames.WellStone), materials.Get(MaterialNames.OldWood), materials.Get(MaterialNames.Iron), materials.Get(MaterialNames.WellWater));
        Lamp(scene, room, z, 2f);

        z += BayStep;
        Visual(scene, room, "Door Frame", m.DoorFrame, new Vector3(2f, 0f, z), new Vector3(0f, 90f, 0f), materials.Get(MaterialNames.DoorWood));
        // The leaf's origin is half a door width from the bay's middle, at one side of the frame.
        // A yaw of -90 lies in the frame's plane; the added 25 leaves the door ajar.
        Visual(scene, room, "Door", m.DoorLeaf, new Vector3(2f, 0.01f, z - PropMeshes.DoorWidth / 2), new Vector3(0f, -90f + 25f, 0f),
            materials.Get(MaterialNames.DoorWood), materials.Get(MaterialNames.DoorBrass));
        Lamp(scene, room, z, 1.2f);

        z += BayStep;
        var kit = new LevelKit(scene, room, wood, plinth);
        kit.Fence(room, new Vector3(2.2f, 0f, z - 2f), new Vector3(2.2f, 0f, z + 4f), fence);
        Lamp(scene, room, z, 1.6f);

        var settings = scene.World.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        // By the usual squared formula about 91% of a colour survives at 5 m and about 1% at 35 m,
        // so the far bays sink into the dark.
        settings.FogDensity = 0.06f;
        settings.FogColor = new Color(0.02f, 0.02f, 0.025f);
        settings.AmbientLight = new Color(0.06f, 0.055f, 0.06f);
        settings.SkyColor = new Color(0.01f, 0.01f, 0.015f);

        var player = CharacterFactory.CreatePlayer(scene, new Vector3(-0.2f, 0f, 0f));
        player.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 90f, 0f));
    }

    /// <summary>
    /// Takes z before x, both floats, so swapped arguments still compile. x moves only the light
    /// over the prop: 0.6 in the first bay puts it at x = 1.4.
    /// </summary>
    private static void Lamp(Scene scene, GameObject parent, float z, float x)
    {
        var obj = scene.CreateObject("Gallery Light", parent);
        // Above the player's shoulder, as the lamp of the room behind would be, and one over the prop.
        obj.Transform.LocalPosition = new Vector3(-0.1f, 2.3f, z - 0.5f);
        var over = scene.CreateObject("Gallery Light", parent);
        over.Transform.LocalPosition = new Vector3(x + 0.8f, 2.6f, z + 0.4f);
        var second = over.AddComponent<Light>();
        second.Color = AmbiencePrefabs.LampLightColor;
        second.Intensity = 0.8f;
        // The next bay's centre line is 4.6 m away along Z, beyond this range.
        second.Range = 4f;
        var light = obj.AddComponent<Light>();
        light.Color = AmbiencePrefabs.LampLightColor;
        light.Intensity = 2f;
        // Reaches just past the previous bay's line, 4.5 m away, but not the next one's at 5.5 m.
        light.Range = 5f;
    }

    private static void Block(Scene scene, GameObject parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        // The size is built into the mesh and the scale is left alone, so the collider takes the
        // same size in metres.
        var obj = Visual(scene, parent, name, Assets.Meshes.Block(size), centre, Vector3.Zero, material);
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Position and angles are relative to the parent. Materials are handed on in the order given,
    /// so a mesh with several needs them in its own order.
    /// </summary>
    private static GameObject Visual(Scene scene, GameObject parent, string name, Mesh mesh, Vector3 at, Vector3 euler, params Material[] materials)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = euler;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SetMaterials(materials);
        return obj;
    }
}
