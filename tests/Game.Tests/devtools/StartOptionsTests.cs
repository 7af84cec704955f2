/*
 * Starts the whole game in a headless host with developer options and steps it until the bot has
 * acted. Each test loads the configured entry scene, then waits on conditions with a limit, so a
 * stalled start ends with the name of what was awaited. One test stores a consent answer
 * beforehand, and the other leaves the store empty to meet the question.
 */
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Services.Consent;

namespace Curbside.Game.Tests.DevTools;

/// <summary>The developer's start options: the level to start at, the bot playing from the start, the clock's speed.</summary>
public sealed class StartOptionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheGameStartsAtTheLevelWithTheBotPlayingOnAFasterClock()
    {
        // The answer must be stored before the scene loads; on an empty store the consent question
        // comes up first, as the next test shows.
        _host.World.Preferences.SetString(LocalConsentSdk.PREFERENCE_KEY, LocalConsentSdk.OBTAINED);
        _host.World.Scenes.LoadNow(GameEntry.Configure(_host.World, new GameStartOptions { FastStart = true, StartLevel = 12, AutoPlay = true, TimeScale = 4f }));
        _host.RunUntil(() => GameDirector.HasAllowLevelInteraction, 1200, "the level to take taps");

        Assert.Equal(12, DataManager.Local.RealCurrentLevel);
        Assert.True(GameDirector.IsInAutoPlayMode);
        Assert.Equal(4f, _host.World.Clock.TimeScale);
        _host.RunUntil(() => GameDirector.EntitiesManager!.CarEntities.Any(c => c.HasBeenPickedUp), 600, "the bot's first tap");
        // the bot plays on by itself until the level is decided
        _host.RunUntil(() => GameDirector.IsGameEnded || DataManager.Local.RealCurrentLevel > 12, 60 * 60, "the level to be decided");
    }

    [Fact]
    public void OnAFreshDataFolderTheBotAnswersTheConsentQuestionDoNotAllowAndPlays()
    {
        _host.World.Scenes.LoadNow(GameEntry.Configure(_host.World, new GameStartOptions { FastStart = true, StartLevel = 1, AutoPlay = true }));
        // Waiting for the dialog to show first proves that it was really opened, so its absence at
        // the end means it was answered.
        _host.RunUntil(() => _host.World.Services.Get<IConsentSdk>() is LocalConsentSdk { ShowingDialog: not null }, 600, "the consent question");

        // The entities manager can still be null while the level loads; the comparison with true
        // counts that as not yet.
        _host.RunUntil(() => GameDirector.EntitiesManager?.CarEntities.Any(c => c.HasBeenPickedUp) == true, 1200, "the bot's first tap");
        _host.Step();

        var consent = (LocalConsentSdk)_host.World.Services.Get<IConsentSdk>()!;
        Assert.Null(consent.ShowingDialog);
        Assert.Equal(LocalConsentSdk.DENIED, consent.StoredAnswer);
        Assert.Empty(_host.World.FindObjectsByType<ConsentDialog>());
    }
}
