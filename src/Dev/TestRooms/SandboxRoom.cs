using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// The sandbox: one closed 8 x 8 m room, 3 m high, for trying the engine and the host. Floorboards, papered walls
/// and a plaster ceiling under a warm ceiling lamp and a cold lamp by the window wall, night fog, a brazier
/// smoking in the corner, a red marker by the east wall (+X, on the right when looking north) and a blue one by
/// the west wall, and a caption in English and Russian. The player starts by the south wall looking north
/// (+Z) and can walk about. Its textures are made here, so the room needs nothing else from the content.
/// </summary>
internal static class SandboxRoom
{
    public const float Size = 8f;
    public const float Height = 3f;
    public const float WallThickness = 0.2f;
    public const float EyeHeight = 1.6f;

    public static void Build(Scene scene)
    {
        var room = scene.CreateObject("Sandbox Room");
        var cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("unit box");

        var floorboards = Surface("floorboards", 11, new Color(0.20f, 0.13f, 0.08f), new Color(0.42f, 0.29f, 0.17f), planks: true);
        var wallpaper = Surface("wallpaper", 23, new Color(0.16f, 0.20f, 0.16f), new Color(0.30f, 0.34f, 0.26f), planks: false);
        var plaster = new Texture("plaster", 128, 128).FillNoise(31, 6, new Color(0.50f, 0.48f, 0.44f), new Color(0.66f, 0.64f, 0.58f));

        // Boxes are unit cubes scaled into place, so the scale is the extent in metres; tiling keeps texels square.
        Place(scene, "Floor", room, new Vector3(0, -0.05f, 0), new Vector3(Size, 0.1f, Size), cube,
            new Material("floor", Color.White, floorboards) { Tiling = new Vector2(Size / 2, Size / 2) });
        Place(scene, "Ceiling", room, new Vector3(0, Height + 0.05f, 0), new Vector3(Size, 0.1f, Size), cube,
            new Material("ceiling", Color.White, plaster) { Tiling = new Vector2(Size / 2, Size / 2) });

        var half = Size / 2 + WallThickness / 2;
        var wallY = Height / 2;
        var alongX = new Vector3(Size + 2 * WallThickness, Height, WallThickness);
        var alongZ = new Vector3(WallThickness, Height, Size);
        var walls = new Material("wall", Color.White, wallpaper) { Tiling = new Vector2(Size / 1.5f, Height / 1.5f) };
        Place(scene, "Wall North", room, new Vector3(0, wallY, half), alongX, cube, walls);
        Place(scene, "Wall South", room, new Vector3(0, wallY, -half), alongX, cube, walls);
        Place(scene, "Wall East", room, new Vector3(half, wallY, 0), alongZ, cube, walls);
        Place(scene, "Wall West", room, new Vector3(-half, wallY, 0), alongZ, cube, walls);

        // The ceiling lamp: a glowing shade with a warm point light under it.
        var bulb = new MeshBuilder().Sphere(0.5f, 16, 10).ToMesh("bulb");
        var lamp = Place(scene, "Lamp", room, new Vector3(0, Height - 0.3f, 0), new Vector3(0.3f, 0.3f, 0.3f), bulb,
            new Material("lamp shade", new Color(1f, 0.85f, 0.6f)) { Emission = new Color(1f, 0.78f, 0.45f), Unlit = true });
        var warm = lamp.AddComponent<Light>();
        warm.Color = new Color(1f, 0.78f, 0.5f);
        warm.Intensity = 1.6f;
        warm.Range = 7f;

        var window = scene.CreateObject("Moonlight", room);
        window.Transform.LocalPosition = new Vector3(-2.5f, 2.4f, 3.2f);
        window.Transform.LookAt(new Vector3(-1f, 0f, 1.5f));
        var moon = window.AddComponent<Light>();
        moon.Type = LightType.Spot;
        moon.SpotAngle = 70f;
        moon.Color = new Color(0.45f, 0.55f, 0.9f);
        moon.Intensity = 1.2f;
        moon.Range = 6f;

        var wood = new Material("table", new Color(0.55f, 0.42f, 0.32f), floorboards);
        Place(scene, "Table", room, new Vector3(0.5f, 0.4f, 1.6f), new Vector3(1.4f, 0.8f, 0.8f), cube, wood);
        Place(scene, "Marker East", room, new Vector3(Size / 2 - 0.6f, 0.3f, 1f), new Vector3(0.6f, 0.6f, 0.6f), cube,
            new Material("red", new Color(0.75f, 0.08f, 0.06f)));
        Place(scene, "Marker West", room, new Vector3(-Size / 2 + 0.6f, 0.3f, 1f), new Vector3(0.6f, 0.6f, 0.6f), cube,
            new Material("blue", new Color(0.08f, 0.15f, 0.7f)));
        Place(scene, "Glass", room, new Vector3(-0.6f, 1.1f, 1.4f), new Vector3(0.5f, 0.6f, 0.05f), cube,
            new Material("glass", new Color(0.6f, 0.8f, 0.9f, 0.35f)) { Mode = MaterialMode.Transparent, DoubleSided = true });

        BuildBrazier(scene, room, new Vector3(2.8f, 0f, 3f));

        var settings = scene.World.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.11f;
        settings.FogColor = new Color(0.04f, 0.045f, 0.06f);
        settings.AmbientLight = new Color(0.09f, 0.09f, 0.11f);
        settings.SkyColor = new Color(0.02f, 0.02f, 0.03f);

        // The player walks the room: WASD and the mouse, as in the game. Its camera is the room's main camera.
        var player = CharacterFactory.CreatePlayer(scene, new Vector3(0, 0, -Size / 2 + 1f));
        var camera = player.Transform.FindDeep("Main Camera")!.GameObject;
        var cam = camera.GetComponent<Camera>()!;
        cam.FieldOfView = 65f;
        cam.FarClip = 40f;

        var canvas = BuildCaption(scene);
        SandboxPanel.Build(scene, canvas, player.GetComponent<PlayerInput>()!);
    }

