using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>The last step of a level's build: contact darkness baked into what stands still (or taken from the cache).</summary>
internal static class LevelShading
{
    public static OcclusionBakeReport Bake(Scene scene, GameObject? within = null)
    {
        var report = OcclusionBake.BakeScene(scene, within);
        var how = report.Source switch
        {
            OcclusionSource.Memory => "from memory",
            OcclusionSource.Disk => "from the cache",
            _ => "baked",
        };
        scene.World.Log.Info(FormattableString.Invariant(
            $"Contact shadows of '{scene.Name}'{(within is null ? "" : " (" + within.Name + ")")}: {report.Receivers} surfaces, {report.Vertices} vertices, {how} in {report.Milliseconds:0} ms."));
        return report;
    }
}
