using System.Globalization;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.Manager.Data;

namespace Runtime.UI;

/// <summary>
/// After a loss: continue the same level for coins or for a rewarded advertisement, or give up (the close button,
/// which leads to the lose modal). The level is continued once at most, whichever way.
/// </summary>
public sealed class ContinueModal : DecisionModal<ModalData>
{
    /// <summary>The placement of the rewarded continue, named after the game action it leads to.</summary>
    public const string REWARDED_PLACEMENT = nameof(GameActionType.LevelContinued);

    internal int _requiredToContinueCoins;
    internal Label? _requiredToContinueCoinsText;
    internal PerfectButton? _continueByCoinButton;
    internal PerfectButton? _continueByWatchAdsButton;

    /// <summary>The price text and the two continue buttons.</summary>
    protected override void BindButtons()
    {
        if (_requiredToContinueCoinsText is not null)
        {
            _requiredToContinueCoinsText.Text = _requiredToContinueCoins.ToString(CultureInfo.InvariantCulture);
        }
        _continueByCoinButton?.OnClick.AddListener(OnClickContinueByCoinButton);
        _continueByWatchAdsButton?.OnClick.AddListener(OnClickContinueByWatchAdsButton);
    }

    /// <summary>Pays the price and continues; with too few coins, the notice and the shop on top.</summary>
    public void OnClickContinueByCoinButton()
    {
        if (IsDecided)
        {
            return;
        }
        var local = DataManager.Local;
        if (!local.IsEnoughCoins(_requiredToContinueCoins))
        {
            GameWindows.ShowNotice(LocalizeKeys.NOT_ENOUGH_COINS);
            GameWindows.OpenModal(Constant.MODAL_SHOP);
            return;
        }
        TryDecide();
        Close(playAnimation: false);
        local.DeductCurrentCoins(_requiredToContinueCoins);
        GameWindows.RaiseGameAction(GameActionType.LevelContinued);
    }

    /// <summary>Plays a rewarded advertisement; once it rewards, the level continues.</summary>
    public void OnClickContinueByWatchAdsButton()
    {
        if (IsDecided)
        {
            return;
        }
        GameWindows.ShowRewarded(REWARDED_PLACEMENT, () =>
        {
            // a second reward (a second press while the first advertisement was loading) continues nothing more
            if (!TryDecide())
            {
                return;
            }
            Close(playAnimation: false);
            DataManager.Transitioned.HasWatchedRewardAds = true;
            GameWindows.RaiseGameAction(GameActionType.LevelContinued);
        });
    }

    /// <summary>Gives up: closes with its animation and opens the lose modal.</summary>
    public override void OnClickCloseButton()
    {
        if (!TryDecide())
        {
            return;
        }
        Close(playAnimation: true);
        GameWindows.OpenModal(Constant.MODAL_RESULT_LOSE);
    }
}
