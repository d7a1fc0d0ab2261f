namespace Drusvelda.Desktop;

/// <summary>The renderer's ways of saving work, each of which a benchmark may turn off to show what it is worth.</summary>
[Flags]
internal enum RenderTricks
{
    None = 0,

    /// <summary>Small pieces that stay put drawn merged, a draw a material a cell (<see cref="StaticBatches"/>).</summary>
    MergeStatic = 1,

    /// <summary>What lies wholly behind the near walls and floors left out (<see cref="OcclusionBuffer"/>).</summary>
    CullHidden = 2,

    /// <summary>The big solid surfaces laid into the depth buffer before they are lit (<see cref="DepthPass"/>).</summary>
    DepthPass = 4,

    /// <summary>The frame handed to the rasterizer in parts (<see cref="GlFlush"/>).</summary>
    FlushInParts = 8,

    All = MergeStatic | CullHidden | DepthPass | FlushInParts,
}
