namespace Runtime.Manager.Toast;

/// <summary>Kind of a toast notice.</summary>
public enum ToastVisualType
{
    Reward = 0,
    Text = 1,
    QuestComplete = 2,
}
