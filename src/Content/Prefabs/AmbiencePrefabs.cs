using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The house's living lights, placed with one call each:
/// <list type="bullet">
/// <item><see cref="FlickeringLamp(Scene, Vector3, GameObject?)"/>: a pendant bulb under an enamelled shade, hanging
/// from a point on the ceiling, that cuts out with an electric crackle and comes back (<see cref="MiganieSveta"/>).</item>
/// <item><see cref="Candle(Scene, Vector3, GameObject?)"/>: a candle in a brass holder whose small warm light wavers
/// (<see cref="svechaRandom"/>).</item>
/// </list>
/// Each builds asleep in a scene builder or at once in a running world, fully wired before it wakes.
/// </summary>
public static class AmbiencePrefabs
{
    public const string LampName = "Ceiling Lamp";
    public const string BulbName = "Bulb";
    public const string ShadeName = "Shade";
    public const string FittingsName = "Fittings";
    public const string CandleName = "Candle";
    public const string FlameName = "Flame";

    /// <summary>A bare bulb's warm light; the flicker drives its intensity between 0 and 1.</summary>
    public static readonly Color LampLightColor = new(1f, 0.8f, 0.55f);
    public const float LampRange = 7f;

    public static readonly Color CandleLightColor = new(1f, 0.6f, 0.28f);
    public const float CandleRange = 2.5f;


    /// <summary>
    /// A flickering ceiling lamp whose cord meets the ceiling at <paramref name="ceilingPoint"/> (local to
    /// <paramref name="parent"/> when given). Returns its flicker, on the bulb object with the light and the crackle.
    /// </summary>
    public static MiganieSveta FlickeringLamp(Scene scene, Vector3 ceilingPoint, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The lamp mesh draws fittings and bulb as two sub-meshes; the flicker swaps the first material of one
        // renderer, so the bulb gets a renderer (and an object, where its light and crackle sit) of its own.
        var meshes = Assets.Meshes;
        var materials = Assets.Materials(scene.World);

        var root = scene.CreateObject(LampName, parent);
        root.Transform.LocalPosition = ceilingPoint;
        // Wired while inactive, so in a running world it wakes with every reference in place.
        root.SetActive(false);

        var fittings = scene.CreateObject(FittingsName, root).AddComponent<MeshRenderer>();
        fittings.Mesh = meshes.Get(MeshNames.LampFittings);
        fittings.Material = materials.Get(MaterialNames.LampFittings);
        // The fixture throws no shadow of its own light: the shade's rim would cut the room in two at the map's size.
        fittings.CastShadows = false;

        var shade = scene.CreateObject(ShadeName, root);
        shade.Transform.LocalPosition = LightMeshes.ShadeOffset;
        var shadeRenderer = shade.AddComponent<MeshRenderer>();
        shadeRenderer.Mesh = Assets.Meshes.LampShade;
        shadeRenderer.Material = materials.Get(MaterialNames.LampShade);
        shadeRenderer.CastShadows = false;

        var bulb = scene.CreateObject(BulbName, root);
        bulb.Transform.LocalPosition = meshes.LampBulbCentre;
        var lit = materials.Get(MaterialNames.BulbLit);
        var dark = materials.Get(MaterialNames.BulbDark);
        var bulbRenderer = bulb.AddComponent<MeshRenderer>();
        bulbRenderer.Mesh = meshes.Get(MeshNames.LampBulb);
        bulbRenderer.Material = lit;
        bulbRenderer.CastShadows = false;

        var light = bulb.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = LampLightColor;
        light.Intensity = 1f;
        light.Range = LampRange;

        var crackle = bulb.AddComponent<AudioSource>();
        crackle.SpatialBlend = 1f;
        crackle.MinDistance = 1f;
        crackle.MaxDistance = 15f;
        crackle.Volume = 0.8f;

        var flicker = bulb.AddComponent<MiganieSveta>();
        flicker.zvukiElectro = new List<AudioClip>(Assets.Sounds.ElectricCrackles);
        flicker.meshRenderer = bulbRenderer;
        flicker.materialLightON = lit;
        flicker.materialLightOFF = dark;

        root.SetActive(true);
        return flicker;
    }

    /// <summary>In the active scene of <paramref name="world"/> (tests, or a scene already running).</summary>
    public static MiganieSveta FlickeringLamp(World world, Vector3 ceilingPoint, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        return FlickeringLamp(parent?.Scene ?? world.Scenes.ActiveScene, ceilingPoint, parent);
    }

    /// <summary>
    /// A ceiling lamp like <see cref="FlickeringLamp(Scene, Vector3, GameObject?)"/> whose bulb is sound: it burns
    /// steadily at <paramref name="intensity"/>, so a room keeps a light while its other bulbs cut out.
    /// </summary>
    public static Light SteadyLamp(Scene scene, Vector3 ceilingPoint, float intensity, GameObject? parent = null)
    {
        var lamp = FlickeringLamp(scene, ceilingPoint, parent);
        lamp.Enabled = false;
        var light = lamp.GameObject.GetComponent<Light>()!;
        light.Intensity = intensity;
        return light;
    }

