using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>What the library's made assets hold in managed memory, by kind: counts and bytes of their arrays.</summary>
public readonly record struct AssetMemory(int Textures, long TextureBytes, int Meshes, long MeshBytes, int Sounds, long SoundBytes)
{
    public long TotalBytes => TextureBytes + MeshBytes + SoundBytes;

    /// <summary>The bytes of a texture's pixels held in managed memory (none once they were let go after upload).</summary>
    public static long Of(Texture texture) => texture.HeldPixelBytes;

    /// <summary>The bytes of a mesh's vertex and index arrays.</summary>
    public static long Of(Mesh mesh) =>
        (long)mesh.VertexCount * (3 + 3 + 2) * sizeof(float) + mesh.Colors.Length * 16L + mesh.BoneWeights.Length * (long)System.Runtime.CompilerServices.Unsafe.SizeOf<BoneWeight>()
        + mesh.IndexCount * (long)sizeof(int);

    public static long Of(AudioClip clip) => clip.HeldBytes;

    public override string ToString()
    {
        static string MiB(long b) => (b / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        return $"{Textures} textures {MiB(TextureBytes)} MiB, {Meshes} meshes {MiB(MeshBytes)} MiB, {Sounds} sounds {MiB(SoundBytes)} MiB";
    }
}
