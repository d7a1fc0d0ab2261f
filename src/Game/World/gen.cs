namespace Drusvelda.Game;

/// <summary>
/// Scatters the path pieces over the spawn points once, when the level starts: each piece takes a random point
/// that no other piece has taken. Points left over stay free.
/// </summary>
public class gen : Behaviour
{
    /// <summary>The pieces, placed in this order.</summary>
    public List<GameObject> parts = new();

    /// <summary>Candidate positions; consumed by the scattering.</summary>
    public List<Transform> spawnPoint = new();

    protected override void OnStart()
    {
        foreach (var part in parts)
        {
            // Too few points: the rest keep the places the level gave them.
            if (spawnPoint.Count == 0) break;
            int index = Rand.Range(0, spawnPoint.Count);
            if (part is not null) part.Transform.Position = spawnPoint[index].Position;
            spawnPoint.RemoveAt(index);
        }
    }
}