    private static void BuildBrazier(Scene scene, GameObject room, Vector3 at)
    {
        var iron = new Material("iron", new Color(0.12f, 0.11f, 0.1f));
        Place(scene, "Brazier", room, at + new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.7f, 0.5f),
            new MeshBuilder().Cylinder(0.5f, 1f, 16).ToMesh("brazier"), iron);
        var embers = Place(scene, "Embers", room, at + new Vector3(0, 0.72f, 0), new Vector3(0.4f, 0.05f, 0.4f),
            new MeshBuilder().Cylinder(0.5f, 1f, 16).ToMesh("embers"),
            new Material("embers", new Color(1f, 0.4f, 0.1f)) { Emission = new Color(0.9f, 0.3f, 0.05f), Unlit = true });
        // The embers crackle: a looping, spatial sound, so the room is not silent and the speakers can be checked.
        var crackle = embers.AddComponent<AudioSource>();
        crackle.Clip = Crackle();
        crackle.Loop = true;
        crackle.PlayOnEnable = true;
        crackle.SpatialBlend = 1f;
        crackle.Volume = 0.8f;
        crackle.MinDistance = 1f;
        crackle.MaxDistance = 10f;
        var glow = embers.AddComponent<Light>();
        glow.Color = new Color(1f, 0.45f, 0.15f);
        glow.Intensity = 1.1f;
        glow.Range = 3.5f;

