namespace Drusvelda.Platform;

/// <summary>
/// What a bake found in each column before the ledge rule: every floor (a node or not) and whether the agent's body
/// fits on it. A grid keeps these so that a rebake samples only the columns whose colliders changed.
/// </summary>
internal sealed class NavBakeCandidates(int[] start, float[] heights, bool[] fits)
{
    /// <summary>Width * Depth + 1 offsets into <see cref="Heights"/> and <see cref="Fits"/>.</summary>
    public int[] Start { get; } = start;

    public float[] Heights { get; } = heights;

    public bool[] Fits { get; } = fits;
}
