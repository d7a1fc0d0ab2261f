using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>
/// The frame-rate counter the pause menu's toggle shows and hides: frames per second over the last half second of
/// real time, so it keeps counting while the game is paused. Its texts are made once, so counting allocates nothing.
/// </summary>
public sealed class FrameRateCounter : Behaviour
{
    public const float Interval = 0.5f;
    private const int MaxShown = 999;

    private static readonly string[] Texts = MakeTexts();

    private float elapsed;
    private int frames;

    public Label? Label { get; set; }

    /// <summary>The rate last shown.</summary>
    public int Shown { get; private set; }

    public static string TextFor(int fps) => Texts[Math.Clamp(fps, 0, MaxShown)];

    protected override void OnEnable()
    {
        // A counter shown again starts a fresh measure rather than averaging over the time it was hidden.
        elapsed = 0f;
        frames = 0;
    }

    protected override void OnUpdate()
    {
        frames++;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed < Interval) return;
        Shown = (int)MathF.Round(frames / elapsed);
        if (Label is { IsDestroyed: false } label) label.Text = TextFor(Shown);
        elapsed = 0f;
        frames = 0;
    }

    private static string[] MakeTexts()
    {
        var texts = new string[MaxShown + 1];
        for (int i = 0; i <= MaxShown; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        return texts;
    }
}
