using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Drusvelda as the levels place her: a tall, gaunt woman in a long black dress, her skin dead pale, her hair hanging
/// lank round a face with hollow eyes. Her body is one <see cref="SkinnedMeshRenderer"/> on the child
/// <see cref="BodyName"/>, every part of it rigidly on one bone: <see cref="SpineName"/> (the dress), <see cref="HeadName"/>
/// (head, hair, eyes), and per side a shoulder, an elbow and a hand. The arm joints sit under
/// <see cref="ArmatureName"/>, a frame whose Z is up and whose -Y is her front, and bear the names the finale looks
/// for; each bone's +Y runs down the arm towards the hand. <see cref="CreateStill"/> is the figure of scripted
/// appearances; <see cref="CreatePursuer"/> adds the chase, the door probe, her footsteps and drone and the touch that
/// kills. <see cref="PlacePainting"/> is the portrait whose scary face flashes once.
/// </summary>
public static class FigurePrefab
{
    public const string BodyName = "Body";
    public const string SpineName = "Spine";
    public const string HeadName = "Head";
    public const string ArmatureName = "Armature";
    public const string LeftShoulderName = "леваяРукаПлечо";
    public const string LeftElbowName = "леваяРукаЛокоть";
    public const string RightShoulderName = "праваяРукаПлечо";
    public const string RightElbowName = "праваяРукаЛокоть";
    public const string LeftHandName = "LeftHand";
    public const string RightHandName = "RightHand";
    public const string ForHitName = "ForHit";

    /// <summary>The still figure's state machine: "Golova" snaps her head aside and holds it there.</summary>
    public const string HeadParameter = "Golova";

    /// <summary>Her arms are longer than a living woman's: the upper arm is stretched to this.</summary>
    public const float UpperArmLength = 0.36f;

    /// <summary>Within this many metres of the camera a standing figure shows the full sculpt.</summary>
    public const float NearDetailDistance = 3.2f;

    public const float PursuerSpeed = 2.9f;
    public const float PursuerTurnRate = 360f;
    public const float StepInterval = 0.62f;

    public const string SkullName = "Skull";
    public const string JawName = "Jaw";
    public const string HairName = "Hair";

    /// <summary>An arm hanging straight down in the armature's frame: the bone's +Y turned onto -Z.</summary>
    private static readonly Vector3 ArmDown = new(-90f, 0f, 0f);

    /// <summary>Her walk's loop, for the captions of the sounds that matter.</summary>
    public static AudioClip StepsClip => Assets.Sounds.DrusveldaSteps;

    /// <summary>
    /// The materials of her body in <paramref name="world"/>, in the order of its sub-meshes (skin, gown, hair, eye
    /// hollows, glints, teeth): the world's own, made once by name in its material library, so a world that fades or
    /// tints her never changes how she looks in another.
    /// </summary>
    public static Material[] MaterialsOf(World world)
    {
        var m = Assets.Materials(world);
        return [m.Get(MaterialNames.FigureSkin), m.Get(MaterialNames.FigureGown), m.Get(MaterialNames.FigureHair),
            m.Get(MaterialNames.FigureHollows), m.Get(MaterialNames.FigureGlints), m.Get(MaterialNames.FigureTeeth)];
    }

    /// <summary>
    /// The figure standing at <paramref name="position"/>, facing +Z turned by <paramref name="yaw"/>: her body, her
    /// rig and a state machine with <see cref="HeadParameter"/> that only moves her head and spine, so a script may
    /// pose her arms. Her voice is a spatial source on the root.
    /// </summary>
    public static GameObject CreateStill(Scene scene, Vector3 position, float yaw = 0f, GameObject? parent = null, string name = "Drusvelda")
    {
        var root = Build(scene, position, yaw, parent, name);
        root.AddComponent<Animator>().Controller = BuildStillController();
        // Where she stands in the dark, a cold breath of light about her face, too faint to light the room: a careful
        // player sees the pale of her cheek and the points of her eyes before she moves.
        var glow = scene.CreateObject("Eye Light", root.Transform.Find(SpineName)!.Find(HeadName)!.GameObject);
        glow.Transform.LocalPosition = new Vector3(0f, 0.13f, 0.3f);
        var light = glow.AddComponent<Light>();
        light.Color = new Color(0.55f, 0.66f, 0.72f);
        light.Intensity = 0.7f;
        light.Range = 0.85f;
        // Too faint to matter as a shadow, and a shadow of her from it would be drawn anew every frame she twitches.
        light.CastShadows = false;
        Spatial(root, null, 1f, 25f);
        return root;
    }

