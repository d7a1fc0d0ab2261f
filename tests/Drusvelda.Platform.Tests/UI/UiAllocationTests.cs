/*
 * Guards the UI's per-frame work against managed allocations. It builds 40 labelled buttons and an
 * endlessly moving element, then runs the same `Frame` routine first as a warm-up and then under
 * measurement. Each frame steps the world, routes the pointer, and reads colours, rectangles and
 * text lines, with a click or focus move on some frames.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void A_steady_frame_of_pointer_routing_layout_and_drawing_queries_allocates_nothing()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var clicks = new List<string>(100); // room enough: the test's own listener must not allocate
        var labels = new List<Label>();
        for (int i = 0; i < 40; i++)
        {
            var b = rig.Button(canvas.GameObject, "B" + i, new(100 + i * 40, 100 + i * 20), new(120, 60), clicks);
            var label = rig.World.CreateUIObject("Text", b.GameObject).AddComponent<Label>();
            label.RectTransform.Stretch();
            label.Text = "Button number " + i;
            labels.Add(label);
        }
        var glint = rig.World.CreateUIObject("Glint", canvas.GameObject).GetRectTransform();
        glint.Transform.MoveLocalXTo(500, 1f).SetLoops(-1, LoopType.Yoyo);
        var ui = rig.UI;

        void Frame(int i)
        {
            rig.World.Step(1f / 60);
            int k = i % 40; // sweeps across the buttons
            // Follows the button centres, flipping y because the pointer takes window pixels.
            var p = new Vector2(100 + k * 40, 1080 - (100 + k * 20));
            ui.PointerMove(p);
            if (i % 30 == 0) { ui.PointerDown(p); ui.PointerUp(p); }
            if (i % 45 == 0) ui.Navigate(1, 0);
            var graphics = ui.Graphics;
            for (int g = 0; g < graphics.Count; g++)
            {
                _ = graphics[g].DrawColor;
                _ = graphics[g].RectTransform.Rect;
            }
            foreach (var l in labels)
                if (l.Lines.Count > 0) _ = l.GetLineScreenPosition(0);
            _ = glint.Rect;
        }

        // Sweeps the 40 buttons three times, so one-time costs such as growing buffers fall before
        // the measurement.
        for (int i = 0; i < 120; i++) Frame(i);
        // Counts this thread's allocations alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 720; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves that the clicks reached buttons, so the zero was not measured on idle frames.
        Assert.NotEmpty(clicks);
    }
}
