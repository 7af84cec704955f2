using System.Globalization;
using Analytics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Manager.Data;

namespace Runtime.UI;

/// <summary>
/// Offers one use of a booster for coins or for a rewarded advertisement, opened by a booster button of the main
/// screen when the player holds none. Each press of either use button is recorded first.
/// </summary>
public sealed class BoosterModal : Modal<ModalData>
{
    internal BoosterType _boosterType;
    internal int _requiredToUseBoosterCoins;
    internal Label? _requiredToUseBoosterCoinsText;
    internal PerfectButton? _useBoosterByCoinButton;
    internal PerfectButton? _useBoosterByWatchAdsButton;
    internal PerfectButton? _closeButton;

    /// <summary>The booster offered.</summary>
    public BoosterType BoosterType => _boosterType;

    /// <summary>The coin price of one use.</summary>
    public int Price => _requiredToUseBoosterCoins;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The base's set-up, then the price text and the three buttons.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        if (_requiredToUseBoosterCoinsText is not null)
        {
            _requiredToUseBoosterCoinsText.Text = _requiredToUseBoosterCoins.ToString(CultureInfo.InvariantCulture);
        }
        _useBoosterByCoinButton?.OnClick.AddListener(OnClickUseBoosterByCoinButton);
        _useBoosterByWatchAdsButton?.OnClick.AddListener(OnClickUseBoosterByWatchAdsButton);
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
    }

    /// <summary>Whether the booster can be used now (showing why not).</summary>
    public bool CheckCanUseBooster() => GameWindows.CheckCanUseBooster(_boosterType);

    /// <summary>Sort: waiting vehicles whose free seats the sort can fill, and the bus stop done (showing why not).</summary>
    public bool CheckCanUseSortBooster() => GameWindows.CheckCanUseSortBooster();

    /// <summary>The helicopter: the bus stop done, the helicopter free and a vehicle to lift (showing why not).</summary>
    public bool CheckCanUseVipCleanBooster() => GameWindows.CheckCanUseVipCleanBooster();

    /// <summary>Records the press; then with enough coins and a usable booster pays and uses it, else the notice (and the shop).</summary>
    public void OnClickUseBoosterByCoinButton()
    {
        SendLevelTrack(Feature_LEVEL_TRACK.ACTION_NAME._ingame_use_booster);
        var local = DataManager.Local;
        if (!local.IsEnoughCoins(_requiredToUseBoosterCoins))
        {
            GameWindows.ShowNotice(LocalizeKeys.NOT_ENOUGH_COINS);
            GameWindows.OpenModal(Constant.MODAL_SHOP);
            return;
        }
        if (!CheckCanUseBooster())
        {
            return;
        }
        local.DeductCurrentCoins(_requiredToUseBoosterCoins);
        GameDirector.EventDispatcher?.BoosterTriggered?.Invoke(_boosterType);
        Close(playAnimation: true);
    }

    /// <summary>Records the press; then for a usable booster plays a rewarded advertisement and uses the booster once it rewards.</summary>
    public void OnClickUseBoosterByWatchAdsButton()
    {
        SendLevelTrack(Feature_LEVEL_TRACK.ACTION_NAME._ingame_ad_reward);
        if (!CheckCanUseBooster())
        {
            return;
        }
        var boosterType = _boosterType;
        GameWindows.ShowRewarded(boosterType.ToString(), () =>
        {
            GiveReward(boosterType);
            if (IsAlive)
            {
                Close(playAnimation: false);
            }
        });
    }

    /// <summary>Closes with its animation.</summary>
    public void OnClickCloseButton() => Close(playAnimation: true);

    /// <summary>
    /// An earned use: used at once when the booster can still be used; otherwise (the bus stop got busy meanwhile,
    /// or no vehicle is left to sort) it goes into the player's stock, where the booster button uses it later.
    /// </summary>
    public static void GiveReward(BoosterType boosterType)
    {
        if (GameDirector.EventDispatcher is { } hub && GameWindows.CheckCanUseBooster(boosterType))
        {
            hub.BoosterTriggered?.Invoke(boosterType);
            return;
        }
        DataManager.Local.AddBooster(boosterType, 1);
    }

    private static void SendLevelTrack(Feature_LEVEL_TRACK.ACTION_NAME actionName)
    {
        float duration = (float)World.Current.Clock.Time - GameDirector.LevelStartTime;
        Tracker.LogEvent(new Feature_LEVEL_TRACK
        {
            action_type = Feature_LEVEL_TRACK.ACTION_TYPE._action,
            action_name = actionName,
            level = DataManager.Local.RealCurrentLevel.ToString(CultureInfo.InvariantCulture),
            duration = duration.ToString(CultureInfo.InvariantCulture),
        });
    }
}
