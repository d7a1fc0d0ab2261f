using System.Runtime.ExceptionServices;

namespace Drusvelda.Platform;

/// <summary>Where the failures of listeners go.</summary>
internal static class UiEventFailures
{
    /// <summary>Logs the failure against the owner, or keeps it to be thrown after all listeners have run.</summary>
    public static void Report(Component? owner, string name, Exception e, ref List<Exception>? failures)
    {
        if (owner is not null && IsAttached(owner))
            owner.World.ReportHookException(e, owner, name);
        else
            (failures ??= new List<Exception>(1)).Add(e);
    }

    public static void ThrowIfAny(List<Exception>? failures)
    {
        if (failures is null) return;
        if (failures.Count == 1) ExceptionDispatchInfo.Capture(failures[0]).Throw();
        throw new AggregateException("Several listeners failed.", failures);
    }

    private static bool IsAttached(Component c)
    {
        try { return c.GameObject is not null; }
        catch (InvalidOperationException) { return false; }
    }
}
