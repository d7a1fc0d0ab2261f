using System.Globalization;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>Where a walk-through stands.</summary>
public enum BotState
{
    Playing,
    /// <summary>Every goal was reached.</summary>
    Finished,
    /// <summary>No goal was reached for <see cref="Bot.StuckSeconds"/>, or the player died.</summary>
    Stuck,
}

/// <summary>A line of the bot's report: a goal (or a step of one) reached, at a moment of game time.</summary>
public readonly record struct BotReport(float Time, string Text, Goal Goal, bool GoalReached)
{
    /// <summary>The time as minutes, seconds and tenths: "03:07.4".</summary>
    public string TimeText => FormatTime(Time);

    public override string ToString() => $"[{TimeText}] {Text}";

    public static string FormatTime(float seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes:00}:{t.Seconds:00}.{t.Milliseconds / 100}");
    }
}

/// <summary>
/// The walk-through bot: plays a scene through its list of goals, as a player would, with nothing but the input
/// devices of <see cref="BotInput"/>. Each frame, before the world steps, call <see cref="Tick"/>: it looks at the
/// world, reacts as a player does to what is on screen (holds the close-eyes control while a scare shows, reads an
/// open document and closes it with its button, leaves a pause menu that came up), and otherwise works on the
/// current goal. It reports every goal reached, finishes after the last, and gives up when no goal has been reached
/// for <see cref="StuckSeconds"/> of game time or the player has died.
/// <para>
/// Game time here is the world's unscaled clock: documents and menus stop the scaled one, and a bot stuck in a
/// document must still run out of time.
/// </para>
/// </summary>
public sealed class Bot
{
    /// <summary>How long a player takes to react to a scare before closing the eyes.</summary>
    public const float ScareReactionSeconds = 1f;

    private readonly World _world;
    private readonly IReadOnlyList<Goal> _goals;
    private int _index = -1;
    private float _lastProgress;
    private float _scareSince = -1f;
    private float _readerSince = -1f;
    private float _pauseSince = -1f;
    private string? _closeWord;
    private MyInteract? _interact;
    private CharacterLocomotion? _interactOf;
    private bool _picturedAtUse;

    // Things to pick up on the way (Goals.Meanwhile), and the one being fetched.
    private Func<World, IEnumerable<GameObject>>? _onTheWay;
    private string _onTheWayName = "";
    private readonly Reach _sideReach = new();
    private readonly NavPath _sidePath = new();
    private readonly HashSet<GameObject> _sideRefused = new();
    private GameObject? _side;
    private float _sideSince;
    private float _nextSideLook;
    private int _sideTaken;

    /// <summary>How far off (on the ground) a thing to pick up on the way may lie to be fetched.</summary>
    public const float OnTheWayDistance = 3.5f;

    /// <summary>How much walking (on the grid) a detour for a thing on the way may cost.</summary>
    public const float OnTheWayDetour = 5.5f;

