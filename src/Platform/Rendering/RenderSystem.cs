using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Renderers, lights, cameras, particle systems and post-processing volumes of the world: each is listed here
/// while it is active and enabled, for the host to draw. Particles advance after the tweens on scaled time (those
/// on unscaled time at the end of the frame); at the end of each frame skinned meshes are brought up to date and
/// every renderer's world bounds are tested against the active cameras, with <c>OnBecameVisible</c> /
/// <c>OnBecameInvisible</c> sent to the behaviours of its object when that changes.
/// </summary>
public sealed class RenderSystem : WorldSystem
{
    private const string VisibleHook = "OnBecameVisible";
    private const string InvisibleHook = "OnBecameInvisible";

    private readonly RenderRegistry<Renderer> _renderers = new(ordered: false);
    private readonly RenderRegistry<Light> _lights = new(ordered: false);
    private readonly RenderRegistry<Camera> _cameras = new(ordered: true);
    private readonly RenderRegistry<ParticleSystem> _particles = new(ordered: false);
    private readonly RenderRegistry<PostProcessVolume> _volumes = new(ordered: false);
    private readonly List<(Renderer Renderer, bool Seen)> _changes = new();

    internal RenderSystem(World world) => World = world;

    public World World { get; }

    /// <summary>Fog, ambient light and sky.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Baked contact darkness kept by the geometry it came from (the host gives it a directory).</summary>
    public OcclusionCache Occlusion { get; } = new();

    public IReadOnlyList<Renderer> Renderers => _renderers.Items;

    public IReadOnlyList<Light> Lights => _lights.Items;

    /// <summary>Active cameras in the order they were enabled (the host sorts them by <see cref="Camera.Depth"/>).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    public IReadOnlyList<ParticleSystem> Particles => _particles.Items;

    public IReadOnlyList<PostProcessVolume> PostVolumes => _volumes.Items;

    /// <summary>The first active camera tagged "MainCamera", else the first active camera; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cams = _cameras.Items;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].GameObject.CompareTag(Camera.MainCameraTag)) return cams[i];
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    private float _gamma = 1f;

    /// <summary>The brightness curve the post pass applies (the player's brightness option): 1 leaves the image as drawn.</summary>
    public float Gamma
    {
        get => _gamma;
        set => _gamma = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>The post-processing strength to draw: the largest weight of the active volumes, 0 with none.</summary>
    public float PostWeight
    {
        get
        {
            float w = 0f;
            var v = _volumes.Items;
            for (int i = 0; i < v.Count; i++) w = MathF.Max(w, v[i].Weight);
            return w;
        }
    }

    /// <summary>The strongest burst of the active volumes (see <see cref="PostProcessVolume.Burst"/>), 0 with none.</summary>
    public float PostBurst
    {
        get
        {
            float b = 0f;
            var v = _volumes.Items;
            for (int i = 0; i < v.Count; i++) b = MathF.Max(b, v[i].Burst);
            return b;
        }
    }

    /// <summary>
    /// The lights that reach <paramref name="position"/> most, strongest first, at most <paramref name="max"/>
    /// (the host shades with a fixed number). Fills <paramref name="results"/> and returns how many.
    /// </summary>
    public int CollectLights(Vector3 position, int max, List<Light> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (max <= 0) return 0;
        var lights = _lights.Items;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            float c = l.ContributionAt(position);
            if (c <= 0f) continue;
            int at = results.Count;
            while (at > 0 && results[at - 1].ContributionAt(position) < c) at--;
            if (at >= max) continue;
            if (results.Count == max) results.RemoveAt(max - 1);
            results.Insert(at, l);
        }
        return results.Count;
    }

    // ------------------------------------------------------------------ frame

    protected internal override void Animate(float scaledDelta)
    {
        if (!(scaledDelta > 0f)) return;
        var ps = _particles.Items;
        for (int i = 0; i < ps.Count; i++)
            if (!ps[i].UseUnscaledTime) ps[i].Advance(scaledDelta);
    }

    protected internal override void EndOfFrame(float unscaledDelta)
    {
        if (unscaledDelta > 0f)
        {
            var ps = _particles.Items;
            for (int i = 0; i < ps.Count; i++)
                if (ps[i].UseUnscaledTime) ps[i].Advance(unscaledDelta);
        }
        UpdateVisibility();
    }

    private void UpdateVisibility()
    {
        // First every renderer's verdict, with no hook in between (so no copy of the lists is needed), then the
        // hooks in order; one of them may enable or disable renderers, so each change is checked as it is sent.
        int cameras = _cameras.Count;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            bool seen = false;
            if (r.Mesh is not null && cameras > 0)
            {
                int layer = r.GameObject.Layer;
                // A figure no camera could see in any pose of her bones is not skinned (the host skins on reading).
                seen = r is not SkinnedMeshRenderer skinned || !skinned.TryReachBounds(out var reach) || SeenByAny(reach, layer);
                if (seen) seen = SeenByAny(r.WorldBounds, layer);
            }
            if (seen != r.IsVisible) _changes.Add((r, seen));
        }
        for (int i = 0; i < _changes.Count; i++)
        {
            var (r, seen) = _changes[i];
            if (!_renderers.Contains(r) || seen == r.IsVisible) continue;
            r.IsVisible = seen;
            Notify(r, seen);
        }
        _changes.Clear();
    }

    private bool SeenByAny(in Bounds bounds, int layer)
    {
        for (int c = 0; c < _cameras.Count; c++)
            if (_cameras[c].Sees(bounds, layer)) return true;
        return false;
    }

    /// <summary>Sends the visibility hook to every live behaviour of the renderer's object; one that throws is reported and the rest still hear it.</summary>
    private void Notify(Renderer r, bool visible)
    {
        if (r.IsDestroyed) return;
        var comps = r.GameObject.ComponentList;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.State & (LifeState.Created | LifeState.Destroyed)) != LifeState.Created) continue;
            try
            {
                if (visible) b.OnBecameVisible();
                else b.OnBecameInvisible();
            }
            catch (Exception e)
            {
                World.ReportHookException(e, b, visible ? VisibleHook : InvisibleHook);
            }
        }
    }

    // ------------------------------------------------------------------ registration (from the components' OnEnable / OnDisable)

    internal void AddRenderer(Renderer r)
    {
        _renderers.Add(r);
        // Room for every renderer to change at once, made as they are enabled rather than when the player turns.
        if (_changes.Capacity < _renderers.Count) _changes.Capacity = Math.Max(_renderers.Count, 2 * _changes.Capacity);
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (!_renderers.Remove(r) || !r.IsVisible) return;
        r.IsVisible = false;
        Notify(r, false);
    }

    internal void AddLight(Light l) => _lights.Add(l);

    internal void RemoveLight(Light l) => _lights.Remove(l);

    internal void AddCamera(Camera c) => _cameras.Add(c);

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddParticles(ParticleSystem p) => _particles.Add(p);

    internal void RemoveParticles(ParticleSystem p) => _particles.Remove(p);

    internal void AddVolume(PostProcessVolume v) => _volumes.Add(v);

    internal void RemoveVolume(PostProcessVolume v) => _volumes.Remove(v);
}
