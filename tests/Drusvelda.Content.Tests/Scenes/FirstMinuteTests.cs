using Drusvelda.Game;
using Drusvelda.Platform;
using Drusvelda.Testing;

namespace Drusvelda.Content.Tests;

/// <summary>
/// A new player's first minutes in each episode: reading the intro, walking up, being taught to close the eyes.
/// No random scare may come before the lesson, and no level end before the level start.
/// </summary>
[Collection(SharedStatics.Collection)]
public sealed class FirstMinuteTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly MemoryLog _log = new();
    private readonly MemoryAnalytics _analytics = new();
    private World _world = null!;

    public void Dispose() => SharedStatics.Reset();

    private void Load(string scene)
    {
        SharedStatics.Reset();
        _world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(_log), _analytics, new MemoryApp(), _log, 3));
        GameScenes.RegisterAll(_world.Scenes);
        _world.Scenes.LoadSceneNow(scene);
    }

    private ScreamerManager Scare => _world.FindWithTag("Player")!.GetComponent<ScreamerManager>()!;

    private int Ends => _analytics.Events.Count(e => e.Name == Analytics.EventLevelEnd);

    /// <summary>Steps up to <paramref name="seconds"/>; true at the first frame a scare shows.</summary>
    private bool ScareWithin(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.05f)
        {
            _world.Step(0.05f);
            if (Scare.IsShowing) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(GameScenes.Episode1)]
    [InlineData(GameScenes.Episode2)]
    public void No_scare_comes_while_the_intro_is_read_nor_in_the_first_minutes_before_the_lesson(string scene)
    {
        Load(scene);
        Assert.False(ScareWithin(180f), "a scare came while the intro was open");
        Assert.Equal(0, Ends);

        _world.FindObjectOfType<StartScene>()!.ButtonClose();
        Assert.False(ScareWithin(180f), "a scare came before the player had been taught");
        Assert.Equal(0, Ends);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void After_the_door_slam_lesson_and_its_note_the_random_scares_begin_and_every_end_follows_its_start()
    {
        Load(GameScenes.Episode1);
        _world.FindObjectOfType<StartScene>()!.ButtonClose();
        _world.Step(Frame);

        // The lesson: the scare with the eyes closing by themselves, its line, then its note in the reader.
        _world.FindObjectOfType<TriggerDoorClosed>()!.ScrimerActivated();
        for (int i = 0; i < 40 * 60 && (DocManager.Instance is not { } r || r.parentDoc is not { ActiveSelf: true }); i++) _world.Step(Frame);
        Assert.True(DocManager.Instance!.parentDoc!.ActiveSelf, "the lesson's note did not open");
        Assert.False(Scare.TimerArmed);
        DocManager.Instance.CloseDoc();

        Assert.True(Scare.TimerArmed);
        float waited = 0;
        while (!Scare.IsShowing && waited < 75f) { _world.Step(0.05f); waited += 0.05f; }
        Assert.InRange(waited, 49.9f, 70.1f);

        // Left unanswered it kills, and the end is reported after the start.
        for (int i = 0; i < 10 * 60; i++) _world.Step(Frame);
        var names = _analytics.Events.Select(e => e.Name).Where(n => n is Analytics.EventLevelStart or Analytics.EventLevelEnd).ToList();
        Assert.Equal([Analytics.EventLevelStart, Analytics.EventLevelEnd], names);
    }
}
