using Runtime.Definition;

namespace Runtime.Gameplay.Manager;

/// <summary>One level-track analytics record as the director fills it; unset fields stay null.</summary>
public sealed record LevelTrackEvent(string? Result, string ActionType, string ActionName, string Level, string? Duration);

/// <summary>
/// What the director asks of the rest of the game: the player's data, analytics, sound, scene loading, windows, quests
/// and the colour table. The game wires the real services at start-up; tests hand in recording ones.
/// </summary>
public interface IGameDirectorServices
{
    /// <summary>The level the player is on, before any fold into the level table.</summary>
    int RealCurrentLevel { get; }

    /// <summary>
    /// Stores the level after the one just won, and with it the won level's coins as owed to the player until the
    /// level-won window's claim takes them.
    /// </summary>
    void StoreLevelWon(int nextLevel);

    /// <summary>Counts a replay, as a loss when the flag is set.</summary>
    void UpdateNumberOfTimesLostLevel(bool isLostLevel);

    /// <summary>Counts a win.</summary>
    void UpdateNumberOfTimesWinLevel();

    /// <summary>Puts one booster of a type back into the player's stock.</summary>
    void GiveBackBooster(BoosterType boosterType);

    /// <summary>Whether a pack offer may open now.</summary>
    bool CanShowPopUp { get; }

    /// <summary>Whether the remove-ads pack is owned.</summary>
    bool HasBoughtRemoveAds { get; }

    /// <summary>Whether the starter kit is owned.</summary>
    bool HasBoughtStartedKitPack { get; }

    /// <summary>Whether the next offer is the starter kit.</summary>
    bool ShowPopupStarterKit { get; }

    /// <summary>Resets the win/lose streak (and flips which pack is offered next).</summary>
    void ResetWinLoseStreak();

    /// <summary>Sets the flag of the session data that says a rewarded advertisement was watched this level.</summary>
    void SetHasWatchedRewardAds(bool value);

    /// <summary>Sends the level-track analytics event.</summary>
    void SendLevelTrack(LevelTrackEvent levelTrack);

    /// <summary>Sends the level-finish analytics event of the given event type (level − 19).</summary>
    void LogLevelFinishEvent(int mlEventType);

    /// <summary>Sends the level-finish attribution event of a level.</summary>
    void TrackAttributionLevelFinish(int level);

    /// <summary>Plays a sound effect by key.</summary>
    void PlaySoundEffect(string key);

    /// <summary>Starts the in-scene fake reload; its middle and after handlers run as it goes.</summary>
    void ReloadFakeScene();

    /// <summary>Starts a real load of a scene without waiting for it.</summary>
    void LoadScene(string sceneName);

    /// <summary>Registers a handler for the middle of every fake reload, bound to its owner's life.</summary>
    void RegisterMiddleSceneAppeared(Curbside.Engine.Component owner, Action handler);

    /// <summary>Registers a handler for when a scene has appeared, bound to its owner's life.</summary>
    void RegisterAfterSceneAppeared(Curbside.Engine.Component owner, Action handler);

    /// <summary>Opens a modal window by its resource key, without waiting for it.</summary>
    void OpenModal(string modalKey);

    /// <summary>Hands quest progress to the quests.</summary>
    void HandleQuestChanged(QuestActionType questType, long value);

    /// <summary>Loads the colour table.</summary>
    Task LoadEntityColorDataConfigAsync(CancellationToken cancellationToken);
}
