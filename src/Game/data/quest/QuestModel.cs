using Curbside.Engine;
using Runtime.Config;
using Runtime.Definition;
using Runtime.Localization;

namespace Runtime.Manager.Quest;

/// <summary>One quest table row, handed to the model constructors.</summary>
public sealed class QuestConfigData
{
    /// <summary>The row.</summary>
    public readonly QuestConfigItem questConfigItem;

    /// <summary>Wraps a row.</summary>
    public QuestConfigData(QuestConfigItem questConfigItem)
    {
        this.questConfigItem = questConfigItem ?? throw new ArgumentNullException(nameof(questConfigItem));
    }
}

/// <summary>A quest's definition as its table row gives it, with its description in the selected language.</summary>
public class QuestModel
{
    /// <summary>A model of a row; the description is formatted at once.</summary>
    public QuestModel(QuestConfigData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        QuestConfigItem row = data.questConfigItem;
        Id = row.id;
        GroupQuestType = row.groupQuestType;
        QuestType = row.questType;
        RewardStarAmount = row.questPoint;
        Required = row.required;
        Icon = row.icon;
        Description = FormatDescription(QuestType, Required);
    }

    /// <summary>The quest's id within its table.</summary>
    public int Id { get; }

    /// <summary>The group the row says the quest belongs to; its saved record is found there.</summary>
    public GroupQuestType GroupQuestType { get; }

    /// <summary>What the quest counts.</summary>
    public QuestActionType QuestType { get; }

    /// <summary>The stars the quest grants on completion.</summary>
    public int RewardStarAmount { get; }

    /// <summary>The amount that completes the quest.</summary>
    public long Required { get; }

    /// <summary>The localised description as last formatted.</summary>
    public string Description { get; protected set; }

    /// <summary>The quest's icon.</summary>
    public VectorIcon? Icon { get; }

    /// <summary>Formats the description of the quest kind in the selected language, the required amount filled in, and keeps it.</summary>
    public virtual string GetLocalizedInfo()
    {
        Description = FormatDescription(QuestType, Required);
        return Description;
    }

    // a kind without a text (All) gives the empty description
    private static string FormatDescription(QuestActionType questType, long required) =>
        LocalizationUtils.GetQuestLocalized(LocalizeKeys.GetQuestKey(questType), required);
}
