namespace Drusvelda.Content;

/// <summary>
/// The assets only one episode has: the churchyard, the chapel and the crypt are episode 2's, the path pieces episode
/// 1's. Everything not named here is shared (the house, the figure, the interface), which is the safe side: an asset
/// left off these lists is only made for both. The warm-up skips the other episode's, and loading an episode lets the
/// other's go, so one episode never holds both.
/// </summary>
public static class EpisodeAssets
{
    private static readonly AssetInfo[] Episode1Only =
    [
        new(AssetKind.Texture, TextureNames.PathStone),
        new(AssetKind.Mesh, MeshNames.PathPiece),
    ];

    private static readonly AssetInfo[] Episode2Only =
    [
        new(AssetKind.Texture, TextureNames.CryptBrick),
        new(AssetKind.Texture, TextureNames.CryptFlagstones),
        new(AssetKind.Texture, TextureNames.ChapelPlaster),
        new(AssetKind.Texture, TextureNames.ChapelFlagstones),
        new(AssetKind.Texture, TextureNames.Marble),
        new(AssetKind.Sound, MusicNames.Left(MusicNames.Churchyard)),
        new(AssetKind.Sound, MusicNames.Right(MusicNames.Churchyard)),
        new(AssetKind.Sound, MusicNames.Left(MusicNames.Crypt)),
        new(AssetKind.Sound, MusicNames.Right(MusicNames.Crypt)),
        new(AssetKind.Mesh, MeshNames.Pew),
        new(AssetKind.Mesh, MeshNames.Lectern),
        new(AssetKind.Mesh, MeshNames.Headstone),
        new(AssetKind.Mesh, MeshNames.GraveCross),
    ];

    /// <summary>The assets <paramref name="scene"/> never uses because they are the other episode's alone; none for any other scene.</summary>
    public static IReadOnlyList<AssetInfo> OtherEpisodes(string scene) => scene switch
    {
        GameScenes.Episode1 => Episode2Only,
        GameScenes.Episode2 => Episode1Only,
        _ => [],
    };

    /// <summary>The assets of one episode alone (for the warm-up to leave out when the other is next).</summary>
    public static IReadOnlyList<AssetInfo> OnlyIn(string episode) => episode switch
    {
        GameScenes.Episode1 => Episode1Only,
        GameScenes.Episode2 => Episode2Only,
        _ => [],
    };
}
