/*
 * Keeps the player standing and turns the view towards a point looked up afresh each frame, until
 * a separate condition holds, whether or not the view has got there.
 */
using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>Turns to look at a point, and keeps looking there until the goal's condition holds.</summary>
internal sealed class LookGoal : Goal
{
    private readonly Func<World, Vector3?> _at;
    private readonly Func<World, bool> _until;

    public LookGoal(string name, Func<World, Vector3?> at, Func<World, bool> until) : base(name)
    {
        _at = at ?? throw new ArgumentNullException(nameof(at));
        _until = until ?? throw new ArgumentNullException(nameof(until));
    }

    public override string Situation => "looking";

    public override bool IsDone(Bot bot) => _until(bot.World);

    public override void Act(Bot bot)
    {
        // Halting each frame also restarts the navigator's stuck clock, so a long look does not
        // count as being stuck.
        bot.Navigator.Halt();
        // Without control, or while the point is null, this frame's turn is skipped and tried
        // again on the next.
        if (bot.Body.InControl(bot.World) && _at(bot.World) is { } p) bot.Body.TurnTowards(p, bot.DeltaTime, 1f);
    }
}
