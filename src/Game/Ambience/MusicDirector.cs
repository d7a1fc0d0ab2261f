using System.Numerics;

namespace Drusvelda.Game;

/// <summary>
/// The score of a scene. A bed loops for the part of the world the listener is in (the first of
/// <see cref="areas"/> that holds it, else the scene's own <see cref="bedLeft"/>), cross-fading when the player
/// walks from one part into another. The tension layer rises over it as one of <see cref="threats"/> comes near.
/// Ahead of a random scare the music drains away, so the scare falls into silence, and it stays out while a scare
/// shows; it comes back slowly once the scare is gone. When the game-over screen or an end screen shows, the
/// loops give way to a short piece for it. Every piece is a pair of clips played apart on the two sides; all of
/// it follows the music volume (<see cref="GameOptions.MusicVolume"/>) and runs on unscaled time (the endings play while time is stopped).
/// </summary>
public class MusicDirector : Behaviour
{
    public const float CrossfadeSeconds = 4f;
    public const float Side = 0.8f;

    public List<MusicArea> areas = new();
    public AudioClip? bedLeft;
    public AudioClip? bedRight;
    public AudioClip? tensionLeft;
    public AudioClip? tensionRight;
    public List<Transform?> threats = new();
    public float tensionNear = 4f;
    public float tensionFar = 22f;
    public ScreamerManager? screamerManager;
    public float silenceBeforeScare = 5f;
    public GameObject? gameOverScreen;
    public AudioClip? deathLeft;
    public AudioClip? deathRight;
    public List<GameObject?> endScreens = new();
    public AudioClip? endLeft;
    public AudioClip? endRight;
    /// <summary>The room hardness where no area holds the listener.</summary>
    public float outsideHardness = 0.3f;
    public float bedVolume = 0.26f;
    public float tensionVolume = 0.45f;
    public float endingVolume = 0.7f;

    private readonly Layer[] decks = new Layer[2];
    private Layer tension = null!;
    private Layer ending = null!;
    private int current;
    private MusicArea? currentArea;
    private AudioClip? currentBed;
    private float hush = 1f;        // 0 = silenced for a scare
    private bool ended;

    /// <summary>0 to 1: how strongly the tension layer plays now.</summary>
    public float TensionLevel => tension.Level;

    /// <summary>0 to 1: how far the bed and tension are let through (0 before and during a scare).</summary>
    public float Hush => hush;

    /// <summary>The area whose bed plays, or null for the scene's own.</summary>
    public MusicArea? CurrentArea => currentArea;

    protected override void OnCreate()
    {
        decks[0] = new Layer(this, "Bed A");
        decks[1] = new Layer(this, "Bed B");
        tension = new Layer(this, "Tension");
        ending = new Layer(this, "Ending");
    }

    protected override void OnStart()
    {
        Discover();
        tension.Play(tensionLeft, tensionRight, loop: true);
        ChooseBed();
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (!ended) CheckEndings();
        if (!ended)
        {
            ChooseBed();
            UpdateHush(dt);
        }
        float bedTarget = ended ? 0f : bedVolume * hush;
        for (int i = 0; i < 2; i++) decks[i].Glide(i == current ? bedTarget : 0f, dt, ended ? 0.6f : CrossfadeSeconds);
        tension.Glide(ended ? 0f : tensionVolume * hush * ThreatNearness(), dt, tension.Level < TensionGoal ? 2.5f : 5f);
        ending.Glide(ended ? endingVolume : 0f, dt, 0.05f);
    }

    /// <summary>What the scene did not wire: its scares, its pursuers and the figure in hiding, its game-over and end screens.</summary>
    private void Discover()
    {
        screamerManager ??= FindObjectOfType<ScreamerManager>(includeInactive: true);
        gameOverScreen ??= FindObjectOfType<GameOver>(includeInactive: true)?.canvasGameOver;
        if (endScreens.Count == 0)
        {
            if (FindObjectOfType<EndEP1>(includeInactive: true)?.canvasEnd is { } first) endScreens.Add(first);
            if (FindObjectOfType<TheEnd>(includeInactive: true)?.canvasTheEnd is { } second) endScreens.Add(second);
        }
        if (threats.Count > 0) return;
        var pursuers = new List<ScrimAI>();
        World.FindObjectsOfType(pursuers, includeInactive: true);
        foreach (var p in pursuers) threats.Add(p.Transform);
        var hidden = new List<TriggerPashalka>();
        World.FindObjectsOfType(hidden, includeInactive: true);
        foreach (var h in hidden)
            if (h.scrimer is { } figure) threats.Add(figure.Transform);
    }

