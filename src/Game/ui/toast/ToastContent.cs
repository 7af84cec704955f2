using Runtime.Manager.Quest;

namespace Runtime.Manager.Toast;

/// <summary>What a toast shows: the text of a text notice, or the quest of a quest-completed notice.</summary>
public class ToastContent
{
    public string? stringContent;
    public IQuest? questInfo;
}
