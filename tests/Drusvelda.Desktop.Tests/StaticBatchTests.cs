/*
 * Checks when pieces join a merged mesh, when they leave it and what the mesh then holds. The rig
 * owns a world and the batches under test, and its Upload and release callbacks only record what
 * they are given. A test places pieces, calls Settle to run enough frames for them to count as
 * still, changes something and calls Frame to see what is covered from then on. MergedPositions
 * leads from the live batches back to the recorded meshes, so the geometry itself can be compared.
 */
using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// The merging of pieces that stay put, driven as the renderer drives it each frame (note every drawn renderer,
/// then end the frame), with the GPU replaced by a list of what would have been uploaded.
/// </summary>
public class StaticBatchTests
{
    private sealed class Rig
    {
        public readonly World World = World.InMemory();
        public readonly List<Mesh> Uploaded = new();
        public readonly List<GpuMesh> Released = new();
        public readonly StaticBatches Batches;
        public readonly List<Renderer> Alone = new();
        public readonly Material Wood = new("wood", Color.White);
        public readonly Mesh Box = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("box");

        /// <summary>
        /// Made here because a field initializer may not refer to the instance method Upload.
        /// </summary>
        public Rig() => Batches = new StaticBatches(Upload, g => Released.Add(g));

        private GpuMesh Upload(Mesh mesh)
        {
            Uploaded.Add(mesh);
            // The handle is the mesh's place in Uploaded counted from 1, so Uploaded[Vao - 1]
            // finds it again. This holds only while nothing is taken out of the list, which is why
            // released meshes stay in it.
            return new GpuMesh { Vao = (uint)Uploaded.Count, Indexed = true, SubMeshes = mesh.SubMeshes.ToArray() };
        }

        public MeshRenderer Piece(Vector3 at, Mesh? mesh = null, Material? material = null)
        {
            var o = World.CreateObject("Piece");
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh ?? Box;
            r.Material = material ?? Wood;
            return r;
        }

        /// <summary>One frame as the renderer runs it: which of the drawn renderers the batches covered.</summary>
        public HashSet<Renderer> Frame()
        {
            World.Step(1f / 60);
            Alone.Clear();
            var covered = new HashSet<Renderer>();
            // Covers has to be asked between BeginFrame and EndFrame, once for each renderer.
            // EndFrame may then put pieces in Alone that are to be drawn singly after all, so
            // these are taken out again even if Covers had said yes.
            Batches.BeginFrame();
            foreach (var r in World.Rendering.Renderers)
                if (Batches.Covers(r)) covered.Add(r);
            Batches.EndFrame(Alone);
            foreach (var r in Alone) covered.Remove(r);
            return covered;
        }

        /// <summary>
        /// Runs 20 frames more than a piece needs to count as still the first time, and returns
        /// what the last of them covered. A piece that has changed before may need more than one
        /// call.
        /// </summary>
        public HashSet<Renderer> Settle()
        {
            HashSet<Renderer> covered = [];
            for (int i = 0; i < StaticBatches.StableFrames + 20; i++) covered = Frame();
            return covered;
        }

        /// <summary>Every vertex the batches hold now, in world space.</summary>
        public List<Vector3> MergedPositions() =>
            Batches.Batches.SelectMany(b => b.Chunks).Select(c => Uploaded[(int)c.Vao - 1]).SelectMany(m => m.Positions.ToArray()).ToList();
    }

