/*
 * Presses the thing its target function picks once, then counts as done when a set delay has
 * passed. Begin must run before each attempt: it clears the press count that Act checks and the
 * press time that IsDone reads.
 */
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>Uses a thing that stays as it was when used (a knock answered): reached a moment after the first press.</summary>
internal sealed class UseOnceGoal : Goal
{
    private readonly Func<World, GameObject?> _target;
    private readonly float _after;
    private readonly Reach _reach = new();
    private float _pressedAt;

    public UseOnceGoal(string name, Func<World, GameObject?> target, float after) : base(name)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _after = after;
    }

    public override string Situation => _reach.Situation;

    public override void Begin(Bot bot)
    {
        _reach.Reset();
        // Any finite time minus positive infinity is negative infinity, so IsDone stays false
        // until Act records a press.
        _pressedAt = float.PositiveInfinity;
    }

    public override bool IsDone(Bot bot) => bot.Now - _pressedAt >= _after;

    public override void Act(Bot bot)
    {
        if (_reach.Presses > 0)
        {
            bot.Navigator.Halt();
            return;
        }
        if (_target(bot.World) is not { IsDestroyed: false, ActiveInHierarchy: true } thing)
        {
            bot.Navigator.Halt();
            return;
        }
        _reach.Act(bot, thing);
        if (_reach.Presses > 0) _pressedAt = bot.Now;
    }
}
