using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>Tells the bot what to pick up whenever it passes one, from now on; reached at once.</summary>
internal sealed class MeanwhileGoal : Goal
{
    private readonly Func<World, IEnumerable<GameObject>> _things;

    public MeanwhileGoal(string name, Func<World, IEnumerable<GameObject>> things) : base(name)
    {
        _things = things ?? throw new ArgumentNullException(nameof(things));
    }

    public override void Begin(Bot bot) => bot.TakeOnTheWay(Name, _things);

    public override bool IsDone(Bot bot) => true;

    public override void Act(Bot bot) { }
}
