using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// Goes up to a thing and uses it: walks until it is within reach and in sight, turns the crosshair onto it, and
/// presses Action once the HUD offers its prompt. Shared by the goals that use things.
/// </summary>
internal sealed class Reach
{
    /// <summary>How near (on the ground) the player walks to what it will use.</summary>
    public const float StandDistance = 1.1f;
    /// <summary>From how far off (on the ground) the player will try to use a thing it can see.</summary>
    public const float UseDistance = 1.7f;
    private const float PressInterval = 1.2f;

    private float _pressedAt = float.NegativeInfinity;

    public string Situation { get; private set; } = "";

    /// <summary>How many times Action was pressed on the thing.</summary>
    public int Presses { get; private set; }

    public void Reset()
    {
        _pressedAt = float.NegativeInfinity;
        Presses = 0;
        Situation = "";
    }

    public void Act(Bot bot, GameObject target)
    {
        var body = bot.Body;
        if (!body.InControl(bot.World))
        {
            bot.Navigator.Halt();
            Situation = "the player has no control";
            return;
        }
        var point = BotEyes.AimPoint(target);
        var flat = point - body.Feet;
        float ground = new Vector2(flat.X, flat.Z).Length();
        float eyeDistance = Vector3.Distance(body.EyePosition, point);
        float reach = MathF.Min(bot.InteractReach, 2.4f);
        bool inSight = eyeDistance <= reach && bot.Eyes.CanSee(target, point, reach);

        if (ground > UseDistance || !inSight)
        {
            var status = bot.Navigator.Follow(point, ground > UseDistance ? StandDistance : 0.45f);
            Situation = status switch
            {
                NavStatus.Unreachable when !inSight => "it cannot be seen from as near as the way goes",
                NavStatus.Unreachable => "it lies out of reach",
                NavStatus.NoPath => "no way to it on the navigation grid",
                NavStatus.Arrived when !inSight => "it cannot be seen from beside it",
                _ => "walking to it",
            };
            if (status is not NavStatus.Moving && !inSight) body.TurnTowards(point, bot.DeltaTime, 1f);
            if (status is not NavStatus.Moving && inSight) Aim(bot, target, point);
            return;
        }
        bot.Navigator.Halt();
        Aim(bot, target, point);
    }

    private void Aim(Bot bot, GameObject target, Vector3 point)
    {
        var body = bot.Body;
        bool aimed = body.TurnTowards(point, bot.DeltaTime, 1.5f);
        var under = bot.Eyes.UnderCrosshair(bot.InteractReach);
        bool onIt = under is not null && BotEyes.IsPartOf(under.GameObject, target);
        if (!aimed || !onIt)
        {
            Situation = "aiming at it";
            return;
        }
        if (!bot.Eyes.PromptShowing)
        {
            Situation = "the crosshair is on it but no prompt shows";
            return;
        }
        Situation = "pressing Action on it";
        if (bot.Now - _pressedAt < PressInterval) return;
        body.Tap(InputButton.Action);
        _pressedAt = bot.Now;
        Presses++;
        bot.Pressed(target);
    }
}
