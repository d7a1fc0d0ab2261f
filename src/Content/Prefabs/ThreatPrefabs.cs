using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The jump scare and the death as a play scene wires them: <see cref="AddScare"/> gives the player the scare
/// manager, the eyes and their control, the scare figure right in front of the camera, the scare overlay and the
/// post-processing volume, and the two eyelids on a canvas above the HUD; <see cref="CreateGameOver"/> adds the
/// death sequence and its screen. Canvas order, bottom to top: HUD, scare overlay, eyelids, game-over screen.
/// </summary>
public static class ThreatPrefabs
{
    public const int OverlaySortOrder = 20;
    public const int EyelidsSortOrder = 30;
    public const int GameOverSortOrder = 40;

    public const string TermGameOver = "gameover";
    public const string TermReplay = "replay";
    public const string TermMainMenu = "mainmenu";

    /// <summary>
    /// Each lid is this tall on the 1080-unit canvas and hangs from a pivot this far beyond its screen edge, so at
    /// its resting Y scale of 1 it is wholly off screen, and at the closed scale of 2.3 even its rim's shallowest
    /// point (80% down the picture, at the corners) passes the middle of the screen.
    /// </summary>
    public const float LidHeight = 700f;

    public const float LidPivotOffset = 712f;

    // The face this far ahead of the eyes: a head 0.25 m tall fills well over half of a 60-degree view.
    private const float FaceDistance = 0.2f;

    public static readonly Color OverlayTint = new(0.35f, 0f, 0f, 0.22f);
    public static readonly Color TitleColor = new(0.72f, 0.06f, 0.05f, 1f);

    private static readonly AssetRecipe<Texture> Vignette = new("scare vignette", _ => MakeVignette(), 0.5f);

    /// <summary>The scare's own picture: a recipe the asset library makes and caches by name.</summary>
    internal static IEnumerable<AssetRecipe<Texture>> TextureRecipes => [Vignette];

    /// <summary>
    /// Makes <paramref name="player"/> (as built by <see cref="CharacterFactory"/>) able to be scared, and to close
    /// their eyes on it. The interact button of <paramref name="hud"/> is hidden during a scare. Returns the
    /// manager; its <see cref="ScreamerManager.eyesClosed"/> is the player's eyes. No random timer is armed: a
    /// level sets <see cref="ScreamerManager.activatedTimerOnStart"/> where it wants one.
    /// </summary>
    public static ScreamerManager AddScare(GameObject player, HUDManager? hud)
    {
        ArgumentNullException.ThrowIfNull(player);
        var scene = player.Scene;
        var eyes = player.Transform.Find(CharacterFactory.CameraName)?.GameObject
            ?? throw new ArgumentException($"{player.Name} has no child \"{CharacterFactory.CameraName}\"; make it with CharacterFactory.", nameof(player));

        // Wired while inactive, so in a running scene the new components wake with every reference in place.
        bool wasActive = player.ActiveSelf;
        player.SetActive(false);

        var manager = player.AddComponent<ScreamerManager>();
        var lids = player.AddComponent<eyesClosed>();

        var volume = scene.CreateObject("Scare Post Effects", player).AddComponent<PostProcessVolume>();
        volume.Weight = 0f;
        var figure = ScareFigure(scene, eyes, volume);
        figure.SetActive(false);
        manager.screamerObject = figure;
        manager.screamerSound = Assets.Sounds.DrusveldaStinger;
        manager.buttonInteract = hud?.buttonInteract;
        // Nothing to aim at with her in your face; the eyes button stays, it is the way out.
        if (hud?.imageCrosshair is { } crosshair) manager.disableObjectsOnScreamer.Add(crosshair.GameObject);
        manager.eyesClosed = lids;
        manager.canvasGroupScreamer = Overlay(scene);
        manager.volume = volume;

        var (top, bottom) = Eyelids(scene);
        lids.imageOne = top;
        lids.imageTwo = bottom;
        lids.screamerManager = manager;
        // The control lives on the eyelids' canvas, so hiding the canvas (the death does) takes the eyes out of
        // the player's hands: closing them then would dismiss the scare figure in the middle of the death.
        var lidCanvas = top.Transform.Parent!.GameObject;
        lidCanvas.SetActive(false);
        var control = lidCanvas.AddComponent<CloseEyesControl>();
        control.eyes = lids;
        control.input = player.GetComponent<PlayerInput>();
        AddCloseEyesHint(lidCanvas, manager, control, hud?.GetComponent<ControlHints>());
        lidCanvas.SetActive(true);

        player.SetActive(wasActive);
        return manager;
    }

