/*
 * Checks the tween shortcuts for post volumes, materials, lights and cameras, along with the
 * limits on the values they drive. Tweens advance with the world's steps, so each test runs more
 * frames than the tween lasts when it wants the end value, and fewer when it wants the middle.
 */
namespace Drusvelda.Platform.Tests.Rendering;

public class RenderingTweenTests
{
    [Fact]
    public void A_post_volume_weight_stays_between_zero_and_one_and_the_strongest_volume_counts()
    {
        var w = World.InMemory();
        var scare = w.CreateObject("Scare").AddComponent<PostProcessVolume>();
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // range check can let it through.
        foreach (var (set, expected) in new[] { (1.5f, 1f), (-0.2f, 0f), (float.NaN, 0f), (0.4f, 0.4f) })
        {
            scare.Weight = set;
            Assert.Equal(expected, scare.Weight);
        }
        var other = w.CreateObject("Other").AddComponent<PostProcessVolume>();
        other.Weight = 0.7f;
        Assert.Equal(0.7f, w.Rendering.PostWeight);
        other.Enabled = false;
        Assert.Equal(0.4f, w.Rendering.PostWeight);

        // OutBack overshoots its target before settling, so the weight would pass 1 on the way if
        // it were not clamped.
        scare.WeightTo(1f, 0.5f).SetEase(Ease.OutBack);
        for (int i = 0; i < 60; i++)
        {
            w.Step(1f / 60);
            Assert.InRange(scare.Weight, 0f, 1f);
        }
        Assert.Equal(1f, scare.Weight);
    }

    [Fact]
    public void Fading_a_shared_material_changes_its_alpha_alone_and_is_found_by_its_target()
    {
        var w = World.InMemory();
        var mat = new Material("figure", new Color(0.2f, 0.1f, 0.1f, 1f));
        var r = w.CreateObject("Figure").AddComponent<MeshRenderer>();
        r.Material = mat;

        r.FadeTo(0f, 1f);
        for (int i = 0; i < 30; i++) w.Step(1f / 60);
        Assert.InRange(mat.Color.A, 0.01f, 0.99f);
        Assert.True(mat.IsBlended);
        Assert.Equal(0.2f, mat.Color.R);

        // The fade was started through the renderer but is registered under the material. Killing
        // it at half way also stops it from fighting the colour tween over alpha.
        Assert.Equal(1, w.Tweens.Kill(mat));
        mat.ColorTo(w.Tweens, Color.Black, 0.5f);
        for (int i = 0; i < 40; i++) w.Step(1f / 60);
        Assert.Equal(Color.Black, mat.Color);
        // Black has an alpha of 1, so the material is opaque again.
        Assert.False(mat.IsBlended);
    }

    [Fact]
    public void Light_and_camera_shortcuts_reach_their_ends()
    {
        var w = World.InMemory();
        var o = w.CreateObject("Lamp");
        var light = o.AddComponent<Light>();
        var cam = o.AddComponent<Camera>();
        light.IntensityTo(0f, 0.2f);
        cam.FarClipTo(0.1f, 0.2f);
        for (int i = 0; i < 20; i++) w.Step(1f / 60);
        Assert.Equal(0f, light.Intensity);
        Assert.Equal(0.1f, cam.FarClip, 5);
    }
}
