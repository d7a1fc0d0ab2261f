using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The two endings, each placed with one call. <see cref="PlaceFinale"/> builds the scripted finale around a player
/// rig: the padlocked exit door whose handle is the finale (offered once the final key switches it on), the
/// doorway's barrier, Drusvelda waiting hidden, the smoke and its path, her own scare overlay and the end screen
/// with its buttons, everything wired to one <see cref="TheEnd"/>. <see cref="PlaceEpisodeEnd"/> is the quieter end
/// of episode 1: a note whose reading reports the episode complete and unlocks episode 2, and whose closing brings
/// the end screen up to the end sound.
/// </summary>
public static class FinalePrefabs
{
    public const string TermFinale = "open";
    public const string ExitDoorName = "Exit Door";
    public const string LockName = "Padlock";
    public const string SmokeName = "Finale Smoke";
    public const string BarrierName = "Exit Barrier";

    /// <summary>Her overlay lies over the HUD and the game-over screen, under the end screen that fades in over it.</summary>
    public const int OverlaySortOrder = 45;

    public static readonly Color SmokeColor = new(0.36f, 0.35f, 0.37f, 0.3f);
    public static readonly Color SmokeGlow = new(0.55f, 0.62f, 0.75f);
    public static readonly Color OverlayTint = new(0.3f, 0f, 0f, 0.85f);

    /// <summary>Her size in the finale, against the house's figure.</summary>
    public const float FigureScale = 0.85f;

    private const float W = PropMeshes.DoorWidth, H = PropMeshes.DoorHeight, T = PropMeshes.DoorThickness;

    internal static readonly AssetRecipe<Texture> SmokeTexture = new("finale smoke puff", _ => MakeSmokeTexture(), 0.2f);
    private static readonly AssetRecipe<Texture> Vignette = new("finale vignette", _ => MakeVignette(), 0.5f);
    private static readonly AssetRecipe<Mesh> PadlockMesh = new("padlock", _ => new MeshBuilder()
        .Box(0.075f, 0.065f, 0.028f)                                      // the body
        .Box(0.012f, 0.05f, 0.012f).Translate(-0.024f, 0.055f, 0f)        // the shackle's legs
        .Box(0.012f, 0.05f, 0.012f).Translate(0.024f, 0.055f, 0f)
        .Box(0.06f, 0.012f, 0.012f).Translate(0f, 0.08f, 0f)              // and its bow
        .ToMesh("padlock"), 0.01f);

    /// <summary>The finale's own pictures and meshes: recipes the asset library makes and caches by name.</summary>
    internal static IEnumerable<AssetRecipe<Texture>> TextureRecipes => [SmokeTexture, Vignette];

    internal static IEnumerable<AssetRecipe<Mesh>> MeshRecipes => [PadlockMesh];

