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

    public const float PursuerSpeed = 2.9f;
    public const float PursuerTurnRate = 360f;
    public const float StepInterval = 0.62f;

    // Bone indices of the body mesh, in the order of the renderer's bones.
    private const int BoneSpine = 0, BoneHead = 1, BoneRightShoulder = 2, BoneRightElbow = 3, BoneRightHand = 4,
        BoneLeftShoulder = 5, BoneLeftElbow = 6, BoneLeftHand = 7;

    // Sub-meshes of the body mesh, one material each.
    private const int SubSkin = 0, SubDress = 1, SubHair = 2, SubHollows = 3, SubPupils = 4;

    /// <summary>An arm hanging straight down in the armature's frame: the bone's +Y turned onto -Z.</summary>
    private static readonly Vector3 ArmDown = new(-90f, 0f, 0f);

    private static readonly Lazy<Mesh> BodyMesh = new(BuildBody, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Material[]> BodyMaterials = new(BuildMaterials, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AnimatorController> StillController = new(BuildStillController, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AnimatorController> WalkController = new(BuildWalkController, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> Steps = new(BuildSteps, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Material> FrameWood = new(() => new Material("painting frame", new Color(0.36f, 0.24f, 0.15f), Assets.Textures.WoodPlanks));

    /// <summary>The shared materials of her body: skin, dress, hair, eye hollows, pupils.</summary>
    public static IReadOnlyList<Material> Materials => BodyMaterials.Value;

    /// <summary>
    /// The figure standing at <paramref name="position"/>, facing +Z turned by <paramref name="yaw"/>: her body, her
    /// rig and a state machine with <see cref="HeadParameter"/> that only moves her head and spine, so a script may
    /// pose her arms. Her voice is a spatial source on the root.
    /// </summary>
    public static GameObject CreateStill(Scene scene, Vector3 position, float yaw = 0f, GameObject? parent = null, string name = "Drusvelda")
    {
        var root = Build(scene, position, yaw, parent, name);
        root.AddComponent<Animator>().Controller = StillController.Value;
        Spatial(root, null, 1f, 25f);
        return root;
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
        var root = Build(scene, position, yaw, parent, name);
        root.SetActive(false);
        root.AddComponent<Animator>().Controller = WalkController.Value;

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

        var steps = Spatial(root, Steps.Value, 0.9f, 14f);
        var drone = Spatial(root, Assets.Sounds.UltrasonicDrone, 0.55f, 9f);
        var kill = root.AddComponent<DrusveldaMakeDead>();
        kill.screamerManager = screamerManager;
        kill.drusveldaRen = root.Transform.Find(BodyName)!.GameObject.GetComponent<SkinnedMeshRenderer>();
        kill.aus.Add(steps);
        kill.aus.Add(drone);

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
        var pupils = BodyMaterials.Value[SubPupils];
        renderer.SetMaterials(shade, shade, shade, shade, pupils);
        renderer.CastShadows = false;
        body.AddComponent<Vidno>();
        figure.AddComponent<Animator>().Controller = StillController.Value;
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

    private static GameObject Build(Scene scene, Vector3 position, float yaw, GameObject? parent, string name)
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

        var armature = scene.CreateObject(ArmatureName, root).Transform;
        armature.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var (rs, re, rh) = Arm(scene, armature, RightShoulderName, RightElbowName, RightHandName, FigureProportions.RightShoulder);
        var (ls, le, lh) = Arm(scene, armature, LeftShoulderName, LeftElbowName, LeftHandName, FigureProportions.LeftShoulder);

        var bodyObject = scene.CreateObject(BodyName, root);
        var body = bodyObject.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = BodyMesh.Value;
        body.SetMaterials(BodyMaterials.Value);
        // Bound in the rest pose the mesh was built in.
        body.SetBones(spine, head, rs, re, rh, ls, le, lh);

        root.SetActive(active);
        return root;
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

    /// <summary>
    /// Every part in the rest pose, in the root's space, each vertex on its part's bone: the dress on the spine, the
    /// head with hair, hollows and pupils on the head, the arms hanging straight with the stretched upper arm.
    /// </summary>
    private static Mesh BuildBody()
    {
        var meshes = Assets.Meshes;
        var parts = new List<(Mesh Mesh, int Sub, Matrix4x4 Place, int Bone, int Into)>();
        var neck = Matrix4x4.CreateTranslation(FigureProportions.Neck);
        parts.Add((meshes.FigureTorso, 0, Matrix4x4.Identity, BoneSpine, SubDress));
        parts.Add((meshes.FigureHead, 0, neck, BoneHead, SubSkin));
        parts.Add((meshes.FigureHead, 1, neck, BoneHead, SubHollows));
        parts.Add((meshes.FigureHair, 0, neck, BoneHead, SubHair));
        foreach (var (shoulder, hand, bones) in new[]
        {
            (FigureProportions.RightShoulder, meshes.FigureHandRight, (BoneRightShoulder, BoneRightElbow, BoneRightHand)),
            (FigureProportions.LeftShoulder, meshes.FigureHandLeft, (BoneLeftShoulder, BoneLeftElbow, BoneLeftHand)),
        })
        {
            var upper = Matrix4x4.CreateScale(1f, UpperArmLength / FigureProportions.UpperArmLength, 1f) * Matrix4x4.CreateTranslation(shoulder);
            var elbow = shoulder - new Vector3(0f, UpperArmLength, 0f);
            var wrist = elbow - new Vector3(0f, FigureProportions.LowerArmLength, 0f);
            parts.Add((meshes.FigureUpperArm, 0, upper, bones.Item1, SubDress));
            parts.Add((meshes.FigureLowerArm, 0, Matrix4x4.CreateTranslation(elbow), bones.Item2, SubSkin));
            parts.Add((hand, 0, Matrix4x4.CreateTranslation(wrist), bones.Item3, SubSkin));
        }
        // Pinpoints of light deep in the hollows: she looks at you.
        var pupil = new MeshBuilder().Sphere(0.0045f, 8, 6).ToMesh("figure pupil");
        parts.Add((pupil, 0, Matrix4x4.CreateTranslation(FigureProportions.Neck + new Vector3(0.027f, 0.129f, 0.074f)), BoneHead, SubPupils));
        parts.Add((pupil, 0, Matrix4x4.CreateTranslation(FigureProportions.Neck + new Vector3(-0.027f, 0.129f, 0.074f)), BoneHead, SubPupils));

        var b = new MeshBuilder();
        for (int sub = SubSkin; sub <= SubPupils; sub++)
        {
            if (sub > SubSkin) b.NextSubMesh();
            foreach (var part in parts)
                if (part.Into == sub) AddSubMesh(b, part.Mesh, part.Sub, part.Place, part.Bone);
        }
        return b.ToMesh("drusvelda body");
    }

    /// <summary>The triangles of one sub-mesh of <paramref name="mesh"/>, placed and bound to one bone.</summary>
    private static void AddSubMesh(MeshBuilder b, Mesh mesh, int subMesh, Matrix4x4 place, int bone)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        var range = mesh.SubMeshes[Math.Min(subMesh, mesh.SubMeshCount - 1)];
        Matrix4x4.Invert(place, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var map = new Dictionary<int, int>();
        b.Bone = BoneWeight.One(bone);
        Span<int> corner = stackalloc int[3];
        for (int i = range.Start; i + 2 < range.Start + range.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int source = indices[i + k];
                if (!map.TryGetValue(source, out int at))
                {
                    var n = Vector3.TransformNormal(normals[source], normalMatrix);
                    at = b.AddVertex(Vector3.Transform(positions[source], place), n, uvs[source]);
                    map[source] = at;
                }
                corner[k] = at;
            }
            b.AddTriangle(corner[0], corner[1], corner[2]);
        }
        b.Bone = null;
    }

    private static Material[] BuildMaterials()
    {
        var textures = Assets.Textures;
        // Dead skin gone grey-green, its cracks and stains from the plaster; a breath of light of its own so she
        // shows pale in a dark corridor before anything else of her does.
        var skin = new Material("drusvelda skin", new Color(0.8f, 0.82f, 0.74f), textures.Plaster)
        {
            Emission = new Color(0.14f, 0.15f, 0.13f),
        };
        var dress = new Material("drusvelda dress", new Color(0.07f, 0.065f, 0.07f), textures.Paper) { Tiling = new Vector2(3f, 6f) };
        var hair = new Material("drusvelda hair", new Color(0.03f, 0.028f, 0.028f));
        var hollows = new Material("drusvelda hollows", new Color(0.01f, 0.005f, 0.005f)) { Unlit = true };
        var pupils = new Material("drusvelda pupils", new Color(0.92f, 0.9f, 0.8f)) { Unlit = true };
        return [skin, dress, hair, hollows, pupils];
    }

    // --- Motion ---

    private static string ArmPath(string shoulder) => ArmatureName + "/" + shoulder;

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
        // No legs show under the dress: she glides, leaning in, head low, arms held out towards you, rigid.
        const float T = StepInterval * 2f;
        var reachRight = new Vector3(-152f, 0f, 7f);
        var reachLeft = new Vector3(-146f, 0f, -7f);
        var walk = new AnimationClip("DrusveldaWalk", T, WrapMode.Loop)
            .AddPositionCurve(SpineName,
                Keyframe.At(0f, Vector3.Zero), Keyframe.At(T * 0.25f, new Vector3(0.012f, -0.018f, 0f)),
                Keyframe.At(T * 0.5f, Vector3.Zero), Keyframe.At(T * 0.75f, new Vector3(-0.012f, -0.018f, 0f)), Keyframe.At(T, Vector3.Zero))
            .AddEulerCurve(SpineName,
                Keyframe.At(0f, new Vector3(7f, 0f, 1.5f)), Keyframe.At(T * 0.5f, new Vector3(7f, 0f, -1.5f)), Keyframe.At(T, new Vector3(7f, 0f, 1.5f)))
            .AddEulerCurve(SpineName + "/" + HeadName,
                Keyframe.At(0f, new Vector3(14f, 0f, 6f)), Keyframe.At(T * 0.45f, new Vector3(14f, 0f, 6f)),
                Keyframe.At(T * 0.5f, new Vector3(16f, 6f, 14f)), Keyframe.At(T * 0.8f, new Vector3(15f, 5f, 12f)), Keyframe.At(T, new Vector3(14f, 0f, 6f)))
            .AddEulerCurve(ArmPath(RightShoulderName),
                Keyframe.At(0f, reachRight), Keyframe.At(T * 0.5f, reachRight + new Vector3(3f, 0f, 0f)), Keyframe.At(T, reachRight))
            .AddEulerCurve(ArmPath(LeftShoulderName),
                Keyframe.At(0f, reachLeft + new Vector3(3f, 0f, 0f)), Keyframe.At(T * 0.5f, reachLeft), Keyframe.At(T, reachLeft + new Vector3(3f, 0f, 0f)))
            .AddEulerCurve(ArmPath(RightShoulderName) + "/" + RightElbowName, Keyframe.At(0f, new Vector3(-12f, 0f, 0f)), Keyframe.At(T, new Vector3(-12f, 0f, 0f)))
            .AddEulerCurve(ArmPath(LeftShoulderName) + "/" + LeftElbowName, Keyframe.At(0f, new Vector3(-18f, 0f, 0f)), Keyframe.At(T, new Vector3(-18f, 0f, 0f)));
        var c = new AnimatorController("Drusvelda Walk");
        c.AddState("Walk", walk);
        return c;
    }

    /// <summary>Four slow steps on the boards, one every <see cref="StepInterval"/> seconds, as one loop.</summary>
    private static AudioClip BuildSteps()
    {
        var variants = Assets.Sounds.FootstepsWood;
        int rate = variants[0].SampleRate;
        int period = (int)(StepInterval * rate);
        var samples = new float[period * variants.Count];
        for (int v = 0; v < variants.Count; v++)
        {
            var step = variants[v].Samples.Span;
            int n = Math.Min(step.Length, period);
            // The heavier fall of every other step: a limp.
            float gain = v % 2 == 0 ? 1f : 0.7f;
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
        r.SetMaterials(new Material(name + " canvas", Color.White, texture), FrameWood.Value);
        return obj;
    }
}
