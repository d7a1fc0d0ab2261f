namespace Drusvelda.Game;

/// <summary>
/// What the player's feet sound on. A few times a second it asks which of <see cref="areas"/> holds the feet (the
/// first that does) and gives the footsteps that surface's steps; where none does, <see cref="fallback"/>'s.
/// </summary>
public sealed class SurfaceSteps : Behaviour
{
    private const float CheckSeconds = 0.2f;

    public enum Surface { Wood, Stone, Earth, Grass }

    public readonly List<(Bounds Area, Surface Surface)> areas = new();
    public Surface fallback = Surface.Earth;

    /// <summary>The steps of each surface, set by the level, in the order of <see cref="Surface"/>.</summary>
    public IReadOnlyList<AudioClip>[] steps = [[], [], [], []];

    private CharacterFootEffects? _feet;
    private float _wait;
    private bool _chosen;

    /// <summary>The surface whose steps play now.</summary>
    public Surface Current { get; private set; }

    protected override void OnCreate() => _feet = GetComponent<CharacterFootEffects>();

    protected override void OnUpdate()
    {
        if (_feet is null) return;
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f && _chosen) return;
        _wait = CheckSeconds;
        var feet = Transform.Position;
        var surface = fallback;
        foreach (var (area, s) in areas)
            if (area.Contains(feet)) { surface = s; break; }
        if (_chosen && surface == Current) return;
        _chosen = true;
        Current = surface;
        _feet.FootstepClips.Clear();
        _feet.FootstepClips.AddRange(steps[(int)surface]);
    }
}
