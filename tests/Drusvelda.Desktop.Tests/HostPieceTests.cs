/*
 * Covers the small parts that join the engine to the window, the input devices and the sound
 * output: key and axis mapping, window settings, the move away from older settings keys, and the
 * text saying where a sound server was sought. No window or settings file is needed: a
 * MemorySettingsStore holds the options, a MemoryLog collects warnings and a lookup function plays
 * the environment. Window settings are built up in layers, with defaults below stored options and
 * the command line on top.
 */
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

public class HostPieceTests
{
    [Fact]
    public void Every_engine_key_but_none_has_a_Raylib_key()
    {
        // Walks the enum by value from A up to, but not including, Count, so a key added between
        // them without a mapping fails here.
        for (var k = InputKey.A; k < InputKey.Count; k++)
            Assert.NotEqual("Null", KeyMap.ToRaylib(k).ToString());
        Assert.Equal("W", KeyMap.ToRaylib(InputKey.W).ToString());
        Assert.Equal("Kp7", KeyMap.ToRaylib(InputKey.Keypad7).ToString());
    }

    [Theory]
    [InlineData(PadAxis.LeftY, -1f, 1f)]     // Raylib's stick pushed away reads -1
    [InlineData(PadAxis.RightX, 0.5f, 0.5f)]
    [InlineData(PadAxis.LeftTrigger, -1f, 0f)] // released
    [InlineData(PadAxis.RightTrigger, 1f, 1f)] // pulled
    public void Pad_axes_read_as_the_engine_expects(PadAxis axis, float raylib, float engine)
    {
        // Stick Y changes sign and stick X passes through. Triggers go from -1..1 to 0..1, so a
        // half-way reading of 0 would be 0.5.
        Assert.Equal(engine, KeyMap.AxisValue(axis, raylib), 4);
    }

    [Fact]
    public void The_window_opens_as_the_options_say_and_the_command_line_overrides_them_for_a_run()
    {
        var store = new MemorySettingsStore();
        var log = new MemoryLog();
        var fresh = WindowSettings.Resolve(store, GameOptions.Load(store, log), new HostOptions());
        Assert.Equal((1280, 720, DisplayMode.Windowed, false), (fresh.Width, fresh.Height, fresh.Mode, fresh.FromCommandLine));

        var game = GameOptions.Load(store, log);
        game.Resolution = (1600, 900);
        game.DisplayMode = DisplayMode.Fullscreen;
        // The options are loaded anew from the store, which shows that setting the properties
        // above wrote them there.
        var chosen = WindowSettings.Resolve(store, GameOptions.Load(store, log), new HostOptions());
        Assert.Equal((1600, 900, DisplayMode.Fullscreen), (chosen.Width, chosen.Height, chosen.Mode));

        // Only the width is given, so the height of 900 still comes from the stored options: each
        // value is overridden by itself.
        var overridden = WindowSettings.Resolve(store, game, new HostOptions { Windowed = true, Width = 800, RenderScale = 0.5f });
        Assert.Equal((800, 900, DisplayMode.Windowed, 0.5f, true),
            (overridden.Width, overridden.Height, overridden.Mode, overridden.RenderScale, overridden.FromCommandLine));
        // Fullscreen on the command line means the borderless mode, even with exclusive Fullscreen
        // stored.
        Assert.Equal(DisplayMode.Borderless, WindowSettings.Resolve(store, game, new HostOptions { Fullscreen = true }).Mode);
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData(1600, 900, true, "1600x900", "Borderless")]
    [InlineData(5, 999999, false, null, "Windowed")]   // a hand-edited size that makes no sense is dropped
    public void An_earlier_versions_window_keys_become_the_options_and_go(int width, int height, bool fullscreen, string? size, string mode)
    {
        var store = new MemorySettingsStore();
        store.SetInt(WindowSettings.LegacyWidthKey, width);
        store.SetInt(WindowSettings.LegacyHeightKey, height);
        store.SetBool(WindowSettings.LegacyFullscreenKey, fullscreen);

        WindowSettings.MigrateLegacy(store);

        // HasKey tells a dropped size, where no key is written, from one stored with some text.
        Assert.Equal(size, store.HasKey(GameOptions.ResolutionKey) ? store.GetString(GameOptions.ResolutionKey) : null);
        Assert.Equal(mode, store.GetString(GameOptions.DisplayModeKey));
        Assert.False(store.HasKey(WindowSettings.LegacyWidthKey) || store.HasKey(WindowSettings.LegacyHeightKey) || store.HasKey(WindowSettings.LegacyFullscreenKey));
    }

    [Fact]
    public void A_nonsense_render_scale_and_an_unreadable_size_fall_back_to_the_defaults()
    {
        var store = new MemorySettingsStore();
        store.SetString(GameOptions.ResolutionKey, "5x999999");
        // NaN is false in every ordered comparison, so a check that merely looks for too small or
        // too large lets it pass.
        store.SetFloat(WindowSettings.RenderScaleKey, float.NaN);
        var log = new MemoryLog();

        var s = WindowSettings.Resolve(store, GameOptions.Load(store, log), new HostOptions());

        Assert.Equal((1280, 720, WindowSettings.DefaultRenderScale, false), (s.Width, s.Height, s.RenderScale, s.FixedScale));
        // One warning for each bad value. The count is taken before the second load below, which
        // reads the same bad values again.
        Assert.Equal(2, log.Warnings.Count);
        // A scale given for the run stays put: the frame time does not move it.
        Assert.True(WindowSettings.Resolve(store, GameOptions.Load(store, log), new HostOptions { RenderScale = 1f }).FixedScale);
    }

    [Theory]
    [InlineData("PULSE_SERVER", "unix:/tmp/p/native", "server unix:/tmp/p/native")]
    [InlineData("PULSE_RUNTIME_PATH", "/tmp/pulse-own", "socket /tmp/pulse-own/native")]
    [InlineData("XDG_RUNTIME_DIR", "/run/user/1000", "socket /run/user/1000/pulse/native")]
    [InlineData("HOME", "/root", "its default socket")]
    public void The_message_of_a_silent_start_names_where_the_sound_server_was_looked_for(string variable, string value, string where)
    {
        // The lookup knows a single variable at a time, so each row shows the place derived from
        // that variable alone.
        var tried = AudioOutput.TriedBackends(name => name == variable ? value : null);

        Assert.Contains(where, tried);
        Assert.EndsWith("then ALSA", tried);
    }
}
