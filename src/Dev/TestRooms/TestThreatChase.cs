using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// The chase of the scare room: a partition across its far end with an animated door, Drusvelda waiting behind it.
/// When the player crosses the pale line on the floor of the room's east half, she comes: the door is flung open towards the
/// player and she follows wherever the player goes; her touch is the scare. Not part of the story.
/// </summary>
internal static class TestThreatChase
{
    /// <summary>The partition's front face; the doorway is in its middle.</summary>
    public const float PartitionZ = 3.1f;

    public const float PartitionThickness = 0.15f;

    /// <summary>Where she waits, in the alcove behind the door.</summary>
    public static readonly Vector3 Lair = new(0f, 0f, 3.85f);

    /// <summary>
    /// Crossing this band of the floor lets her loose. It runs along the east half of the room only, out of the way
    /// from the spawn to the scare mark, so the mark can be tried without her.
    /// </summary>
    public const float StartLineZ = -1.3f;

    public const float StartLineX = 1.75f;

    public const float StartLineWidth = 2.1f;

    public const float StartLineDepth = 0.4f;

    public static ScrimAI AddChase(Scene scene, GameObject player, ScreamerManager? screamerManager)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        var root = scene.CreateObject("Chase");
        Partition(scene, root);

        // Turned round, the leaf faces her and swings away from her, out into the room.
        DoorPrefabs.PlaceAnimatedDoor(scene, new Vector3(0f, 0f, PartitionZ + PartitionThickness / 2), 180f, root, name: "Alcove Door");

        var chase = FigurePrefab.CreatePursuer(scene, Lair, 180f, player, screamerManager, root);
        chase.GameObject.SetActive(false);

        var line = scene.CreateObject("Chase Line", root);
        line.Transform.LocalPosition = new Vector3(StartLineX, 0f, StartLineZ);
        var band = line.AddComponent<MeshRenderer>();
        band.Mesh = new MeshBuilder().Box(StartLineWidth, 0.004f, 0.05f).ToMesh("chase line");
        band.Material = new Material("chase line", new Color(0.35f, 0.33f, 0.3f));
        var volume = line.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1f, 0f);
        volume.Size = new Vector3(StartLineWidth, 2f, StartLineDepth);
        line.AddComponent<LetLoose>().pursuer = chase.GameObject;
        return chase;
    }

    private static void Partition(Scene scene, GameObject root)
    {
        var cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("partition box");
        var plaster = new Material("partition", new Color(0.62f, 0.6f, 0.57f), Assets.Textures.Plaster) { Tiling = new Vector2(2f, 2f) };
        float opening = PropMeshes.DoorWidth + 0.04f;
        float side = (TestThreatScene.Width - opening) / 2f;
        float z = PartitionZ + PartitionThickness / 2;
        float h = TestThreatScene.Height;
        Block(scene, root, "Partition West", new Vector3(-(opening + side) / 2, h / 2, z), new Vector3(side, h, PartitionThickness), cube, plaster);
        Block(scene, root, "Partition East", new Vector3((opening + side) / 2, h / 2, z), new Vector3(side, h, PartitionThickness), cube, plaster);
        float lintel = h - PropMeshes.DoorHeight - 0.02f;
        Block(scene, root, "Partition Lintel", new Vector3(0f, h - lintel / 2, z), new Vector3(opening, lintel, PartitionThickness), cube, plaster);
    }

    private static void Block(Scene scene, GameObject root, string name, Vector3 at, Vector3 size, Mesh mesh, Material material)
    {
        var obj = scene.CreateObject(name, root);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        obj.AddComponent<BoxCollider>();
    }
}
