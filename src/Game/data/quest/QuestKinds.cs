namespace Runtime.Manager.Quest;

/// <summary>The model of a quest counting boarded passengers.</summary>
public class SortPassengerQuestModel(QuestConfigData data) : QuestModel(data);

/// <summary>Counts passengers boarded.</summary>
public class SortPassengerQuest : Quest<SortPassengerQuestModel>;

/// <summary>The model of a quest counting opened slots.</summary>
public class UnlockSlotQuestModel(QuestConfigData data) : QuestModel(data);

/// <summary>Counts locked slots opened.</summary>
public class UnlockSlotQuest : Quest<UnlockSlotQuestModel>;

/// <summary>The model of a quest counting levels passed.</summary>
public class PassLevelQuestModel(QuestConfigData data) : QuestModel(data);

/// <summary>Counts levels passed.</summary>
public class PassLevelQuest : Quest<PassLevelQuestModel>;

/// <summary>The model of a quest counting shuffles.</summary>
public class UseShuffleQuestModel(QuestConfigData data) : QuestModel(data);

/// <summary>Counts uses of the shuffle booster.</summary>
public class UseShuffleQuest : Quest<UseShuffleQuestModel>;

/// <summary>The model of a quest counting sorts.</summary>
public class UseSortQuestModel(QuestConfigData data) : QuestModel(data);

/// <summary>Counts uses of the sort booster.</summary>
public class UseSortQuest : Quest<UseSortQuestModel>;

/// <summary>The model of a quest counting VIP cleans.</summary>
public class UseVIPQuestModel(QuestConfigData data) : QuestModel(data);

/// <summary>Counts uses of the VIP clean booster.</summary>
public class UseVIPQuest : Quest<UseVIPQuestModel>;

/// <summary>The model of a quest counting continues.</summary>
public class UseReviveQuestModel(QuestConfigData data) : QuestModel(data);

/// <summary>Counts continues after a loss.</summary>
public class UseReviveQuest : Quest<UseReviveQuestModel>;

/// <summary>The model of a quest counting earned resources.</summary>
public class EarnResourceQuestModel(QuestConfigData data) : QuestModel(data);

/// <summary>A quest kind for earned resources; no table row creates it.</summary>
public class EarnResourceQuest : Quest<EarnResourceQuestModel>;

/// <summary>The model of a hunt quest.</summary>
public class HuntQuestModel(QuestConfigData data) : QuestModel(data);

/// <summary>A quest kind that reports never advance; no table row creates it.</summary>
public class HuntQuest : Quest<HuntQuestModel>
{
    /// <summary>Reports leave a hunt quest where it is.</summary>
    public override void AddQuestValue(long value)
    {
    }
}

/// <summary>The model of a login quest.</summary>
public class LoginQuestModel(QuestConfigData data) : QuestModel(data);

/// <summary>A quest kind that takes its first step when set up with no progress; no table row creates it.</summary>
public class LoginQuest : Quest<LoginQuestModel>
{
    /// <summary>Sets the quest up, then steps it by nothing while its saved progress is 0.</summary>
    public override void Init(QuestModel model)
    {
        base.Init(model);
        if (Runtime.Manager.Data.DataManager.Local.GetQuestValue(GroupQuestType, QuestId, Required) == 0)
        {
            AddQuestValue(0);
        }
    }
}