    /// <summary>
    /// The full-detail figure for a close-up (the scare), a child of <paramref name="parent"/>, with no motion of its
    /// own: the scare stages it. Her arms are raised to reach in at the edges of the view.
    /// </summary>
    public static GameObject CreateCloseUp(Scene scene, GameObject parent, string name, PostProcessVolume? volume, Light? flicker)
    {
        var root = Build(scene, Vector3.Zero, 0f, parent, name, closeUp: true);
        bool active = root.ActiveSelf;
        root.SetActive(false);
        // On the camera her shadow could only fall behind the player, and it would cost two cube maps a frame.
        root.Transform.Find(BodyName)!.GameObject.GetComponent<SkinnedMeshRenderer>()!.CastShadows = false;
        var jaw = root.Transform.FindDeep(JawName)!;
        // The shot owns the jaw here.
        jaw.GameObject.GetComponent<Twitch>()!.Enabled = false;
        var shot = root.AddComponent<ScareShot>();
        shot.jaw = jaw;
        // No lean: the push-in is her rush here, and from her feet a lean would put her face through the lens;
        // the spine only shudders.
        shot.spine = root.Transform.Find(SpineName);
        shot.lean = 0f;
        // From over half a metre off into the player's face in a fifth of a second: a lunge, not a drift.
        shot.pushDistance = 0.55f;
        shot.volume = volume;
        shot.flicker = flicker;
        // Smaller tics this close: a twitch, not a turn away from the player.
        var tics = root.Transform.FindDeep(SkullName)!.GameObject.GetComponent<Twitch>()!;
        tics.SnapAngles = new Vector3(4f, 4f, 9f);
        tics.LookTilt = 10f;
        root.SetActive(active);
        return root;
    }

    /// <summary>
    /// Makes <paramref name="figure"/> (made by <see cref="CreateStill"/>) the scare's close-up once it is carried on
    /// the camera, as the finale does: the full-detail body, the open jaw and the shake, with bursts on
    /// <paramref name="volume"/>.
    /// </summary>
    public static void AddCloseUpOnCamera(GameObject figure, PostProcessVolume? volume, Light? flicker)
    {
        ArgumentNullException.ThrowIfNull(figure);
        bool active = figure.ActiveSelf;
        figure.SetActive(false);
        var jaw = figure.Transform.FindDeep(JawName)!;
        var shot = figure.AddComponent<ScareShot>();
        shot.jaw = jaw;
        shot.volume = volume;
        shot.pushIn = false;
        shot.flicker = flicker;
        shot.spine = figure.Transform.Find(SpineName);
        shot.lean = 13f;
        shot.Enabled = false;
        var closeUp = figure.AddComponent<CloseUpOnCamera>();
        closeUp.body = figure.Transform.Find(BodyName)!.GameObject.GetComponent<SkinnedMeshRenderer>();
        closeUp.closeUpMesh = FigureBody.Full;
        closeUp.shot = shot;
        closeUp.jawMotion = jaw.GameObject.GetComponent<Twitch>();
        figure.SetActive(active);
    }

    /// <summary>
    /// The house pursuer: the figure walking a navigation agent after <paramref name="player"/>, pushing open the
    /// animated doors in her way, with her footsteps and her drone playing; touching the player calls the scare of
    /// <paramref name="screamerManager"/>, hides her and silences her. Returns her chase; the touch is the
    /// <see cref="DrusveldaMakeDead"/> beside it.
    /// </summary>
    public static ScrimAI CreatePursuer(Scene scene, Vector3 position, float yaw, GameObject player, ScreamerManager? screamerManager,
        GameObject? parent = null, string name = "Drusvelda")
    {
        ArgumentNullException.ThrowIfNull(player);
        // The chase keeps the distant sculpt however near she comes: she is never still long enough to be studied.
        var root = Build(scene, position, yaw, parent, name, nearDetail: false);
        root.SetActive(false);
        root.AddComponent<Animator>().Controller = BuildWalkController();

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = PursuerSpeed;
        agent.Acceleration = 6f;
        // Turning this fast, she faces where she goes, so the probe meets the door she walks into.
        agent.AngularSpeed = PursuerTurnRate;
        agent.Radius = 0.3f;
        agent.Height = FigureProportions.Height;
        agent.StoppingDistance = 0f;

        var probe = scene.CreateObject(ForHitName, root);
        probe.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.22f);
        var chase = root.AddComponent<ScrimAI>();
        chase.ForHit = probe;
        chase.player = player;

