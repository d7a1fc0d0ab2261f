/*
 * Checks how often a Stuki spot sounds its knock and what using it does to that spot and to the
 * one linked after it. Spot builds a usable spot with a silent clip of known length, and a
 * KnockLog sampled through the rig's EachFrame hook turns the audio source's state into start
 * times and a count of restarts. The tests let simulated time pass and then judge those records,
 * so the log has to be hooked up before the knocking begins.
 */
namespace Drusvelda.Game.Tests;

public class StukiTests
{
    /// <summary>Watches one spot's source: when each knock starts, and whether one ever started over another.</summary>
    private sealed class KnockLog
    {
        private readonly AudioSource _source;
        private bool _wasPlaying;
        private float _lastTime;

        public KnockLog(AudioSource source) => _source = source;

        public List<float> Starts { get; } = new();

        public int Restarts { get; private set; }

        /// <summary>
        /// A start is a change from silent to playing since the previous call. If the source stayed
        /// on but its position went backwards, the clip was begun again over itself. Both need the
        /// state left by the previous call, so a silence that falls wholly between two calls goes
        /// unseen.
        /// </summary>
        public void Watch(float now)
        {
            bool playing = _source.IsPlaying;
            if (playing && !_wasPlaying) Starts.Add(now);
            else if (playing && _source.Time < _lastTime) Restarts++;
            _wasPlaying = playing;
            _lastTime = _source.Time;
        }
    }

    /// <summary>
    /// Wires source, clip and link before the final SetActive(true). A null next switches the link
    /// off; a linked spot must be built before the one that points to it.
    /// </summary>
    private static Stuki Spot(ItemRig rig, string name, float knockLength, Vector3 at, Stuki? next = null)
    {
        var obj = rig.Prop(name, at);
        var spot = obj.AddComponent<Stuki>();
        obj.AddComponent<Interactable>().Targets.Add(spot);
        spot.itemName = "key";
        spot.aus = obj.GetComponent<AudioSource>();
        spot.clip = AudioClip.Silent("knock", knockLength);
        spot.useStuki = next is not null;
        spot.stuki = next;
        obj.SetActive(true);
        return spot;
    }

    [Fact]
    public void A_knocking_spot_knocks_every_two_to_four_seconds_until_used_and_the_use_cuts_the_knock_and_wakes_the_next()
    {
        using var rig = new ItemRig(seed: 7);
        var second = Spot(rig, "Second spot", 0.5f, new Vector3(6, 1, 0));
        var first = Spot(rig, "First spot", 1.5f, new Vector3(0, ItemRig.Eye, 1.2f), second);
        var firstLog = new KnockLog(first.aus!);
        var secondLog = new KnockLog(second.aus!);
        rig.EachFrame = () => { firstLog.Watch(rig.Now); secondLog.Watch(rig.Now); };
        rig.Frames(2);
        float startedAt = rig.Now;
        first.StartStuk();
        rig.Seconds(40f);

        Assert.InRange(firstLog.Starts[0] - startedAt, 0.98f, 1.1f);
        for (int i = 1; i < firstLog.Starts.Count; i++)
            Assert.InRange(firstLog.Starts[i] - firstLog.Starts[i - 1], 1.98f, 4.1f);
        // With the first knock about 1 s in, 39 s remain: gaps of 4 s give 1 + 9 = 10 knocks, gaps
        // of 2 s give 1 + 19 = 20.
        Assert.InRange(firstLog.Starts.Count, 10, 20);
        Assert.Empty(secondLog.Starts);

        // Gaps last about 4 s at most, so 5 s is enough to meet a knock and press the key while it
        // sounds.
        Assert.True(rig.Until(() => first.aus!.IsPlaying, 5f));
        rig.Keys.Hold(InputKey.E);
        rig.Frames(1);
        rig.Keys.Release(InputKey.E);
        Assert.True(rig.Until(() => !first.aus!.IsPlaying, 0.4f)); // cut at the interact moment, not at the knock's end
        int knocks = firstLog.Starts.Count;
        // Five of the longest gaps fit into 20 s, so a loop that survived the use would raise the
        // count.
        rig.Seconds(20f);
        Assert.Equal(knocks, firstLog.Starts.Count);
        Assert.NotEmpty(secondLog.Starts);
        Assert.Equal(0, firstLog.Restarts + secondLog.Restarts);
    }

    /// <summary>Knocks at a 2.5 s spot over 90 s after the spot before it was used <paramref name="uses"/> times.</summary>
    private static KnockLog KnocksAfterUses(int uses)
    {
        using var rig = new ItemRig(seed: 3);
        var target = Spot(rig, "Target", 2.5f, new Vector3(6, 1, 0));
        var trigger = Spot(rig, "Trigger", 0.2f, new Vector3(0, ItemRig.Eye, 1.2f), target);
        var log = new KnockLog(target.aus!);
        rig.EachFrame = () => log.Watch(rig.Now);
        rig.Frames(2);
        for (int i = 0; i < uses; i++)
        {
            rig.Use();
            rig.Seconds(0.3f); // the ability completes
            Assert.Equal("Key", rig.CurrentPrompt); // silenced, but still offered
        }
        rig.Seconds(90f);
        // The rig is disposed on return, but the log's recorded starts and restarts stay readable.
        return log;
    }

    [Fact]
    public void Two_knocking_loops_on_one_spot_knock_more_often_but_never_over_each_other()
    {
        var once = KnocksAfterUses(1);
        var twice = KnocksAfterUses(2);

        Assert.True(twice.Starts.Count > once.Starts.Count, $"{twice.Starts.Count} knocks with two loops, {once.Starts.Count} with one");
        foreach (var log in new[] { once, twice })
        {
            Assert.Equal(0, log.Restarts);
            // Starts closer together than the 2.5 s clip length would mean one knock began before
            // the last had ended.
            for (int i = 1; i < log.Starts.Count; i++)
                Assert.True(log.Starts[i] - log.Starts[i - 1] >= 2.5f, $"knock {i} started {log.Starts[i] - log.Starts[i - 1]} s after the last one");
        }
    }
}
