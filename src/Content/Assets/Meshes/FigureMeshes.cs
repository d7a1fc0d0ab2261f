using System.Numerics;
using Drusvelda.Platform;
using static Drusvelda.Content.FigureSculpt;

namespace Drusvelda.Content;

/// <summary>
/// Drusvelda's parts, sculpted (<see cref="FigureSculpt"/>) and meshed in her own space in the rest pose, each in
/// two levels of detail: the full one for the close-up of the scare and the finale, the far one (a grid twice as
/// coarse) for the chase and the figures standing about. The prefab skins them together onto her skeleton.
/// Sub-meshes: the torso's 0 is the nightgown and 1 bare skin; the head, arms and hair have one; the eyes' 0 is the
/// wet dark of the eyeballs and 1 their glints.
/// </summary>
public static class FigureMeshes
{
    private const float HeadCell = 0.0036f, ArmCell = 0.0042f, TorsoCell = 0.0125f;

    private static readonly Vector3 HeadMin = Neck + new Vector3(-0.095f, -0.14f, -0.115f), HeadMax = Neck + new Vector3(0.095f, 0.27f, 0.125f);
    private static readonly Vector3 ArmMin = new(0.11f, 0.53f, -0.055f), ArmMax = new(0.25f, 1.48f, 0.08f);
    private static readonly Vector3 TorsoMin = new(-0.25f, 0f, -0.21f), TorsoMax = new(0.25f, 1.56f, 0.21f);

    public static Mesh Head(int seed) => HeadAt(MeshNames.FigureHead, Detail.Full);

    public static Mesh HeadFar(int seed) => HeadAt(MeshNames.FigureHeadFar, Detail.Far);

    public static Mesh Torso(int seed) => TorsoAt(MeshNames.FigureTorso, Detail.Full);

    public static Mesh TorsoFar(int seed) => TorsoAt(MeshNames.FigureTorsoFar, Detail.Far);

    public static Mesh ArmRight(int seed) => ArmAt(MeshNames.FigureArmRight, Detail.Full, false);

    public static Mesh ArmRightFar(int seed) => ArmAt(MeshNames.FigureArmRightFar, Detail.Far, false);

    /// <summary>The left arm: the right one mirrored, so it is not sculpted twice.</summary>
    public static Mesh ArmLeft(int seed) => Mirrored(MeshNames.FigureArmLeft, Assets.Meshes.Get(MeshNames.FigureArmRight));

    public static Mesh ArmLeftFar(int seed) => Mirrored(MeshNames.FigureArmLeftFar, Assets.Meshes.Get(MeshNames.FigureArmRightFar));

    private static Mesh Mirrored(string name, Mesh right)
    {
        var p = right.Positions.ToArray();
        var n = right.Normals.ToArray();
        for (int i = 0; i < p.Length; i++)
        {
            p[i].X = -p[i].X;
            n[i].X = -n[i].X;
        }
        var idx = right.Indices.ToArray();
        for (int t = 0; t < idx.Length; t += 3) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        var mesh = new Mesh(name);
        mesh.Set(p, n, right.Uvs, idx, right.Colors, right.SubMeshes);
        return mesh;
    }

    public static Mesh Hair(int seed) => FigureHair.Build(MeshNames.FigureHair, seed, Detail.Full);

    public static Mesh HairFar(int seed) => FigureHair.Build(MeshNames.FigureHairFar, seed, Detail.Far);

    /// <summary>
    /// The eyes; the far ones have glints big enough to cover a pixel from across a dark room, so a careful player sees
    /// two points of light where she stands before anything else of her.
    /// </summary>
    public static Mesh Eyes(int seed) => FigureHair.Eyes(MeshNames.FigureEyes, 0.0011f);

    public static Mesh EyesFar(int seed) => FigureHair.Eyes(MeshNames.FigureEyesFar, 0.0048f);

    public static Mesh Teeth(int seed) => FigureHair.Teeth(MeshNames.FigureTeeth, seed);

    private static float Scale(Detail d) => d == Detail.Far ? 2f : 1f;

    private static Mesh HeadAt(string name, Detail d) =>
        Bake(name, p => FigureSculpt.Head(p, d), HeadMin, HeadMax, HeadCell * Scale(d), HeadPaint, new Vector2(0f, Neck.Z));

    private static Mesh TorsoAt(string name, Detail d) =>
        Bake(name, p => FigureSculpt.Torso(p, d), TorsoMin, TorsoMax, TorsoCell * Scale(d), TorsoPaint, Vector2.Zero, TorsoIsSkin);

    private static Mesh ArmAt(string name, Detail d, bool left) =>
        Bake(name, p => RightArm(p, d), ArmMin, ArmMax, ArmCell * Scale(d), ArmPaint, new Vector2(RightShoulder.X, 0f));
}