        var smokeObject = scene.CreateObject("Smoke", room);
        smokeObject.Transform.LocalPosition = at + new Vector3(0, 0.8f, 0);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.Shape = ParticleShape.Cone;
        smoke.ShapeRadius = 0.15f;
        smoke.ConeAngle = 12f;
        smoke.EmissionRate = 18f;
        smoke.Lifetime = 4f;
        smoke.LifetimeRandomness = 0.3f;
        smoke.StartSpeed = 0.35f;
        smoke.SpeedRandomness = 0.4f;
        smoke.Gravity = new Vector3(0, 0.08f, 0);
        smoke.VelocityRandomness = new Vector3(0.06f, 0f, 0.06f);
        smoke.Drag = 0.2f;
        smoke.StartSize = 0.25f;
        smoke.SizeRandomness = 0.3f;
        smoke.SizeOverLifetime = LifetimeCurve.Linear(0.6f, 2.6f);
        smoke.StartColor = new Color(0.55f, 0.52f, 0.5f, 0.45f);
        smoke.ColorOverLifetime = LifetimeGradient.FadeInOut(0.15f, 0.55f);
        smoke.RandomRotation = true;
        smoke.RotationSpeed = 25f;
        smoke.SimulationSpace = ParticleSpace.World;
        smoke.Prewarm = true;
        smoke.Seed = 5;
        smoke.Material = new Material("smoke", Color.White, SoftDot()) { Mode = MaterialMode.Transparent, Unlit = true };
    }

    private static Platform.Canvas BuildCaption(Scene scene)
    {
        var canvas = scene.CreateCanvas("Sandbox Caption", sortOrder: 10);
        var panel = scene.CreateUIObject("Caption Panel", canvas.GameObject);
        panel.GetRectTransform().Place(new Vector2(0.5f, 0f), new Vector2(1100, 190), new Vector2(0, 150));
        panel.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);

        var english = scene.CreateUIObject("Caption English", panel).AddComponent<Label>();
        english.RectTransform.Stretch(new Vector2(40, 100), new Vector2(40, 20));
        english.Text = "The house is quiet tonight. Too quiet: somewhere upstairs a door creaks open on its own.";
        english.FontSize = 34;
        english.Color = new Color(0.93f, 0.9f, 0.82f);
        english.Alignment = TextAlignment.UpperCenter;

        var russian = scene.CreateUIObject("Caption Russian", panel).AddComponent<Label>();
        russian.RectTransform.Stretch(new Vector2(40, 15), new Vector2(40, 105));
        russian.Text = "Ночью в доме тихо. Слишком тихо: где-то наверху сама собой скрипит дверь.";
        russian.FontSize = 34;
        russian.Color = new Color(0.85f, 0.72f, 0.62f);
        russian.Alignment = TextAlignment.UpperCenter;

        // The table's words in the language being played, to see each script drawn.
        var localization = scene.World.Localization;
        var words = scene.CreateUIObject("Caption Language", canvas.GameObject).AddComponent<Label>();
        words.RectTransform.Place(new Vector2(0f, 1f), new Vector2(900, 60), new Vector2(40, -40));
        words.Text = $"{localization.CurrentLanguageCode}: {localization.Translate("loading")}  {localization.Translate("volume")} 75%  {localization.Translate("sens")} 1.5";
        words.FontSize = 30;
        words.Color = new Color(0.8f, 0.78f, 0.7f, 0.9f);
        words.WordWrap = false;

        var hint = scene.CreateUIObject("Caption Hint", canvas.GameObject).AddComponent<Label>();
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(900, 50), new Vector2(40, -90));
        hint.Text = "Tab: test panel (scare strength, volume, fog)";
        hint.FontSize = 24;
        hint.Color = new Color(0.7f, 0.68f, 0.6f, 0.8f);
        hint.WordWrap = false;
        return canvas;
    }

    private static GameObject Place(Scene scene, string name, GameObject parent, Vector3 position, Vector3 scale, Mesh mesh, Material material)
    {
        // Everything in the room is solid except light fittings and the smoke.
        return material.Unlit
            ? RoomPieces.Visual(scene, name, parent, position, scale, mesh, material)
            : RoomPieces.Solid(scene, name, parent, position, scale, mesh, material);
    }

    /// <summary>Noise between two colours; planks add dark seams every quarter of the texture.</summary>
    private static Texture Surface(string name, int seed, Color low, Color high, bool planks)
    {
        var t = new Texture(name, 256, 256).FillNoise(seed, 8, low, high, octaves: 5);
        if (planks)
        {
            for (int i = 0; i < 4; i++) t.FillRect(0, i * 64, 256, 2, new Color(0.08f, 0.05f, 0.03f));
            for (int i = 0; i < 4; i++) t.FillRect((i * 97 + 40) % 256, i * 64, 2, 64, new Color(0.1f, 0.06f, 0.04f));
        }
        else
        {
            // Faded vertical stripes of an old paper.
            for (int x = 0; x < 256; x += 32) t.FillRect(x, 0, 6, 256, new Color(0.42f, 0.40f, 0.28f, 0.35f), blend: true);
        }
        return t;
    }

    /// <summary>Three seconds of a fire: a low hiss with pops of decaying noise, from a fixed seed.</summary>
    private static AudioClip Crackle()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[rate * 3];
        uint state = 0x9E3779B9u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
        float hiss = 0f, pop = 0f, popDecay = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            hiss += (Next() - hiss) * 0.05f;
            if ((Next() + 1f) * 0.5f < 9f / rate)
            {
                pop = 0.4f + 0.5f * (Next() + 1f) * 0.5f;
                popDecay = 0.9990f - 0.004f * (Next() + 1f) * 0.5f;
            }
            pop *= popDecay;
            samples[i] = hiss * 0.25f + Next() * pop;
        }
        // Fade the loop's seam.
        for (int i = 0; i < 480; i++)
        {
            float k = i / 480f;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
        return new AudioClip("embers crackling", samples, rate);
    }

    private static Texture SoftDot()
    {
        var t = new Texture("soft dot", 64, 64) { Wrap = TextureWrap.Clamp };
        t.Fill(new Color(1f, 1f, 1f, 0f));
        t.FillCircle(32, 32, 30, Color.White, softness: 28f);
        return t;
    }
}
