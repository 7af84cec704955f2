using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Manager.Quest;

/// <summary>A live daily or weekly quest: what it counts, how far it must go, its stars, its text and icon.</summary>
public interface IQuest
{
    /// <summary>Whether the quest has reached its required amount.</summary>
    bool HasCompleted { get; set; }

    /// <summary>What the quest counts.</summary>
    QuestActionType QuestType { get; set; }

    /// <summary>The quest's id within its table.</summary>
    int QuestId { get; set; }

    /// <summary>The localised description, its required amount filled in.</summary>
    string Info { get; set; }

    /// <summary>The stars the quest grants on completion.</summary>
    int RewardStarAmount { get; set; }

    /// <summary>The amount that completes the quest.</summary>
    long Required { get; set; }

    /// <summary>The quest's icon.</summary>
    VectorIcon? Icon { get; set; }

    /// <summary>Sets the quest up from its model and reads its saved state.</summary>
    void Init(QuestModel model);

    /// <summary>Advances the quest by a reported value when it counts that kind and is not completed.</summary>
    void UpdateQuestChanged(QuestActionType questType, long value);

    /// <summary>Marks the quest completed.</summary>
    void Complete();

    /// <summary>Re-reads the stored state.</summary>
    void Refresh();

    /// <summary>Re-formats <see cref="Info"/> in the selected language.</summary>
    void SyncLocaleInfo();
}
