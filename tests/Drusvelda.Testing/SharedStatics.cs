using Drusvelda.Dev;

namespace Drusvelda.Testing;

/// <summary>
/// The gameplay's process-wide statics (the HUD and reader accessors, the <c>Instance</c> fields, the scene flags).
/// Tests that touch them run in this one collection, never beside each other, and put them back before and after.
/// </summary>
public static class SharedStatics
{
    /// <summary>The xunit collection of the tests that touch the shared statics.</summary>
    public const string Collection = "the game's shared statics";

    /// <summary>Forgets what an earlier world left in the shared statics.</summary>
    public static void Reset() => GameStatics.ResetForNewWorld();
}
