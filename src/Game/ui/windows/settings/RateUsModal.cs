using Curbside.Engine;
using Runtime.Common;
using Runtime.Definition;
using Runtime.Manager.Data;

namespace Runtime.UI;

/// <summary>
/// The rating window, behind the rate-us and re-rate templates: the player picks up to five stars and submits. A
/// rating below four is stored as a bad one and the window closes; a good one is stored, the thanks show, and the
/// game's store page opens in the browser, where the review is written (the desktop has no in-game review sheet).
/// </summary>
public sealed class RateUsModal : Modal<ModalData>
{
    internal GameObject? _beforeSubmitPanel;
    internal GameObject? _afterSubmitPanel;
    internal StarGroup[] starGroups = [];
    internal PerfectButton? _submitButton;
    internal PerfectButton? _okButton;
    internal PerfectButton? _closeButton;
    internal int _selectedStarCount;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The rating chosen now.</summary>
    public int SelectedStarCount => _selectedStarCount;

    /// <summary>The base's set-up, then the before-submit panel, the buttons, and every star lit.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        _beforeSubmitPanel?.SetActive(true);
        _afterSubmitPanel?.SetActive(false);
        _submitButton?.OnClick.AddListener(OnClickSubmitButton);
        _okButton?.OnClick.AddListener(OnClickOkButton);
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
        _selectedStarCount = starGroups.Length;
        for (int i = 0; i < starGroups.Length; i++)
        {
            int index = i;
            starGroups[i].enabledStarObject?.SetActive(true);
            starGroups[i].rateButton?.OnClick.AddListener(() => SelectStar(index));
        }
    }

    /// <summary>Star i lights stars 0 to i, puts out the others, and makes the rating its count.</summary>
    public void SelectStar(int index)
    {
        for (int i = 0; i < starGroups.Length; i++)
        {
            starGroups[i].enabledStarObject?.SetActive(i <= index);
        }
        _selectedStarCount = starGroups[index].starsCount;
    }

    /// <summary>A bad rating is stored and the window closes; a good one is stored, the review starts and the thanks show.</summary>
    public void OnClickSubmitButton()
    {
        var local = DataManager.Local;
        if (_selectedStarCount < Constant.RATE_GOOD_MARK_THRESHOLD)
        {
            local.ApplyRateUsBad();
            Close(playAnimation: true);
            return;
        }
        local.ApplyRateUsGood();
        RequestReview().Forget("asking for a review");
        _afterSubmitPanel?.SetActive(true);
        _beforeSubmitPanel?.SetActive(false);
    }

    /// <summary>The review: the desktop has no review sheet, so the game's store page opens in the browser.</summary>
    public Task RequestReview()
    {
        Log.Info("the desktop has no in-game review: opening the store page");
        SettingsModal.OpenPage(GameSettings.Current.Links.StorePage);
        return Task.CompletedTask;
    }

    /// <summary>Starts the review without waiting.</summary>
    public void OpenRating() => RequestReview().Forget("asking for a review");

    /// <summary>Starts the review without waiting.</summary>
    public void GoRatingAndroid() => RequestReview().Forget("asking for a review");

    /// <summary>Closes with its animation.</summary>
    public void OnClickOkButton() => Close(playAnimation: true);

    /// <summary>Closes with its animation.</summary>
    public void OnClickCloseButton() => Close(playAnimation: true);
}
