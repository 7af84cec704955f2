using System.Globalization;
using Analytics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Manager.Data;

namespace Runtime.UI;

/// <summary>
/// The star bar of one quest group: the stars earned, the reward points along the bar (a point's place on the bar
/// need not be its star count, so the bar maps stars piecewise between the points), and the button that adds bonus
/// stars for a rewarded advertisement.
/// </summary>
public sealed class QuestModalMilestone : Component
{
    internal int _watchAdsStarsReward;
    internal GroupQuestType _groupQuestType;
    private int _maxValue;
    private int _currentValue;
    private MilestoneRewardItem[] _milestoneRewardItems = [];
    internal GameObject? _milestoneRewardItemsParent;
    internal Slider? _milestoneProgressBar;
    internal PerfectButton? _watchAdStarRewardButton;
    internal Label? _currentValueDisplay;
    private bool _isBound;

    /// <summary>The stars shown.</summary>
    public int CurrentValue => _currentValue;

    /// <summary>The stars of the last reward point, the bar's end.</summary>
    public int MaxValue => _maxValue;

    /// <summary>The stars one advertisement adds.</summary>
    public int WatchAdsStarsReward => _watchAdsStarsReward;

    /// <summary>The group of the bar.</summary>
    public GroupQuestType GroupQuestType => _groupQuestType;

    /// <summary>The reward points, in the order of their objects.</summary>
    public IReadOnlyList<MilestoneRewardItem> MilestoneRewardItems => _milestoneRewardItems;

    protected override bool WantsFrameCalls => false;

    /// <summary>Collects the reward points (inactive ones too), shows the stored stars and listens to the advertisement button.</summary>
    public void Initialize()
    {
        _milestoneRewardItems = _milestoneRewardItemsParent?.GetComponentsInChildren<MilestoneRewardItem>(includeInactive: true).ToArray() ?? [];
        SyncMilestoneData();
        if (!_isBound && _watchAdStarRewardButton is not null)
        {
            _watchAdStarRewardButton.OnClick.AddListener(OnRewardAdButtonClick);
            _isBound = true;
        }
    }

    /// <summary>Reads the group's stars (not limited) and claimed rewards, and shows them on the bar and its points.</summary>
    public void SyncMilestoneData()
    {
        var local = DataManager.Local;
        _currentValue = local.GetQuestMilestoneData(_groupQuestType).Value;
        _maxValue = _milestoneRewardItems.Length > 0 ? _milestoneRewardItems[^1].RequiredStarAmount : 0;
        ShowValue();
        foreach (var item in _milestoneRewardItems)
        {
            item.Initialize(local.GetQuestMilestoneHasClaimed(_groupQuestType, item.ID), OnMilestoneRewardClicked);
        }
        ShowReadyGifts();
    }

    /// <summary>
    /// The bar's position for a number of stars: linear from 0 to the first point, then between each point and the
    /// next, and from the last point to the bar's end, where it stops. Rounded down.
    /// </summary>
    public int GetCustomDisplayValue(int value)
    {
        if (_milestoneRewardItems.Length == 0)
        {
            return value;
        }
        var sorted = _milestoneRewardItems.OrderBy(static item => item.RequiredStarAmount).ToArray();
        for (int i = 0; i < sorted.Length; i++)
        {
            var item = sorted[i];
            if (item.RequiredStarAmount < value)
            {
                continue;
            }
            double x;
            if (i == 0)
            {
                x = item.RequiredStarAmount == 0 ? item.ProgressBarPosition : (double)value / item.RequiredStarAmount * item.ProgressBarPosition;
            }
            else
            {
                var before = sorted[i - 1];
                int span = item.RequiredStarAmount - before.RequiredStarAmount;
                x = span == 0
                    ? item.ProgressBarPosition
                    : (double)(value - before.RequiredStarAmount) / span * (item.ProgressBarPosition - before.ProgressBarPosition) + before.ProgressBarPosition;
            }
            return (int)Math.Floor(x);
        }
        if (value >= _maxValue)
        {
            return _maxValue;
        }
        var last = sorted[^1];
        int rest = _maxValue - last.RequiredStarAmount;
        double beyond = rest == 0 ? last.ProgressBarPosition : (double)(value - last.RequiredStarAmount) / rest * (_maxValue - last.ProgressBarPosition) + last.ProgressBarPosition;
        return (int)Math.Floor(beyond);
    }

