using Runtime.Definition;

namespace Runtime.UI;

/// <summary>
/// What the task-complete modal hands out: its booster lines and, for a milestone of the quests window, the group and
/// id under which the claim is stored together with the boosters.
/// </summary>
public class TaskCompleteModalData : ModalData
{
    /// <summary>The boosters, in the order they are granted and announced.</summary>
    public BoosterOfferData[] boosterDatas;

    /// <summary>A record of boosters and the callback run once the modal has closed.</summary>
    public TaskCompleteModalData(BoosterOfferData[] boosterDatas, Action? onClosedCallbackAction = null) : base(onClosedCallbackAction)
    {
        this.boosterDatas = boosterDatas ?? throw new ArgumentNullException(nameof(boosterDatas));
    }

    /// <summary>The group of the milestone these boosters reward (none when they reward no milestone).</summary>
    public GroupQuestType? MilestoneGroup { get; init; }

    /// <summary>The id of the milestone these boosters reward.</summary>
    public int MilestoneId { get; init; }
}
