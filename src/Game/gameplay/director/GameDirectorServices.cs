/*
 * Carries out the game director's requests by forwarding each one to the part of the game that
 * owns the matter, and keeps no game state of its own. Player data, sound, scenes and quests are
 * reached through static members or singletons at the moment of each call, while attribution comes
 * from the world and windows from the injected opener. Some absences are tolerated: without a
 * price table a won level is stored with 0 coins, and without an audio controller or attribution
 * service the call does nothing. Quest progress and the colour table have no such fallback, so
 * their singletons must exist by then.
 */
using Analytics;
using Curbside.Engine;
using Runtime.Audio;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Manager.Data;
using Runtime.Manager.Quest;
using Runtime.SceneLoading;
using Runtime.Services;

namespace Runtime.Gameplay.Manager;

/// <summary>The director's services as the game runs them: the player data, analytics, sound, scene loading, windows and quests.</summary>
public sealed class GameDirectorServices : IGameDirectorServices
{
    /// <summary>
    /// Used to look up the attribution service, afresh on each level finish, so a service
    /// registered after construction is still found.
    /// </summary>
    private readonly World _world;
    /// <summary>
    /// Returns nothing, so the director cannot wait for the window: it resets the win/lose streak
    /// as soon as this call returns.
    /// </summary>
    private readonly Action<string> _openModal;

    /// <summary>Services over a world; windows open through the given opener.</summary>
    public GameDirectorServices(World world, Action<string> openModal)
    {
        // Construction only stores the two references and touches no singleton. The object must be
        // assigned to GameDirector.Services before the director wakes, because Awake registers its
        // scene handlers through it and the getter throws while none is installed.
        _world = world;
        _openModal = openModal;
    }

    /// <summary>
    /// Read again on every use instead of being cached, so calls follow whatever DataManager.Local
    /// holds at that time.
    /// </summary>
    private static LocalDataManager Data => DataManager.Local;

    /// <inheritdoc />
    public int RealCurrentLevel => Data.RealCurrentLevel;

    /// <inheritdoc />
    public bool CanShowPopUp => Data.CanShowPopUp;

    /// <inheritdoc />
    public bool HasBoughtRemoveAds => Data.HasBoughtRemoveAds;

    /// <inheritdoc />
    public bool HasBoughtStartedKitPack => Data.HasBoughtStartedKitPack;

    /// <inheritdoc />
    public bool ShowPopupStarterKit => Data.ShowStarterKitPopup;

    /// <inheritdoc />
    /// <remarks>The coins are those the level-won window credits, from the windows' price table.</remarks>
    public void StoreLevelWon(int nextLevel) =>
        Data.StoreLevelWon(nextLevel, ConfigDataManager.HasInstance ? ConfigDataManager.Instance.WindowPricesInfo?.levelWonCoins ?? 0 : 0);

    /// <inheritdoc />
    public void UpdateNumberOfTimesLostLevel(bool isLostLevel) => Data.UpdateNumberOfTimesLostLevel(isLostLevel);

    /// <inheritdoc />
    public void UpdateNumberOfTimesWinLevel() => Data.UpdateNumberOfTimesWinLevel();

    /// <inheritdoc />
    public void GiveBackBooster(BoosterType boosterType) => Data.AddBooster(boosterType, 1);

    /// <inheritdoc />
    public void ResetWinLoseStreak() => Data.ResetWinLoseStreak();

    /// <inheritdoc />
    public void SetHasWatchedRewardAds(bool value) => DataManager.s_transitionedData.HasWatchedRewardAds = value;

    /// <inheritdoc />
    public void SendLevelTrack(LevelTrackEvent levelTrack) =>
        Tracker.LogEvent(Feature_LEVEL_TRACK.FromNames(levelTrack.Result, levelTrack.ActionType, levelTrack.ActionName, levelTrack.Level, levelTrack.Duration));

    /// <inheritdoc />
    public void LogLevelFinishEvent(int mlEventType) => Tracker.LogLevelFinishEvent(mlEventType);

    /// <inheritdoc />
    public void TrackAttributionLevelFinish(int level) => _world.Services.Get<ILevelAttribution>()?.TrackLevelFinish(level);

    /// <inheritdoc />
    public void PlaySoundEffect(string key) => AudioController.Instance?.PlaySoundEffect(key);

    /// <inheritdoc />
    public void ReloadFakeScene() => SceneManager.ReloadFakeSceneAsync();

    /// <inheritdoc />
    public void LoadScene(string sceneName) => SceneManager.LoadSceneAsync(sceneName).Forget($"loading {sceneName}");

    /// <inheritdoc />
    public void RegisterMiddleSceneAppeared(Component owner, Action handler) => SceneManager.RegisterMiddleSceneAppeared(owner, handler);

    /// <inheritdoc />
    public void RegisterAfterSceneAppeared(Component owner, Action handler) => SceneManager.RegisterAfterSceneAppeared(owner, handler);

    /// <inheritdoc />
    public void OpenModal(string modalKey) => _openModal(modalKey);

    /// <inheritdoc />
    public void HandleQuestChanged(QuestActionType questType, long value) => QuestManager.Instance.HandleQuestChanged(questType, value);

    /// <inheritdoc />
    public Task LoadEntityColorDataConfigAsync(CancellationToken cancellationToken) =>
        ConfigDataManager.Instance.LoadEntityColorDataConfigAsync(cancellationToken);
}
