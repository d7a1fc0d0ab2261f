using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>What the test rooms are built of: a mesh scaled into place, drawn only or solid too.</summary>
internal static class RoomPieces
{
    /// <summary>A mesh scaled into place (for a unit cube, the scale is its extent in metres), drawn only.</summary>
    public static GameObject Visual(Scene scene, string name, GameObject? parent, Vector3 position, Vector3 scale, Mesh mesh, Material material)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }

    /// <summary>The same, with a box collider the size of the piece.</summary>
    public static GameObject Solid(Scene scene, string name, GameObject? parent, Vector3 position, Vector3 scale, Mesh mesh, Material material)
    {
        var obj = Visual(scene, name, parent, position, scale, mesh, material);
        obj.AddComponent<BoxCollider>();
        return obj;
    }
}