    /// <summary>
    /// The death sequence, on its own object with the death sound's source, and the game-over screen (inactive
    /// until the death): a dark backdrop, the title and the replay and menu buttons. The HUD, the eyelids and the
    /// scare overlay are hidden when the death begins; the scare figure lunges and is hidden at the end.
    /// </summary>
    public static GameOver CreateGameOver(Scene scene, ScreamerManager manager, HUDManager? hud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(manager);
        var obj = scene.CreateObject("GameOver");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.DucksOthers = true;
        var gameOver = obj.AddComponent<GameOver>();
        gameOver.deathSound = Assets.Sounds.DeathSting;
        gameOver.screamerAnimator = manager.screamerObject?.GetComponent<Animator>();
        gameOver.canvasGameOver = GameOverScreen(scene);
        if (hud is not null) gameOver.disableObjectsOnGameOver.Add(hud.GameObject);
        if (hud is not null && HudPrefab.SubtitlesCanvas(hud) is { } lines && lines != hud.GameObject) gameOver.disableObjectsOnGameOver.Add(lines);
        if (manager.eyesClosed?.imageOne?.Transform.Parent?.GameObject is { } lids) gameOver.disableObjectsOnGameOver.Add(lids);
        if (manager.canvasGroupScreamer?.Transform.Parent?.GameObject is { } overlay) gameOver.disableObjectsOnGameOver.Add(overlay);
        obj.SetActive(true);
        return gameOver;
    }

    /// <summary>Loads the scene being played afresh, with time running again.</summary>
    public static void Replay(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Time.TimeScale = 1f;
        world.Scenes.LoadScene(world.Scenes.ActiveScene.Name);
    }

