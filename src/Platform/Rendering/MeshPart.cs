using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>A mesh placed by a transform, to be merged with others (<see cref="MeshBuilder.Merge"/>).</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform)
{
    public static MeshPart At(Mesh mesh, Vector3 position) => new(mesh, Matrix4x4.CreateTranslation(position));

    /// <summary>Scaled, then turned by Euler angles in degrees (as <see cref="Platform.Transform.FromEuler"/>), then moved.</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Vector3 eulerDegrees, Vector3? scale = null) =>
        new(mesh, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Platform.Transform.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position));
}
