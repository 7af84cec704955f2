using Curbside.Engine;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Manager.Toast;
using Runtime.Services.Ads;
using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>What the game's windows ask of the game: its actions on the event hub, notices, other windows and the prices.</summary>
public static class GameWindows
{
    /// <summary>Raises a game action on the game scene's event hub (nothing without a game scene).</summary>
    public static void RaiseGameAction(GameActionType gameActionType) =>
        GameDirector.EventDispatcher?.GameActionProceeded?.Invoke(gameActionType);

    /// <summary>Shows a text notice of the "General" table.</summary>
    public static void ShowNotice(string key) =>
        ToastManager.Instance?.ShowTextToast(LocalizationUtils.GetGeneralLocalized(key));

    /// <summary>Opens a modal on top through the navigator with the standard options, not awaited.</summary>
    public static void OpenModal(string key, ModalData? modalData = null)
    {
        if (ScreenNavigator.Instance is not { } navigator)
        {
            Log.Warning($"no navigator is there to open '{key}'");
            return;
        }
        if (!World.Current.Assets.HasTemplate(key))
        {
            Log.Warning($"the window '{key}' is not part of this build yet");
            return;
        }
        navigator.LoadModal(new WindowOption(key), modalData).Forget($"opening {key}");
    }

    /// <summary>
    /// Asks for an interstitial at a placement, respecting the advertisement interval; the step runs when it closes,
    /// or at once when none is shown (no advertisement manager, none loaded, the interval, the remove-ads pack).
    /// </summary>
    public static void ShowInterstitial(string placement, Action done)
    {
        if (AdsManager.instance is { IsAlive: true } ads)
        {
            ads.ShowAdUnit(done, placement);
            return;
        }
        done();
    }

    /// <summary>
    /// Asks for a rewarded advertisement at a placement; the step runs once the reward is granted. With none ready
    /// the advertisement manager shows its notice and the step never runs.
    /// </summary>
    public static void ShowRewarded(string placement, Action rewarded)
    {
        if (AdsManager.instance is not { IsAlive: true } ads)
        {
            Log.Warning($"no advertisement manager is there to show the rewarded advertisement '{placement}'");
            return;
        }
        ads.ShowRewardVideo(rewarded, placement);
    }

    /// <summary>The windows' prices and rewards, loaded with the other tables at start-up.</summary>
    public static WindowPriceConfig Prices =>
        (ConfigDataManager.HasInstance ? ConfigDataManager.Instance.WindowPricesInfo : null)
        ?? throw new InvalidOperationException("the window price table is not loaded");

    /// <summary>The modal key of a booster's offer, or null for a booster that has none.</summary>
    public static string? BoosterModalKey(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Refresh => Constant.MODAL_BOOSTER_REFRESH,
        BoosterType.Sort => Constant.MODAL_BOOSTER_SORT,
        BoosterType.VipClean => Constant.MODAL_BOOSTER_VIP_CLEAN,
        _ => null,
    };

    /// <summary>
    /// Whether a booster can be used now, showing the notice that says why not: none while the level is decided (its
    /// result is on its way); shuffle needs a parked vehicle whose colour it can trade; sort needs waiting vehicles
    /// whose free seats it can fill and the bus stop done with its operation; the helicopter needs the bus stop done,
    /// itself free and a vehicle it can lift. A booster that could do nothing is never paid for.
    /// </summary>
    public static bool CheckCanUseBooster(BoosterType boosterType) => !GameDirector.IsGameEnded && boosterType switch
    {
        BoosterType.Refresh => CheckCanUseRefreshBooster(),
        BoosterType.Sort => CheckCanUseSortBooster(),
        BoosterType.VipClean => CheckCanUseVipCleanBooster(),
        _ => true,
    };

    /// <summary>Shuffle: passengers wait and some parked vehicle can trade its colour.</summary>
    public static bool CheckCanUseRefreshBooster()
    {
        if (GameDirector.BusStopSlotManager is not { } slots || !slots.CanShuffleCars())
        {
            ShowNotice(LocalizeKeys.NOTHING_TO_SHUFFLE);
            return false;
        }
        return true;
    }

