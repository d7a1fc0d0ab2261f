/*
 * Checks a scatterer that moves each piece to a random spawn point when it wakes and takes used
 * points off its list. Build makes the pieces and points but leaves the scatterer inactive; each
 * test activates it, steps a frame, and compares the positions with the ones Build recorded. The
 * cases are as many points as pieces, more points, and too few.
 */
namespace Drusvelda.Game.Tests;

public class genTests
{
    /// <summary>
    /// Returns the points as plain positions, because the scatterer removes the transforms it uses
    /// from spawnPoint and they could not be looked up there afterwards.
    /// </summary>
    private static (gen Scatter, List<GameObject> Parts, List<Vector3> Points) Build(ItemRig rig, int parts, int points)
    {
        var scatter = rig.Inactive("Scatter").AddComponent<gen>();
        var pieces = new List<GameObject>();
        var spots = new List<Vector3>();
        for (int i = 0; i < parts; i++)
        {
            var p = rig.World.CreateObject("Piece " + i);
            // Far from the spawn points, whose x runs from 0 upward, so a piece that was not moved
            // is easy to tell from one that was.
            p.Transform.Position = new Vector3(100 + i, 0, 0);
            p.Transform.EulerAngles = new Vector3(0, 10 * i, 0);
            pieces.Add(p);
        }
        for (int i = 0; i < points; i++)
        {
            var s = rig.World.CreateObject("Spawn " + i);
            // Each point has its own x, which lets a test match points and pieces by sorting on x
            // alone.
            s.Transform.Position = new Vector3(i, 0, 2 * i);
            spots.Add(s.Transform.Position);
            scatter.spawnPoint.Add(s.Transform);
        }
        scatter.parts = pieces;
        return (scatter, pieces, spots);
    }

    [Fact]
    public void With_as_many_points_as_pieces_every_point_is_taken_exactly_once_and_pieces_keep_their_rotation()
    {
        using var rig = new ItemRig();
        var (scatter, parts, points) = Build(rig, 13, 13);
        scatter.GameObject.SetActive(true);
        rig.Frames(1);

        var placed = parts.ConvertAll(p => p.Transform.Position);
        // Sorting removes the random order. As the x values are all different, equal lists mean
        // that each point holds exactly one piece.
        Assert.Equal(points.OrderBy(p => p.X), placed.OrderBy(p => p.X));
        Assert.Empty(scatter.spawnPoint);
        for (int i = 0; i < parts.Count; i++)
            Assert.Equal(10f * i, parts[i].Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void With_more_points_each_is_used_at_most_once_and_which_stay_free_is_random()
    {
        var freeSets = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var rig = new ItemRig(seed);
            var (scatter, parts, points) = Build(rig, 5, 12);
            scatter.GameObject.SetActive(true);
            rig.Frames(1);
            var placed = parts.ConvertAll(p => p.Transform.Position);
            Assert.Equal(5, placed.Distinct().Count());
            Assert.All(placed, p => Assert.Contains(p, points));
            // Twelve points less five pieces leaves seven.
            Assert.Equal(7, scatter.spawnPoint.Count);
            Assert.All(scatter.spawnPoint, s => Assert.DoesNotContain(s.Position, placed));
            freeSets.Add(string.Join(",", scatter.spawnPoint.Select(s => s.GameObject.Name)));
        }
        // Seeds may happen to agree, so the check asks only for two different outcomes among the
        // six.
        Assert.True(freeSets.Count > 1);
    }

    [Fact]
    public void With_too_few_points_the_pieces_left_over_keep_their_places_and_scattering_happens_once()
    {
        using var rig = new ItemRig();
        var (scatter, parts, points) = Build(rig, 4, 2);
        scatter.GameObject.SetActive(true);
        rig.Frames(1);
        // Pieces are served in list order: the two points go to pieces 0 and 1, while 2 and 3 stay
        // at x = 102 and 103.
        Assert.Contains(parts[0].Transform.Position, points);
        Assert.Contains(parts[1].Transform.Position, points);
        Assert.Equal(new Vector3(102, 0, 0), parts[2].Transform.Position);
        Assert.Equal(new Vector3(103, 0, 0), parts[3].Transform.Position);

        // Pieces stay where they were put: waking the scatterer again does not move them.
        var before = parts.ConvertAll(p => p.Transform.Position);
        scatter.GameObject.SetActive(false);
        rig.Frames(1);
        // The first scattering used up both points. Without a fresh one, a second scattering would
        // have nowhere to move a piece, and the unchanged positions would prove nothing.
        scatter.spawnPoint.Add(rig.World.CreateObject("Late spawn").Transform);
        scatter.GameObject.SetActive(true);
        rig.Frames(2);
        Assert.Equal(before, parts.ConvertAll(p => p.Transform.Position));
    }
}
