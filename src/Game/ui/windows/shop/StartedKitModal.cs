using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using IAP = Analytics.Feature_IAP_TRACK;

namespace Runtime.UI;

/// <summary>
/// The starter kit on its own, opened from the main screen's button and by the director's offer: coins and a few of
/// each booster, once. Taking it is recorded and bought in the store; the grant is made in full before its toasts.
/// </summary>
public sealed class StartedKitModal : Modal<ModalData>
{
    internal int _offerCoins;
    internal Label? _offerCoinsText;
    internal BoosterOfferData[] _boosterOffersData = [];
    internal Label?[] _boosterOfferTexts = [];
    internal PerfectButton? _buyNowButton;
    internal float _offerDisplayToastDelay = 0.6f;
    internal PerfectButton? _closeButton;
    internal float _startTime;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The base's set-up, then the opening time, the buttons, the coins and the booster amounts.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        _startTime = (float)World.Clock.Time;
        _buyNowButton?.OnClick.AddListener(OnClickBuyNowButton);
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
        if (_offerCoinsText is not null)
        {
            _offerCoinsText.Text = _offerCoins.ToString(CultureInfo.InvariantCulture);
        }
        ShopModal.WriteAmounts(_boosterOffersData, _boosterOfferTexts);
    }

    /// <summary>Recorded, bought, then the coins and boosters, the toasts, the flag, and the modal closes at once.</summary>
    public void OnClickBuyNowButton() => PackPurchase.BuyStarterKit(IAP.PLACEMENT._started_kit_popup, _offerCoins, _boosterOffersData, () =>
    {
        DisplayOfferToastsAsync().Forget("showing the starter kit's toasts");
        Close(playAnimation: false);
    });

    /// <summary>
    /// The coin toast (also for 0 coins) and one per booster, each followed by the toast delay in game time. The
    /// modal has closed by then, so the sequence works on its own copies and is not cut short.
    /// </summary>
    public Task DisplayOfferToastsAsync() =>
        PackPurchase.DisplayOfferToastsAsync(_offerCoins, showCoins: true, _boosterOffersData.ToArray(), _offerDisplayToastDelay, CancellationToken.None);

    /// <summary>Closes with its animation.</summary>
    public void OnClickCloseButton() => Close(playAnimation: true);

    /// <summary>The window-closed record, then the base's clean-up.</summary>
    public override Task Cleanup()
    {
        PackPurchase.SendWindowClosed(IAP.PLACEMENT._started_kit_popup, _startTime);
        return base.Cleanup();
    }
}
