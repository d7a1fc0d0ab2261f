namespace Drusvelda.Platform;

/// <summary>
/// What a bake found in each column before the ledge rule: every floor (a node or not) and whether the agent's body
/// fits on it. A grid keeps these so that a rebake samples only the columns whose colliders changed.
/// </summary>
internal sealed class NavBakeCandidates
{
    public NavBakeCandidates(int[] start, float[] heights, bool[] fits)
    {
        Start = start;
        Heights = heights;
        Fits = fits;
    }

    /// <summary>Width * Depth + 1 offsets into <see cref="Heights"/> and <see cref="Fits"/>.</summary>
    public int[] Start { get; }

    public float[] Heights { get; }

    public bool[] Fits { get; }
}
