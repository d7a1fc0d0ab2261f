using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>The crying of a level: its source, inactive until set off, and the component that ends it.</summary>
public sealed record Crying(GameObject Source, ZadanieCry1 Stop);
