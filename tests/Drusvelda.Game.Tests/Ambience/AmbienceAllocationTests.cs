namespace Drusvelda.Game.Tests.Ambience;

public class AmbienceAllocationTests
{
    [Fact]
    public void A_room_of_flickering_lamps_candles_a_twitching_head_a_watcher_and_blinking_glinting_labels_allocates_nothing_per_frame()
    {
        var rig = new AmbienceRig();
        for (int i = 0; i < 4; i++) rig.MakeLamp(clipCount: 3);
        rig.Make("Candle", o =>
        {
            var light = o.AddComponent<Light>();
            o.AddComponent<svechaRandom>().svecha = light;
        });
        var player = rig.World.CreateObject("Player").Transform;
        rig.Make("Figure", o =>
        {
            var head = rig.World.CreateObject("Head", o);
            o.AddComponent<heafRandom>().Head = head;
            o.AddComponent<lookatt>().target = player;
        });
        var canvas = rig.World.CreateCanvas("Menu");
        var button = rig.World.CreateUIObject("Button", canvas.GameObject);
        var glint = rig.World.CreateUIObject("Shine", button);
        glint.SetActive(false);
        glint.AddComponent<ShineEffectUI>().delay = 0.5f;
        glint.SetActive(true);
        var label = rig.World.CreateUIObject("Warning", canvas.GameObject);
        label.SetActive(false);
        label.AddComponent<CanvasGroup>();
        label.AddComponent<Label>();
        label.AddComponent<miganie>().color = [Color.White, new Color(1f, 0f, 0f, 1f)];
        label.SetActive(true);

        rig.Seconds(10f); // pools and lists reach their steady size
        // A one-off event of the runtime (optimised code swapped in while the machine is busy) can land in a window
        // and allocate once; a frame that allocates does so in every window, so the quietest of three counts.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3 && allocated != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1200; i++)
            {
                player.Position = new Vector3(MathF.Sin(i * 0.01f) * 3f, 1.6f, 2f);
                rig.Frames(1);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(0, rig.World.HookExceptionCount);
    }
}
