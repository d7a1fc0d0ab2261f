/*
 * Holds the frame loop to zero managed allocation, both in steady running and in one sudden turn
 * of the camera. Each test builds its whole scene first, runs some frames so that buffers can
 * reach their working size, and then compares the thread's allocated byte count before and after.
 * Further assertions prove that the measured frames really did the work, since an idle scene would
 * pass for nothing.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.Rendering;

public class RenderAllocationTests
{
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// A quarter turn each second, so a full sweep takes 4 s or 240 frames.
        /// </summary>
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Counts both directions together: a prop that comes into view and leaves again adds 2.
        /// </summary>
        public int Changes;
        protected internal override void OnBecameVisible() => Changes++;
        protected internal override void OnBecameInvisible() => Changes++;
    }

    [Fact]
    public void Steady_frames_with_particles_visibility_changes_skinning_and_tweens_allocate_nothing()
    {
        var w = World.InMemory();
        var cam = w.CreateObject("Camera").AddComponent<Camera>();
        cam.GameObject.AddComponent<Spinner>(); // sweeps round, so props keep entering and leaving the view
        var cube = new MeshBuilder().Box(1, 1, 1).ToMesh();
        var mat = new Material("m");
        var probes = new List<Probe>();
        for (int i = 0; i < 200; i++)
        {
            var o = w.CreateObject("Prop" + i);
            float a = i * MathF.Tau / 200f;
            o.Transform.Position = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 20f;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = mat;
            probes.Add(o.AddComponent<Probe>());
        }
        var arm = w.CreateObject("Arm");
        var bone = w.CreateObject("Bone", arm).Transform;
        var skinned = arm.AddComponent<SkinnedMeshRenderer>();
        skinned.Mesh = new MeshBuilder { Bone = BoneWeight.One(0) }.Capsule(0.2f, 1f).ToMesh();
        skinned.SetBones(bone);
        bone.GameObject.AddComponent<Spinner>();

        var rain = w.CreateObject("Rain").AddComponent<ParticleSystem>();
        rain.Shape = ParticleShape.Box;
        rain.SimulationSpace = ParticleSpace.World;
        rain.StartVelocity = new Vector3(0, -9, 0);
        // 2000 per second living 1 s settles at about 2000, under the maximum of 3000, so births
        // and deaths go on in every frame instead of stalling at the limit.
        rain.EmissionRate = 2000f;
        rain.Lifetime = 1f;
        rain.MaxParticles = 3000;
        var smoke = w.CreateObject("Smoke").AddComponent<ParticleSystem>();
        smoke.SizeOverLifetime = LifetimeCurve.Linear(1, 3);
        smoke.ColorOverLifetime = LifetimeGradient.FadeOut();
        var lamp = w.CreateObject("Lamp").AddComponent<Light>();
        var volume = w.CreateObject("Scare").AddComponent<PostProcessVolume>();
        // Room for the 8 lights asked for below, so the list never has to grow while being
        // measured.
        var lights = new List<Light>(8);

        void Frame(int i)
        {
            // Starts three new tweens each second and swaps their targets: at frame 0 the weight
            // goes to 1, the light to 0 and the alpha to 0.5, and at frame 60 all go back.
            if (i % 60 == 0)
            {
                volume.WeightTo(i % 120 == 0 ? 1f : 0f, 0.5f);
                lamp.IntensityTo(i % 120 == 0 ? 0f : 1f, 0.3f);
                mat.FadeTo(w.Tweens, i % 120 == 0 ? 0.5f : 1f, 0.3f);
            }
            w.Step(1f / 60);
            w.Rendering.CollectLights(Vector3.Zero, 8, lights);
            _ = w.Rendering.PostWeight;
            _ = w.Rendering.MainCamera;
        }

        // The warm-up lasts one full turn of the camera, so each prop has been through the view
        // once before measuring begins.
        for (int i = 0; i < 240; i++) Frame(i);
        int skins = skinned.SkinVersion;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame(i);
        // Taken before the assertions, whose messages and LINQ calls allocate memory themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(rain.ParticleCount > 1500);
        Assert.True(skinned.SkinVersion > skins + 500, "the spinning bone should have been skinned every frame");
        Assert.True(probes.Sum(p => p.Changes) > 200, "the sweep should have shown and hidden props");
    }

    [Fact]
    public void Turning_at_once_to_a_hall_of_two_thousand_props_allocates_nothing()
    {
        var w = World.InMemory();
        var cam = w.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(0, 180, 0); // facing away from them
        var cube = new MeshBuilder().Box(0.2f, 0.2f, 0.2f).ToMesh();
        var mat = new Material("m");
        var probes = new List<Probe>();
        for (int i = 0; i < 2000; i++)
        {
            var o = w.CreateObject("Prop" + i);
            // A wall of 50 columns and 40 rows at z = 60, with x from -25 to 24 and y from -20 to
            // 19, all behind the camera until it turns.
            o.Transform.Position = new Vector3(i % 50 - 25, i / 50 % 40 - 20, 60);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = mat;
            probes.Add(o.AddComponent<Probe>());
        }
        // Lets the scene settle while nothing is in view, so the one measured frame has to handle
        // the whole wave of visibility changes with no rehearsal.
        for (int i = 0; i < 10; i++) w.Step(1f / 60);

        cam.Transform.EulerAngles = Vector3.Zero;
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(1f / 60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(probes.Count(p => p.Changes == 1) > 1500, "most of them should have come into view in that frame");
        Assert.Equal(0, allocated);
    }
}
