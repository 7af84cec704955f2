using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.UI.Kit;

namespace Runtime.UI;

/// <summary>
/// One reward point on a milestone bar: the gift at its place on the bar with the stars it needs under it, the panel
/// that lists its boosters, and the claimed look once taken. A tap on the gift hands the item to the bar, which claims
/// it once the stars are there and otherwise shows or hides its panel.
/// </summary>
public sealed class MilestoneRewardItem : Component
{
    internal int _id;
    internal int _requiredStarAmount;
    internal int _progressBarPosition;
    internal BoosterOfferData[] _boosterRewards = [];
    internal Label?[] _boosterRewardTexts = [];
    internal GroupQuestType _groupQuestType;
    private bool _hasClaimed;
    internal PerfectButton? _activeIconButton;
    internal GameObject? _activeGameObject;
    internal GameObject? _inactiveGameObject;
    internal GameObject? _giftInfoGameObject;
    internal Label? _requiredStarAmountText;
    internal Image? _readyGlow;
    internal Image? _giftPlate;
    private bool _isBound;
    private bool _isReady;
    private Tween? _bounce;

    /// <summary>How far the gift of a reward that can be taken grows at the top of its bounce.</summary>
    public const float READY_BOUNCE_SCALE = 1.14f;

    /// <summary>Seconds of one way of the bounce (grow or shrink).</summary>
    public const float READY_BOUNCE_SECONDS = 0.45f;

    /// <summary>Run with the item when its gift is tapped while unclaimed.</summary>
    public Action<MilestoneRewardItem>? OnClickGiftIconButtonCallback { get; private set; }

    /// <summary>The milestone's id within its group.</summary>
    public int ID => _id;

    /// <summary>The stars the reward needs.</summary>
    public int RequiredStarAmount => _requiredStarAmount;

    /// <summary>Where the point sits on the bar, in the bar's units.</summary>
    public int ProgressBarPosition => _progressBarPosition;

    /// <summary>The boosters the reward holds.</summary>
    public IReadOnlyList<BoosterOfferData> BoosterRewards => _boosterRewards;

    /// <summary>The group of the bar.</summary>
    public GroupQuestType GroupQuestType => _groupQuestType;

    /// <summary>Whether the reward was claimed when the item was last set up.</summary>
    public bool HasClaimed => _hasClaimed;

    /// <summary>True while the panel listing the boosters is shown.</summary>
    public bool IsShowingGiftInfo => _giftInfoGameObject is { ActiveSelf: true };

    /// <summary>True while the reward's stars are there and it waits to be taken: the gift glows, turns gold and bounces.</summary>
    public bool IsReady => _isReady;

    protected override bool WantsFrameCalls => false;

    /// <summary>
    /// Writes the stars and the boosters' amounts, keeps the claimed state and shows its look; an unclaimed item keeps
    /// the handler and listens to its gift (once however often it is set up). A position of 0 is the requirement.
    /// </summary>
    public void Initialize(bool hasClaimed, Action<MilestoneRewardItem>? onClickGiftIconButtonCallback)
    {
        if (_requiredStarAmountText is not null)
        {
            _requiredStarAmountText.Text = _requiredStarAmount.ToString(CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < _boosterRewards.Length && i < _boosterRewardTexts.Length; i++)
        {
            if (_boosterRewardTexts[i] is { } text)
            {
                text.Text = "x" + _boosterRewards[i].amount.ToString(CultureInfo.InvariantCulture);
            }
        }
        _hasClaimed = hasClaimed;
        _inactiveGameObject?.SetActive(hasClaimed);
        _activeGameObject?.SetActive(!hasClaimed);
        if (!hasClaimed)
        {
            OnClickGiftIconButtonCallback = onClickGiftIconButtonCallback;
            if (!_isBound && _activeIconButton is not null)
            {
                _activeIconButton.OnClick.AddListener(OnClickGiftIconButton);
                _isBound = true;
            }
        }
        if (_progressBarPosition == 0)
        {
            _progressBarPosition = _requiredStarAmount;
        }
    }

    /// <summary>
    /// Shows whether the reward can be taken now (its stars are there and it is not claimed): a gold halo behind the
    /// gift, the gift's plate turned gold, and a gentle bounce in real time; otherwise the plain gift.
    /// </summary>
    public void SetReady(bool ready)
    {
        ready &= !_hasClaimed;
        if (ready == _isReady)
        {
            return;
        }
        _isReady = ready;
        _readyGlow?.GameObject.SetActive(ready);
        if (_giftPlate is not null)
        {
            _giftPlate.Color = ready ? UiTheme.Accent : UiTheme.Panel;
            _giftPlate.OutlineColor = ready ? Color.White : UiTheme.Accent;
        }
        if (ready && IsActiveAndEnabled)
        {
            StartBounce();
        }
        else if (!ready)
        {
            StopBounce();
        }
    }

    private void StartBounce()
    {
        if (_activeGameObject is not { } gift || _bounce is { IsActive: true })
        {
            return;
        }
        gift.Transform.LocalScale = Vector3.One;
        _bounce = gift.Transform.ScaleTo(READY_BOUNCE_SCALE, READY_BOUNCE_SECONDS).SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetTarget(this);
    }

    private void StopBounce()
    {
        _bounce?.Kill();
        _bounce = null;
        if (_activeGameObject is { } gift)
        {
            gift.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The gift's tap: the kept handler with this item, unless the reward is claimed.</summary>
    public void OnClickGiftIconButton()
    {
        if (_hasClaimed)
        {
            return;
        }
        OnClickGiftIconButtonCallback?.Invoke(this);
    }

    /// <summary>Shows or hides the boosters' panel; a shown one is drawn above the other points.</summary>
    public void ToggleInfoGiftPanel(bool show)
    {
        if (show)
        {
            Transform.SetAsLastSibling();
        }
        _giftInfoGameObject?.SetActive(show);
    }

    /// <summary>
    /// Takes the reward: the claimed look, the panel hidden, and the task-complete modal opened with the boosters and
    /// this milestone, which it stores as claimed when it hands them out. The closed callback runs when it has gone.
    /// </summary>
    public void ClaimReward(Action? onTaskCompleteClosed = null)
    {
        SetReady(false);
        _inactiveGameObject?.SetActive(true);
        _activeGameObject?.SetActive(false);
        ToggleInfoGiftPanel(false);
        var data = new TaskCompleteModalData(_boosterRewards.ToArray(), onTaskCompleteClosed)
        {
            MilestoneGroup = _groupQuestType,
            MilestoneId = _id,
        };
        GameWindows.OpenModal(Constant.MODAL_TASK_COMPLETE, data);
    }

    /// <summary>A tap elsewhere on the window hides the panel.</summary>
    public void OnModalClicked() => ToggleInfoGiftPanel(false);

    protected override void OnEnable()
    {
        _giftInfoGameObject?.SetActive(false);
        if (_isReady)
        {
            StartBounce();
        }
    }

    protected override void OnDisable()
    {
        _giftInfoGameObject?.SetActive(false);
        // the bounce runs only while the gift is shown (the other tab's page, a closed window)
        StopBounce();
    }
}
