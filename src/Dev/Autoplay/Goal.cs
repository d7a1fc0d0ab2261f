using Drusvelda.Content;
using Drusvelda.Game;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// One step of a walk-through: where to go, what to aim at and use, or what to wait for. The bot asks
/// <see cref="IsDone"/> every frame, even while it is busy with a scare or a document, and lets the goal
/// <see cref="Act"/> when its hands are free. A goal reads the world to decide and acts only through the bot's
/// body and input. Make them with <see cref="Goals"/>.
/// </summary>
public abstract class Goal
{
    protected Goal(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>What the goal is, as the bot's report line says it ("open the gate").</summary>
    public string Name { get; }

    /// <summary>A moment of the story worth a picture when the goal is reached (or used, see <see cref="MomentAtUse"/>), or null.</summary>
    public string? Moment { get; set; }

    /// <summary>The moment is the first press of Action for the goal (the thing under the crosshair), not its end.</summary>
    public bool MomentAtUse { get; set; }

    /// <summary>
    /// Whether the bot may step aside from this goal for a thing worth taking that it passes (see
    /// <see cref="Goals.Meanwhile"/>): goals that walk do, goals that wait or watch do not.
    /// </summary>
    public virtual bool AllowsDetours => false;

    /// <summary>What the goal is waiting on now, for the report when the bot gets stuck.</summary>
    public virtual string Situation => "";

    /// <summary>Called when the goal becomes the current one.</summary>
    public virtual void Begin(Bot bot) { }

    /// <summary>Whether the goal has been reached.</summary>
    public abstract bool IsDone(Bot bot);

    /// <summary>One frame of work towards the goal.</summary>
    public abstract void Act(Bot bot);

    /// <summary>
    /// Marks the goal as a moment of the story to picture, when it is reached or, with <paramref name="atUse"/>, when
    /// Action is first pressed for it; returns it, for chaining in a goal list.
    /// </summary>
    public Goal Pictured(string moment, bool atUse = false)
    {
        Moment = moment;
        MomentAtUse = atUse;
        return this;
    }

    public override string ToString() => Name;
}