    private float TensionGoal => ThreatNearness() * tensionVolume * hush;

    private void ChooseBed()
    {
        var listener = Audio.Listener?.Transform.Position ?? Transform.Position;
        MusicArea? area = null;
        foreach (var a in areas)
            if (a.Contains(listener)) { area = a; break; }
        var left = area is not null ? area.left : bedLeft;
        var right = area is not null ? area.right : bedRight;
        currentArea = area;
        Audio.RoomHardness = area?.hardness ?? outsideHardness;
        if (ReferenceEquals(left, currentBed) && (left is null || decks[current].IsPlaying)) return;
        currentBed = left;
        current = 1 - current;
        decks[current].Play(left, right, loop: true);
    }

    /// <summary>The scare lands in silence: the music drains in the seconds before a random one and stays out while it shows.</summary>
    private void UpdateHush(float dt)
    {
        var scares = screamerManager;
        float target = 1f;
        float rate = 1f / 8f; // back over eight seconds
        if (scares is not null && Exists(scares))
        {
            if (scares.IsShowing)
            {
                target = 0f;
                rate = 4f;
            }
            else if (scares.SecondsToNextScare < silenceBeforeScare)
            {
                target = 0f;
                rate = 1f / (silenceBeforeScare * 0.6f);
            }
        }
        hush = target < hush ? MathF.Max(target, hush - rate * dt) : MathF.Min(target, hush + rate * dt);
    }

    private float ThreatNearness()
    {
        var listener = Audio.Listener?.Transform.Position ?? Transform.Position;
        float best = 0f;
        foreach (var t in threats)
        {
            if (t is null || !Exists(t.GameObject) || !t.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.Distance(t.Position, listener);
            float u = Math.Clamp((tensionFar - d) / (tensionFar - tensionNear), 0f, 1f);
            best = MathF.Max(best, u * u * (3f - 2f * u));
        }
        return best;
    }

    private void CheckEndings()
    {
        if (gameOverScreen is { IsDestroyed: false } over && over.ActiveInHierarchy)
        {
            ended = true;
            ending.Play(deathLeft, deathRight, loop: false);
            return;
        }
        foreach (var screen in endScreens)
        {
            if (screen is not { IsDestroyed: false } s || !s.ActiveInHierarchy) continue;
            ended = true;
            ending.Play(endLeft, endRight, loop: false);
            return;
        }
    }

    /// <summary>A piece's two sides, each on a source of its own, left and right of the listener.</summary>
    private sealed class Layer
    {
        private readonly AudioSource left;
        private readonly AudioSource right;

        public Layer(MusicDirector director, string name)
        {
            left = Source(director, name + " L", -Side);
            right = Source(director, name + " R", Side);
        }

        public float Level { get; set; }

        public bool IsPlaying => left.IsPlaying || right.IsPlaying;

        public void Play(AudioClip? l, AudioClip? r, bool loop)
        {
            Level = 0f;
            Start(left, l, loop);
            Start(right, r ?? l, loop);
        }

        public void Glide(float target, float dt, float seconds)
        {
            float step = dt / MathF.Max(0.01f, seconds);
            Level = target > Level ? MathF.Min(target, Level + step) : MathF.Max(target, Level - step);
            left.Volume = right.Volume = Level;
            left.Mute = right.Mute = Level <= 0f;
        }

        private static void Start(AudioSource source, AudioClip? clip, bool loop)
        {
            source.Volume = 0f;
            if (clip is null)
            {
                source.Stop();
                return;
            }
            source.Clip = clip;
            source.Loop = loop;
            source.Play();
        }

        private static AudioSource Source(MusicDirector director, string name, float pan)
        {
            var o = director.World.CreateObject(name);
            o.Transform.SetParent(director.Transform, worldPositionStays: false);
            var s = o.AddComponent<AudioSource>();
            s.IsMusic = true;
            s.SpatialBlend = 0f;
            s.StereoPan = pan;
            return s;
        }
    }
}
