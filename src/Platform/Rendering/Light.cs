using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>A light the host shades with while it is active and enabled (<see cref="RenderSystem.Lights"/>).</summary>
public sealed class Light : Behaviour, IRenderRegistered
{
    private float _intensity = 1f;
    private float _range = 10f;
    private float _spotAngle = 30f;

    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, 0 or more (0 is dark: a lamp that has flickered off).</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Distance in metres at which a point or spot light has faded out.</summary>
    public float Range
    {
        get => _range;
        set => _range = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>The full opening angle of a spot light's cone in degrees (1 to 179).</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set => _spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 30f;
    }

    /// <summary>Whether it may throw shadows: the host gives real shadows to the few such lights nearest the player each frame.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Where the light points (spot and directional).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>
    /// How strongly this light reaches a point, 0 when out of range or outside a spot's cone: intensity times a
    /// smooth fall-off to zero at the range. The host's shader is free to shade finer; this ranks lights.
    /// </summary>
    public float ContributionAt(Vector3 point)
    {
        if (_intensity <= 0f) return 0f;
        if (Type == LightType.Directional) return _intensity;
        var to = point - Transform.Position;
        float d2 = to.LengthSquared();
        float r2 = _range * _range;
        if (d2 >= r2) return 0f;
        float k = 1f - d2 / r2;
        float c = _intensity * k * k;
        if (Type == LightType.Spot && d2 > 1e-12f)
        {
            float cos = Vector3.Dot(to / MathF.Sqrt(d2), Direction);
            float edge = MathF.Cos(_spotAngle * 0.5f * MathF.PI / 180f);
            if (cos < edge) return 0f;
        }
        return c;
    }

    protected override void OnEnable() => World.Rendering.AddLight(this);

    protected override void OnDisable() => World.Rendering.RemoveLight(this);
}
