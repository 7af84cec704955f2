using Curbside.Engine;
using IAP = Analytics.Feature_IAP_TRACK;

namespace Runtime.UI;

/// <summary>
/// The remove-ads pack on its own, opened from the main screen's button and by the director's offer. Taking it is
/// recorded, bought in the store, and the stored flag ends the advertisements between levels and the banner.
/// </summary>
public sealed class RemoveAdsModal : Modal<ModalData>
{
    internal PerfectButton? _removeAdsButton;
    internal PerfectButton? _closeButton;
    internal float _startTime;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The base's set-up, then the opening time and both buttons.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        _startTime = (float)World.Clock.Time;
        _removeAdsButton?.OnClick.AddListener(OnClickRemoveAdsButton);
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
    }

    /// <summary>Recorded, bought, then the flag is stored and the modal closes with its animation.</summary>
    public void OnClickRemoveAdsButton() => PackPurchase.BuyRemoveAds(IAP.PLACEMENT._remove_ads_popup, () => Close(playAnimation: true));

    /// <summary>Closes with its animation.</summary>
    public void OnClickCloseButton() => Close(playAnimation: true);

    /// <summary>The window-closed record, then the base's clean-up.</summary>
    public override Task Cleanup()
    {
        PackPurchase.SendWindowClosed(IAP.PLACEMENT._remove_ads_popup, _startTime);
        return base.Cleanup();
    }
}
