namespace Drusvelda.Game;

/// <summary>
/// A blinking label: it fades out in steps of 0.01 alpha, takes one of <see cref="color"/> at random while
/// invisible, fades back in, and starts over, for as long as its object is active. One step a wait of 0.01 s, so
/// at most one step a frame: the blink follows the frame rate.
/// </summary>
public class miganie : Behaviour
{
    private const float Step = 0.01f;

    /// <summary>The colours the label may take.</summary>
    public Color[] color = [];

    private CanvasGroup? cg;
    private Label? text;

    private Sequence? _blink;

    protected override void OnCreate()
    {
        cg = GetComponent<CanvasGroup>();
        text = GetComponent<Label>();
    }

    protected override void OnEnable()
    {
        // Re-enabled with its object still active, the old blink is still running: one blink, started afresh.
        StopSequence(_blink);
        _blink = cg is null ? null : StartSequence(ColorMiganie());
    }

    private IEnumerator ColorMiganie()
    {
        var group = cg!;
        while (true)
        {
            float a = 1f;
            group.Alpha = a;
            yield return Wait.Seconds(Step);

            while (true)
            {
                a -= Step;
                if (!(a > 0f)) break;
                group.Alpha = a;
                yield return Wait.Seconds(Step);
            }
            // A label wired without colours keeps its own rather than failing the blink.
            if (text is not null && color.Length > 0) text.Color = color[Rand.Range(0, color.Length)];
            a = 0f;
            group.Alpha = a;
            yield return Wait.Seconds(Step);

            while (true)
            {
                a += Step;
                if (!(a < 1f)) break;
                group.Alpha = a;
                yield return Wait.Seconds(Step);
            }
        }
    }
}