    /// <summary>Sort: what the sort itself would answer (waiting vehicles whose free seats it can fill), then the bus stop done with its operation.</summary>
    public static bool CheckCanUseSortBooster()
    {
        var slots = GameDirector.BusStopSlotManager;
        if (slots is null || !slots.CanSortPassengers())
        {
            ShowNotice(LocalizeKeys.NO_CARS_TO_SORT);
            return false;
        }
        if (!slots.HasCompletedProcessingBusStopOperation)
        {
            ShowNotice(LocalizeKeys.WAIT_FOR_PASSENGERS_COMPLETED_ACTION);
            return false;
        }
        return true;
    }

    /// <summary>
    /// The helicopter: the bus stop done with its operation, then the booster free to arm, each refusal with its own
    /// notice (armed or flying already, no vehicle left to lift).
    /// </summary>
    public static bool CheckCanUseVipCleanBooster()
    {
        if (GameDirector.BusStopSlotManager is not { HasCompletedProcessingBusStopOperation: true })
        {
            ShowNotice(LocalizeKeys.WAIT_FOR_PASSENGERS_COMPLETED_ACTION);
            return false;
        }
        var refusal = GameDirector.VipCleanBoosterManager?.ArmRefusal ?? VipCleanArmRefusal.NoVehicleToLift;
        switch (refusal)
        {
            case VipCleanArmRefusal.None:
                return true;
            case VipCleanArmRefusal.AlreadyInUse:
                ShowNotice(LocalizeKeys.HELICOPTER_ALREADY_IN_USE);
                break;
            case VipCleanArmRefusal.NoVehicleToLift:
                ShowNotice(LocalizeKeys.NO_CARS_TO_LIFT);
                break;
        }
        // a decided level says nothing: its result is about to show
        return false;
    }

    /// <summary>
    /// The interstitial gates of the results. The player data stops counting lost levels at
    /// <see cref="Constant.REQUIRED_NUMBER_OF_TIMES_LOST_LEVEL_ADS_SHOW"/>, so every gate reads that cap as its
    /// threshold; a higher one could never be reached.
    /// </summary>
    public static class InterstitialGates
    {
        /// <summary>
        /// A replay after a loss passes without an advertisement on level 1, after a rewarded continue of this level,
        /// or while the player has lost fewer than the threshold.
        /// </summary>
        public static bool SkipsReplayAfterLoss(int storedLevel, bool hasWatchedRewardAds, int numberOfTimesLostLevel) =>
            storedLevel == 1 || hasWatchedRewardAds || numberOfTimesLostLevel < Constant.REQUIRED_NUMBER_OF_TIMES_LOST_LEVEL_ADS_SHOW;

        /// <summary>
        /// A win passes without an advertisement when the level won was level 1 (the stored level is already 2), after
        /// a rewarded continue of this level, or while the player has lost fewer than the threshold.
        /// </summary>
        public static bool SkipsWin(int storedLevel, bool hasWatchedRewardAds, int numberOfTimesLostLevel) =>
            storedLevel == 2 || hasWatchedRewardAds || numberOfTimesLostLevel < Constant.REQUIRED_NUMBER_OF_TIMES_LOST_LEVEL_ADS_SHOW;

        /// <summary>The replay gate for the player as it stands.</summary>
        public static bool SkipsReplayAfterLossNow() =>
            SkipsReplayAfterLoss(DataManager.Local.RealCurrentLevel, DataManager.Transitioned.HasWatchedRewardAds, DataManager.Local.NumberOfTimesLostLevel);

        /// <summary>The win gate for the player as it stands.</summary>
        public static bool SkipsWinNow() =>
            SkipsWin(DataManager.Local.RealCurrentLevel, DataManager.Transitioned.HasWatchedRewardAds, DataManager.Local.NumberOfTimesLostLevel);
    }
}
