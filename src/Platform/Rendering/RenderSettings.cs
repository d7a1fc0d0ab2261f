using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>The world's fog, ambient light and sky, set by each scene's builder and read by the host every frame.</summary>
public sealed class RenderSettings
{
    private float _density;
    private float _start;
    private float _end;

    public RenderSettings() => Reset();

    public bool FogEnabled { get; set; }

    public FogMode FogMode { get; set; }

    public Color FogColor { get; set; }

    /// <summary>For the exponential modes; 0 or more.</summary>
    public float FogDensity
    {
        get => _density;
        set => _density = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Linear fog: the distance where it begins.</summary>
    public float FogStart
    {
        get => _start;
        set => _start = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Linear fog: the distance where nothing but fog is seen.</summary>
    public float FogEnd
    {
        get => _end;
        set => _end = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Light everywhere, lighting even what no lamp reaches.</summary>
    public Color AmbientLight { get; set; }

    /// <summary>
    /// The insides of buildings: a surface within one of them is lit by <see cref="InteriorAmbient"/> instead of
    /// <see cref="AmbientLight"/>, so rooms fall dark between their lamps while the night outside keeps its fill.
    /// </summary>
    public List<Bounds> Interiors { get; } = new();

    /// <summary>The fill light inside <see cref="Interiors"/>; null for the same as outside.</summary>
    public Color? InteriorAmbient { get; set; }

    /// <summary>The night sky drawn where nothing else is (off by default).</summary>
    public NightSky Sky { get; } = new();

    /// <summary>Whether a surface whose box centre is at <paramref name="point"/> counts as indoors.</summary>
    public bool IsInterior(Vector3 point)
    {
        var rooms = Interiors;
        for (int i = 0; i < rooms.Count; i++)
            if (rooms[i].Contains(point)) return true;
        return false;
    }

    /// <summary>What the camera shows where there is nothing (and where fog is full, it shows the fog colour).</summary>
    public Color SkyColor { get; set; }

    /// <summary>How much of a surface at that distance shows through the fog: 1 clear, 0 lost in it.</summary>
    public float Visibility(float distance)
    {
        if (!FogEnabled) return 1f;
        distance = MathF.Max(0f, distance);
        float v = FogMode switch
        {
            FogMode.Linear => _end <= _start ? (distance < _start ? 1f : 0f) : (_end - distance) / (_end - _start),
            FogMode.Exponential => MathF.Exp(-_density * distance),
            _ => MathF.Exp(-(_density * distance) * (_density * distance)),
        };
        return Math.Clamp(v, 0f, 1f);
    }

    /// <summary>Back to the defaults: no fog, a dim grey ambient, a black sky.</summary>
    public void Reset()
    {
        FogEnabled = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        _density = 0.05f;
        _start = 0f;
        _end = 50f;
        AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        InteriorAmbient = null;
        Interiors.Clear();
        Sky.Reset();
        SkyColor = Color.Black;
    }
}
