namespace Drusvelda.Game;

/// <summary>
/// The footsteps scare, on a trigger volume: the player passing sets off a scream, and 5 s later the figure stands
/// somewhere behind. As soon as she is seen (<see cref="Vidno.vidnoo"/>) she rushes at the player, her follower
/// switched on, and fades to nothing in a second; 1.1 s later she and this volume are gone.
/// </summary>
public class Shagi : Behaviour
{
    public const float AppearDelay = 5f;
    public const float ApproachRate = 0.5f;
    public const float FadeDuration = 1f;
    public const float RemoveDelay = 1.1f;

    private static readonly Color OpaqueBlack = new(0f, 0f, 0f, 1f);

    /// <summary>The figure's material, shared: its alpha is faded out, and put back when this goes.</summary>
    public Material? mat;

    /// <summary>The figure, placed inactive under a parent.</summary>
    public GameObject? scrimer;

    public NavMesh? agent;

    public AudioSource? soundKrik;

    public int playerLayer = 31;

    internal bool b;

    internal GameObject? player;

    internal bool da;

    protected override void OnCreate() => player = FindWithTag("Player");

    protected override void OnStart()
    {
        da = false;
        b = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer || da) return;
        da = true;
        soundKrik?.Play();
        StartSequence(Appear());
    }

    private IEnumerator Appear()
    {
        yield return Wait.Seconds(AppearDelay);
        if (!Exists(scrimer)) yield break;
        scrimer!.Transform.SetParent(null, worldPositionStays: true);
        scrimer.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (!Vidno.vidnoo) return;
        if (Exists(scrimer) && Exists(player))
        {
            float t = Math.Clamp(Time.DeltaTime * ApproachRate, 0f, 1f);
            var figure = scrimer!.Transform;
            figure.Position = Vector3.Lerp(figure.Position, player!.Transform.Position, t);
        }
        if (agent is not null && !agent.IsDestroyed) agent.Enabled = true;
        if (b) return;
        if (mat is not null)
        {
            mat.Color = OpaqueBlack;
            mat.FadeTo(Tweens, 0f, FadeDuration);
        }
        Destroy(scrimer, RemoveDelay);
        Destroy(GameObject, RemoveDelay);
        b = true;
    }

    protected override void OnDisable()
    {
        // The material is shared: leave it opaque for whoever uses it next.
        if (mat is not null) mat.Color = OpaqueBlack;
    }
}
