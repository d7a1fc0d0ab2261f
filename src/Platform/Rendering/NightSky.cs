using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The sky of a night scene, drawn by the host where nothing else is: a low cloud layer drifting with the wind, lit
/// from behind by a moon that never shows, over a horizon of treetops; <see cref="Flash"/> lights it for lightning.
/// Off unless a scene turns it on.
/// </summary>
public sealed class NightSky
{
    private float _flash;

    public bool Enabled { get; set; }

    /// <summary>Towards the hidden moon (normalized when read); its glow brightens the clouds round it.</summary>
    public Vector3 MoonDirection
    {
        get => field.LengthSquared() > 1e-8f ? Vector3.Normalize(field) : Vector3.UnitY;
        set;
    } = Vector3.Normalize(new Vector3(-0.5f, 0.45f, 0.3f));

    /// <summary>The clouds' colour where the moon lights them most.</summary>
    public Color MoonlitCloud { get; set; } = new(0.16f, 0.17f, 0.2f);

    /// <summary>The sky just over the treetops, where it meets the fog.</summary>
    public Color Horizon { get; set; } = new(0.05f, 0.055f, 0.065f);

    /// <summary>The treetops' silhouette against the sky.</summary>
    public Color Trees { get; set; } = new(0.012f, 0.013f, 0.016f);

    /// <summary>How far the cloud layer drifts a second, as a share of one pattern of it.</summary>
    public Vector2 Wind { get; set; } = new(0.006f, 0.002f);

    /// <summary>Lightning's light, 0 none to 1 full; the host lights the sky and the open air by it for the frame.</summary>
    public float Flash
    {
        get => _flash;
        set => _flash = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The flash's colour at full strength.</summary>
    public Color FlashColor { get; set; } = new(0.55f, 0.6f, 0.75f);

    public void Reset()
    {
        Enabled = false;
        _flash = 0f;
    }
}
