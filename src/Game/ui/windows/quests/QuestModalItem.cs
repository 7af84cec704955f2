using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Config;
using Runtime.Definition;
using Runtime.Manager.Data;
using Runtime.Manager.Quest;

namespace Runtime.UI;

/// <summary>
/// One quest row of the quests window, matched to its live quest by id: the quest's icon and description, a bar with
/// "done/required", and at its end the stars it gives, or a check mark once it is done.
/// </summary>
public sealed class QuestModalItem : Component
{
    internal int _id;
    internal GroupQuestType _groupQuestType;
    private IQuest? _questData;
    internal Image? _questIconDisplay;
    internal GameObject? _checkMarkGameObject;
    internal GameObject? _rewardAmountGameObject;
    internal Label? _rewardAmountText;
    internal Slider? _progressBarSlider;
    internal Label? _progressBarText;
    internal Label? _questDescriptionText;

    /// <summary>The id of the row's quest.</summary>
    public int ID => _id;

    /// <summary>The group of the row.</summary>
    public GroupQuestType GroupQuestType => _groupQuestType;

    /// <summary>What the row's quest counts (none before the row is set up).</summary>
    public QuestActionType QuestActionType => _questData?.QuestType ?? QuestActionType.All;

    /// <summary>The live quest the row shows.</summary>
    public IQuest? QuestData => _questData;

    protected override bool WantsFrameCalls => false;

    /// <summary>Shows a live quest with its stored record: icon, description, progress, the stars or the check mark.</summary>
    public void Initialize(IQuest questData, UserQuestData? userQuestData)
    {
        ArgumentNullException.ThrowIfNull(questData);
        _questData = questData;
        if (_questIconDisplay is not null)
        {
            _questIconDisplay.Icon = questData.Icon;
        }
        SyncQuestDescriptionText();
        long value = userQuestData?.value ?? 0;
        ShowProgress(value, questData.Required);
        if (_rewardAmountText is not null)
        {
            _rewardAmountText.Text = questData.RewardStarAmount.ToString(CultureInfo.InvariantCulture);
        }
        bool completed = userQuestData?.hasCompleted ?? false;
        _checkMarkGameObject?.SetActive(completed);
        _rewardAmountGameObject?.SetActive(!completed);
    }

    /// <summary>Reads the stored progress again: the bar and text stop at the requirement, the check mark shows once it is reached.</summary>
    public void SyncCurrentValue()
    {
        if (_questData is not { } quest)
        {
            return;
        }
        long required = quest.Required;
        long value = DataManager.Local.GetQuestValue(_groupQuestType, _id, required);
        ShowProgress(Math.Min(value, required), required);
        _checkMarkGameObject?.SetActive(value >= required);
        _rewardAmountGameObject?.SetActive(value < required);
    }

    /// <summary>Writes the quest's description as last formatted (in the selected language).</summary>
    public void SyncQuestDescriptionText()
    {
        if (_questDescriptionText is not null && _questData is not null)
        {
            _questDescriptionText.Text = _questData.Info;
        }
    }

    private void ShowProgress(long shown, long required)
    {
        if (_progressBarSlider is not null)
        {
            _progressBarSlider.MaxValue = Math.Max(required, 1);
            _progressBarSlider.Value = shown;
        }
        if (_progressBarText is not null)
        {
            _progressBarText.Text = shown.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture);
        }
    }
}
