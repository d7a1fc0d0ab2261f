using System.Globalization;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Autoplay;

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

    /// <summary>One frame of play: call before each <see cref="World.Step"/>.</summary>
    public void Tick()
    {
        if (State != BotState.Playing) return;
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

        if (!Reflexes()) CurrentGoal.Act(this);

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

    /// <summary>Whether a prompt is the word a door shows when it stands open (so using it would shut it).</summary>
    public bool SaysClose(string prompt)
    {
        _closeWord ??= _world.Localization.Translate(Doors.TermClose) ?? "";
        return _closeWord.Length > 0 && string.Equals(prompt, _closeWord, StringComparison.Ordinal);
    }

    /// <summary>Seconds a player spends on a page of this many characters before closing it.</summary>
    public static float ReadingSeconds(int characters) => Math.Clamp(1.5f + characters / 25f, 1.5f, 10f);

    private void StartGoal(int index)
    {
        _index = index;
        _lastProgress = Now;
        Navigator.Reset();
        CurrentGoal?.Begin(this);
    }

    private void Reached(Goal goal, string text, bool goalReached)
    {
        _lastProgress = Now;
        Reported?.Invoke(new BotReport(Now, text, goal, goalReached));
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
