using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// Uses a thing (a door, a key, a lever, a note ...) and is reached when the goal's condition holds; without a
/// condition, when the thing has gone or been switched off after a press.
/// </summary>
internal sealed class UseGoal : Goal
{
    private readonly Func<World, GameObject?> _target;
    private readonly Func<World, bool>? _done;
    private readonly Reach _reach = new();
    private GameObject? _found;

    public UseGoal(string name, Func<World, GameObject?> target, Func<World, bool>? done) : base(name)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _done = done;
    }

    public override string Situation => _found is null ? "it is nowhere to be found" : _reach.Situation;

    public override void Begin(Bot bot)
    {
        _found = null;
        _reach.Reset();
    }

    public override bool AllowsDetours => true;

    public override bool IsDone(Bot bot)
    {
        if (_done is not null) return _done(bot.World);
        return _found is not null && _reach.Presses > 0 && (_found.IsDestroyed || !_found.ActiveInHierarchy);
    }

    public override void Act(Bot bot)
    {
        if (_found is null || _found.IsDestroyed || !_found.ActiveInHierarchy) _found = _target(bot.World);
        if (_found is null || _found.IsDestroyed || !_found.ActiveInHierarchy)
        {
            bot.Navigator.Halt();
            return;
        }
        _reach.Act(bot, _found);
    }
}
