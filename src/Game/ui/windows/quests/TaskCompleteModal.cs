using System.Globalization;
using Analytics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Manager.Toast;

namespace Runtime.UI;

/// <summary>
/// The reward of a reached milestone: the boosters it holds, "Claim" to take them and "Claim x2" to take twice as many
/// after a rewarded advertisement. Either hands them out once, announces each line half a second apart and closes. The
/// milestone is stored as claimed in the same step that adds the boosters, so a modal closed before either press (a
/// lost level closes every modal) leaves the milestone to be claimed again, and a milestone already claimed grants
/// nothing more.
/// </summary>
public sealed class TaskCompleteModal : Modal<TaskCompleteModalData>
{
    /// <summary>Game seconds between two reward notices.</summary>
    public const float TOAST_INTERVAL = 0.5f;

    internal Label? _shuffleBoosterDisplayText;
    internal Label? _sortBoosterDisplayText;
    internal Label? _vipBoosterDisplayText;
    internal PerfectButton? _claimButton;
    internal PerfectButton? _claimx2Button;
    private int _rewardMultiplier = 1;
    private bool _hasClaimed;

    /// <summary>1 for a plain claim, 2 once the advertisement has doubled it.</summary>
    public int RewardMultiplier => _rewardMultiplier;

    /// <summary>True once either button has handed out the rewards.</summary>
    public bool HasClaimed => _hasClaimed;

    private BoosterOfferData[] Rewards => ownerModalData?.boosterDatas ?? [];

    /// <summary>The base's set-up, then the booster lines and the two buttons.</summary>
    public override async Task Initialize(TaskCompleteModalData? modalData)
    {
        await base.Initialize(modalData);
        UpdateBoosterDisplays();
        _claimButton?.OnClick.AddListener(OnClickClaimButton);
        _claimx2Button?.OnClick.AddListener(OnClickClaimx2Button);
    }

    /// <summary>Shows "x{amount}" on the line of each booster given at least once; the line of one not given is hidden.</summary>
    public void UpdateBoosterDisplays()
    {
        ShowLine(_shuffleBoosterDisplayText, BoosterType.Refresh);
        ShowLine(_sortBoosterDisplayText, BoosterType.Sort);
        ShowLine(_vipBoosterDisplayText, BoosterType.VipClean);
    }

    /// <summary>Takes the boosters once as they are.</summary>
    public void OnClickClaimButton()
    {
        if (_hasClaimed)
        {
            return;
        }
        _rewardMultiplier = 1;
        Grant();
    }

    /// <summary>Records the press, then asks for a rewarded advertisement; its reward doubles the boosters.</summary>
    public void OnClickClaimx2Button()
    {
        if (_hasClaimed)
        {
            return;
        }
        Tracker.LogEvent(new Feature_IAP_TRACK
        {
            action_name = Feature_IAP_TRACK.ACTION_NAME._click_button_ad_reward,
            action_type = Feature_IAP_TRACK.ACTION_TYPE._action,
            product_id = string.Empty,
            placement = Feature_IAP_TRACK.PLACEMENT._task_complete,
            type_shop = nameof(Feature_IAP_TRACK.TYPE_SHOP._x2_reward),
        });
        GameWindows.ShowRewarded(nameof(Feature_IAP_TRACK.PLACEMENT._task_complete), Claimx2Rewards);
    }

    /// <summary>The advertisement's reward: the boosters twice over, once.</summary>
    public void Claimx2Rewards()
    {
        if (_hasClaimed)
        {
            return;
        }
        _rewardMultiplier = 2;
        Grant();
    }

    /// <summary>One notice per reward line, "{name} + {amount}", half a second of game time apart; then the modal closes.</summary>
    public async Task DisplayOfferToastsAndCloseAsync(BoosterOfferData[] rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        var token = DestroyCancellationToken;
        foreach (var reward in rewards)
        {
            string name = BoosterNameKey(reward.boosterType) is { } key ? LocalizationUtils.GetGeneralLocalized(key) : string.Empty;
            ToastManager.Instance?.ShowTextToast(string.Format(CultureInfo.InvariantCulture, "{0} + {1}", name, reward.amount * _rewardMultiplier));
            await World.Scheduler.Delay(TOAST_INTERVAL, unscaled: false, token);
        }
        Close(playAnimation: false);
    }

    // the one step that hands the boosters out and, for a milestone, stores it as claimed
    private void Grant()
    {
        _hasClaimed = true;
        var rewards = Rewards;
        var local = DataManager.Local;
        var data = ownerModalData;
        bool alreadyClaimed = data?.MilestoneGroup is { } group && local.GetQuestMilestoneHasClaimed(group, data.MilestoneId);
        if (!alreadyClaimed)
        {
            foreach (var reward in rewards)
            {
                local.AddBooster(reward.boosterType, reward.amount * _rewardMultiplier);
            }
            if (data?.MilestoneGroup is { } claimedGroup)
            {
                local.SetMilestoneHasClaimed(claimedGroup, data.MilestoneId);
            }
        }
        else
        {
            Log.Warning($"the milestone {data!.MilestoneId} of {data.MilestoneGroup} was claimed already; nothing more is handed out");
        }
        if (IsAlive)
        {
            DisplayOfferToastsAndCloseAsync(alreadyClaimed ? [] : rewards).Forget("announcing a task's rewards");
        }
    }

    private void ShowLine(Label? text, BoosterType boosterType)
    {
        if (text is null)
        {
            return;
        }
        int amount = 0;
        foreach (var reward in Rewards)
        {
            if (reward.boosterType == boosterType)
            {
                amount = reward.amount;
                break;
            }
        }
        var line = text.Transform.Parent?.GameObject ?? text.GameObject;
        if (amount >= 1)
        {
            text.Text = "x" + amount.ToString(CultureInfo.InvariantCulture);
            line.SetActive(true);
        }
        else
        {
            line.SetActive(false);
        }
    }

    /// <summary>The "General" key of a booster's name; none for another type.</summary>
    public static string? BoosterNameKey(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Refresh => LocalizeKeys.BOOSTER_SHUFFLE,
        BoosterType.Sort => LocalizeKeys.BOOSTER_SORT,
        BoosterType.VipClean => LocalizeKeys.BOOSTER_VIP_SLOT,
        _ => null,
    };
}
