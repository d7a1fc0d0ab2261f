using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>
/// Lightning seen from indoors: while the storm flashes, the window panes light up with it, so a stroke shows in
/// every window of a dark room a moment before its thunder. The panes' own glow comes back when the flash is over.
/// </summary>
public sealed class WindowFlash : Behaviour
{
    /// <summary>The storm; the scene's own when not set.</summary>
    public Lightning? lightning;

    /// <summary>The windows' glass (one material shared by every pane).</summary>
    public Material? glass;

    /// <summary>How bright a pane turns at the flash's peak, over the sky's flash colour.</summary>
    public float strength = 2.2f;

    private Color resting;
    private bool lit;

    protected override void OnStart()
    {
        lightning ??= FindObjectOfType<Lightning>();
        if (glass is not null) resting = glass.Emission;
    }

    protected override void OnUpdate()
    {
        if (lightning is null || glass is null) return;
        float flash = lightning.Flash;
        if (flash <= 0f && !lit) return;
        var c = World.Rendering.Settings.Sky.FlashColor * (flash * strength);
        glass.Emission = new Color(resting.R + c.R, resting.G + c.G, resting.B + c.B, resting.A);
        lit = flash > 0f;
    }

    protected override void OnDisable()
    {
        if (glass is not null && lit) glass.Emission = resting;
        lit = false;
    }
}
