namespace Drusvelda.Platform;

/// <summary>
/// Tween shortcuts for the rendering model. The tweened object is the tween's target, so
/// <c>Tweens.Kill(material)</c> or <c>Tweens.Rewind(camera)</c> find them; the accessors are cached statics, so
/// starting one allocates nothing. Materials belong to no world (they are shared assets), so their shortcuts take
/// the tween manager to run on: <c>mat.FadeTo(Tweens, 0f, 1f)</c> from a behaviour.
/// </summary>
public static class RenderingTweenExtensions
{
    private static readonly Func<object, float> GetAlpha = static o => ((Material)o).Color.A;
    private static readonly Action<object, float> SetAlpha = static (o, a) => { var m = (Material)o; m.Color = m.Color.WithAlpha(a); };
    private static readonly Func<object, Color> GetColor = static o => ((Material)o).Color;
    private static readonly Action<object, Color> SetColor = static (o, c) => ((Material)o).Color = c;
    private static readonly Func<object, Color> GetEmission = static o => ((Material)o).Emission;
    private static readonly Action<object, Color> SetEmission = static (o, c) => ((Material)o).Emission = c;
    private static readonly Func<object, float> GetFarClip = static o => ((Camera)o).FarClip;
    private static readonly Action<object, float> SetFarClip = static (o, v) => ((Camera)o).FarClip = v;
    private static readonly Func<object, float> GetFieldOfView = static o => ((Camera)o).FieldOfView;
    private static readonly Action<object, float> SetFieldOfView = static (o, v) => ((Camera)o).FieldOfView = v;
    private static readonly Func<object, float> GetWeight = static o => ((PostProcessVolume)o).Weight;
    private static readonly Action<object, float> SetWeight = static (o, v) => ((PostProcessVolume)o).Weight = v;
    private static readonly Func<object, float> GetIntensity = static o => ((Light)o).Intensity;
    private static readonly Action<object, float> SetIntensity = static (o, v) => ((Light)o).Intensity = v;
    private static readonly Func<object, Color> GetLightColor = static o => ((Light)o).Color;
    private static readonly Action<object, Color> SetLightColor = static (o, c) => ((Light)o).Color = c;

    /// <summary>The material's colour alpha; the other channels stay free to change meanwhile.</summary>
    public static Tween FadeTo(this Material material, TweenManager tweens, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        return tweens.To(material, GetAlpha, SetAlpha, alpha, duration);
    }

    public static Tween ColorTo(this Material material, TweenManager tweens, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        return tweens.To(material, GetColor, SetColor, color, duration);
    }

    public static Tween EmissionTo(this Material material, TweenManager tweens, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        return tweens.To(material, GetEmission, SetEmission, color, duration);
    }

    /// <summary>Fades the renderer's first material on the renderer's world (the material is the target).</summary>
    public static Tween FadeTo(this Renderer renderer, float alpha, float duration) =>
        (renderer.Material ?? throw new InvalidOperationException($"{renderer} has no material to fade.")).FadeTo(renderer.World.Tweens, alpha, duration);

    public static Tween ColorTo(this Renderer renderer, Color color, float duration) =>
        (renderer.Material ?? throw new InvalidOperationException($"{renderer} has no material to tint.")).ColorTo(renderer.World.Tweens, color, duration);

    /// <summary>The far clip plane (a blackout closes it in to a few centimetres).</summary>
    public static Tween FarClipTo(this Camera camera, float farClip, float duration) =>
        camera.World.Tweens.To(camera, GetFarClip, SetFarClip, farClip, duration);

    public static Tween FieldOfViewTo(this Camera camera, float degrees, float duration) =>
        camera.World.Tweens.To(camera, GetFieldOfView, SetFieldOfView, degrees, duration);

    /// <summary>The volume's weight, clamped to 0..1 on the way.</summary>
    public static Tween WeightTo(this PostProcessVolume volume, float weight, float duration) =>
        volume.World.Tweens.To(volume, GetWeight, SetWeight, weight, duration);

    public static Tween IntensityTo(this Light light, float intensity, float duration) =>
        light.World.Tweens.To(light, GetIntensity, SetIntensity, intensity, duration);

    public static Tween ColorTo(this Light light, Color color, float duration) =>
        light.World.Tweens.To(light, GetLightColor, SetLightColor, color, duration);
}
