/*
 * Builds a small settings panel in code and toggles it with a key. Build creates the post-process
 * volume, the controls and, last, the behaviour that watches the keyboard. The controls do their
 * work through listeners that write straight to the volume, the audio and the render settings, so
 * OnUpdate only handles opening and closing. SliderRow and Caption are the layout helpers that
 * Build calls for its rows and texts.
 */
using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// The test room's panel, opened and closed with Tab: a slider for the scare effect's strength, one for the
/// master volume, a toggle for the fog and a button that closes it. While it is open the mouse is free to use it.
/// </summary>
internal sealed class SandboxPanel : Behaviour
{
    public GameObject? Panel;
    public PlayerInput? Input;
    public PostProcessVolume? Scare;

    private bool _tabWasDown;

    protected override void OnUpdate()
    {
        // With no input, or a destroyed one, Tab reads as up and the panel stays as it is.
        bool tab = Input is { IsDestroyed: false } input && input.Devices.IsKeyDown(InputKey.Tab);
        // Only the change from up to down toggles: Tab held for three frames flips the panel on
        // the first. The panel's own active state is read, so Tab still opens it after the Close
        // button has hidden it.
        if (tab && !_tabWasDown && Panel is { } panel) panel.SetActive(!panel.ActiveSelf);
        _tabWasDown = tab;
    }

    /// <summary>Builds the panel (closed) on <paramref name="canvas"/> and the volume it drives.</summary>
    public static void Build(Scene scene, Platform.Canvas canvas, PlayerInput input)
    {
        var world = scene.World;
        var volume = scene.CreateObject("Scare Volume").AddComponent<PostProcessVolume>();
        // Matches the Scare slider's start value of 0, so the effect has no weight until the
        // slider is moved.
        volume.Weight = 0f;

        var panel = scene.CreateUIObject("Panel", canvas.GameObject);
        panel.GetRectTransform().Place(new Vector2(1f, 1f), new Vector2(620, 420), new Vector2(-40, -40));
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.04f, 0.04f, 0.85f);

        Caption(scene, panel, "Test room (Tab closes)", new Vector2(0, -30), 34, TextAlignment.UpperCenter);
        var scare = SliderRow(scene, panel, "Scare", -110, 0f);
        scare.OnValueChanged.AddListener(v => volume.Weight = v);
        // Starts from the current volume, so the slider shows the real setting before it is
        // touched.
        var sound = SliderRow(scene, panel, "Volume", -190, world.Audio.Volume);
        sound.OnValueChanged.AddListener(v => world.Audio.Volume = v);

        var fogRow = scene.CreateUIObject("Fog", panel);
        fogRow.GetRectTransform().Place(new Vector2(0f, 1f), new Vector2(60, 60), new Vector2(40, -250));
        var box = fogRow.AddComponent<Image>();
        box.Color = new Color(0.35f, 0.3f, 0.28f);
        var toggle = fogRow.AddComponent<Toggle>();
        var check = scene.CreateUIObject("Check", fogRow);
        check.GetRectTransform().Stretch(new Vector2(12, 12), new Vector2(12, 12));
        var mark = check.AddComponent<Image>();
        mark.Color = new Color(0.85f, 0.2f, 0.15f);
        // The mark lies over the box, so it is kept out of pointer hits and clicks land on the
        // toggle's own image.
        mark.RaycastTarget = false;
        toggle.Checkmark = mark;
        // Set before the listener is added, so showing the current fog state does not write it
        // back.
        toggle.IsOn = world.Rendering.Settings.FogEnabled;
        toggle.OnValueChanged.AddListener(on => world.Rendering.Settings.FogEnabled = on);
        Caption(scene, fogRow, "Fog", new Vector2(90, 0), 32, TextAlignment.MiddleLeft, width: 300);

        var close = scene.CreateUIObject("Close", panel);
        close.GetRectTransform().Place(new Vector2(0.5f, 0f), new Vector2(240, 64), new Vector2(0, 30));
        close.AddComponent<Image>().Color = new Color(0.45f, 0.12f, 0.1f);
        var button = close.AddComponent<Button>();
        button.HighlightedColor = new Color(1.35f, 1.3f, 1.3f);
        button.PressedColor = new Color(0.6f, 0.55f, 0.55f);
        button.OnClick.AddListener(() => panel.SetActive(false));
        Caption(scene, close, "Close", Vector2.Zero, 32, TextAlignment.MiddleCenter, stretch: true);

        // The behaviour goes on an object of its own, not on the panel: a hidden panel would stop
        // its updates, and Tab could then never open it.
        panel.SetActive(false);
        var behaviour = scene.CreateObject("Sandbox Panel").AddComponent<SandboxPanel>();
        behaviour.Panel = panel;
        behaviour.Input = input;
        behaviour.Scare = volume;
    }

    private static Slider SliderRow(Scene scene, GameObject panel, string name, float y, float value)
    {
        Caption(scene, panel, name, new Vector2(40, y), 32, TextAlignment.MiddleLeft, width: 160, height: 40);
        var track = scene.CreateUIObject(name + " Slider", panel);
        // The 6 is half the difference between the caption's height of 40 and the track's 28,
        // which lines up their middles when both hang from their top edges.
        track.GetRectTransform().Place(new Vector2(0f, 1f), new Vector2(360, 28), new Vector2(220, y - 6));
        track.AddComponent<Image>().Color = new Color(0.22f, 0.2f, 0.2f);
        var slider = track.AddComponent<Slider>();
        var fill = scene.CreateUIObject("Fill", track);
        fill.GetRectTransform().Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.7f, 0.25f, 0.18f);
        fillImage.RaycastTarget = false;
        slider.FillRect = fill.GetRectTransform();
        slider.TargetGraphic = track.GetComponent<Image>();
        slider.HighlightedColor = new Color(1.4f, 1.4f, 1.4f);
        // Raises no change event, and callers add their listeners only once the slider is
        // returned, so building a row alters no setting.
        slider.SetValueWithoutNotify(value);
        // The fill follows the value from its first change on; start it there.
        slider.FillRect.AnchorMax = new Vector2(value, 1f);
        return slider;
    }

    private static void Caption(Scene scene, GameObject parent, string text, Vector2 at, float size, TextAlignment alignment,
        float width = 560, float height = 50, bool stretch = false)
    {
        var label = scene.CreateUIObject("Label " + text, parent).AddComponent<Label>();
        // Stretching ignores the position and size. Otherwise centred titles hang from the
        // parent's top middle and the rest from its left edge: at the top for slider captions, at
        // half height for the toggle's. That last case is found by the parent's name, so renaming
        // the "Fog" object would shift its caption.
        if (stretch) label.RectTransform.Stretch();
        else if (alignment == TextAlignment.UpperCenter) label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(width, height), at);
        else label.RectTransform.Place(new Vector2(0f, alignment == TextAlignment.MiddleLeft && parent.Name == "Fog" ? 0.5f : 1f), new Vector2(width, height), at);
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = new Color(0.92f, 0.88f, 0.8f);
        label.WordWrap = false;
    }
}
