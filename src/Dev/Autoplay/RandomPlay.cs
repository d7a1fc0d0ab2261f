using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// Long, aimless play of one episode, for as long as the host runs it: the walk-through bot's hands and eyes with a
/// <see cref="WanderGoal"/> instead of a goal list. It closes the intro, survives scares by closing the eyes, reads
/// and closes what it picks up, and after a death, or at the end screen, plays the episode again from the start
/// (replay, or the menu and the episode's button), so a run of hours keeps reloading the level too. It acts only
/// through the devices, never on the game. Call <see cref="Tick"/> once before each frame.
/// </summary>
public sealed class RandomPlay
{
    /// <summary>How long a player looks at a screen (the intro, the game over, the end) before clicking on.</summary>
    public const float ScreenSeconds = 2.5f;

    /// <summary>One scare in this many finds the player frozen, eyes open.</summary>
    public const int FreezeOneIn = 4;

    /// <summary>
    /// After this long in one level (game time) the player starts it over from the pause menu. Its scares fire once
    /// a level, and a player who has walked past all of them without dying would otherwise wander on for hours with
    /// nothing left to scare or kill them: the long runs measure scares, deaths and reloads to the end.
    /// </summary>
    public const float RestartSeconds = 600f;

    /// <summary>
    /// A level that has not been started over for this long (game time), though every way a player has was tried, is
    /// a soft lock: the player would quit and start the game again, and so does the random player, counting it.
    /// </summary>
    public const float StuckSeconds = 3 * RestartSeconds;

    private readonly Func<World, StartScene?> _intro = Find.One<StartScene>();
    private readonly Rand _rand;
    private Button? _waitingFor;
    private float _shownSince;
    private bool _wasScared, _wasReading, _wasDead;
    private bool _frozen;
    private float _levelSince;
    private bool _restarting;
    private float _pausePressed = float.NegativeInfinity;

    public RandomPlay(World world, string episode, int seed)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(episode);
        Episode = episode;
        _rand = new Rand(seed ^ 0x5eed);
        Bot = new Bot(world ?? throw new ArgumentNullException(nameof(world)), [new WanderGoal(seed)], seed)
        {
            StuckSeconds = float.PositiveInfinity,
        };
    }

    public Bot Bot { get; }

    /// <summary>The scene played, and played again after a death or the end.</summary>
    public string Episode { get; }

    public int Deaths { get; private set; }
    public int Scares { get; private set; }
    public int PagesRead { get; private set; }

    /// <summary>How many times the level's intro was closed: the first start and every one after a death or the end.</summary>
    public int LevelsStarted { get; private set; }

    /// <summary>How often the game held the player where no key led on (see <see cref="StuckSeconds"/>), with what was seen.</summary>
    public List<string> SoftLocks { get; } = new();

    public void Tick()
    {
        var world = Bot.World;
        Bot.Body.Refresh(world);
        Bot.Eyes.Refresh();
        Count();
        if (LevelsStarted > 0 && Bot.Now - _levelSince >= StuckSeconds)
        {
            SoftLocks.Add($"{world.Scenes.ActiveScene.Name} at {Bot.Now:0} s: in control {Bot.Body.InControl(world)}, time scale {world.Time.TimeScale}, " +
                $"pause {Bot.Eyes.PauseShowing}, scare {Bot.Eyes.ScareShowing}, reader {Bot.Eyes.ReaderShowing}, game over {Bot.Eyes.GameOverShowing}");
            _levelSince = Bot.Now;
            _restarting = false;
            Bot.Input.ReleaseAll();
            world.Scenes.LoadScene(Episode);
            return;
        }

        var button = ScreenToLeave(world);
        if (button is null && _restarting && !Bot.Eyes.ScareShowing && !Bot.Eyes.ReaderShowing && Bot.Body.InControl(world))
        {
            // Starting over: the pause menu first (pressed again if a moment swallowed the key), then its replay.
            Bot.Input.ReleaseAll();
            if (Bot.Now - _pausePressed > 1f)
            {
                Bot.Body.Tap(InputButton.Pause);
                _pausePressed = Bot.Now;
            }
            Bot.Input.EndFrame(world.UI);
            return;
        }
        if (button is null)
        {
            _waitingFor = null;
            if (LevelsStarted > 0 && Bot.Now - _levelSince >= RestartSeconds) _restarting = true;
            if (_frozen)
            {
                // Rooted to the spot by the scare: the hands do nothing and the scare runs its course.
                Bot.Input.ReleaseAll();
                Bot.Input.EndFrame(world.UI);
                return;
            }
            Bot.Tick();
            return;
        }
        Bot.Input.ReleaseAll();
        if (!ReferenceEquals(button, _waitingFor))
        {
            _waitingFor = button;
            _shownSince = Bot.Now;
        }
        if (Bot.Now - _shownSince >= ScreenSeconds && !Bot.Input.Clicking && Bot.Eyes.Clickable(button))
        {
            if (ReferenceEquals(button, IntroClose(world)))
            {
                LevelsStarted++;
                _levelSince = Bot.Now;
                _restarting = false;
            }
            Bot.Input.Click(button.RectTransform.Rect.Center);
            _shownSince = Bot.Now;
        }
        Bot.Input.EndFrame(world.UI);
    }

    /// <summary>The button that takes the player on from a screen that is not play: null while playing.</summary>
    private Button? ScreenToLeave(World world)
    {
        if (Bot.Eyes.GameOverShowing || (_restarting && Bot.Eyes.PauseShowing))
            return Shown(world, "ButtonReplay");
        var scene = world.Scenes.ActiveScene.Name;
        if (scene == GameScenes.Menu)
            return Shown(world, Episode == GameScenes.Episode2 ? "ButtonEpisode2" : "ButtonPlay");
        if (scene == GameScenes.Disclaimer)
            return Shown(world, "ButtonAgree");
        if (IntroClose(world) is { } closeIntro)
            return closeIntro;
        // The episode's end: to the menu, and from there into the episode again.
        if (Shown(world, "ButtonMenu") is { } menu && menu.GetComponentInParent<Platform.Canvas>()?.GameObject.Name == EndScreenPrefabs.ObjectName)
            return menu;
        return null;
    }

    private Button? IntroClose(World world) =>
        _intro(world) is { } intro && intro.buttonCloseCanvasGroup is { } close
            && close.GameObject.ActiveInHierarchy && close.GameObject.GetComponent<Button>() is { } button ? button : null;

    private static Button? Shown(World world, string name)
    {
        foreach (var element in world.UI.Elements)
        {
            if (element is Button b && b.GameObject.Name == name && b.IsInteractable())
                return b;
        }
        return null;
    }

    private void Count()
    {
        var eyes = Bot.Eyes;
        bool scared = eyes.ScareShowing, reading = eyes.ReaderShowing, dead = eyes.GameOverShowing;
        if (!_wasScared && scared)
        {
            Scares++;
            // Now and then a player freezes instead of closing the eyes, and dies: the game over and the replay
            // get played too.
            _frozen = _rand.Range(0, FreezeOneIn) == 0;
        }
        if (!scared) _frozen = false;
        if (_wasReading && !reading) PagesRead++;
        if (!_wasDead && dead) Deaths++;
        (_wasScared, _wasReading, _wasDead) = (scared, reading, dead);
    }
}
