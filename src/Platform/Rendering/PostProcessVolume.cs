namespace Drusvelda.Platform;

/// <summary>
/// The scare's full-screen effect, blended in by <see cref="Weight"/> (0 off, 1 full). The host applies the
/// strongest weight of the active volumes (<see cref="RenderSystem.PostWeight"/>).
/// </summary>
public sealed class PostProcessVolume : Behaviour, IRenderRegistered
{
    private float _weight = 1f;

    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>0 to 1; values outside are clamped (an overshooting ease never over-drives the effect).</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// A short extra kick of the effect on top of the weight, 0 to 1 (the colours split hard, the picture shakes and
    /// the grain thickens): a scare's moments of impact.
    /// </summary>
    public float Burst
    {
        get => _burst;
        set => _burst = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float _burst;

    protected override void OnEnable() => World.Rendering.AddVolume(this);

    protected override void OnDisable() => World.Rendering.RemoveVolume(this);
}
