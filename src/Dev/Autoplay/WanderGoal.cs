using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// A player with no plan: walks to places picked at random on the level's grid (running now and then, crouching
/// sometimes), stops to look about, uses what the crosshair offers, opens the pause menu, closes the eyes for a
/// moment. Never done. The bot's reflexes still hold: the eyes shut at a scare, a page is read and closed, the
/// pause menu is left again.
/// </summary>
internal sealed class WanderGoal : Goal
{
    private enum Activity { Walk, Look, Stand, CloseEyes, Pause, Crouch }

    private const float WanderRadius = 18f;

    private readonly Rand _rand;
    private Activity _activity = Activity.Stand;
    private float _until;
    private Vector3 _target;
    private bool _run;
    private Vector2 _lookRate;
    private float _lastUse = float.NegativeInfinity;

    public WanderGoal(int seed) : base("wander") => _rand = new Rand(seed);

    public override bool IsDone(Bot bot) => false;

    public override string Situation => _activity.ToString().ToLowerInvariant();

    public override void Act(Bot bot)
    {
        var body = bot.Body;
        float now = bot.Now;
        if (!body.InControl(bot.World))
        {
            bot.Navigator.Halt();
            body.Hold(InputButton.CloseEyes, false);
            return;
        }
        if (now >= _until)
            Choose(bot, now);

        switch (_activity)
        {
            case Activity.Walk:
                var status = bot.Navigator.Follow(_target, 0.8f);
                if (status != NavStatus.Moving)
                    _until = now; // there, or no way there: something else next frame
                else if (_run)
                    body.Hold(InputButton.Run, true);
                break;
            case Activity.Look:
                body.StopWalking();
                body.Turn(_lookRate.X * bot.DeltaTime, _lookRate.Y * bot.DeltaTime);
                break;
            case Activity.CloseEyes:
                body.StopWalking();
                body.Hold(InputButton.CloseEyes, true);
                break;
            default:
                body.StopWalking();
                break;
        }

        // Whatever it is doing, a player tries the thing the crosshair rests on, now and then.
        if (bot.Eyes.PromptShowing && now - _lastUse > 1.5f && _rand.Range(0, 100) < 3)
        {
            body.Tap(InputButton.Action);
            _lastUse = now;
        }
    }

    private void Choose(Bot bot, float now)
    {
        var body = bot.Body;
        body.Hold(InputButton.CloseEyes, false);
        body.Hold(InputButton.Run, false);
        int roll = _rand.Range(0, 100);
        _activity = roll switch
        {
            < 55 => Activity.Walk,
            < 75 => Activity.Look,
            < 85 => Activity.Stand,
            < 92 => Activity.CloseEyes,
            < 96 => Activity.Pause,
            _ => Activity.Crouch,
        };
        switch (_activity)
        {
            case Activity.Walk:
                if (!PickPlace(bot, out _target))
                {
                    _activity = Activity.Look;
                    goto case Activity.Look;
                }
                bot.Navigator.Reset();
                _run = _rand.Range(0, 100) < 25;
                _until = now + 20f;
                break;
            case Activity.Look:
                _lookRate = new Vector2(_rand.Range(-120f, 120f), _rand.Range(-25f, 25f));
                _until = now + _rand.Range(0.5f, 2.5f);
                break;
            case Activity.CloseEyes:
                _until = now + _rand.Range(0.3f, 3f);
                break;
            case Activity.Pause:
                body.Tap(InputButton.Pause);
                _until = now + 1f;
                break;
            case Activity.Crouch:
                body.Tap(InputButton.Crouch);
                _until = now + _rand.Range(0.5f, 2f);
                break;
            default:
                _until = now + _rand.Range(0.5f, 4f);
                break;
        }
    }

    /// <summary>A walkable spot some way off, on the grid when the level has one, else a few metres ahead.</summary>
    private bool PickPlace(Bot bot, out Vector3 place)
    {
        var feet = bot.Body.Feet;
        var grid = bot.Navigator.Grid;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var guess = feet + new Vector3(_rand.Range(-WanderRadius, WanderRadius), 0f, _rand.Range(-WanderRadius, WanderRadius));
            if (grid is null)
            {
                place = guess;
                return true;
            }
            if (grid.SamplePosition(guess, 3f, out place) && Vector3.DistanceSquared(place, feet) > 4f)
                return true;
        }
        place = feet;
        return false;
    }
}
