/*
 * Halts the bot each time it acts, and ends on a condition if one was given, otherwise on the time
 * elapsed since Begin.
 */
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>Stands still, looking where it looks, until something happens (or for a while).</summary>
internal sealed class WaitGoal : Goal
{
    private readonly Func<World, bool>? _until;
    private readonly float _seconds;
    private float _began;

    public WaitGoal(string name, Func<World, bool>? until, float seconds) : base(name)
    {
        _until = until;
        _seconds = seconds;
    }

    public override string Situation => _until is null ? "waiting" : "waiting for it to happen";

    public override void Begin(Bot bot) => _began = bot.Now;

    /// <summary>
    /// A given condition decides alone, with no timeout. Without one, a 5 second wait begun at 10
    /// ends at 15.
    /// </summary>
    public override bool IsDone(Bot bot) => _until is not null ? _until(bot.World) : bot.Now - _began >= _seconds;

    public override void Act(Bot bot) => bot.Navigator.Halt();
}
