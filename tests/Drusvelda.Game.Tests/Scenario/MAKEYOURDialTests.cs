/*
 * Starts the landing dialog by hand through StartMake and steps the rig's world frame by frame,
 * checking the sound, the timed HUD line and, when a Stuki is wired to st, the repeated knocks.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class MAKEYOURDialTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_landing_dialog_sounds_then_after_two_seconds_sets_the_knocking_going_and_asks_where_he_is(bool withKnocking)
    {
        using var rig = new ScenarioTriggerRig();
        var obj = rig.World.CreateObject("Landing Dialog");
        var dial = obj.AddComponent<MAKEYOURDial>();
        dial.aus = obj.AddComponent<AudioSource>();
        dial.ultraSound = ScenarioTriggerRig.Sound("ultrasound", 4f);
        Stuki? knocking = null;
        if (withKnocking)
        {
            var knockObject = rig.World.CreateObject("Knocking");
            knocking = knockObject.AddComponent<Stuki>();
            knocking.aus = knockObject.AddComponent<AudioSource>();
            knocking.clip = ScenarioTriggerRig.Sound("knock", 0.5f);
            dial.st = knocking;
        }
        rig.Frames(2);

        dial.StartMake();
        Assert.True(dial.aus.IsPlaying);
        Assert.Same(dial.ultraSound, dial.aus.Clip);

        // Until polls the raw label text, while DialogLine further down also needs the panel's
        // alpha above 0.5. The line must therefore still show 6.5 s after it was set and be gone
        // by 7.3 s.
        float said = rig.Until(() => rig.Hud.textDialog.Text == ScenarioTriggerRig.Texts["dialogwhere"], 3f);
        Assert.InRange(said, 2f - ScenarioTriggerRig.Frame, 2f + 2 * ScenarioTriggerRig.Frame);
        rig.Seconds(6.5f);
        Assert.Equal(ScenarioTriggerRig.Texts["dialogwhere"], rig.DialogLine);
        rig.Seconds(0.8f);
        Assert.Null(rig.DialogLine);

        if (knocking is not null)
        {
            // The first knock, a second after the knocking began, and more after it.
            Assert.True(knocking.aus!.IsPlaying || knocking.aus.Clip == knocking.clip);
            int knocks = 0;
            // Seeded with the current state, so a knock already sounding is not counted; the loop
            // counts only changes from silent to playing.
            bool was = knocking.aus.IsPlaying;
            for (int i = 0; i < 500; i++)
            {
                rig.Frames(1);
                if (knocking.aus.IsPlaying && !was) knocks++;
                was = knocking.aus.IsPlaying;
            }
            Assert.True(knocks >= 2, $"{knocks} knocks in 10 s");
        }
        // In the run without knocking st stays null, and a zero count shows that this raised no
        // hook exception.
        Assert.Equal(0, rig.World.HookExceptionCount);
    }
}
