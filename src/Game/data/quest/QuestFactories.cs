using Runtime.Definition;

namespace Runtime.Manager.Quest;

/// <summary>Builds the model of a quest kind from its row.</summary>
public static class QuestModelFactory
{
    /// <summary>A new model of the kind for the seven table kinds; none for any other type.</summary>
    public static QuestModel? GetQuestModel(QuestActionType questType, QuestConfigData data) => questType switch
    {
        QuestActionType.SortPassengers => new SortPassengerQuestModel(data),
        QuestActionType.UnlockSlots => new UnlockSlotQuestModel(data),
        QuestActionType.PassLevels => new PassLevelQuestModel(data),
        QuestActionType.UseShuffle => new UseShuffleQuestModel(data),
        QuestActionType.UseSort => new UseSortQuestModel(data),
        QuestActionType.UseVIP => new UseVIPQuestModel(data),
        QuestActionType.UseRevival => new UseReviveQuestModel(data),
        _ => null,
    };
}

/// <summary>Builds a live quest of a kind.</summary>
public static class QuestFactory
{
    /// <summary>A new quest of the kind for the seven table kinds; none for any other type.</summary>
    public static IQuest? GetQuest(QuestActionType questType) => questType switch
    {
        QuestActionType.SortPassengers => new SortPassengerQuest(),
        QuestActionType.UnlockSlots => new UnlockSlotQuest(),
        QuestActionType.PassLevels => new PassLevelQuest(),
        QuestActionType.UseShuffle => new UseShuffleQuest(),
        QuestActionType.UseSort => new UseSortQuest(),
        QuestActionType.UseVIP => new UseVIPQuest(),
        QuestActionType.UseRevival => new UseReviveQuest(),
        _ => null,
    };
}
