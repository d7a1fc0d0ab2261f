/*
 * Tests the woman's figure in the forms the game places her: standing still, pursuing the player,
 * painted in a portrait and appearing behind footsteps. Room builds the scene that most of the
 * tests share, with a floor, a player, a still figure and a pursuer, while the portrait and
 * footsteps tests register scenes of their own. Each test acts by posing joints, moving the player
 * or calling Interact, steps the world at 60 frames a second, and then reads transforms, materials
 * and active flags.
 */
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

public class FigurePrefabTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The player at (0, 0, -6) and the pursuer at (-3, 0, 6) start about 12.4 apart, which leaves
    /// room to measure a chase. The still figure stands aside, turned by 90 degrees, so her forward
    /// is not the world's default axis.
    /// </summary>
    private static (World World, GameObject Still, ScrimAI Pursuer, GameObject Player) Room()
    {
        var world = World.InMemory(seed: 3);
        GameObject still = null!, player = null!;
        ScrimAI pursuer = null!;
        world.Scenes.Register("room", scene =>
        {
            var floor = scene.CreateObject("Floor");
            // The box is 1 thick and centred at -0.5, so its top lies at y = 0, where the
            // characters are placed.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
            player = CharacterFactory.CreatePlayer(scene, new Vector3(0f, 0f, -6f));
            still = FigurePrefab.CreateStill(scene, new Vector3(3f, 0f, 2f), 90f);
            pursuer = FigurePrefab.CreatePursuer(scene, new Vector3(-3f, 0f, 6f), 180f, player, null);
        });
        world.Scenes.LoadSceneNow("room");
        // One step after loading, so the tests see objects that have already been through a frame.
        world.Step(Frame);
        return (world, still, pursuer, player);
    }

    [Fact]
    public void The_still_figure_has_her_head_and_the_four_arm_joints_the_finale_poses_under_one_skinned_body()
    {
        var (_, still, _, _) = Room();

        var body = still.Transform.Find(FigurePrefab.BodyName)!.GameObject.GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(body.IsSkinned);
        Assert.Equal(FigureBody.SubCount, body.Materials.Count);
        foreach (var name in new[] { FigurePrefab.SkullName, FigurePrefab.JawName, "леваяРукаПлечо", "леваяРукаЛокоть", "праваяРукаПлечо", "праваяРукаЛокоть" })
        {
            var joint = still.Transform.FindDeep(name);
            Assert.NotNull(joint);
            // A joint that is missing from the skin's bones could still be found and turned, but
            // her mesh would not follow it.
            Assert.Contains(joint, body.Bones);
        }
        var animator = still.GetComponent<Animator>()!;
        // The index is negative when the controller has no such parameter.
        Assert.True(animator.Controller!.ParameterIndex(FigurePrefab.HeadParameter) >= 0);
        // The skull the body hangs on sits under the head the clips move.
        Assert.Same(still.Transform.FindDeep(FigurePrefab.HeadName), still.Transform.FindDeep(FigurePrefab.SkullName)!.Parent);
        // She stands taller than the player, her head at the top of her.
        var head = still.Transform.FindDeep(FigurePrefab.HeadName)!;
        Assert.InRange(head.Position.Y, 1.5f, 1.6f);
        Assert.InRange(body.WorldBounds.Max.Y, 1.75f, 1.9f);
    }

    [Fact]
    public void Her_materials_are_shared_by_the_figures_of_one_world_and_a_change_in_one_world_never_shows_in_another()
    {
        var (first, still, pursuer, _) = Room();
        var (second, other, _, _) = Room();
        // Fetches the body's live material list, so changes made through it below are changes to
        // the figure itself.
        static IReadOnlyList<Material> Of(GameObject figure) =>
            figure.Transform.Find(FigurePrefab.BodyName)!.GameObject.GetComponent<SkinnedMeshRenderer>()!.Materials;

        Assert.Equal(Of(still), Of(pursuer.GameObject));
        Assert.Equal(FigurePrefab.MaterialsOf(first), Of(still));
        // Compared by reference: two worlds may have equal colours, but must not hold the same
        // material objects.
        for (int i = 0; i < FigureBody.SubCount; i++) Assert.NotSame(Of(still)[i], Of(other)[i]);

        // Read before the other world's material turns red; read afterwards, a leaked change would
        // be compared with itself and pass.
        var pale = Of(other)[FigureBody.SubSkin].Color;
        Of(still)[FigureBody.SubSkin].Color = new Color(1f, 0f, 0f);
        Assert.Equal(pale, Of(other)[FigureBody.SubSkin].Color);
        Assert.Equal(pale, FigurePrefab.MaterialsOf(second)[FigureBody.SubSkin].Color);
    }

    [Fact]
    public void At_rest_her_arms_hang_and_the_finale_pose_throws_her_hands_out_in_front_of_her()
    {
        var (world, still, _, _) = Room();
        var forward = still.Transform.Forward;
        var leftHand = still.Transform.FindDeep(FigurePrefab.LeftHandName)!;
        var rightHand = still.Transform.FindDeep(FigurePrefab.RightHandName)!;
        var shoulderHeight = still.Transform.FindDeep("леваяРукаПлечо")!.Position.Y;
        Assert.True(leftHand.Position.Y < shoulderHeight - 0.5f, "the arm hangs down");
        // The dot product measures how far the hand lies along her forward direction, so a resting
        // arm points neither ahead nor behind by more than 0.05.
        Assert.True(MathF.Abs(Vector3.Dot(leftHand.Position - still.Transform.Position, forward)) < 0.05f);

        // Each call gives a local position and then local Euler angles in degrees. An elbow's
        // values are relative to its own parent joint, so they only make sense together with the
        // shoulder's.
        Pose(still, "леваяРукаПлечо", new(-0.209f, 0.155f, 1.564f), new(20.023f, -15.845f, 149.519f));
        Pose(still, "леваяРукаЛокоть", new(-0.0007534633f, 0.3589318f, 0.004016561f), new(41.187f, -3.115f, 2.833f));
        Pose(still, "праваяРукаПлечо", new(0.217f, 0.193f, 1.576f), new(123.609f, 172.097f, 49.933f));
        Pose(still, "праваяРукаЛокоть", new(-0.0001367495f, 0.3626984f, -0.0001526766f), new(12.656f, -65.31001f, -34.391f));
        // The hands are checked after a step, so the pose also has to survive a frame of the
        // figure's own updates.
        world.Step(Frame);

        foreach (var hand in new[] { leftHand, rightHand })
        {
            var fromHer = hand.Position - still.Transform.Position;
            Assert.True(Vector3.Dot(fromHer, forward) > 0.1f, $"{hand.Name} reaches forward");
            Assert.InRange(hand.Position.Y, 1.2f, 1.8f);
        }
    }

    /// <summary>
    /// Overwrites the joint's local position and rotation outright, so repeating a call changes
    /// nothing. A name that is not in the figure ends the test with a null reference.
    /// </summary>
    private static void Pose(GameObject figure, string joint, Vector3 position, Vector3 euler)
    {
        var t = figure.Transform.FindDeep(joint)!;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
    }

    [Fact]
    public void The_pursuer_walks_after_the_player_turning_fast_with_her_steps_and_drone_playing_and_her_touch_wired()
    {
        var (world, _, pursuer, player) = Room();
        var agent = pursuer.GetComponent<NavAgent>()!;
        var touch = pursuer.GetComponent<DrusveldaMakeDead>()!;

        Assert.Same(player, pursuer.player);
        Assert.Equal(360f, agent.AngularSpeed);
        Assert.NotNull(pursuer.ForHit);
        Assert.InRange(pursuer.ForHit!.Transform.Position.Y, 0.9f, 1.4f);
        Assert.Contains(pursuer.GameObject.GetComponents<Collider>(), c => c.IsTrigger);
        // Together with the line above: she has at least one trigger and no solid collider, so she
        // detects a touch without pushing the player away.
        Assert.DoesNotContain(pursuer.GameObject.GetComponents<Collider>(), c => !c.IsTrigger);
        Assert.Same(pursuer.Transform.Find(FigurePrefab.BodyName)!.GameObject.GetComponent<SkinnedMeshRenderer>(), touch.drusveldaRen);
        Assert.Equal(3, touch.aus.Count);
        Assert.All(touch.aus, s => Assert.True(s!.IsPlaying));

        // She has to close more than 1 of the roughly 12.4 between them within one second. The
        // distance is compared rather than her position, so walking in the wrong direction fails.
        float start = (pursuer.Transform.Position - player.Transform.Position).Length();
        for (int i = 0; i < 60; i++) world.Step(Frame);
        Assert.True((pursuer.Transform.Position - player.Transform.Position).Length() < start - 1f);
    }

    [Fact]
    public void The_portrait_shows_its_normal_face_and_flashes_the_scary_one_once_when_used()
    {
        var world = World.InMemory(seed: 3);
        Kartina painting = null!;
        world.Scenes.Register("room", scene =>
        {
            var timer = scene.CreateObject("Play Timer").AddComponent<ElapsedTime>();
            painting = FigurePrefab.PlacePainting(scene, new Vector3(0f, 1.6f, 2f), 0f, timer);
        });
        world.Scenes.LoadSceneNow("room");
        world.Step(Frame);
        var normal = painting.kartina1!.GetComponent<MeshRenderer>()!;
        var scary = painting.kartina2!.GetComponent<MeshRenderer>()!;
        Assert.True(normal.GameObject.ActiveSelf);
        Assert.False(scary.GameObject.ActiveSelf);
        Assert.Same(Drusvelda.Content.Assets.Textures.Painting, normal.GetMaterial(0)!.Texture);
        Assert.Same(Drusvelda.Content.Assets.Textures.PaintingScary, scary.GetMaterial(0)!.Texture);
        Assert.NotNull(painting.GameObject.GetComponent<Interactable>());

        // Calls the interaction directly, without aiming the player; its effect is looked for
        // after the next step.
        painting.Interact(painting.GameObject);
        world.Step(Frame);
        Assert.True(scary.GameObject.ActiveSelf);
        // By 0.75 seconds later the scary face must have gone and the normal one returned. The
        // last check shows that the portrait then refuses a second use.
        for (int i = 0; i < 45; i++) world.Step(Frame);
        Assert.True(normal.GameObject.ActiveSelf);
        Assert.False(scary.GameObject.ActiveSelf);
        Assert.False(painting.CanInteract(painting.GameObject));
    }

    [Fact]
    public void The_footsteps_figure_waits_at_her_point_in_a_shade_of_her_own_and_seen_from_the_volume_she_fades()
    {
        var world = World.InMemory(seed: 3);
        Shagi shagi = null!;
        GameObject player = null!;
        world.Scenes.Register("room", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
            player = CharacterFactory.CreatePlayer(scene, Vector3.Zero);
            var volume = scene.CreateObject("Volume");
            volume.Transform.Position = new Vector3(0f, 1f, 3f);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Centred at (0, 1, 3), the volume spans z from 2.5 to 3.5, so the player starting at
            // the origin is outside it and nothing is set off by loading.
            box.Size = new Vector3(2f, 2f, 1f);
            var point = scene.CreateObject("Point");
            point.Transform.Position = new Vector3(0f, 0f, -5f);
            shagi = FigurePrefab.AddFootstepsScare(scene, volume, point, player);
        });
        world.Scenes.LoadSceneNow("room");
        world.Step(Frame);
        // The fade lowers the alpha of this material. Were it one of the world's shared ones,
        // every other figure would fade along with her, which the dress check further down guards
        // against.
        Assert.DoesNotContain(shagi.mat, FigurePrefab.MaterialsOf(world));
        Assert.False(shagi.scrimer!.ActiveSelf);
        Assert.NotNull(shagi.scrimer.GetComponentInChildren<Vidno>(includeInactive: true));
        Assert.Same(player.Transform, shagi.agent!.Target);

        // Puts the player inside the volume at once. The 330 frames give the scare 5.5 seconds to
        // bring her out.
        player.GetComponent<CharacterLocomotion>()!.SetPosition(new Vector3(0f, 0f, 3f));
        for (int i = 0; i < 330; i++) world.Step(Frame);
        Assert.True(shagi.scrimer.ActiveSelf);

        // Her point is at z = -5 and the player now stands at z = 3, so this half turn is what
        // brings her into view and starts the fade.
        player.GetComponent<CharacterLocomotion>()!.SetRotation(Transform.FromEuler(new Vector3(0f, 180f, 0f)));
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.True(shagi.mat!.Color.A < 0.9f);
        Assert.Equal(1f, FigurePrefab.MaterialsOf(world)[FigureBody.SubDress].Color.A);
        // With the 30 frames before, this makes 1.25 seconds from the turn, by which time the
        // scare has removed itself.
        for (int i = 0; i < 45; i++) world.Step(Frame);
        Assert.True(shagi.IsDestroyed);
    }

    [Fact]
    public void Her_walk_and_her_skinned_body_allocate_nothing_per_frame()
    {
        var (world, _, pursuer, player) = Room();
        player.Transform.LookAt(pursuer.Transform.Position);
        // At 0.3 a second she covers about 2 of the 12.4 to the player in the 420 frames that
        // follow, so she is still walking when the measurement ends.
        pursuer.GetComponent<NavAgent>()!.Speed = 0.3f;
        // A warm-up of two seconds, so that buffers and caches filled on first use are not
        // counted.
        for (int i = 0; i < 120; i++) world.Step(Frame);
        var body = pursuer.Transform.Find(FigurePrefab.BodyName)!.GameObject.GetComponent<SkinnedMeshRenderer>()!;
        int skinned = body.SkinVersion;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) world.Step(Frame);
        // Taken before the asserts, whose own allocations would otherwise be added to the total.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty result: zero bytes would prove little if her body had stopped
        // being skinned during the 300 frames.
        Assert.True(body.SkinVersion > skinned + 100, "her body is skinned again as she moves");
        Assert.Equal(0, allocated);
    }
}