    /// <summary>A bare glowing bulb at <paramref name="at"/> (a porch lamp, a lantern's glass) with its warm light.</summary>
    public static Light Bulb(Scene scene, string name, Vector3 at, float intensity, float range, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = new Vector3(0.12f);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Assets.GetMesh(BulbMesh.Name);
        r.Material = Assets.Materials(scene.World).Get(MaterialNames.LampGlass);
        r.CastShadows = false;
        var light = obj.AddComponent<Light>();
        light.Color = BulbLightColor;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    /// <summary>
    /// An iron lantern standing (or hanging) with its foot at <paramref name="at"/>: a glowing glass inside a frame,
    /// its warm light at the glass. Larger than a bare bulb, so it reads as a light to walk to from far off.
    /// </summary>
    public static Light Lantern(Scene scene, string name, Vector3 at, float intensity, float range, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Assets.GetMesh(LanternMesh.Name);
        r.SetMaterials(Assets.Materials(scene.World).Get(MaterialNames.LanternIron), Assets.Materials(scene.World).Get(MaterialNames.LanternGlass));
        r.CastShadows = false;
        var glow = scene.CreateObject("Lantern Light", obj);
        glow.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        var light = glow.AddComponent<Light>();
        light.Color = BulbLightColor;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    private static readonly AssetRecipe<Mesh> LanternMesh = new("lantern", _ =>
    {
        var b = new MeshBuilder();
        b.Box(0.17f, 0.025f, 0.17f).Translate(0f, 0.0125f, 0f);
        b.Box(0.19f, 0.025f, 0.19f).Translate(0f, 0.29f, 0f);
        b.Cone(0.13f, 0.02f, 0.08f, 4).Rotate(0f, 45f, 0f).Translate(0f, 0.34f, 0f);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.075f, -0.075f), (0.075f, -0.075f), (-0.075f, 0.075f), (0.075f, 0.075f)])
            b.Box(0.018f, 0.27f, 0.018f).Translate(x, 0.15f, z);
        b.Cylinder(0.035f, 0.05f, 8).Rotate(90f, 0f, 0f).Translate(0f, 0.41f, 0f);
        b.NextSubMesh();
        b.Box(0.12f, 0.24f, 0.12f).Translate(0f, 0.15f, 0f);
        return b.ToMesh("lantern");
    }, 0.02f);

    // Amber, not white: the flame shows through sooty glass.

    public static readonly Color BulbLightColor = new(1f, 0.78f, 0.5f);

    private static readonly AssetRecipe<Mesh> BulbMesh = new("porch_bulb", _ => new MeshBuilder().Sphere(0.5f, 12, 8).ToMesh("porch bulb"), 0.01f);

    /// <summary>The lights' own meshes: recipes the asset library makes and caches by name.</summary>
    internal static IEnumerable<AssetRecipe<Mesh>> MeshRecipes => [LanternMesh, BulbMesh];

    /// <summary>
    /// A candle in its holder standing at <paramref name="position"/> (local to <paramref name="parent"/> when
    /// given), its flame and light at the wick. Returns its waver, on the candle object.
    /// </summary>
    public static svechaRandom Candle(Scene scene, Vector3 position, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(CandleName, parent);
        root.Transform.LocalPosition = position;
        root.SetActive(false);

        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = Assets.Meshes.Candle;
        var materials = Assets.Materials(scene.World);
        body.SetMaterials(materials.Get(MaterialNames.CandleWax), materials.Get(MaterialNames.CandleBrass), materials.Get(MaterialNames.CandleWick));

        var flame = scene.CreateObject(FlameName, root);
        flame.Transform.LocalPosition = LightMeshes.FlameOffset;
        var flameRenderer = flame.AddComponent<MeshRenderer>();
        flameRenderer.Mesh = Assets.Meshes.CandleFlame;
        flameRenderer.Material = materials.Get(MaterialNames.CandleFlame);
        flameRenderer.CastShadows = false;

        var light = flame.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = CandleLightColor;
        light.Range = CandleRange;

        var waver = root.AddComponent<svechaRandom>();
        waver.svecha = light;
        light.Intensity = (waver.minIntensity + waver.maxIntensity) * 0.5f;

        // The flame's shape wavers with its light.
        var shape = flame.AddComponent<FlameFlicker>();
        shape.light = light;
        shape.minIntensity = waver.minIntensity;
        shape.maxIntensity = waver.maxIntensity;

        root.SetActive(true);
        return waver;
    }

    /// <inheritdoc cref="Candle(Scene, Vector3, GameObject?)"/>
    public static svechaRandom Candle(World world, Vector3 position, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Candle(parent?.Scene ?? world.Scenes.ActiveScene, position, parent);
    }
}
