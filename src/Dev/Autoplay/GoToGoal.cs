/*
 * Steers the bot to a point that is looked up anew on each call, so the target may move. Act
 * drives the navigator and keeps its status for Situation, while IsDone judges arrival by the
 * position of the feet alone.
 */
using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>Walks (or runs) to a point and is reached within a radius of it (measured on the ground).</summary>
internal sealed class GoToGoal : Goal
{
    private readonly Func<World, Vector3?> _where;
    private readonly float _radius;
    private readonly bool _run;
    private NavStatus _status;

    public GoToGoal(string name, Func<World, Vector3?> where, float radius, bool run = false) : base(name)
    {
        _where = where ?? throw new ArgumentNullException(nameof(where));
        // The test is written so that NaN is refused along with zero and negative values.
        _radius = radius > 0f ? radius : throw new ArgumentOutOfRangeException(nameof(radius));
        _run = run;
    }

    public override string Situation => _status switch
    {
        NavStatus.Unreachable => "the way there ends short of it",
        NavStatus.NoPath => "no way there on the navigation grid",
        _ => "walking",
    };

    public override bool AllowsDetours => true;

    public override bool IsDone(Bot bot)
    {
        if (!bot.Body.HasPlayer || _where(bot.World) is not { } p) return false;
        var d = bot.Body.Feet - p;
        // Height is left out, so a point directly above or below counts as reached.
        return new Vector2(d.X, d.Z).Length() <= _radius;
    }

    public override void Act(Bot bot)
    {
        if (!bot.Body.InControl(bot.World) || _where(bot.World) is not { } p)
        {
            bot.Navigator.Halt();
            return;
        }
        bot.Navigator.Running = _run;
        // Aims inside the accepted circle: a radius of 0.5 gives the navigator 0.4.
        _status = bot.Navigator.Follow(p, _radius * 0.8f);
        // Halting does not end the goal; the next Act asks for a way again.
        if (_status is NavStatus.Unreachable or NavStatus.NoPath) bot.Navigator.Halt();
    }
}
