namespace Drusvelda.Platform;

/// <summary>Up to four bones moving one vertex of a skinned mesh; the weights should add up to 1.</summary>
public readonly record struct BoneWeight(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0f, int Bone2 = 0, float Weight2 = 0f, int Bone3 = 0, float Weight3 = 0f)
{
    /// <summary>The vertex follows one bone alone.</summary>
    public static BoneWeight One(int bone) => new(bone, 1f);
}
