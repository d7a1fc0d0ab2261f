namespace Drusvelda.Game;

/// <summary>
/// Visibility probe on an object with a renderer: <see cref="vidnoo"/> is true while that renderer is in a
/// camera's view. Every probe writes the one flag, so the latest change of any of them wins.
/// </summary>
public class Vidno : Behaviour
{
    public static bool vidnoo;

    protected override void OnStart() => vidnoo = false;

    protected override void OnBecameVisible() => vidnoo = true;

    protected override void OnBecameInvisible() => vidnoo = false;

    internal static void ResetForTests() => vidnoo = false;
}
