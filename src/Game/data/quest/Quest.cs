using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;

namespace Runtime.Manager.Quest;

/// <summary>
/// A live quest over its kind's model. It advances by the reports of its own kind until it reaches its requirement,
/// keeping its progress in the saved record of its row's group and id.
/// </summary>
public class Quest<TModel> : IQuest where TModel : QuestModel
{
    /// <summary>The model the quest was set up from; none before <see cref="Init"/>.</summary>
    protected TModel? ownerModel;

    /// <summary>The quest's id within its table.</summary>
    public virtual int QuestId { get; set; }

    /// <summary>The group the row says the quest belongs to; its saved record is found there.</summary>
    public GroupQuestType GroupQuestType { get; set; }

    /// <summary>What the quest counts.</summary>
    public virtual QuestActionType QuestType { get; set; }

    /// <summary>The stars the quest grants on completion.</summary>
    public virtual int RewardStarAmount { get; set; }

    /// <summary>The amount that completes the quest.</summary>
    public virtual long Required { get; set; }

    /// <summary>The localised description, its required amount filled in.</summary>
    public virtual string Info { get; set; } = string.Empty;

    /// <summary>Whether the quest's reward is claimed, as last read from its record.</summary>
    public bool HasClaimed { get; set; }

    /// <summary>Whether the quest has reached its required amount.</summary>
    public virtual bool HasCompleted { get; set; }

    /// <summary>The quest's icon.</summary>
    public virtual VectorIcon? Icon { get; set; }

    /// <summary>Re-formats <see cref="Info"/> in the selected language.</summary>
    public virtual void SyncLocaleInfo()
    {
        Info = Model.GetLocalizedInfo();
    }

    /// <summary>Takes over the model's definition and reads the claimed and completed flags of the saved record.</summary>
    public virtual void Init(QuestModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        ownerModel = model as TModel
            ?? throw new ArgumentException($"a {GetType().Name} needs a {typeof(TModel).Name}, not a {model.GetType().Name}", nameof(model));
        QuestId = model.Id;
        GroupQuestType = model.GroupQuestType;
        QuestType = model.QuestType;
        RewardStarAmount = model.RewardStarAmount;
        Required = model.Required;
        Icon = model.Icon;
        Info = model.GetLocalizedInfo();
        ReadStoredFlags();
    }

    /// <summary>Advances the quest by a reported value when it counts that kind and is not completed.</summary>
    public virtual void UpdateQuestChanged(QuestActionType questType, long value)
    {
        if (!HasCompleted && questType == QuestType)
        {
            AddQuestValue(value);
        }
    }

    /// <summary>
    /// Adds to the saved progress; reaching the requirement stores exactly the requirement and completes the quest.
    /// Listeners of the hub hear of every step.
    /// </summary>
    public virtual void AddQuestValue(long value)
    {
        LocalDataManager local = DataManager.Local;
        // the read also brings the record's requirement up to the row's current one
        long current = local.GetQuestValue(GroupQuestType, QuestId, Required);
        if (current + value < Required)
        {
            local.SetQuestValue(GroupQuestType, QuestId, current + value);
        }
        else
        {
            local.SetQuestValue(GroupQuestType, QuestId, Required);
            Complete();
        }
        GameDirector.EventDispatcher?.PostQuestUpdated?.Invoke(QuestType);
    }

    /// <summary>Re-reads the claimed and completed flags of the saved record.</summary>
    public virtual void Refresh() => ReadStoredFlags();

    /// <summary>Marks the saved record completed, has the manager show the notice and grant the stars, then marks itself.</summary>
    public virtual void Complete()
    {
        DataManager.Local.SetQuestHasCompleted(GroupQuestType, QuestId);
        QuestManager.Instance.HandleQuestCompleted(this);
        HasCompleted = true;
    }

    private void ReadStoredFlags()
    {
        HasClaimed = DataManager.Local.GetQuestHasClaimed(GroupQuestType, QuestId);
        HasCompleted = DataManager.Local.GetQuestHasCompleted(GroupQuestType, QuestId);
    }

    private TModel Model => ownerModel ?? throw new InvalidOperationException($"the quest {QuestId} has not been set up with a model");
}