    [Fact]
    public void Pieces_that_stay_put_are_drawn_through_one_merged_mesh_in_world_space()
    {
        var rig = new Rig();
        var a = rig.Piece(new Vector3(1f, 0f, 1f));
        var b = rig.Piece(new Vector3(3f, 0f, 1f));
        b.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        Assert.Empty(rig.Frame()); // just made: not yet known to stay put
        var covered = rig.Settle();

        Assert.Equal([a, b], covered.OrderBy(r => r.Transform.Position.X));
        var batch = Assert.Single(rig.Batches.Batches);
        Assert.Single(batch.Chunks);
        Assert.Same(rig.Wood, batch.Material);
        var positions = rig.MergedPositions();
        // Two whole boxes, neither lost nor doubled.
        Assert.Equal(2 * rig.Box.VertexCount, positions.Count);
        // The far corner of the second box, at (3, 0, 1) plus half a metre each way. Positions
        // left in the mesh's own space would not get past 0.5; the tolerance allows for rounding
        // in the quarter turn.
        Assert.Contains(positions, p => Vector3.Distance(p, new Vector3(3.5f, 0.5f, 1.5f)) < 1e-4f);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), batch.Bounds.Min);
        Assert.Equal(new Vector3(3.5f, 0.5f, 1.5f), batch.Bounds.Max);
    }

    [Fact]
    public void A_piece_that_moves_is_drawn_alone_from_that_very_frame_and_its_batch_is_merged_again_without_it()
    {
        var rig = new Rig();
        var still = rig.Piece(new Vector3(1f, 0f, 1f));
        var door = rig.Piece(new Vector3(2f, 0f, 1f));
        rig.Settle();
        // Taken after settling, so that the single upload counted below is the merge without the
        // door.
        int uploads = rig.Uploaded.Count;

        door.Transform.Position = new Vector3(2f, 0f, 1.5f);
        var covered = rig.Frame();

        Assert.DoesNotContain(door, covered);
        Assert.Contains(still, covered);
        Assert.Equal(uploads + 1, rig.Uploaded.Count);
        Assert.Equal(rig.Box.VertexCount, rig.MergedPositions().Count);
        // The mesh that still contained the door has been handed back through the release
        // callback.
        Assert.NotEmpty(rig.Released);

        // Once it has stood still again for long enough it joins again: twice as long as the first time.
        for (int i = 0; i < StaticBatches.StableFrames + 20; i++) Assert.DoesNotContain(door, rig.Frame());
        // With the loop above this makes 2 * StableFrames + 40 frames at rest, enough for the
        // doubled wait.
        Assert.Contains(door, rig.Settle());
        Assert.Equal(2 * rig.Box.VertexCount, rig.MergedPositions().Count);
    }

    [Fact]
    public void A_piece_that_keeps_changing_waits_longer_each_time_and_then_stays_out()
    {
        var rig = new Rig();
        rig.Piece(new Vector3(1f, 0f, 1f));
        var bulb = rig.Piece(new Vector3(2f, 0f, 1f));
        var lit = bulb.Material!;
        var dark = new Material("dark bulb", Color.Black);
        rig.Settle();
        int before = rig.Batches.Rebuilds;

        // A flicker every two seconds for a minute.
        for (int flicker = 0; flicker < 30; flicker++)
        {
            // The bulb starts out lit, so the first pass turns it dark and each later one is a
            // real change too.
            bulb.Material = flicker % 2 == 0 ? dark : lit;
            // 120 frames of 1/60 s are two seconds, and 30 rounds of them the minute.
            for (int i = 0; i < 120; i++) rig.Frame();
        }

        // Leaving and rejoining at each of the 30 flickers could cost 60 rebuilds; the growing
        // wait keeps it to 12 at most. At least one is needed to take the bulb out the first time.
        Assert.InRange(rig.Batches.Rebuilds - before, 1, 12);
        Assert.DoesNotContain(bulb, rig.Frame());
    }

    [Fact]
    public void Switched_off_and_destroyed_pieces_leave_their_batch_and_an_emptied_batch_is_let_go()
    {
        var rig = new Rig();
        var a = rig.Piece(new Vector3(1f, 0f, 1f));
        var b = rig.Piece(new Vector3(2f, 0f, 1f));
        var far = rig.Piece(new Vector3(30f, 0f, 1f)); // another cell, another batch
        rig.Settle();
        // The far piece has a batch to itself, so a single piece is enough to make one.
        Assert.Equal(2, rig.Batches.Batches.Count);

        a.GameObject.SetActive(false);
        rig.World.Destroy(far.GameObject);
        var covered = rig.Frame();
        covered = rig.Frame(); // destruction lands at the end of the frame

        // The near batch lives on with one box of the two, while the far one lost its only piece
        // and is gone.
        Assert.Equal([b], covered);
        Assert.Single(rig.Batches.Batches);
        Assert.Equal(rig.Box.VertexCount, rig.MergedPositions().Count);
    }

    [Fact]
    public void A_new_material_or_mesh_on_a_piece_takes_it_out_at_once()
    {
        var rig = new Rig();
        var lamp = rig.Piece(new Vector3(1f, 0f, 1f));
        var shade = rig.Piece(new Vector3(2f, 0f, 1f));
        rig.Settle();

        // Both pieces change before the same frame, one by its material and one by its mesh, so
        // the batch they shared is left empty and has to go as well.
        lamp.Material = new Material("lit glass", Color.White) { Emission = new Color(1f, 0.8f, 0.5f) };
        shade.Mesh = new MeshBuilder().Box(0.5f, 0.5f, 0.5f).ToMesh("small box");
        var covered = rig.Frame();

        Assert.Empty(covered);
        Assert.Empty(rig.Batches.Batches);
    }

    [Fact]
    public void A_shared_material_fading_out_gives_its_pieces_back_to_be_drawn_alone_with_the_blended_ones()
    {
        var rig = new Rig();
        var fading = new Material("fading", Color.White);
        var a = rig.Piece(new Vector3(1f, 0f, 1f), material: fading);
        var b = rig.Piece(new Vector3(2f, 0f, 1f), material: fading);
        rig.Settle();

        // Only the shared material's alpha changes. Both renderers still point to the same
        // material and mesh, so comparing those references alone would not notice it.
        fading.Color = new Color(1f, 1f, 1f, 0.5f);
        var covered = rig.Frame();

        Assert.Empty(covered);
        // Both come back through EndFrame in the same frame, so neither goes undrawn while the
        // batch is let go.
        Assert.Equal([a, b], rig.Alone.OrderBy(r => r.Transform.Position.X));
        Assert.Empty(rig.Batches.Batches);
        // And while it stays see-through it does not come back.
        Assert.Empty(rig.Settle());
    }

    [Fact]
    public void Large_and_finely_made_pieces_and_skinned_ones_stay_on_their_own()
    {
        var rig = new Rig();
        var ground = rig.Piece(Vector3.Zero);
        // Few vertices but 60 m across, so it is size that keeps this one out.
        ground.Transform.LocalScale = new Vector3(60f, 0.2f, 60f);
        var fine = rig.Piece(new Vector3(1f, 0f, 1f), new MeshBuilder().Sphere(0.2f, 96, 64).ToMesh("fine"));
        var figure = rig.World.CreateObject("Figure").AddComponent<SkinnedMeshRenderer>();
        // The same box and wood that merge in the other tests, so what sets the figure apart is
        // its kind of renderer.
        figure.Mesh = rig.Box;
        figure.Material = rig.Wood;

        Assert.Empty(rig.Settle());
        Assert.Empty(rig.Batches.Batches);
        // Guards the premise: a coarser sphere could be left out of this test's point without
        // anyone noticing.
        Assert.True(fine.Mesh!.VertexCount > 4096);
    }

    [Fact]
    public void A_cell_too_full_for_one_mesh_is_drawn_in_several_each_within_16_bit_indices()
    {
        var rig = new Rig();
        var mesh = new MeshBuilder().Sphere(0.2f, 60, 60).ToMesh("dense"); // a few thousand vertices each
        // The division rounds down, so three more pieces are sure to go over the limit. With 3721
        // vertices each, for example, 65536 / 3721 gives 17, and 20 pieces hold 74,420.
        int pieces = 65536 / mesh.VertexCount + 3;
        // Steps of 1 cm keep the whole row within a fraction of a metre, so that it falls in one
        // cell.
        for (int i = 0; i < pieces; i++) rig.Piece(new Vector3(1f + i * 0.01f, 1f, 1f), mesh);

        Assert.Equal(pieces, rig.Settle().Count);

        var batch = Assert.Single(rig.Batches.Batches);
        Assert.True(batch.Chunks.Count >= 2);
        // 16-bit indices run from 0 to 65535 and so can address 65536 vertices at most.
        foreach (var chunk in batch.Chunks) Assert.True(rig.Uploaded[(int)chunk.Vao - 1].VertexCount <= 65536);
        // Every vertex the sphere's triangles use, once a piece.
        Assert.Equal(pieces * mesh.Indices.ToArray().Distinct().Count(), rig.MergedPositions().Count);
    }
}
