using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

public class HostPieceTests
{
    [Fact]
    public void Every_engine_key_but_none_has_a_Raylib_key()
    {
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
        Assert.Equal(engine, KeyMap.AxisValue(axis, raylib), 4);
    }

    [Fact]
    public void The_window_remembers_its_size_and_mode_and_the_command_line_overrides_them_for_a_run()
    {
        var store = new MemorySettingsStore();
        Assert.Equal(new WindowSettings(), WindowSettings.Resolve(store, new HostOptions()));

        WindowSettings.Remember(store, 1600, 900, fullscreen: true);
        var remembered = WindowSettings.Resolve(store, new HostOptions());
        Assert.Equal((1600, 900, true), (remembered.Width, remembered.Height, remembered.Fullscreen));

        var overridden = WindowSettings.Resolve(store, new HostOptions { Windowed = true, Width = 800, RenderScale = 0.5f });
        Assert.Equal((800, 900, false, 0.5f), (overridden.Width, overridden.Height, overridden.Fullscreen, overridden.RenderScale));
    }

    [Fact]
    public void A_hand_edited_window_size_that_makes_no_sense_falls_back_to_the_default()
    {
        var store = new MemorySettingsStore();
        store.SetInt(WindowSettings.WidthKey, 5);
        store.SetInt(WindowSettings.HeightKey, 999999);
        store.SetFloat(WindowSettings.RenderScaleKey, float.NaN);

        var s = WindowSettings.Resolve(store, new HostOptions());

        Assert.Equal((1280, 720, WindowSettings.DefaultRenderScale), (s.Width, s.Height, s.RenderScale));
    }

    [Theory]
    [InlineData(null, false, null, "no sound server")]
    [InlineData(null, false, "--- no soundcards ---\n", "no sound card")]
    [InlineData(null, false, " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", null)]
    [InlineData("/run/user/1000", true, null, null)]
    public void The_sound_probe_finds_a_server_or_a_card_before_the_audio_library_starts(string? runtime, bool socket, string? cards, string? problem)
    {
        var found = SoundDeviceProbe.FindProblem(
            name => name == "XDG_RUNTIME_DIR" ? runtime : null,
            path => socket && path.EndsWith("pipewire-0", StringComparison.Ordinal),
            _ => cards);

        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
