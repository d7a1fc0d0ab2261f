using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The sandbox: one closed 8 x 8 m room, 3 m high, with a ceiling lamp and the camera at eye height
/// by the south wall looking north. Meshes, lights and colliders join the objects as those systems land.
/// </summary>
internal static class SandboxRoom
{
    public const float Size = 8f;
    public const float Height = 3f;
    public const float WallThickness = 0.2f;
    public const float EyeHeight = 1.6f;

    public static void Build(Scene scene)
    {
        var room = scene.CreateObject("Sandbox Room");

        // Boxes are unit cubes scaled into place, so the scale is the extent in metres.
        Place(scene, "Floor", room, new Vector3(0, -0.05f, 0), new Vector3(Size, 0.1f, Size));

        var half = Size / 2 + WallThickness / 2;
        var wallY = Height / 2;
        var alongX = new Vector3(Size + 2 * WallThickness, Height, WallThickness);
        var alongZ = new Vector3(WallThickness, Height, Size);
        Place(scene, "Wall North", room, new Vector3(0, wallY, half), alongX);
        Place(scene, "Wall South", room, new Vector3(0, wallY, -half), alongX);
        Place(scene, "Wall East", room, new Vector3(half, wallY, 0), alongZ);
        Place(scene, "Wall West", room, new Vector3(-half, wallY, 0), alongZ);

        Place(scene, "Lamp", room, new Vector3(0, Height - 0.3f, 0), new Vector3(0.3f, 0.3f, 0.3f));

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, EyeHeight, -Size / 2 + 1f);
        camera.Transform.LookAt(new Vector3(0, EyeHeight, Size / 2));
    }

    private static GameObject Place(Scene scene, string name, GameObject parent, Vector3 position, Vector3 scale)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        return obj;
    }
}