    /// <summary>
    /// The advertisement button: nothing once the bar is full or for a group that is neither daily nor weekly; else
    /// the press is recorded and a rewarded advertisement asked for, whose reward adds the bonus stars.
    /// </summary>
    public void OnRewardAdButtonClick()
    {
        if (_currentValue >= _maxValue)
        {
            return;
        }
        Feature_IAP_TRACK.PLACEMENT placement;
        switch (_groupQuestType)
        {
            case GroupQuestType.DailyQuest:
                placement = Feature_IAP_TRACK.PLACEMENT._daily_quest;
                break;
            case GroupQuestType.WeeklyQuest:
                placement = Feature_IAP_TRACK.PLACEMENT._weekly_quest;
                break;
            default:
                return;
        }
        Tracker.LogEvent(new Feature_IAP_TRACK
        {
            action_name = Feature_IAP_TRACK.ACTION_NAME._click_button_ad_reward,
            action_type = Feature_IAP_TRACK.ACTION_TYPE._action,
            product_id = string.Empty,
            placement = placement,
            type_shop = nameof(Feature_IAP_TRACK.TYPE_SHOP._quest_milestone_star),
        });
        GameWindows.ShowRewarded(placement.ToString(), () => AddMilestoneValue(_watchAdsStarsReward));
    }

    /// <summary>Adds the advertisement's bonus stars to the group (no upper limit) and shows the bar again.</summary>
    public void AddMilestoneValue(int value)
    {
        if (value <= 0)
        {
            return;
        }
        DataManager.Local.AddMilestoneCurrentValue(_groupQuestType, _watchAdsStarsReward);
        if (IsAlive)
        {
            SyncMilestoneCurrentValue();
        }
    }

    /// <summary>Shows the stored stars, limited to the bar's end, without setting the points up again.</summary>
    public void SyncMilestoneCurrentValue()
    {
        _currentValue = Math.Min(DataManager.Local.GetQuestMilestoneData(_groupQuestType).Value, _maxValue);
        ShowValue();
        ShowReadyGifts();
    }

    // a gift whose stars are there and that waits to be taken looks ready
    private void ShowReadyGifts()
    {
        foreach (var item in _milestoneRewardItems)
        {
            item.SetReady(_currentValue >= item.RequiredStarAmount);
        }
    }

    /// <summary>
    /// A point's gift: claimed once its stars are there; otherwise its panel is shown or hidden and every other
    /// point's panel hidden. A claimed point's look follows the stored claim when the task-complete modal has closed.
    /// </summary>
    public void OnMilestoneRewardClicked(MilestoneRewardItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_currentValue >= item.RequiredStarAmount)
        {
            item.ClaimReward(OnTaskCompleteClosed);
            return;
        }
        foreach (var other in _milestoneRewardItems)
        {
            if (!ReferenceEquals(other, item))
            {
                other.ToggleInfoGiftPanel(false);
            }
        }
        item.ToggleInfoGiftPanel(!item.IsShowingGiftInfo);
    }

    /// <summary>A tap elsewhere on the window hides every point's panel.</summary>
    public void OnModalClicked()
    {
        foreach (var item in _milestoneRewardItems)
        {
            item.OnModalClicked();
        }
    }

    private void OnTaskCompleteClosed()
    {
        if (IsAlive)
        {
            SyncMilestoneData();
        }
    }

    private void ShowValue()
    {
        if (_milestoneProgressBar is not null)
        {
            _milestoneProgressBar.MaxValue = Math.Max(_maxValue, 1);
            _milestoneProgressBar.Value = GetCustomDisplayValue(_currentValue);
        }
        if (_currentValueDisplay is not null)
        {
            _currentValueDisplay.Text = _currentValue.ToString(CultureInfo.InvariantCulture);
        }
    }
}