    /// <summary>
    /// The finale. The exit door stands at <paramref name="exitDoorPosition"/> turned by <paramref name="exitDoorYaw"/>
    /// (as <see cref="DoorPrefabs.PlaceAnimatedDoor"/> places it), padlocked: its leaf does not open on its own, its
    /// handle is the finale and swings it slowly open. <paramref name="endDoor"/> is the door behind the player,
    /// shut and frozen when the finale is used. Drusvelda waits hidden at <paramref name="drusveldaPosition"/>; the
    /// smoke starts at <paramref name="smokeStart"/> and drifts through <paramref name="smokePath"/> (the first point
    /// more than half a metre from the start, each other more than a metre from the one before). The beating plays on
    /// <paramref name="background"/>, or on a source of its own. The player is frozen by disabling
    /// <paramref name="kinematics"/>, the scene's kinematic-object manager; without one the finale brings its own,
    /// which the player takes when it wakes. Returns the finale, placed disabled: give it to
    /// <see cref="ItemPrefabs.FinalKey"/>.
    /// </summary>
    public static TheEnd PlaceFinale(Scene scene, PlayerRig rig, Vector3 exitDoorPosition, float exitDoorYaw, Door02? endDoor,
        Vector3 drusveldaPosition, float drusveldaYaw, Vector3 smokeStart, IReadOnlyList<Vector3> smokePath,
        AudioSource? background = null, KinematicObjectManager? kinematics = null, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(smokePath);
        for (int i = 0; i < smokePath.Count; i++)
        {
            // The smoke starts on its starting place, but leaves each waypoint as soon as it is within reach of it,
            // up to that far short: a waypoint nearer than twice the reach to the one before may already be within
            // reach when the smoke turns to it, and the smoke never moves on from a waypoint it starts a frame beside.
            float least = i == 0 ? SmokePos.ReachDistance : 2f * SmokePos.ReachDistance;
            var from = i == 0 ? smokeStart : smokePath[i - 1];
            if (Vector3.Distance(from, smokePath[i]) <= least)
                throw new ArgumentException($"Smoke waypoint {i} lies within {least} m of the {(i == 0 ? "smoke's start" : "waypoint before it")}; the smoke could stop there and the finale never end.", nameof(smokePath));
        }

        var exit = DoorPrefabs.PlaceAnimatedDoor(scene, exitDoorPosition, exitDoorYaw, parent, pursuerPushes: false, name: ExitDoorName);
        var leaf = exit.GameObject;
        var frame = leaf.Transform.Parent!.GameObject;
        bool wasActive = frame.ActiveSelf;
        frame.SetActive(false);

        // The leaf opens once, slowly, to the finale's own sound: no door sound events, and the door itself is not
        // used; the handle is the finale.
        leaf.GetComponent<Animator>()!.Controller = DoorPrefabs.GateAnimatorController;
        exit.Enabled = false;
        var interactable = leaf.GetComponent<Interactable>()!;
        interactable.Targets.Clear();

        var end = leaf.AddComponent<TheEnd>();
        end.itemName = TermFinale;
        interactable.Targets.Add(end);

        var padlock = scene.CreateObject(LockName, frame);
        padlock.Transform.LocalPosition = PropMeshes.DoorHingeInFrame + new Vector3(W - 0.12f, 1.12f, -T / 2 - 0.03f);
        var lockRenderer = padlock.AddComponent<MeshRenderer>();
        lockRenderer.Mesh = Assets.GetMesh(PadlockMesh.Name);
        lockRenderer.Material = Assets.Materials(scene.World).Get(MaterialNames.PadlockIron);

        // Across the doorway, solid once the finale is used: the way out is not a way out.
        var barrier = scene.CreateObject(BarrierName, frame);
        barrier.Transform.LocalPosition = new Vector3(0f, H / 2, 0.3f);
        var wall = barrier.AddComponent<BoxCollider>();
        wall.Size = new Vector3(W, H, 0.1f);
        wall.Enabled = false;

        var figure = FigurePrefab.CreateStill(scene, drusveldaPosition, drusveldaYaw, parent, "Drusvelda Finale");
        // A little shorter than the house's Drusvelda, so that pulled onto the camera her face, not her chest,
        // fills the view.
        figure.Transform.LocalScale = new Vector3(FigureScale);
        var voice = figure.GetComponent<AudioSource>() ?? figure.AddComponent<AudioSource>();
        voice.SpatialBlend = 0f;
        // Her own cold light from below the chin: in the dark hall, and on the camera, her face reads first.
        var lamp = scene.CreateObject("Finale Face Light", figure);
        lamp.Transform.LocalPosition = FigureProportions.Neck + new Vector3(0f, 0.02f, 0.4f);
        var light = lamp.AddComponent<Light>();
        light.Color = SmokeGlow;
        light.Intensity = 1.4f;
        light.Range = 1.6f;
        FigurePrefab.AddCloseUpOnCamera(figure, rig.Screamer.volume, light);
        figure.SetActive(false);

        var smoke = Smoke(scene, smokeStart, smokePath, parent, out var path);
        path.theEnd = end;

        var player = rig.Player;
        var eyes = player.Transform.Find(CharacterFactory.CameraName)
            ?? throw new ArgumentException($"{player.Name} has no child \"{CharacterFactory.CameraName}\"; make it with CharacterFactory.", nameof(rig));
        var screen = EndScreenPrefabs.Create(scene, offerEpisode2: false);
        var touch = rig.Hud.buttonInteract?.Transform.Parent?.GameObject;

        end.drusvelda = figure.Transform;
        end.doorEnd = endDoor?.GameObject;
        end.drusveldaBody = figure.Transform.Find(FigurePrefab.BodyName)?.GameObject;
        end.kinematicObjectManager = kinematics ?? scene.CreateObject("Kinematic Objects", parent).AddComponent<KinematicObjectManager>();
        end.playerCamera = eyes;
        end.mainPlayer = player;
        end.crosshair = rig.Hud.imageCrosshair?.GameObject;
        end.smoke = smoke.Transform;
        end.buttonPause = touch?.Transform.Find("ButtonPause")?.GameObject;
        end.clipScrim = Assets.Sounds.DrusveldaStinger;
        end.clipScrimDead = Assets.Sounds.ScreamDeath;
        end.openDoor = Assets.Sounds.DoorOpenFinale;
        end.bienie = Assets.Sounds.Heartbeat;
        end.canvasTheEnd = screen.Canvas;
        end.canvasController = touch;
        end.buttons.AddRange(screen.Buttons);
        end.textEnd = screen.TextEnd;
        end.zamok = padlock;
        end.леваяРукаПлечо = figure.Transform.FindDeep(FigurePrefab.LeftShoulderName)?.GameObject;
        end.леваяРукаЛокоть = figure.Transform.FindDeep(FigurePrefab.LeftElbowName)?.GameObject;
        end.праваяРукаПлечо = figure.Transform.FindDeep(FigurePrefab.RightShoulderName)?.GameObject;
        end.праваяРукаЛокоть = figure.Transform.FindDeep(FigurePrefab.RightElbowName)?.GameObject;
        end.ausFon = background ?? Background(scene, parent);
        end.canvasGroupScrim = Overlay(scene);
        end.screamerManager = rig.Screamer;
        end.endCollider = wall;
        // Off until the final key: not offered before.
        end.Enabled = false;

        frame.SetActive(wasActive);
        return end;
    }

    /// <summary>
    /// The end of episode 1 on <paramref name="note"/>: opening it stops the play time, reports the episode complete
    /// and unlocks episode 2; closing it restarts time, and two seconds later the end sound plays and the end screen
    /// (with its buttons, episode 2 among them) comes up. The note stays in the world after it is read.
    /// </summary>
    public static EndEP1 PlaceEpisodeEnd(Scene scene, Doc note, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(note);
        var obj = scene.CreateObject("Episode End", parent);
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        var end = obj.AddComponent<EndEP1>();
        end.endSound = Assets.Sounds.EndSound;
        var screen = EndScreenPrefabs.Create(scene, offerEpisode2: true, buttonsShown: true);
        ScreenStyle.Translate(screen.TextEnd, TheEnd.TermToBeContinued);
        end.canvasEnd = screen.Canvas;
        note.destroyDoc = false;
        note.openEvent?.AddListener(end.EndOpenEvent);
        note.closeEvent?.AddListener(end.EndCloseEvent);
        obj.SetActive(true);
        return end;
    }

    /// <summary>The smoke: a slow grey plume with a cold glow inside, trailing behind as it drifts. Made asleep.</summary>
    private static GameObject Smoke(Scene scene, Vector3 start, IReadOnlyList<Vector3> path, GameObject? parent, out SmokePos mover)
    {
        var obj = scene.CreateObject(SmokeName, parent);
        obj.SetActive(false);
        obj.Transform.Position = start;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.35f;
        ps.EmissionRate = 34f;
        ps.MaxParticles = 240;
        ps.Lifetime = 4f;
        ps.LifetimeRandomness = 0.3f;
        ps.StartSpeed = 0.18f;
        ps.SpeedRandomness = 0.5f;
        ps.VelocityRandomness = new Vector3(0.16f, 0.08f, 0.16f);
        ps.Gravity = new Vector3(0f, 0.05f, 0f);
        ps.Drag = 0.4f;
        ps.StartSize = 0.55f;
        ps.SizeRandomness = 0.5f;
        ps.SizeOverLifetime = LifetimeCurve.Linear(0.5f, 2.8f);
        ps.StartColor = SmokeColor;
        ps.ColorOverLifetime = LifetimeGradient.FadeInOut(0.2f, 0.5f);
        ps.RandomRotation = true;
        ps.RotationSpeed = 18f;
        // Left behind where it was made: the plume trails its drift.
        ps.SimulationSpace = ParticleSpace.World;
        ps.Prewarm = true;
        ps.Seed = 13;
        ps.Material = Assets.Materials(scene.World).Get(MaterialNames.FinaleSmoke);

        var glow = obj.AddComponent<Light>();
        glow.Color = SmokeGlow;
        glow.Intensity = 0.7f;
        glow.Range = 3.5f;

        mover = obj.AddComponent<SmokePos>();
        for (int i = 0; i < path.Count; i++)
        {
            var point = scene.CreateObject($"Smoke Waypoint {i + 1}", parent);
            point.Transform.Position = path[i];
            mover.pos.Add(point.Transform);
        }
        return obj;
    }

    private static AudioSource Background(Scene scene, GameObject? parent)
    {
        var source = scene.CreateObject("Finale Background", parent).AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Loop = true;
        return source;
    }

    /// <summary>A dark red closing in from the edges of the view, clear until she is on the camera.</summary>
    private static CanvasGroup Overlay(Scene scene)
    {
        var root = scene.CreateCanvas("Finale Overlay", OverlaySortOrder).GameObject;
        var group = scene.CreateUIObject("Overlay", root).AddComponent<CanvasGroup>();
        group.GameObject.GetRectTransform().Stretch();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 0f;
        var tint = group.GameObject.CreateUIObject<Image>("Tint");
        tint.RectTransform.Stretch();
        tint.Texture = Assets.GetTexture(Vignette.Name);
        tint.Color = OverlayTint;
        tint.RaycastTarget = false;
        return group;
    }

    /// <summary>Clear in the middle, where her face is, closing in dark at the edges.</summary>
    private static Texture MakeVignette()
    {
        const int W2 = 192, H2 = 108;
        var t = new Texture("finale vignette", W2, H2) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        return t.Map((x, y, _) =>
        {
            float u = (x + 0.5f) / W2 * 2f - 1f, v = (y + 0.5f) / H2 * 2f - 1f;
            float k = Math.Clamp((MathF.Sqrt(u * u * 0.75f + v * v) - 0.35f) / 0.8f, 0f, 1f);
            return new Color(1f, 1f, 1f, k * k * (3f - 2f * k));
        });
    }

    /// <summary>A soft, lumpy puff: denser at the middle, with a few darker clots so the plume does not look like dots.</summary>
    private static Texture MakeSmokeTexture()
    {
        const int S = 64;
        var t = new Texture("finale smoke puff", S, S) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var noise = new Rand(Assets.DefaultSeed + 7);
        var lumps = new (float X, float Y, float R, float A)[7];
        for (int i = 0; i < lumps.Length; i++)
            lumps[i] = (noise.Range(0.3f, 0.7f), noise.Range(0.3f, 0.7f), noise.Range(0.12f, 0.24f), noise.Range(0.3f, 0.6f));
        return t.Map((x, y, _) =>
        {
            float u = (x + 0.5f) / S, v = (y + 0.5f) / S;
            float du = u - 0.5f, dv = v - 0.5f;
            float a = MathF.Max(0f, 1f - MathF.Sqrt(du * du + dv * dv) * 2f);
            a *= a;
            foreach (var l in lumps)
            {
                float dx = u - l.X, dy = v - l.Y;
                float k = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) / l.R);
                a += k * k * l.A * 0.5f;
            }
            return new Color(1f, 1f, 1f, MathF.Min(1f, a));
        });
    }
}
