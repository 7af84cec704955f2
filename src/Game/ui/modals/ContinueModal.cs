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
public sealed class ContinueModal : Modal<ModalData>
{
    /// <summary>The placement of the rewarded continue, named after the game action it leads to.</summary>
    public const string REWARDED_PLACEMENT = nameof(GameActionType.LevelContinued);

    internal int _requiredToContinueCoins;
    internal Label? _requiredToContinueCoinsText;
    internal PerfectButton? _continueByCoinButton;
    internal PerfectButton? _continueByWatchAdsButton;
    internal PerfectButton? _closeButton;

    private bool _isDecided;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The base's set-up, then the price text and the three buttons.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        _isDecided = false;
        if (_requiredToContinueCoinsText is not null)
        {
            _requiredToContinueCoinsText.Text = _requiredToContinueCoins.ToString(CultureInfo.InvariantCulture);
        }
        _continueByCoinButton?.OnClick.AddListener(OnClickContinueByCoinButton);
        _continueByWatchAdsButton?.OnClick.AddListener(OnClickContinueByWatchAdsButton);
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
    }

    /// <summary>Pays the price and continues; with too few coins, the notice and the shop on top.</summary>
    public void OnClickContinueByCoinButton()
    {
        if (_isDecided)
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
        _isDecided = true;
        Close(playAnimation: false);
        local.DeductCurrentCoins(_requiredToContinueCoins);
        GameWindows.RaiseGameAction(GameActionType.LevelContinued);
    }

    /// <summary>Plays a rewarded advertisement; once it rewards, the level continues.</summary>
    public void OnClickContinueByWatchAdsButton()
    {
        if (_isDecided)
        {
            return;
        }
        GameWindows.ShowRewarded(REWARDED_PLACEMENT, () =>
        {
            // a second reward (a second press while the first advertisement was loading) continues nothing more
            if (_isDecided || !IsAlive)
            {
                return;
            }
            _isDecided = true;
            Close(playAnimation: false);
            DataManager.Transitioned.HasWatchedRewardAds = true;
            GameWindows.RaiseGameAction(GameActionType.LevelContinued);
        });
    }

    /// <summary>Gives up: closes with its animation and opens the lose modal.</summary>
    public void OnClickCloseButton()
    {
        if (_isDecided)
        {
            return;
        }
        _isDecided = true;
        Close(playAnimation: true);
        GameWindows.OpenModal(Constant.MODAL_RESULT_LOSE);
    }
}
