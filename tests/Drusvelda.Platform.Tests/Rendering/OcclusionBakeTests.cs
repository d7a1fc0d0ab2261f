/*
 * Checks the occlusion bake, which darkens the vertex colours of meshes near corners, and the
 * cache that spares a repeated bake. Each test builds the same small room corner, bakes it and
 * reads the shade back from the renderers' meshes. The report's source tells whether the result
 * was baked, read from disk or found in memory. Cache tests work in a temporary directory of their
 * own and delete it in a finally block, so a failed assertion leaves no files behind.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.Rendering;

public class OcclusionBakeTests
{
    /// <summary>The corner of a room: a 4 x 4 m floor, and two walls 3 m high meeting over its north-east corner.</summary>
    private static List<MeshRenderer> Corner(World world, float eastWallX = 2.1f)
    {
        // Positions are box centres, so the faces meet exactly: the floor's top is at y = -0.05 +
        // 0.05 = 0, and the walls' inner faces are at 2.1 - 0.1 = 2. The corner the tests sample
        // is therefore (2, 0, 2).
        var pieces = new List<MeshRenderer>
        {
            Piece(world, "Floor", new Vector3(0f, -0.05f, 0f), new Vector3(4f, 0.1f, 4f)),
            Piece(world, "North Wall", new Vector3(0f, 1.5f, 2.1f), new Vector3(4f, 3f, 0.2f)),
            Piece(world, "East Wall", new Vector3(eastWallX, 1.5f, 0f), new Vector3(0.2f, 3f, 4f)),
        };
        return pieces;
    }

    private static MeshRenderer Piece(World world, string name, Vector3 at, Vector3 size)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(size).ToMesh(name);
        r.Material = new Material(name);
        return r;
    }

    private static OcclusionBakeReport Bake(List<MeshRenderer> pieces, OcclusionCache cache) => OcclusionBake.Bake(pieces, pieces, cache);

    /// <summary>The shade (vertex colour) of the vertex of <paramref name="r"/> nearest <paramref name="point"/>, on a face looking along <paramref name="normal"/>.</summary>
    private static float ShadeNear(MeshRenderer r, Vector3 point, Vector3 normal)
    {
        var mesh = r.Mesh!;
        var model = r.Transform.LocalToWorld;
        // If no vertex faces the wanted way the result stays -1. On equal distances the first
        // vertex found wins, because the comparison below is strict.
        float best = float.MaxValue, shade = -1f;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // A box edge has vertices of several faces at the same place, and this keeps the
            // neighbouring face from answering. Normals are compared in mesh space while positions
            // go to world space, which works because the pieces are moved but never rotated.
            if (Vector3.Dot(mesh.Normals[i], normal) < 0.9f) continue;
            float d = Vector3.Distance(Vector3.Transform(mesh.Positions[i], model), point);
            if (d < best)
            {
                best = d;
                shade = mesh.Colors[i].R;
            }
        }
        return shade;
    }

    /// <summary>
    /// Joins the colours in piece order and then vertex order, so comparing two results compares
    /// every vertex of the room.
    /// </summary>
    private static Color[] Colours(List<MeshRenderer> pieces) => pieces.SelectMany(p => p.Mesh!.Colors.ToArray()).ToArray();

    [Fact]
    public void Corners_and_the_foot_of_a_wall_darken_while_the_open_wall_and_floor_stay_lit()
    {
        var world = World.InMemory();
        var pieces = Corner(world);
        var report = Bake(pieces, new OcclusionCache(shared: false));

        Assert.Equal(OcclusionSource.Baked, report.Source);
        // The wall's 4 x 3 m face was cut into a lattice: its skirting has vertices of its own.
        Assert.True(pieces[1].Mesh!.VertexCount > 100, $"{pieces[1].Mesh!.VertexCount} vertices");
        // The north wall's room side looks along -Z; its outer face would tell nothing about the
        // corner.
        var inward = -Vector3.UnitZ;
        float corner = ShadeNear(pieces[1], new Vector3(2f, 0f, 2f), inward);
        float skirting = ShadeNear(pieces[1], new Vector3(0f, 0f, 2f), inward);
        float midWall = ShadeNear(pieces[1], new Vector3(-1f, 1.5f, 2f), inward);
        float openFloor = ShadeNear(pieces[0], new Vector3(-1.6f, 0f, -1.6f), Vector3.UnitY);
        Assert.True(midWall > 0.97f, $"mid-wall {midWall}");
        Assert.True(openFloor > 0.97f, $"open floor {openFloor}");
        // The limit is relative: with a mid-wall shade of 1 the skirting must be below 0.8, and
        // the corner, shut in by a third surface, must be darker still.
        Assert.True(skirting < 0.8f * midWall, $"skirting {skirting} against mid-wall {midWall}");
        Assert.True(corner < skirting, $"corner {corner} against skirting {skirting}");
        Assert.True(corner >= OcclusionBake.Floor - 0.01f, $"corner {corner} darker than the floor of the bake");
    }

    [Fact]
    public void The_bake_is_the_same_every_time_and_comes_from_memory_or_disk_only_for_the_same_geometry()
    {
        var dir = Directory.CreateTempSubdirectory("drusvelda-ao-").FullName;
        try
        {
            var first = Corner(World.InMemory());
            Assert.Equal(OcclusionSource.Baked, Bake(first, new OcclusionCache(shared: false) { Directory = dir }).Source);
            var baked = Colours(first);

            // Another world, another cache over the same directory: the file is read, and gives the very same shade.
            var cache = new OcclusionCache(shared: false) { Directory = dir };
            var second = Corner(World.InMemory(seed: 9));
            Assert.Equal(OcclusionSource.Disk, Bake(second, cache).Source);
            Assert.Equal(baked, Colours(second));
            // The same cache object answers this time, so what it read from disk a moment ago is
            // now held in memory.
            Assert.Equal(OcclusionSource.Memory, Bake(Corner(World.InMemory()), cache).Source);

            // Baked again with nothing cached: the same values, bit for bit.
            var fresh = Corner(World.InMemory());
            Assert.Equal(OcclusionSource.Baked, Bake(fresh, new OcclusionCache(shared: false)).Source);
            Assert.Equal(baked, Colours(fresh));

            // The east wall a little further out is other geometry: a new bake, and its corner is lighter.
            var moved = Corner(World.InMemory(), eastWallX: 2.6f);
            // At 2.6 the wall's inner face stands at x = 2.5, half a metre past the floor's edge.
            // This cache already holds the first room, so a result other than Baked would mean the
            // changed geometry was not noticed.
            Assert.Equal(OcclusionSource.Baked, Bake(moved, cache).Source);
            Assert.NotEqual(baked, Colours(moved));
            // One file for each geometry baked with this directory. The bake in between had a
            // cache with no directory and adds none.
            Assert.Equal(2, Directory.GetFiles(dir, "ao-*.bin").Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_cache_file_is_ignored_and_replaced_by_a_fresh_bake()
    {
        var dir = Directory.CreateTempSubdirectory("drusvelda-ao-").FullName;
        try
        {
            var first = Corner(World.InMemory());
            Bake(first, new OcclusionCache(shared: false) { Directory = dir });
            var file = Directory.GetFiles(dir, "ao-*.bin").Single();
            var good = File.ReadAllBytes(file);

            var log = new MemoryLog();
            // Three kinds of damage: one flipped bit, a file cut to half its length, and an empty
            // file. The bit is flipped in a clone, since the good bytes are needed again in each
            // round and for the comparison.
            foreach (var damage in new Func<byte[], byte[]>[] { b => { var c = (byte[])b.Clone(); c[60] ^= 0x40; return c; }, b => b[..(b.Length / 2)], _ => [] })
            {
                File.WriteAllBytes(file, damage(good));
                var again = Corner(World.InMemory());
                // A new cache in each round has nothing in memory, so the damaged file is what it
                // finds first.
                Assert.Equal(OcclusionSource.Baked, Bake(again, new OcclusionCache(shared: false) { Directory = dir, Log = log }).Source);
                Assert.Equal(Colours(first), Colours(again));
                // The replacement must equal the first file byte for byte, which also holds the
                // file format to be free of anything that varies from run to run.
                Assert.Equal(good, File.ReadAllBytes(file));
            }
            Assert.Contains(log.Warnings, w => w.Contains("damaged", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
