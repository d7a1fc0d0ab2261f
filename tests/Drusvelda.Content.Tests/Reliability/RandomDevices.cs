using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

/// <summary>
/// A keyboard, mouse and gamepad pressed by no one sensible: keys and buttons go down and up at random, the mouse
/// jerks (sometimes by thousands of pixels), sticks and triggers swing to their ends and past them, the pad is
/// plugged in and out. The UI gets pointer moves, presses (often aimed at a control, so menus really get used),
/// navigation, submit, cancel and odd window sizes. Seeded, so a failure can be replayed.
/// </summary>
internal sealed class RandomDevices(int seed) : IInputSource
{
    private static readonly InputKey[] Keys = Enum.GetValues<InputKey>().Where(k => k is not InputKey.None and not InputKey.Count).ToArray();

    private readonly Random _random = new(seed);
    private readonly List<PlayerInput> _players = new();
    private readonly List<Selectable> _controls = new();

    /// <summary>Hands this source to every player of the world and drives the UI for one frame.</summary>
    public void BeforeFrame(World world, int frame)
    {
        // Players come and go with scenes, as the host finds them.
        if (frame % 30 == 0)
        {
            _players.Clear();
            world.FindObjectsOfType(_players);
        }
        foreach (var player in _players)
        {
            if (!player.IsDestroyed)
                player.Source = this;
        }
        DriveUi(world.UI);
    }

    /// <summary>A frame's length: mostly a sixtieth of a second, sometimes none, sometimes a stall.</summary>
    public float NextDelta() => _random.Next(100) switch
    {
        0 => 0f,
        1 => 0.25f,
        2 => (float)_random.NextDouble() * 0.1f,
        _ => 1f / 60,
    };

    public void Poll(InputState state)
    {
        if (Chance(0.02))
            state.SetKey(Pick(Keys), Chance(0.5));
        // The game's own keys come up more often than F7.
        if (Chance(0.05))
            state.SetKey(Pick([InputKey.W, InputKey.A, InputKey.S, InputKey.D, InputKey.E, InputKey.Space, InputKey.C,
                InputKey.Escape, InputKey.LeftShift, InputKey.Enter, InputKey.Up, InputKey.Down]), Chance(0.5));
        if (Chance(0.005))
            foreach (var key in Keys) state.SetKey(key, false);
        if (Chance(0.03))
            state.SetMouseButton((InputMouseButton)_random.Next((int)InputMouseButton.Count), Chance(0.5));
        state.MouseDelta = _random.Next(50) switch
        {
            0 => new Vector2(Spread(5000), Spread(5000)),
            < 30 => new Vector2(Spread(20), Spread(20)),
            _ => Vector2.Zero,
        };
        state.MouseWheel = Chance(0.02) ? Spread(10) : 0f;

        if (Chance(0.002))
            state.PadConnected = !state.PadConnected;
        if (Chance(0.03))
            state.SetPadButton((PadButton)_random.Next((int)PadButton.Count), Chance(0.5));
        if (Chance(0.05))
        {
            var axis = (PadAxis)_random.Next((int)PadAxis.Count);
            state.SetPadAxis(axis, _random.Next(10) switch
            {
                0 => Chance(0.5) ? 1f : -1f,
                1 => Spread(1.5f),
                2 => 0f,
                _ => Spread(1f),
            });
        }
    }

    private void DriveUi(UISystem ui)
    {
        if (Chance(0.001))
            ui.ScreenSize = new Vector2(_random.Next(320, 3841), _random.Next(240, 2161));
        if (Chance(0.3))
            ui.PointerMove(PointerTarget(ui));
        if (Chance(0.04))
            ui.PointerDown(Chance(0.5) ? ui.PointerPosition : PointerTarget(ui));
        if (Chance(0.05))
            ui.PointerUp(ui.PointerPosition);
        if (Chance(0.02))
            ui.Navigate(_random.Next(3) - 1, _random.Next(3) - 1);
        if (Chance(0.01))
            ui.Submit();
        if (Chance(0.003))
            ui.Cancel();
    }

    /// <summary>Half the time on a control that can be used (as a player aims), else anywhere, off screen too.</summary>
    private Vector2 PointerTarget(UISystem ui)
    {
        if (Chance(0.5))
        {
            _controls.Clear();
            foreach (var element in ui.Elements)
            {
                if (element is Selectable s && s.IsInteractable())
                    _controls.Add(s);
            }
            if (_controls.Count > 0)
            {
                var rect = Pick(_controls).RectTransform.Rect;
                return new Vector2(rect.X + (float)_random.NextDouble() * rect.Width, rect.Y + (float)_random.NextDouble() * rect.Height);
            }
        }
        var size = ui.ScreenSize;
        return new Vector2((float)(_random.NextDouble() * 1.2 - 0.1) * size.X, (float)(_random.NextDouble() * 1.2 - 0.1) * size.Y);
    }

    private bool Chance(double p) => _random.NextDouble() < p;

    private float Spread(float range) => (float)(_random.NextDouble() * 2 - 1) * range;

    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];
}
