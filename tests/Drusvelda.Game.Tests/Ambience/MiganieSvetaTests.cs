namespace Drusvelda.Game.Tests.Ambience;

public class MiganieSvetaTests
{
    /// <summary>One stretch of the lamp's life: dark or lit, its length, and the crackle clips heard in it.</summary>
    private sealed class Phase(bool off)
    {
        public bool Off { get; } = off;
        public float Seconds { get; set; }
        public HashSet<AudioClip?> Clips { get; } = new();
    }

    private static List<Phase> Record(AmbienceRig rig, AmbienceRig.Lamp lamp, float seconds)
    {
        var phases = new List<Phase>();
        Phase? current = null;
        int frames = (int)MathF.Round(seconds / AmbienceRig.Frame);
        for (int i = 0; i < frames; i++)
        {
            rig.Frames(1);
            bool off = lamp.IsOff;
            // The look, the light and the crackle always agree.
            Assert.True(off || lamp.Light.Intensity == 1f, $"intensity {lamp.Light.Intensity}");
            Assert.Same(off ? lamp.Dark : lamp.Lit, lamp.Renderer.Material);
            Assert.Equal(off, lamp.Source.IsPlaying);
            if (current is null || current.Off != off)
            {
                current = new Phase(off);
                phases.Add(current);
            }
            current.Seconds += AmbienceRig.Frame;
            if (off) current.Clips.Add(lamp.Source.Clip);
        }
        return phases;
    }

    [Fact]
    public void A_lamp_goes_dark_with_a_crackle_for_a_fifth_to_three_fifths_of_a_second_and_comes_back_for_half_a_second_to_two_without_end()
    {
        var rig = new AmbienceRig();
        var lamp = rig.MakeLamp(clipCount: 3);

        var phases = Record(rig, lamp, 120f);

        Assert.True(phases[0].Off, "the lamp starts with a dark phase");
        // Inner phases only: the last one is cut by the end of the recording.
        var whole = phases.Take(phases.Count - 1).ToList();
        Assert.True(whole.Count > 80, $"{whole.Count} phases in two minutes");
        const float slack = AmbienceRig.Frame + 1e-4f; // each wait ends on the first frame past it
        foreach (var p in whole.Where(p => p.Off))
        {
            Assert.InRange(p.Seconds, 0.2f - 1e-4f, 0.6f + slack);
            Assert.Single(p.Clips); // one crackle a dark phase, chosen as it begins
        }
        foreach (var p in whole.Where(p => !p.Off))
            Assert.InRange(p.Seconds, 0.5f - 1e-4f, 2f + slack);

        // The draws spread over their ranges and over every clip.
        Assert.Contains(whole, p => p.Off && p.Seconds < 0.3f);
        Assert.Contains(whole, p => p.Off && p.Seconds > 0.5f);
        Assert.Contains(whole, p => !p.Off && p.Seconds < 0.75f);
        Assert.Contains(whole, p => !p.Off && p.Seconds > 1.75f);
        var heard = whole.Where(p => p.Off).SelectMany(p => p.Clips).ToHashSet();
        Assert.Equal(lamp.Clips.ToHashSet<AudioClip?>(), heard);
    }

    [Fact]
    public void A_lamp_with_a_single_crackle_plays_that_clip_in_every_dark_phase()
    {
        var rig = new AmbienceRig();
        var lamp = rig.MakeLamp(clipCount: 1);

        var phases = Record(rig, lamp, 30f);

        var dark = phases.Where(p => p.Off).ToList();
        Assert.True(dark.Count > 10);
        Assert.All(dark, p => Assert.Equal(new HashSet<AudioClip?> { lamp.Clips[0] }, p.Clips));
    }

    [Fact]
    public void A_paused_game_holds_the_lamp_in_its_phase_and_it_flickers_on_once_time_runs_again()
    {
        var rig = new AmbienceRig();
        var lamp = rig.MakeLamp(clipCount: 2);
        rig.Seconds(5f);
        bool off = lamp.IsOff;

        rig.Time.TimeScale = 0f;
        for (int i = 0; i < 600; i++)
        {
            rig.Frames(1);
            Assert.Equal(off, lamp.IsOff);
        }

        // The crackle ran out on the sound's own clock meanwhile; the lamp itself picks up where it was.
        rig.Time.TimeScale = 1f;
        int frames = 0;
        while (lamp.IsOff == off && frames < 150) { rig.Frames(1); frames++; }
        Assert.NotEqual(off, lamp.IsOff);
    }

    [Fact]
    public void A_lamp_whose_room_is_hidden_and_shown_again_goes_on_flickering()
    {
        var rig = new AmbienceRig();
        var lamp = rig.MakeLamp(clipCount: 2);
        rig.Seconds(3f);

        lamp.Object.SetActive(false);
        rig.Seconds(3f);
        lamp.Object.SetActive(true);

        var phases = Record(rig, lamp, 10f);
        Assert.True(phases.Count >= 6, $"{phases.Count} phases after the room came back");
        Assert.Equal(1, rig.World.LiveSequenceCount);
    }
}
