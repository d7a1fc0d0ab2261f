using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Each frame, before the world steps: decides whether the mouse is captured for looking (the players read the
/// devices through the world's <see cref="DeviceInput"/>, which the host fills once), and routes the pointer, keyboard and gamepad to the UI. The mouse is captured
/// only while a player is in control and no menu, reader or end screen with usable controls is up; it is free in
/// menus and whenever the window has lost focus.
/// </summary>
internal sealed class InputRouter
{
    private static readonly Vector2 Nowhere = new(-1e6f, -1e6f);

    private readonly RaylibInputSource source = new();
    private bool pointerWasDown;
    private bool captured;
    private int padNavigateCooldown;

    private readonly bool feedGame;

    /// <summary>
    /// With <paramref name="feedGame"/> false (the walk-through bot plays), the devices reach neither the players nor
    /// the interface, and the cursor stays free; the host's own keys still read them.
    /// </summary>
    public InputRouter(bool feedGame = true) => this.feedGame = feedGame;

    public bool Captured => captured;

    public RaylibInputSource Source => source;

    public void BeginFrame(World world)
    {
        source.CollectTaps();
        if (!feedGame) return;
        // The players join the world's devices when enabled: no search of the scene to find them.
        bool playing = false;
        if (world.GetSystem<DeviceInput>() is { } devices)
        {
            var players = devices.Players;
            for (int i = 0; i < players.Count; i++)
            {
                var p = players[i];
                // Walking and looking: the player's input is on and the character takes it (not in a cut-scene).
                playing |= p.IsActiveAndEnabled && (p.GameObject.GetComponentInParent<CharacterLocomotion>() is not { } l || l.GameplayInputEnabled)
                    && world.Time.TimeScale > 0f;
            }
        }

        bool menu = InteractiveUiShowing(world.UI);
        bool wantCapture = playing && !menu && Raylib.IsWindowFocused();
        // A resize or a switch to fullscreen moves the captured cursor; that jump is not the player looking.
        source.SkipMouseDelta = Raylib.IsWindowResized();
        if (wantCapture != captured)
        {
            if (wantCapture) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            captured = wantCapture;
            source.SkipMouseDelta = true;
        }
        source.Captured = captured;

        // A "press a key" prompt takes the next press itself: no click, move, submit or back may act on it too.
        if (world.UI.ListeningForControl)
        {
            RouteHover(world.UI);
            return;
        }
        RoutePointer(world.UI);
        if (menu) RouteNavigation(world.UI, playing);
    }

    /// <summary>Whether a control the player can use is showing (not the walking HUD's on-screen buttons).</summary>
    public static bool InteractiveUiShowing(UISystem ui)
    {
        var elements = ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not Selectable s || !s.IsInteractable()) continue;
            if (s.GameObject.GetComponent<OnScreenButton>() is not null) continue;
            if (s.TargetGraphic is { } g && g.EffectiveAlpha <= 0.01f) continue;
            return true;
        }
        return false;
    }

    /// <summary>The pointer moves over the interface, but neither presses nor releases anything.</summary>
    private void RouteHover(UISystem ui)
    {
        ui.PointerMove(captured ? Nowhere : Raylib.GetMousePosition());
        pointerWasDown = Raylib.IsMouseButtonDown(MouseButton.Left);
    }

    private void RoutePointer(UISystem ui)
    {
        if (captured)
        {
            ui.PointerMove(Nowhere);
            if (pointerWasDown) ui.PointerUp(Nowhere);
            pointerWasDown = false;
            return;
        }
        var position = Raylib.GetMousePosition();
        ui.PointerMove(position);
        // Our own edge state: a press and release inside one frame still makes a click.
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!pointerWasDown && (down || pressed))
        {
            ui.PointerDown(position);
            pointerWasDown = true;
        }
        if (pointerWasDown && (!down || released))
        {
            ui.PointerUp(position);
            pointerWasDown = false;
        }
    }

    private void RouteNavigation(UISystem ui, bool playing)
    {
        float dx = 0, dy = 0;
        if (Pressed(KeyboardKey.Up) || Pressed(KeyboardKey.W)) dy = 1;
        else if (Pressed(KeyboardKey.Down) || Pressed(KeyboardKey.S)) dy = -1;
        else if (Pressed(KeyboardKey.Left) || Pressed(KeyboardKey.A)) dx = -1;
        else if (Pressed(KeyboardKey.Right) || Pressed(KeyboardKey.D)) dx = 1;

        if (source.Pads.AnyConnected)
        {
            if (padNavigateCooldown > 0) padNavigateCooldown--;
            float sx = source.Pads.Axis(GamepadAxis.LeftX);
            float sy = -source.Pads.Axis(GamepadAxis.LeftY);
            if (source.Pads.Pressed(GamepadButton.LeftFaceUp)) dy = 1;
            else if (source.Pads.Pressed(GamepadButton.LeftFaceDown)) dy = -1;
            else if (source.Pads.Pressed(GamepadButton.LeftFaceLeft)) dx = -1;
            else if (source.Pads.Pressed(GamepadButton.LeftFaceRight)) dx = 1;
            else if (padNavigateCooldown == 0 && MathF.Max(MathF.Abs(sx), MathF.Abs(sy)) > 0.6f)
            {
                if (MathF.Abs(sx) > MathF.Abs(sy)) dx = MathF.Sign(sx);
                else dy = MathF.Sign(sy);
                padNavigateCooldown = 12;
            }
            if (source.Pads.Pressed(GamepadButton.RightFaceDown)) ui.Submit();
            if (!playing && source.Pads.Pressed(GamepadButton.RightFaceRight)) ui.Cancel();
        }
        if (dx != 0 || dy != 0) ui.Navigate(dx, dy);
        MenuKeys.Route(ui, source.WasTapped(KeyboardKey.Enter) || source.WasTapped(KeyboardKey.KpEnter),
            source.WasTapped(KeyboardKey.Escape), ModifierHeld(), playing);
    }

    private static bool ModifierHeld() =>
        Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
        || Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);

    private bool Pressed(KeyboardKey key) => source.WasTapped(key) || Raylib.IsKeyPressedRepeat(key);

    public void Release()
    {
        if (captured) Raylib.EnableCursor();
        captured = false;
    }
}
