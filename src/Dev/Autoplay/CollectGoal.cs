/*
 * Walks the bot to one thing after another until a fresh scan finds none left. Act chooses the
 * nearest target and hands it to _reach; IsDone notices when that target has gone, counts it and
 * reports. Both rebuild the shared list _left through Refill before relying on it.
 */
using System.Globalization;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// Picks up every one of a kind of thing, nearest by the way there first, reporting each; reached when none is
/// left. A thing counts as picked up when it has gone or been switched off.
/// </summary>
internal sealed class CollectGoal : Goal
{
    private readonly Func<World, IEnumerable<GameObject>> _remaining;
    private readonly Reach _reach = new();
    private readonly NavPath _scratch = new();
    private readonly List<GameObject> _left = new();
    private GameObject? _current;
    /// <summary>
    /// Negative until the first Refill after Begin, which fixes the total; later scans leave it
    /// alone.
    /// </summary>
    private int _total = -1;
    private int _taken;

    public CollectGoal(string name, Func<World, IEnumerable<GameObject>> remaining) : base(name)
    {
        _remaining = remaining ?? throw new ArgumentNullException(nameof(remaining));
    }

    public override string Situation => _current is null ? "none to be found"
        : string.Create(CultureInfo.InvariantCulture, $"{_taken} of {_total} taken; the next at {_current.Transform.Position:0.0}: {_reach.Situation}");

    public override void Begin(Bot bot)
    {
        _current = null;
        _total = -1;
        _taken = 0;
    }

    public override bool IsDone(Bot bot)
    {
        // While the target is still there the goal cannot be done, so the scan is skipped.
        if (_current is not null && Present(_current)) return false;
        if (_current is not null)
        {
            // Counts only things that were the current target. Clearing _current makes Act choose
            // another.
            _taken++;
            _current = null;
            Refill(bot);
            bot.Report(_left.Count == 0 ? $"{Name}: the last one" : $"{Name}: one more, {_left.Count} left");
            return _left.Count == 0;
        }
        // With no target chosen yet, an empty scan finishes the goal without a report.
        Refill(bot);
        return _left.Count == 0;
    }

    public override void Act(Bot bot)
    {
        if (_current is null || !Present(_current))
        {
            Refill(bot);
            _current = Nearest(bot);
            // Progress towards the old target must not carry over to the new one.
            _reach.Reset();
            bot.Navigator.Reset();
        }
        if (_current is null)
        {
            bot.Navigator.Halt();
            return;
        }
        _reach.Act(bot, _current);
    }

    private void Refill(Bot bot)
    {
        _left.Clear();
        foreach (var obj in _remaining(bot.World))
            if (Present(obj)) _left.Add(obj);
        if (_total < 0) _total = _left.Count;
    }

    private GameObject? Nearest(Bot bot)
    {
        GameObject? best = null;
        float bestLength = float.PositiveInfinity;
        foreach (var obj in _left)
        {
            float length = bot.Navigator.DistanceTo(obj.Transform.Position, _scratch);
            // The null test accepts the first thing even at infinite length, so the result is null
            // only for an empty list. On a tie the earlier one stays.
            if (best is null || length < bestLength)
            {
                best = obj;
                bestLength = length;
            }
        }
        return best;
    }

    private static bool Present(GameObject obj) => !obj.IsDestroyed && obj.ActiveInHierarchy;
}
