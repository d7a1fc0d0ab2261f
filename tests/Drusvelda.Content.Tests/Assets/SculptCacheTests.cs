/*
 * Checks that SculptCache.GetOrMake stores a made mesh on disk, reads it back whole, and makes it
 * again when the seed changes or the file is damaged. Each test works in a temporary directory of
 * its own, deleted even when an assertion fails. Make counts its calls and hands back one known
 * mesh, so the count and the reference together tell whether a result was made or read.
 */
using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

public class SculptCacheTests
{
    // A small body with every kind of data the real ones carry: colours, weights and two sub-meshes.
    private static Mesh Body()
    {
        var mesh = new MeshBuilder().Box(0.4f, 1.2f, 0.3f).NextSubMesh().Sphere(0.2f, 8, 6).ToMesh("body");
        var weights = new BoneWeight[mesh.VertexCount];
        var colors = new Color[mesh.VertexCount];
        for (int i = 0; i < weights.Length; i++)
        {
            // The first bone runs through 0, 1 and 2 from vertex to vertex, so a mix-up of order
            // would show; the two weights add up to one.
            weights[i] = new BoneWeight(i % 3, 0.75f, 9, 0.25f);
            colors[i] = new Color(i / 100f, 0.5f, 0.25f);
        }
        // Hands the mesh its own geometry again, now with the colours and weights.
        mesh.Set(mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices, colors, mesh.SubMeshes, weights);
        return mesh;
    }

    /// <summary>
    /// Compares value by value, as a mesh read from disk is another object than the one that was
    /// made.
    /// </summary>
    private static void AssertSame(Mesh expected, Mesh actual)
    {
        Assert.Equal(expected.Positions.ToArray(), actual.Positions.ToArray());
        Assert.Equal(expected.Normals.ToArray(), actual.Normals.ToArray());
        Assert.Equal(expected.Uvs.ToArray(), actual.Uvs.ToArray());
        Assert.Equal(expected.Colors.ToArray(), actual.Colors.ToArray());
        Assert.Equal(expected.BoneWeights.ToArray(), actual.BoneWeights.ToArray());
        Assert.Equal(expected.Indices.ToArray(), actual.Indices.ToArray());
        Assert.Equal(expected.SubMeshes.ToArray(), actual.SubMeshes.ToArray());
    }

    [Fact]
    public void A_body_made_once_is_read_back_whole_and_a_new_seed_is_made_afresh()
    {
        var dir = Directory.CreateTempSubdirectory("drusvelda-sculpt-").FullName;
        try
        {
            int made = 0;
            var original = Body();
            Mesh Make() { made++; return original; }
            // The directory is still empty, so this call has to make the mesh, and it returns the
            // made one itself.
            Assert.Same(original, SculptCache.GetOrMake(dir, null, "body", 5, Make));
            var read = SculptCache.GetOrMake(dir, null, "body", 5, Make);
            Assert.Equal(1, made);
            Assert.NotSame(original, read);
            Assert.Equal("body", read.Name);
            AssertSame(original, read);

            // Only the seed differs, and that is enough for the mesh stored under 5 not to be
            // used.
            SculptCache.GetOrMake(dir, null, "body", 6, Make);
            Assert.Equal(2, made);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<string> Damage() => new("truncated", "payload byte", "format version", "vertex count", "garbage", "empty");

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_ignored_with_a_warning_and_replaced_by_a_fresh_bake(string damage)
    {
        var dir = Directory.CreateTempSubdirectory("drusvelda-sculpt-").FullName;
        try
        {
            int made = 0;
            var original = Body();
            Mesh Make() { made++; return original; }
            SculptCache.GetOrMake(dir, null, "body", 5, Make);
            // Single also checks that one bake leaves just one file of this pattern.
            var file = Directory.GetFiles(dir, "figure-*.bin").Single();
            var bytes = File.ReadAllBytes(file);
            // Each case spoils the file in its own way: cut short, one byte changed at a chosen
            // place, the same length with other content, or, by the last arm, no bytes at all.
            bytes = damage switch
            {
                "truncated" => bytes[..(bytes.Length - 40)],
                "payload byte" => Flip(bytes, bytes.Length / 2),
                "format version" => Flip(bytes, 4),
                "vertex count" => Flip(bytes, 41),
                "garbage" => Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 31)).ToArray(),
                _ => [],
            };
            File.WriteAllBytes(file, bytes);

            var log = new MemoryLog();
            var again = SculptCache.GetOrMake(dir, log, "body", 5, Make);
            Assert.Equal(2, made);
            Assert.Same(original, again);
            Assert.Contains(log.Warnings, w => w.Contains("damaged or stale", StringComparison.Ordinal));
            // The fresh bake took the damaged file's place: the next start reads it.
            AssertSame(original, SculptCache.GetOrMake(dir, null, "body", 5, Make));
            // The count has not moved since the repair, so the mesh just compared came from disk.
            Assert.Equal(2, made);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        static byte[] Flip(byte[] b, int at)
        {
            // XOR with a value other than 0 is sure to change the byte: 0x05 becomes 0x5F. The
            // array is changed in place.
            b[at] ^= 0x5A;
            return b;
        }
    }
}
