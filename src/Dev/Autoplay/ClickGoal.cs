/*
 * Halts the bot, watches for a button and clicks its centre once it has stayed clickable for the
 * set delay. Act looks the button up and remembers it in _seen, which IsDone falls back on when no
 * condition was given. Until the goal is done, Act clicks again, at least one second apart.
 */
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>Clicks an on-screen button once it shows and can be clicked, after a moment spent reading the screen.</summary>
internal sealed class ClickGoal : Goal
{
    private readonly Func<World, Button?> _button;
    private readonly Func<World, bool>? _done;
    private readonly float _delay;
    private Button? _seen;
    /// <summary>
    /// Negative means no clickable stretch is running; otherwise the time at which the present one
    /// began.
    /// </summary>
    private float _clickableSince = -1f;
    private float _clickedAt = float.NegativeInfinity;

    public ClickGoal(string name, Func<World, Button?> button, Func<World, bool>? done, float delay) : base(name)
    {
        _button = button ?? throw new ArgumentNullException(nameof(button));
        _done = done;
        _delay = Math.Max(0f, delay);
    }

    public override string Situation => _seen is null ? "the button has not shown" : "the button does not take the click";

    public override void Begin(Bot bot)
    {
        _seen = null;
        _clickableSince = -1f;
    }

    public override bool IsDone(Bot bot)
    {
        if (_done is not null) return _done(bot.World);
        // Without a condition: done once the button that was seen has gone.
        if (_seen is null) _seen = _button(bot.World);
        return _seen is not null && (_seen.IsDestroyed || !_seen.GameObject.ActiveInHierarchy);
    }

    public override void Act(Bot bot)
    {
        bot.Navigator.Halt();
        var button = _button(bot.World);
        if (button is not null) _seen = button;
        if (!bot.Eyes.Clickable(button))
        {
            // Any break in being clickable starts the delay over.
            _clickableSince = -1f;
            return;
        }
        if (_clickableSince < 0f) _clickableSince = bot.Now;
        // With a delay of 2 and a button clickable since 10, the first click can come at 12 and a
        // repeat at 13. The initial negative infinity lets the first click through.
        if (bot.Now - _clickableSince < _delay || bot.Input.Clicking || bot.Now - _clickedAt < 1f) return;
        bot.Input.Click(button!.RectTransform.Rect.Center);
        _clickedAt = bot.Now;
    }
}
