using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>An end screen's pieces, for the finale to wire: the canvas, its fade, the line, the buttons shown last.</summary>
public sealed record EndScreen(GameObject Canvas, CanvasGroup Group, Label TextEnd, IReadOnlyList<GameObject> Buttons, SocialLinks Links, startEp2? NextEpisode);
