namespace Drusvelda.Game;

/// <summary>
/// A twitching head: each frame draws a new pitch from 75 to 104 degrees, and a repeating call on scaled time
/// (every 0.05 s, so it halts while paused) snaps the head's local pitch to the latest draw, keeping its yaw and roll.
/// </summary>
public class heafRandom : Behaviour
{
    private const float Period = 0.05f;
    private const int MinPitch = 75;
    private const int PitchEnd = 105; // excluded

    /// <summary>The head to twitch.</summary>
    public GameObject? Head;

    private int pozX;

    private readonly Action _pos;
    private RepeatingCall? _repeat;

    // The yaw and roll the head keeps, and the rotation we last gave it. Euler angles read back from a pitch past
    // 90 come out mirrored (180 - pitch, yaw + 180, roll + 180): writing those back would flip the head to
    // 180 - pitch every other call, so the kept pair is reused while nobody else has turned the head.
    private Vector2 _yawRoll;
    private Quaternion _written;
    private Transform? _writtenTo;

    public heafRandom() => _pos = Pos;

    protected override void OnStart() => _repeat = Repeat(_pos, 0f, Period);

    protected override void OnEnable()
    {
        // Deactivation cancels the repeating call; a head shown again twitches again.
        if (_repeat is { IsActive: false }) _repeat = Repeat(_pos, 0f, Period);
    }

    protected override void OnUpdate() => pozX = Rand.Range(MinPitch, PitchEnd);

    private void Pos()
    {
        if (Head is null || Head.IsDestroyed) return;
        var t = Head.Transform;
        if (!ReferenceEquals(t, _writtenTo) || t.LocalRotation != _written)
            _yawRoll = KeptYawRoll(t.LocalEulerAngles, _writtenTo is null ? Vector2.Zero : _yawRoll);
        t.LocalEulerAngles = new Vector3(pozX, _yawRoll.X, _yawRoll.Y);
        _written = t.LocalRotation;
        _writtenTo = t;
    }

    /// <summary>Of the two Euler readings of one rotation, the yaw and roll of the one nearer <paramref name="near"/>.</summary>
    private static Vector2 KeptYawRoll(Vector3 euler, Vector2 near)
    {
        var read = new Vector2(euler.Y, euler.Z);
        var mirrored = new Vector2(Wrap360(euler.Y + 180f), Wrap360(euler.Z + 180f));
        return Distance(mirrored, near) < Distance(read, near) ? mirrored : read;
    }

    private static float Distance(Vector2 a, Vector2 b) => AngleGap(a.X, b.X) + AngleGap(a.Y, b.Y);

    private static float AngleGap(float a, float b)
    {
        float d = MathF.Abs(Wrap360(a - b));
        return d > 180f ? 360f - d : d;
    }

    private static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        return r < 0f ? r + 360f : r;
    }
}
