using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Builds the player as a level expects it, in one call: an object tagged "Player" on layer 31 with its capsule,
/// <see cref="CharacterLocomotion"/>, <see cref="PlayerInput"/>, <see cref="StateSystem"/>, <see cref="CharacterIK"/>,
/// a footstep source with <see cref="CharacterFootEffects"/> and the crouch (<see cref="HeightChange"/>, the first
/// ability); and the child "Main Camera" (tagged "MainCamera") at eye height with a camera, the audio listener, the
/// first-person view and two hands that reach for what the player uses. The game adds its own abilities, clips and
/// input source afterwards.
/// </summary>
public static class CharacterFactory
{
    public const string PlayerTag = "Player";
    public const int PlayerLayer = 31;
    public const string CameraName = "Main Camera";

    /// <summary>Makes the player in the scene being built, or else in the active scene.</summary>
    public static GameObject CreatePlayer(World world, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Build((name, parent) => world.CreateObject(name, parent), position);
    }

    /// <summary>Makes the player in <paramref name="scene"/> (asleep until the scene wakes, if it is being built).</summary>
    public static GameObject CreatePlayer(Scene scene, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Build(scene.CreateObject, position);
    }

    private static GameObject Build(Func<string, GameObject?, GameObject> create, Vector3 position)
    {
        var player = create("Player", null);
        player.Tag = PlayerTag;
        player.Layer = PlayerLayer;
        player.Transform.Position = position;

        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var locomotion = player.AddComponent<CharacterLocomotion>();
        player.AddComponent<PlayerInput>();
        player.AddComponent<StateSystem>();
        var ik = player.AddComponent<CharacterIK>();
        var steps = player.AddComponent<AudioSource>();
        steps.SpatialBlend = 0f;
        player.AddComponent<CharacterFootEffects>().Source = steps;
        locomotion.AddAbility<HeightChange>();

        var eyes = create(CameraName, player);
        eyes.Tag = Camera.MainCameraTag;
        eyes.Layer = PlayerLayer;
        eyes.Transform.LocalPosition = new Vector3(0f, locomotion.Height - 0.15f, 0f);
        var camera = eyes.AddComponent<Camera>();
        camera.NearClip = 0.05f;
        camera.FieldOfView = 60f;
        eyes.AddComponent<AudioListener>();
        eyes.AddComponent<FirstPersonCamera>();

        var skin = new Material("Hand", new Color(0.78f, 0.62f, 0.52f, 1f));
        var handMesh = HandMesh();
        ik.SetLimb(IKGoal.RightHand, Hand(create, eyes, "RightHand", new Vector3(0.22f, -0.55f, 0.3f), handMesh, skin));
        ik.SetLimb(IKGoal.LeftHand, Hand(create, eyes, "LeftHand", new Vector3(-0.22f, -0.55f, 0.3f), handMesh, skin));
        return player;
    }

    private static Transform Hand(Func<string, GameObject?, GameObject> create, GameObject eyes, string name, Vector3 rest, Mesh mesh, Material material)
    {
        // Rests below the view, so it shows only while reaching.
        var hand = create(name, eyes);
        hand.Layer = PlayerLayer;
        hand.Transform.LocalPosition = rest;
        var r = hand.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return hand.Transform;
    }

    private static Mesh HandMesh() => new MeshBuilder()
        .Box(0.08f, 0.025f, 0.1f)                                   // palm
        .Box(0.016f, 0.016f, 0.07f).Translate(-0.03f, 0f, 0.085f)  // fingers
        .Box(0.016f, 0.016f, 0.08f).Translate(-0.01f, 0f, 0.09f)
        .Box(0.016f, 0.016f, 0.075f).Translate(0.01f, 0f, 0.0875f)
        .Box(0.016f, 0.016f, 0.06f).Translate(0.03f, 0f, 0.08f)
        .Box(0.018f, 0.018f, 0.05f).Rotate(0f, 40f, 0f).Translate(0.05f, 0f, 0.02f) // thumb
        .Box(0.06f, 0.05f, 0.2f).Translate(0f, -0.005f, -0.15f)    // sleeve
        .ToMesh("hand");
}
