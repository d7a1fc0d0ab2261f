using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class FinalePrefabsTests : IDisposable
{
    public FinalePrefabsTests() => SharedStatics.Reset();

    public void Dispose() => SharedStatics.Reset();

    [Theory]
    [InlineData(0.4f, false)]
    // Let go of the first waypoint up to half a metre short, the smoke may already stand within reach of this one.
    [InlineData(0.9f, false)]
    [InlineData(1.2f, true)]
    public void A_smoke_path_is_refused_unless_the_smoke_can_pass_every_waypoint_and_then_it_reaches_the_last(float secondLeg, bool accepted)
    {
        var log = new MemoryLog();
        var world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(log), new MemoryAnalytics(), new MemoryApp(), log, 3));
        TheEnd? end = null;
        Exception? refused = null;
        world.Scenes.Register("finale", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.LocalScale = new Vector3(20f, 0.1f, 20f);
            floor.AddComponent<BoxCollider>();
            var rig = PlayerPrefab.Create(scene, new Vector3(0f, 0.05f, -3f), 0f, "note");
            // The smoke comes at the second waypoint from the side it left the first, where it stops short of it.
            var start = new Vector3(0f, 1.5f, 0f);
            var path = new[] { new Vector3(2f, 1.5f, 0f), new Vector3(2f - secondLeg, 1.5f, 0f) };
            try { end = FinalePrefabs.PlaceFinale(scene, rig, new Vector3(0f, 0f, 4f), 0f, null, new Vector3(1f, 0f, 2f), 180f, start, path); }
            catch (ArgumentException e) { refused = e; }
        });
        world.Scenes.LoadSceneNow("finale");

        Assert.Equal(accepted, refused is null);
        if (!accepted) return;
        var smoke = end!.smoke!.GameObject;
        var mover = smoke.GetComponent<SmokePos>()!;
        smoke.SetActive(true);
        for (int i = 0; i < 60 * 20 && mover.Waypoint < mover.pos.Count; i++) world.Step(1f / 60f);
        Assert.Equal(mover.pos.Count, mover.Waypoint);
        Assert.True(end.drusvelda!.GameObject.ActiveSelf, "the last waypoint reached, she comes out of the smoke");
    }
}
