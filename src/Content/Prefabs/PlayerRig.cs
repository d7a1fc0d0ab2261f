using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>What <see cref="PlayerPrefab.Create"/> builds, for an episode scene to wire its story to.</summary>
public sealed record PlayerRig(
    GameObject Player,
    HUDManager Hud,
    StartScene Intro,
    Pause Pause,
    DocManager Reader,
    ScreamerManager Screamer,
    GameOver GameOver,
    IntPart PathCounter);
