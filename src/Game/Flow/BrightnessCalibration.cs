namespace Drusvelda.Game;

/// <summary>
/// The brightness picture: figures in near-black greys on black, and the brightness slider under them. The player
/// moves it until the darkest figure is gone and the next one is barely there. The interface is drawn after the post
/// pass, so the figures are given the greys the pass's gamma curve would make of theirs: what they show is what a
/// dark corner of the house will look like. Leaving the picture stores that the brightness has been set.
/// </summary>
public class BrightnessCalibration : Behaviour
{
    public const string TermDone = "opt.done";

    public GameObject page = null!;
    public OptionsMenu menu = null!;
    public Slider slider = null!;
    public Label textValue = null!;

    /// <summary>The figures, each drawn in the grey of <see cref="shades"/> at the same index before the curve.</summary>
    public Image[] figures = [];
    public float[] shades = [];

    private bool openedAlone;

    /// <summary>Shows the current brightness; <paramref name="alone"/>: nothing else of the options screen was open.</summary>
    public void Begin(bool alone)
    {
        openedAlone = alone;
        slider.SetValueWithoutNotify(menu.Options.Gamma);
        Show();
        slider.Select();
    }

    /// <summary>The slider's callback.</summary>
    public void SetGamma(float gamma)
    {
        menu.Options.Gamma = gamma;
        menu.Options.ApplyToWorld(World);
        Show();
    }

    /// <summary>The player is happy with it: remembered, and the picture is not shown by itself again.</summary>
    public void Done()
    {
        menu.Options.Calibrated = true;
        Settings.Save();
        menu.CalibrationDone(openedAlone);
    }

    /// <summary>The grey a shade comes out as through the post pass at <paramref name="gamma"/>.</summary>
    public static float Displayed(float shade, float gamma) =>
        MathF.Pow(Math.Clamp(shade, 0f, 1f), 1f / MathF.Max(gamma, 0.25f));

    private void Show()
    {
        float gamma = menu.Options.Gamma;
        for (int i = 0; i < figures.Length && i < shades.Length; i++)
        {
            float v = Displayed(shades[i], gamma);
            figures[i].Color = new Color(v, v, v, 1f);
        }
        textValue.Text = menu.BrightnessCaption;
    }
}