    public Bot(World world, IReadOnlyList<Goal> goals, int seed = 1)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _goals = goals ?? throw new ArgumentNullException(nameof(goals));
        Input = new BotInput();
        Input.Attach(world);
        Body = new BotBody(Input);
        Eyes = new BotEyes(world, Body);
        Navigator = new Navigator(this, seed);
    }

    public World World => _world;

    public BotInput Input { get; }

    public BotBody Body { get; }

    public BotEyes Eyes { get; }

    public Navigator Navigator { get; }

    public IReadOnlyList<Goal> Goals => _goals;

    public BotState State { get; private set; }

    /// <summary>The goal being worked on, or null before the first tick and after the end.</summary>
    public Goal? CurrentGoal => _index >= 0 && _index < _goals.Count ? _goals[_index] : null;

    /// <summary>How many goals have been reached.</summary>
    public int GoalsReached => Math.Max(0, Math.Min(_index, _goals.Count));

    /// <summary>Why the bot gave up, once <see cref="State"/> is <see cref="BotState.Stuck"/>.</summary>
    public string? Failure { get; private set; }

    /// <summary>Game time without a goal reached after which the bot gives up.</summary>
    public float StuckSeconds { get; set; } = 120f;

    /// <summary>The world's unscaled clock, in seconds.</summary>
    public float Now => _world.Time.UnscaledElapsed;

    /// <summary>The length of the last frame (unscaled), for turning at a steady rate.</summary>
    public float DeltaTime => MathF.Max(_world.Time.UnscaledDeltaTime, 1f / 240f);

    /// <summary>How far the player's use ability reaches from the eyes.</summary>
    public float InteractReach => _interact is { } a ? a.CastDistance : 2.5f;

    /// <summary>Raised for every line of the report.</summary>
    public event Action<BotReport>? Reported;

    /// <summary>Raised at each marked moment of the story (<see cref="Goal.Moment"/>); the report's text is the moment.</summary>
    public event Action<BotReport>? MomentReached;

    /// <summary>How many things were picked up on the way.</summary>
    public int TakenOnTheWay => _sideTaken;

    /// <summary>One frame of play: call before each <see cref="World.Step"/>.</summary>
    public void Tick()
    {
        if (State != BotState.Playing) return;
        if (_world.Time.FrameCount == 0) return; // nothing is on screen before the first frame
        Body.Refresh(_world);
        Eyes.Refresh();
        if (!ReferenceEquals(_interactOf, Body.Locomotion))
        {
            _interactOf = Body.Locomotion;
            _interact = _interactOf?.GetAbility<MyInteract>();
        }
        if (_index < 0) StartGoal(0);

        if (Eyes.GameOverShowing)
        {
            GiveUp("the player died");
            return;
        }

        // The current goal may have been reached by what just happened, even mid-scare.
        while (CurrentGoal is { } goal && goal.IsDone(this))
        {
            Reached(goal, goal.Name, goalReached: true);
            StartGoal(_index + 1);
        }
        if (CurrentGoal is null)
        {
            State = BotState.Finished;
            Input.ReleaseAll();
            Input.EndFrame(_world.UI);
            return;
        }

        if (!Reflexes() && !OnTheWay()) CurrentGoal.Act(this);

        if (Now - _lastProgress > StuckSeconds)
        {
            var situation = CurrentGoal.Situation;
            var why = string.Create(CultureInfo.InvariantCulture, $"no goal reached for {StuckSeconds:0} s of game time");
            GiveUp(situation.Length > 0 ? $"{why} ({situation})" : why);
            return;
        }
        Input.EndFrame(_world.UI);
    }

    /// <summary>Reports a step of the current goal (one of several pieces found, say); it counts as progress.</summary>
    public void Report(string text)
    {
        if (CurrentGoal is { } goal) Reached(goal, text, goalReached: false);
    }

    /// <summary>From now on, fetch and use any of <paramref name="things"/> that the player passes.</summary>
    public void TakeOnTheWay(string name, Func<World, IEnumerable<GameObject>> things)
    {
        _onTheWayName = name ?? throw new ArgumentNullException(nameof(name));
        _onTheWay = things ?? throw new ArgumentNullException(nameof(things));
        _side = null;
        _sideRefused.Clear();
    }

    /// <summary>Action was pressed on <paramref name="target"/>: the moment of a goal pictured at its use.</summary>
    internal void Pressed(GameObject target)
    {
        if (_side is not null || _picturedAtUse || CurrentGoal is not { MomentAtUse: true, Moment: { } moment } goal) return;
        _picturedAtUse = true;
        MomentReached?.Invoke(new BotReport(Now, moment, goal, GoalReached: false));
    }

    /// <summary>Whether a prompt is the word a door shows when it stands open (so using it would shut it).</summary>
    public bool SaysClose(string prompt)
    {
        _closeWord ??= _world.Localization.Translate(Doors.TermClose) ?? "";
        // The prompt may name the control first ("[E]  Close"): the action is its last word.
        if (_closeWord.Length == 0 || !prompt.EndsWith(_closeWord, StringComparison.Ordinal)) return false;
        return prompt.Length == _closeWord.Length || prompt[^(_closeWord.Length + 1)] == ' ';
    }

    /// <summary>Seconds a player spends on a page of this many characters before closing it.</summary>
    public static float ReadingSeconds(int characters) => Math.Clamp(1.5f + characters / 25f, 1.5f, 10f);

    private void StartGoal(int index)
    {
        _index = index;
        _lastProgress = Now;
        _picturedAtUse = false;
        Navigator.Reset();
        CurrentGoal?.Begin(this);
    }

    private void Reached(Goal goal, string text, bool goalReached)
    {
        _lastProgress = Now;
        Reported?.Invoke(new BotReport(Now, text, goal, goalReached));
        if (goalReached && goal is { Moment: { } moment, MomentAtUse: false })
            MomentReached?.Invoke(new BotReport(Now, moment, goal, goalReached));
    }

    /// <summary>A step aside for a thing worth taking that lies near the way; true while the hands are on it.</summary>
    private bool OnTheWay()
    {
        if (_onTheWay is null || CurrentGoal is not { AllowsDetours: true } || !Body.InControl(_world))
        {
            _side = null;
            return false;
        }
        float now = Now;
        if (_side is not null)
        {
            if (_side.IsDestroyed || !_side.ActiveInHierarchy)
            {
                _side = null;
                _sideTaken++;
                Navigator.Reset();
                Report($"{_onTheWayName}: {_sideTaken}");
                return false;
            }
            if (now - _sideSince > 12f)
            {
                // Out of reach after all (on a table's far side, behind a chair): leave it for later.
                _sideRefused.Add(_side);
                _side = null;
                Navigator.Reset();
                return false;
            }
            _sideReach.Act(this, _side);
            return true;
        }
        if (now < _nextSideLook) return false;
        _nextSideLook = now + 0.5f;
        var feet = Body.Feet;
        GameObject? best = null;
        float bestLength = OnTheWayDetour;
        foreach (var thing in _onTheWay(_world))
        {
            if (thing.IsDestroyed || !thing.ActiveInHierarchy || _sideRefused.Contains(thing)) continue;
            var at = BotEyes.AimPoint(thing);
            var d = at - feet;
            if (MathF.Sqrt(d.X * d.X + d.Z * d.Z) > OnTheWayDistance || !Eyes.CanSee(thing, at, OnTheWayDistance + 1.5f)) continue;
            float length = Navigator.DistanceTo(thing.Transform.Position, _sidePath);
            if (length < bestLength)
            {
                best = thing;
                bestLength = length;
            }
        }
        if (best is null) return false;
        _side = best;
        _sideSince = now;
        _sideReach.Reset();
        Navigator.Reset();
        _sideReach.Act(this, best);
        return true;
    }

    private void GiveUp(string why)
    {
        State = BotState.Stuck;
        var goal = CurrentGoal;
        Failure = goal is null ? why : $"stuck on goal {_index + 1} of {_goals.Count}, \"{goal.Name}\": {why}";
        Input.ReleaseAll();
        Input.EndFrame(_world.UI);
    }

    /// <summary>What a player does at once whatever the plan: true when the hands were busy with it this frame.</summary>
    private bool Reflexes()
    {
        float now = Now;

        // A scare: a moment of shock, then the eyes shut until it has gone. A scare that forces the eyes open
        // under the held control needs a fresh press.
        if (Eyes.ScareShowing)
        {
            Navigator.Halt();
            if (_scareSince < 0f) _scareSince = now;
            if (now - _scareSince >= ScareReactionSeconds && Eyes.EyesOpen)
                Body.Hold(InputButton.CloseEyes, !Body.IsHeld(InputButton.CloseEyes));
            return true;
        }
        _scareSince = -1f;
        if (Body.IsHeld(InputButton.CloseEyes)) Body.Hold(InputButton.CloseEyes, false);

        // A document: read it, then close it with its button.
        if (Eyes.ReaderShowing)
        {
            Navigator.Halt();
            if (_readerSince < 0f) _readerSince = now;
            var close = Eyes.ReaderCloseButton;
            if (now - _readerSince >= ReadingSeconds(Eyes.ReaderText.Length) && !Input.Clicking && Eyes.Clickable(close))
                Input.Click(close!.RectTransform.Rect.Center);
            return true;
        }
        _readerSince = -1f;

        // The pause menu has no business in a walk-through: back to the game with the pause key.
        if (Eyes.PauseShowing)
        {
            Navigator.Halt();
            if (_pauseSince < 0f) _pauseSince = now;
            if (now - _pauseSince >= 0.5f)
            {
                Body.Tap(InputButton.Pause);
                _pauseSince = now;
            }
            return true;
        }
        _pauseSince = -1f;
        return false;
    }
}