        var touch = root.AddComponent<CapsuleCollider>();
        touch.IsTrigger = true;
        touch.Radius = 0.38f;
        touch.Height = FigureProportions.Height;
        touch.Center = new Vector3(0f, FigureProportions.Height / 2, 0f);

        var steps = Spatial(root, Assets.Sounds.DrusveldaSteps, 0.9f, 14f);
        var drone = Spatial(root, Assets.Sounds.UltrasonicDrone, 0.55f, 9f);
        // Her breath, close enough to hear only when she is near.
        var breath = Spatial(root, Assets.Sounds.DrusveldaBreath, 0.75f, 8f);
        var kill = root.AddComponent<DrusveldaMakeDead>();
        kill.screamerManager = screamerManager;
        kill.drusveldaRen = root.Transform.Find(BodyName)!.GameObject.GetComponent<SkinnedMeshRenderer>();
        kill.aus.Add(steps);
        kill.aus.Add(drone);
        kill.aus.Add(breath);

        root.SetActive(true);
        return chase;
    }

    /// <summary>
    /// The pursuer of a chase that a room swap ends, placed asleep until something lets her loose
    /// (<see cref="LetLoose"/>): <see cref="CreatePursuer"/> at <paramref name="speed"/>, with a heartbeat that plays
    /// over the chase, and her touch moved to a child of its own: that is the trigger the door swap hides, while her
    /// body only stops. Returns her object, the touch and every sound of the chase, for the swap to fade.
    /// </summary>
    public static (GameObject Figure, GameObject Touch, List<AudioSource?> Sounds) CreateChase(Scene scene, Vector3 position, float yaw,
        GameObject player, ScreamerManager? screamer, float speed, GameObject? parent = null, string name = "Drusvelda")
    {
        var chase = CreatePursuer(scene, position, yaw, player, screamer, parent, name);
        var figure = chase.GameObject;
        figure.SetActive(false);
        figure.GetComponent<NavAgent>()!.Speed = speed;

        var sounds = new List<AudioSource?>();
        var own = new List<AudioSource>();
        figure.GetComponents(own);
        sounds.AddRange(own);
        var heart = scene.CreateObject("Heartbeat", figure).AddComponent<AudioSource>();
        heart.Clip = Assets.Sounds.Heartbeat;
        heart.Loop = true;
        heart.PlayOnEnable = true;
        heart.SpatialBlend = 0f;
        sounds.Add(heart);

        var bodyTouch = Array.Find(figure.GetComponents<CapsuleCollider>(), c => c.IsTrigger)!;
        var bodyKill = figure.GetComponent<DrusveldaMakeDead>()!;
        bodyTouch.Enabled = false;
        bodyKill.Enabled = false;
        var touch = scene.CreateObject("Touch", figure);
        var capsule = touch.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = bodyTouch.Radius;
        capsule.Height = bodyTouch.Height;
        capsule.Center = bodyTouch.Center;
        var kill = touch.AddComponent<DrusveldaMakeDead>();
        kill.screamerManager = screamer;
        kill.drusveldaRen = bodyKill.drusveldaRen;
        kill.aus.AddRange(bodyKill.aus);
        return (figure, touch, sounds);
    }

    /// <summary>
    /// The footsteps scare on <paramref name="volume"/> (a trigger volume the player walks through): the scream
    /// plays from the volume, and 5 s later she stands at <paramref name="figurePoint"/>, a black shape with pinpoint
    /// eyes, waiting to be seen; seen, she rushes at the player and fades away (<see cref="Shagi"/>). Her body is the
    /// visibility probe and has a material of its own, so the fade touches no other figure.
    /// </summary>
    public static Shagi AddFootstepsScare(Scene scene, GameObject volume, GameObject figurePoint, GameObject player)
    {
        ArgumentNullException.ThrowIfNull(volume);
        ArgumentNullException.ThrowIfNull(figurePoint);
        ArgumentNullException.ThrowIfNull(player);
        bool wasActive = volume.ActiveSelf;
        volume.SetActive(false);

        var figure = Build(scene, Vector3.Zero, 0f, figurePoint, "Footsteps Figure");
        figure.SetActive(false);
        var body = figure.Transform.Find(BodyName)!.GameObject;
        var shade = new Material("footsteps figure", new Color(0f, 0f, 0f, 1f));
        var renderer = body.GetComponent<SkinnedMeshRenderer>()!;
        var pupils = Assets.Materials(scene.World).Get(MaterialNames.FigureGlints);
        renderer.SetMaterials(shade, shade, shade, shade, pupils, shade);
        renderer.CastShadows = false;
        body.AddComponent<Vidno>();
        figure.AddComponent<Animator>().Controller = BuildStillController();
        var agent = figure.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.AngularSpeed = PursuerTurnRate;
        var follower = figure.AddComponent<NavMesh>();
        follower.Target = player.Transform;
        follower.Enabled = false;

        var scream = volume.GetComponent<AudioSource>() ?? volume.AddComponent<AudioSource>();
        scream.SpatialBlend = 0.3f;
        scream.Clip = Assets.Sounds.ScreamDeath;
        var shagi = volume.AddComponent<Shagi>();
        shagi.mat = shade;
        shagi.scrimer = figure;
        shagi.agent = follower;
        shagi.soundKrik = scream;
        volume.SetActive(wasActive);
        return shagi;
    }

    /// <summary>
    /// A framed portrait on a wall, its face towards -Z turned by <paramref name="yaw"/>: used once, the scary face
    /// flashes with a scare sound (<see cref="Kartina"/>). <paramref name="scrimTrigger"/> is removed after the flash.
    /// </summary>
    public static Kartina PlacePainting(Scene scene, Vector3 position, float yaw, ElapsedTime? elapsedTime,
        GameObject? scrimTrigger = null, GameObject? parent = null, string itemName = "", string name = "Painting")
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(name, parent);
        root.SetActive(false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0f, -0.02f);
        box.Size = new Vector3(0.72f, 0.72f, 0.05f);
        var source = Spatial(root, null, 1f, 18f);
        source.MinDistance = 2f;

        var normal = Picture(scene, root, "Portrait", Assets.Textures.Painting);
        var scary = Picture(scene, root, "Portrait Scary", Assets.Textures.PaintingScary);
        scary.SetActive(false);

        var painting = root.AddComponent<Kartina>();
        painting.itemName = itemName;
        painting.kartina1 = normal;
        painting.kartina2 = scary;
        painting.scrimSound = Assets.Sounds.ScreamScare;
        painting.scrimTrigger = scrimTrigger;
        painting.elapsedTime = elapsedTime;
        root.AddComponent<Interactable>().Targets.Add(painting);
        root.SetActive(true);
        return painting;
    }

    // --- The figure ---

    private static GameObject Build(Scene scene, Vector3 position, float yaw, GameObject? parent, string name, bool closeUp = false, bool nearDetail = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(name, parent);
        bool active = root.ActiveSelf;
        root.SetActive(false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));

        var spine = scene.CreateObject(SpineName, root).Transform;
        var head = scene.CreateObject(HeadName, spine.GameObject).Transform;
        head.LocalPosition = FigureProportions.Neck;
        // The clips move the head; the skull under it is the motion's own (twitches, the look, the snap), and the
        // jaw and the hair hang from the skull.
        var skull = scene.CreateObject(SkullName, head.GameObject).Transform;
        var jaw = scene.CreateObject(JawName, skull.GameObject).Transform;
        jaw.LocalPosition = FigureSculpt.JawHinge;
        var hair = scene.CreateObject(HairName, skull.GameObject).Transform;
        hair.LocalPosition = new Vector3(0f, 0.168f, -0.014f);

        // Under the spine, so the arms go with her body as it lurches.
        var armature = scene.CreateObject(ArmatureName, spine.GameObject).Transform;
        armature.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var (rs, re, rh) = Arm(scene, armature, RightShoulderName, RightElbowName, RightHandName, FigureProportions.RightShoulder);
        var (ls, le, lh) = Arm(scene, armature, LeftShoulderName, LeftElbowName, LeftHandName, FigureProportions.LeftShoulder);

        // Her own small motions over whatever the clips do, each seeded from where she stands so two figures never
        // twitch together: tics of the head that end cocked towards the player, a jaw that will not keep still,
        // hands that jerk, hair that swings after the head.
        int seed = SeedOf(name, position);
        var tics = skull.GameObject.AddComponent<Twitch>();
        tics.Seed = seed;
        tics.SnapAngles = new Vector3(5f, 7f, 14f);
        tics.SnapInterval = 2.2f;
        tics.Tremor = new Vector3(0.5f, 0.6f, 0.5f);
        tics.LookAtMainCamera = true;
        var mouth = jaw.GameObject.AddComponent<Twitch>();
        mouth.Seed = seed + 1;
        mouth.SnapAngles = new Vector3(7f, 0.5f, 1.5f);
        mouth.SnapInterval = 3.1f;
        mouth.Hold = 0.3f;
        mouth.Tremor = new Vector3(0.8f, 0f, 0f);
        mouth.TremorRate = 14f;
        foreach (var (hand, k) in new[] { (rh, 2), (lh, 3) })
        {
            var jerk = hand.GameObject.AddComponent<Twitch>();
            jerk.Seed = seed + k;
            jerk.SnapAngles = new Vector3(14f, 6f, 9f);
            jerk.SnapInterval = 1.7f;
            jerk.SnapDuration = 0.05f;
            jerk.Hold = 0.25f;
        }
        var swing = hair.GameObject.AddComponent<SpringBone>();
        swing.Stiffness = 55f;
        swing.Damping = 6f;

        var bodyObject = scene.CreateObject(BodyName, root);
        var body = bodyObject.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = closeUp ? FigureBody.Full : FigureBody.Far;
        body.SetMaterials(MaterialsOf(scene.World));
        if (!closeUp && nearDetail)
        {
            // Come close to her and she is the close-up's sculpt, not the distant one.
            var lod = root.AddComponent<MeshLod>();
            lod.Target = body;
            lod.Near = FigureBody.Full;
            lod.Far = FigureBody.Far;
            lod.Distance = NearDetailDistance;
        }
        // Bound in the rest pose the mesh was built in, in the order of FigureBody's bone indices.
        body.SetBones(spine, skull, rs, re, rh, ls, le, lh, jaw, hair);

        root.SetActive(active);
        return root;
    }

    private static int SeedOf(string name, Vector3 position)
    {
        uint h = 2166136261u;
        foreach (char c in name) { h ^= c; h *= 16777619u; }
        h ^= (uint)(int)MathF.Round(position.X * 100f) * 73856093u ^ (uint)(int)MathF.Round(position.Z * 100f) * 19349663u;
        return (int)(h & 0x7fffffff) | 1;
    }

    private static (Transform Shoulder, Transform Elbow, Transform Hand) Arm(Scene scene, Transform armature, string shoulderName,
        string elbowName, string handName, Vector3 shoulderInTorso)
    {
        var shoulder = scene.CreateObject(shoulderName, armature.GameObject).Transform;
        // The torso's (x, y, z) is the armature's (x, -z, y).
        shoulder.LocalPosition = new Vector3(shoulderInTorso.X, -shoulderInTorso.Z, shoulderInTorso.Y);
        shoulder.LocalEulerAngles = ArmDown;
        var elbow = scene.CreateObject(elbowName, shoulder.GameObject).Transform;
        elbow.LocalPosition = new Vector3(0f, UpperArmLength, 0f);
        var hand = scene.CreateObject(handName, elbow.GameObject).Transform;
        hand.LocalPosition = new Vector3(0f, FigureProportions.LowerArmLength, 0f);
        return (shoulder, elbow, hand);
    }

    private static AudioSource Spatial(GameObject obj, AudioClip? loop, float volume, float maxDistance)
    {
        var source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        source.MaxDistance = maxDistance;
        source.Volume = volume;
        if (loop is not null)
        {
            source.Clip = loop;
            source.Loop = true;
            source.PlayOnEnable = true;
        }
        return source;
    }

    // Her materials' recipes, for the world's material library. The tones are in the body's vertex colours; the
    // textures add veins, weave and dirt.
    internal static Material SkinMaterial() => new(MaterialNames.FigureSkin, new Color(0.94f, 0.95f, 0.93f), Assets.Textures.FigureSkin)
    {
        // A breath of light of her own keeps the pale skin from going wholly black in a dark corridor, too little to
        // lift the sockets.
        Emission = new Color(0.035f, 0.038f, 0.036f),
        Tiling = new Vector2(2f, 3f),
    };

    internal static Material GownMaterial() => new(MaterialNames.FigureGown, new Color(0.9f, 0.9f, 0.88f), Assets.Textures.FigureGown) { Tiling = new Vector2(3f, 9f) };

    internal static Material HairMaterial() => new(MaterialNames.FigureHair, new Color(1f, 1f, 1f), Assets.Textures.FigureHair) { Mode = MaterialMode.Cutout, AlphaCutoff = 0.35f };

    internal static Material HollowsMaterial() => new(MaterialNames.FigureHollows, new Color(0.02f, 0.012f, 0.012f)) { Unlit = true };

    internal static Material GlintsMaterial() => new(MaterialNames.FigureGlints, new Color(0.78f, 0.8f, 0.82f)) { Unlit = true };

    // Yellowed, the gums dark in the vertex colours.
    internal static Material TeethMaterial() => new(MaterialNames.FigureTeeth, new Color(0.8f, 0.76f, 0.64f));

    // --- Motion ---

    private static string ArmPath(string shoulder) => SpineName + "/" + ArmatureName + "/" + shoulder;

    private static AnimatorController BuildStillController()
    {
        // Barely breathing; now and then the head gives a small tic.
        var idle = new AnimationClip("DrusveldaIdle", 3.2f, WrapMode.Loop)
            .AddPositionCurve(SpineName, Keyframe.At(0f, Vector3.Zero), Keyframe.At(1.6f, new Vector3(0f, -0.006f, 0f)), Keyframe.At(3.2f, Vector3.Zero))
            .AddEulerCurve(SpineName + "/" + HeadName,
                Keyframe.At(0f, new Vector3(8f, 0f, 4f)), Keyframe.At(2.1f, new Vector3(8f, 0f, 4f)),
                Keyframe.At(2.18f, new Vector3(10f, -5f, 11f)), Keyframe.At(2.6f, new Vector3(9f, -4f, 10f)),
                Keyframe.At(3.2f, new Vector3(8f, 0f, 4f)));
        // Her head thrown over to the side, far past where a neck would let it go.
        var snap = new AnimationClip("DrusveldaHeadSnap", 0.5f, WrapMode.ClampForever)
            .AddEulerCurve(SpineName + "/" + HeadName,
                Keyframe.At(0f, new Vector3(8f, 0f, 4f)), Keyframe.At(0.12f, new Vector3(-6f, 12f, 38f)),
                Keyframe.At(0.5f, new Vector3(-8f, 14f, 42f)));
        var c = new AnimatorController("Drusvelda").AddBool(HeadParameter);
        var still = c.AddState("Still", idle);
        var head = c.AddState("Head", snap);
        still.AddTransition(head).When(HeadParameter, true).Blend(0.05f);
        head.AddTransition(still).When(HeadParameter, false).Blend(0.2f);
        return c;
    }

    private static AnimatorController BuildWalkController()
    {
        // No legs show under the gown: she lurches, a heavy fall on one step and a drag on the other, leaning in,
        // her body rolling off true while her head stays level and locked on you; one arm reaches for you, the
        // other hangs and swings as if it were broken.
        const float T = StepInterval * 2f;
        var reach = new Vector3(-148f, 0f, 9f);
        var hang = new Vector3(-96f, 0f, -7f);
        string head = SpineName + "/" + HeadName;
        var walk = new AnimationClip("DrusveldaWalk", T, WrapMode.Loop)
            .AddPositionCurve(SpineName,
                Keyframe.At(0f, Vector3.Zero), Keyframe.At(T * 0.12f, new Vector3(0.03f, -0.055f, 0.02f)),
                Keyframe.At(T * 0.3f, new Vector3(0.022f, -0.02f, 0f)), Keyframe.At(T * 0.62f, new Vector3(-0.008f, -0.012f, 0f)),
                Keyframe.At(T * 0.8f, new Vector3(-0.012f, -0.018f, -0.01f)), Keyframe.At(T, Vector3.Zero))
            .AddEulerCurve(SpineName,
                Keyframe.At(0f, new Vector3(9f, 2f, -1f)), Keyframe.At(T * 0.1f, new Vector3(14f, 4f, 7f)),
                Keyframe.At(T * 0.35f, new Vector3(10f, 3f, 5.5f)), Keyframe.At(T * 0.6f, new Vector3(8f, -1f, 1f)),
                Keyframe.At(T * 0.85f, new Vector3(9f, -2f, -2f)), Keyframe.At(T, new Vector3(9f, 2f, -1f)))
            // The head undoes most of the body's roll and pitch: it hangs steady while the shoulders go off true.
            .AddEulerCurve(head,
                Keyframe.At(0f, new Vector3(-5f, -2f, 1f)), Keyframe.At(T * 0.1f, new Vector3(-9f, -4f, -6f)),
                Keyframe.At(T * 0.35f, new Vector3(-6f, -3f, -5f)), Keyframe.At(T * 0.6f, new Vector3(-4f, 1f, -1f)),
                Keyframe.At(T * 0.85f, new Vector3(-5f, 2f, 2f)), Keyframe.At(T, new Vector3(-5f, -2f, 1f)))
            .AddEulerCurve(ArmPath(RightShoulderName),
                Keyframe.At(0f, reach), Keyframe.At(T * 0.12f, reach + new Vector3(6f, 0f, 3f)),
                Keyframe.At(T * 0.5f, reach + new Vector3(-2f, 0f, 0f)), Keyframe.At(T, reach))
            .AddEulerCurve(ArmPath(LeftShoulderName),
                Keyframe.At(0f, hang + new Vector3(8f, 0f, 0f)), Keyframe.At(T * 0.15f, hang + new Vector3(-6f, 0f, -4f)),
                Keyframe.At(T * 0.55f, hang + new Vector3(-12f, 0f, 1f)), Keyframe.At(T * 0.8f, hang + new Vector3(4f, 0f, 2f)),
                Keyframe.At(T, hang + new Vector3(8f, 0f, 0f)))
            .AddEulerCurve(ArmPath(RightShoulderName) + "/" + RightElbowName, Keyframe.At(0f, new Vector3(-14f, 0f, 0f)),
                Keyframe.At(T * 0.12f, new Vector3(-24f, 0f, 0f)), Keyframe.At(T, new Vector3(-14f, 0f, 0f)))
            .AddEulerCurve(ArmPath(LeftShoulderName) + "/" + LeftElbowName, Keyframe.At(0f, new Vector3(-4f, 0f, 0f)),
                Keyframe.At(T * 0.5f, new Vector3(-10f, 0f, 0f)), Keyframe.At(T, new Vector3(-4f, 0f, 0f)));
        var c = new AnimatorController("Drusvelda Walk");
        c.AddState("Walk", walk);
        return c;
    }

    /// <summary>
    /// Her walk as one loop of the boards: a heavy step, the other foot dragged after it, every
    /// <see cref="StepInterval"/> seconds, so it sounds as uneven as she moves.
    /// </summary>
    internal static AudioClip BuildSteps(SoundLibrary sounds)
    {
        var variants = sounds.FootstepsWood;
        var drag = sounds.DrusveldaDrag.ToFloats();
        int rate = variants[0].SampleRate;
        int period = (int)(StepInterval * rate);
        var samples = new float[period * variants.Count];
        for (int v = 0; v < variants.Count; v++)
        {
            var step = v % 2 == 0 ? variants[v].ToFloats() : drag;
            int n = Math.Min(step.Length, period);
            float gain = v % 2 == 0 ? 1f : 0.8f;
            for (int i = 0; i < n; i++) samples[v * period + i] = step[i] * gain;
        }
        return new AudioClip("drusvelda steps", samples, rate);
    }

    // --- The painting ---

    private static GameObject Picture(Scene scene, GameObject root, string name, Texture texture)
    {
        var obj = scene.CreateObject(name, root);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.Painting;
        r.SetMaterials(new Material(name + " canvas", Color.White, texture), Assets.Materials(scene.World).Get(MaterialNames.PaintingFrame));
        return obj;
    }
}