    /// <summary>Goes to the main menu with time running again; without a menu scene it replays instead.</summary>
    public static void MainMenu(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Scenes.IsRegistered(GameScenes.Menu))
        {
            world.Log.Warning($"There is no \"{GameScenes.Menu}\" scene to go back to; playing this one again.");
            Replay(world);
            return;
        }
        world.Tweens.KillAll();
        world.Time.TimeScale = 1f;
        world.Scenes.LoadScene(GameScenes.Menu);
    }

    // --- The scare figure ---

    /// <summary>
    /// Drusvelda face to face with the player, right in front of the camera: the full sculpted figure, lit from below
    /// by a cold light of her own and from the side by a dimmer one, the rest of her falling to black. Her animator
    /// twitches her while she shows and lunges into the player's face when "PlayBool" is set.
    /// </summary>
    private static GameObject ScareFigure(Scene scene, GameObject eyes, PostProcessVolume volume)
    {
        // She faces +Z; turned round, her face looks back along the view.
        var faceMiddle = FigureProportions.Neck + new Vector3(0f, 0.105f, 0.08f);
        var root = FigurePrefab.CreateCloseUp(scene, eyes, "Scare Figure", volume, null);
        root.SetActive(false);
        root.Layer = CharacterFactory.PlayerLayer;
        SetLayer(root.Transform, CharacterFactory.PlayerLayer);
        root.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 180f, 0f));
        root.Transform.LocalPosition = new Vector3(faceMiddle.X, 0.01f - faceMiddle.Y, FaceDistance + faceMiddle.Z);
        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 0f;
        voice.DucksOthers = true;

        var below = scene.CreateObject("Scare Light Below", root);
        below.Transform.LocalPosition = faceMiddle + new Vector3(0f, -0.24f, 0.2f);
        var light = below.AddComponent<Light>();
        light.Color = new Color(0.72f, 0.8f, 0.9f);
        light.Intensity = 1.9f;
        light.Range = 0.9f;
        // Lights this near her face would throw her shadow into two cube maps every frame she moves, and from inches
        // away no shadow of hers falls anywhere the player could see it.
        light.CastShadows = false;
        var side = scene.CreateObject("Scare Light Side", root);
        side.Transform.LocalPosition = faceMiddle + new Vector3(-0.3f, 0.04f, 0.1f);
        var rim = side.AddComponent<Light>();
        rim.Color = new Color(0.9f, 0.75f, 0.7f);
        rim.Intensity = 0.9f;
        rim.Range = 0.8f;
        rim.CastShadows = false;

        root.GetComponent<ScareShot>()!.flicker = rim;
        var animator = root.AddComponent<Animator>();
        animator.Controller = ScareController();
        return root;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    private static AnimatorController ScareController()
    {
        // Jerks, not sways: held poses with sudden snaps between them.
        var twitch = new AnimationClip("ScareTwitch", 1.2f, WrapMode.Loop)
            .AddEulerCurve("Spine/Head",
                Keyframe.At(0f, new Vector3(0f, 0f, 0f)), Keyframe.At(0.14f, new Vector3(-4f, 3f, 9f)),
                Keyframe.At(0.22f, new Vector3(-4f, 3f, 9f)), Keyframe.At(0.3f, new Vector3(3f, -4f, -7f)),
                Keyframe.At(0.62f, new Vector3(2f, -3f, -6f)), Keyframe.At(0.7f, new Vector3(-6f, 2f, 14f)),
                Keyframe.At(0.95f, new Vector3(-5f, 1f, 12f)), Keyframe.At(1.2f, new Vector3(0f, 0f, 0f)))
            .AddPositionCurve("Spine",
                Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.3f, new Vector3(0.006f, 0f, 0.01f)),
                Keyframe.At(0.7f, new Vector3(-0.008f, -0.004f, -0.006f)), Keyframe.At(1.2f, Vector3.Zero));
        // Into the player's face, head thrown to one side, then holding there.
        var lunge = new AnimationClip("ScareLunge", 0.6f, WrapMode.ClampForever)
            .AddPositionCurve("Spine",
                Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.12f, new Vector3(0f, 0.015f, 0.17f)),
                Keyframe.At(0.6f, new Vector3(0f, 0.02f, 0.19f)))
            .AddEulerCurve("Spine/Head",
                Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.1f, new Vector3(-10f, 0f, 24f)),
                Keyframe.At(0.6f, new Vector3(-12f, 0f, 28f)));

        var controller = new AnimatorController("Scare Figure").AddBool(GameOver.PlayBoolParameter);
        var idle = controller.AddState("Twitch", twitch);
        var death = controller.AddState("Lunge", lunge);
        idle.AddTransition(death).When(GameOver.PlayBoolParameter, true).Blend(0.05f);
        return controller;
    }

    // --- The interface ---

    private static CanvasGroup Overlay(Scene scene)
    {
        var root = scene.CreateCanvas("Scare Overlay", OverlaySortOrder).GameObject;
        var group = scene.CreateUIObject("Overlay", root).AddComponent<CanvasGroup>();
        group.GameObject.GetRectTransform().Stretch();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var tint = group.GameObject.CreateUIObject<Image>("Tint");
        tint.RectTransform.Stretch();
        tint.Color = OverlayTint;
        tint.RaycastTarget = false;
        var edge = group.GameObject.CreateUIObject<Image>("Vignette");
        edge.RectTransform.Stretch();
        edge.Texture = Assets.GetTexture(Vignette.Name);
        edge.RaycastTarget = false;

        group.Alpha = 0f;
        group.GameObject.SetActive(false);
        return group;
    }

    private static (GameObject Top, GameObject Bottom) Eyelids(Scene scene)
    {
        var root = scene.CreateCanvas("Eyelids", EyelidsSortOrder).GameObject;
        // Drawn in order: the upper lid comes down over the lower one where they meet.
        var bottom = Lid(root, "EyelidBottom", Assets.Textures.EyelidBottom, top: false);
        var top = Lid(root, "EyelidTop", Assets.Textures.EyelidTop, top: true);
        return (top, bottom);
    }

    /// <summary>The pulsing "Hold [Space] to close your eyes!" over the scare, above the lids, for the first scares.</summary>
    private static CloseEyesHint AddCloseEyesHint(GameObject lidCanvas, ScreamerManager manager, CloseEyesControl control, ControlHints? hints)
    {
        var plate = lidCanvas.CreateUIObject<Image>("CloseEyesHint");
        plate.RectTransform.Place(new Vector2(0.5f), new Vector2(900f, 84f), new Vector2(0f, -300f));
        plate.Color = new Color(0.04f, 0f, 0f, 0.72f);
        plate.RaycastTarget = false;
        var group = plate.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var label = plate.GameObject.CreateUIObject<Label>("Text");
        label.RectTransform.Stretch(new Vector2(28f, 10f), new Vector2(28f, 10f));
        label.FontSize = 44f;
        label.Bold = true;
        label.Color = new Color(1f, 0.9f, 0.86f, 1f);
        label.Alignment = TextAlignment.MiddleCenter;
        label.WordWrap = false;
        label.RaycastTarget = false;
        var fit = plate.GameObject.AddComponent<LabelPanelFitter>();
        fit.Label = label;
        fit.Padding = 10f;
        fit.PaddingX = 28f;
        var hint = lidCanvas.AddComponent<CloseEyesHint>();
        hint.screamerManager = manager;
        hint.control = control;
        hint.hints = hints;
        hint.label = label;
        hint.group = group;
        return hint;
    }

    private static GameObject Lid(GameObject root, string name, Texture texture, bool top)
    {
        var lid = root.CreateUIObject<Image>(name);
        lid.Texture = texture;
        lid.RaycastTarget = false;
        var rect = lid.RectTransform;
        float edge = top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0f, edge);
        rect.AnchorMax = new Vector2(1f, edge);
        rect.Pivot = new Vector2(0.5f, edge);
        // Wider than the screen, so the lashes' tapered ends never show at the sides.
        rect.SizeDelta = new Vector2(160f, LidHeight);
        rect.AnchoredPosition = new Vector2(0f, top ? LidPivotOffset : -LidPivotOffset);
        return lid.GameObject;
    }

    private static GameObject GameOverScreen(Scene scene)
    {
        var loc = scene.World.Localization;
        var root = ScreenStyle.ScreenCanvas(scene, "GameOverScreen", GameOverSortOrder).GameObject;
        var backdrop = root.CreateUIObject<Image>("Backdrop");
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.02f, 0f, 0f, 0.9f); // also takes every click meant for the world

        var title = root.CreateUIObject<Label>("Title");
        title.RectTransform.Place(new Vector2(0.5f), new Vector2(1600f, 200f), new Vector2(0f, 170f));
        title.Text = loc.Translate(TermGameOver) ?? "";
        title.FontSize = 120f;
        title.Bold = true;
        title.Color = TitleColor;
        title.Alignment = TextAlignment.MiddleCenter;

        var world = scene.World;
        var replay = ScreenButton(root, "ButtonReplay", loc.Translate(TermReplay) ?? "", new Vector2(0f, -60f));
        replay.OnClick.AddListener(() => Replay(world));
        var menu = ScreenButton(root, "ButtonMenu", loc.Translate(TermMainMenu) ?? "", new Vector2(0f, -190f));
        menu.OnClick.AddListener(() => MainMenu(world));

        root.SetActive(false);
        return root;
    }

    private static Button ScreenButton(GameObject root, string name, string caption, Vector2 position)
    {
        var plate = root.CreateUIObject<Image>(name);
        plate.RectTransform.Place(new Vector2(0.5f), new Vector2(520f, 104f), position);
        plate.Color = new Color(0.16f, 0.13f, 0.13f, 0.96f);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.HighlightedColor = new Color(1.5f, 1.3f, 1.3f, 1f);

        var label = plate.GameObject.CreateUIObject<Label>("Caption");
        label.RectTransform.Stretch();
        label.Text = caption;
        label.FontSize = 42f;
        label.Color = HudPrefab.TextColor;
        label.Alignment = TextAlignment.MiddleCenter;
        return button;
    }

    /// <summary>Dark red at the edges, clear in the middle: the scare closes in on the figure.</summary>
    private static Texture MakeVignette()
    {
        const int W = 320, H = 180;
        var t = new Texture("scare vignette", W, H) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var noise = new Rand(Assets.DefaultSeed);
        float[] grain = new float[W * H];
        for (int i = 0; i < grain.Length; i++) grain[i] = noise.Value;
        return t.Map((x, y, _) =>
        {
            float u = (x + 0.5f) / W * 2f - 1f, v = (y + 0.5f) / H * 2f - 1f;
            float r = MathF.Sqrt(u * u * 0.8f + v * v);
            float k = Math.Clamp((r - 0.45f) / 0.75f, 0f, 1f);
            k = k * k * (3f - 2f * k);
            float a = MathF.Min(1f, k * (0.92f + 0.16f * grain[y * W + x]));
            return new Color(0.16f * (1f - k) + 0.02f, 0f, 0f, a);
        });
    }
}
