using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Common.Singleton;
using Runtime.Definition;
using Runtime.Manager.Quest;
using Runtime.UI.Kit;

namespace Runtime.Manager.Toast;

/// <summary>
/// Shows the text and quest-completed notices of the scene. Each kind's template is loaded by key on first use;
/// finished toasts wait in an idle queue of their kind and are reused by the next notice of that kind.
/// </summary>
public sealed class ToastManager : MonoSingleton<ToastManager>
{
    /// <summary>The gap between notices shown at the same time.</summary>
    public const float STACK_GAP = 16f;

    private readonly Dictionary<ToastVisualType, ToastQueue> _toastQueuesDictionary = new();
    private readonly List<Toast> _showing = new();

    /// <summary>Where text notices appear; set by the scene.</summary>
    public Transform? TextPositionTransform { get; set; }

    /// <summary>Where quest-completed notices appear; set by the scene.</summary>
    public Transform? QuestCompletePositionTransform { get; set; }

    protected override bool WantsFrameCalls => false;

    /// <summary>
    /// Builds the scene's toast layer: a canvas drawn above the windows holding the manager and the two positions,
    /// text notices a little above the middle and quest notices near the top.
    /// </summary>
    public static ToastManager CreateLayer(int sortOrder = 100)
    {
        // scaled like the game's windows, so a notice is as wide as on a portrait screen in a landscape window too
        var canvas = UiKit.RootCanvas(Constant.TOAST_CONTAINER_LAYER_NAME, sortOrder, parent: null);
        var text = Ui.CreateElement("Text toasts", canvas.Transform);
        text.AnchoredPosition = new Vector2(0f, 240f);
        var quest = Ui.CreateElement("Quest toasts", canvas.Transform);
        quest.SetAnchorPreset(AnchorPreset.TopCenter);
        quest.AnchoredPosition = new Vector2(0f, -260f);
        var manager = canvas.GameObject.AddComponent<ToastManager>();
        manager.TextPositionTransform = text.Transform;
        manager.QuestCompletePositionTransform = quest.Transform;
        return manager;
    }

    /// <summary>Shows a text notice (already localised); does not wait for it.</summary>
    public void ShowTextToast(string text) =>
        LoadToastAsync(new ToastContent { stringContent = text }, ToastVisualType.Text).Forget("showing a text toast");

    /// <summary>Shows the notice of a completed quest; does not wait for it.</summary>
    public void ShowQuestCompletedToast(IQuest quest) =>
        LoadToastAsync(new ToastContent { questInfo = quest }, ToastVisualType.QuestComplete).Forget("showing a quest toast");

    /// <summary>Takes an idle toast of the kind (loading its template on first use) and shows the content with it.</summary>
    public async Task LoadToastAsync(ToastContent content, ToastVisualType toastVisualType)
    {
        string key = Constant.GetToastKey(toastVisualType);
        if (key.Length == 0)
        {
            // a kind without a template has nothing to show
            return;
        }
        if (!_toastQueuesDictionary.TryGetValue(toastVisualType, out ToastQueue? toastQueue))
        {
            GameObjectTemplate template = await World.Assets.LoadTemplateAsync(key, DestroyCancellationToken);
            toastQueue = new ToastQueue(template);
            // two first requests that overlap both load; the first queue stored stays, the later one serves its own request
            _toastQueuesDictionary.TryAdd(toastVisualType, toastQueue);
        }
        Toast toast = toastQueue.queue.Count > 0 ? toastQueue.queue.Dequeue() : Create(toastQueue.template, key);
        switch (toastVisualType)
        {
            case ToastVisualType.Text:
                toast.Init(content, TextPositionTransform ?? Transform, ReturnPool);
                Stack(TextPositionTransform ?? Transform, up: true);
                break;
            case ToastVisualType.QuestComplete:
                toast.Init(content, QuestCompletePositionTransform ?? Transform, ReturnPool);
                // the quest notices come in under the top bar, so earlier ones make room downwards
                Stack(QuestCompletePositionTransform ?? Transform, up: false);
                break;
        }
    }

    /// <summary>
    /// Notices that show at the same time stand one above another instead of over each other: the newest appears at
    /// the position and the earlier ones still showing move away from it (up, or down), each by the height of the
    /// ones newer than itself.
    /// </summary>
    private void Stack(Transform position, bool up)
    {
        _showing.Clear();
        foreach (var child in position.Children)
        {
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<Toast>() is { } shown)
            {
                _showing.Add(shown);
            }
        }
        float y = 0f;
        float below = 0f;
        for (int i = _showing.Count - 1; i >= 0; i--)
        {
            var toast = _showing[i];
            if (i < _showing.Count - 1)
            {
                y += (below + toast.Height) * 0.5f + STACK_GAP;
                toast.MoveTo(up ? y : -y);
            }
            below = toast.Height;
        }
    }

    /// <summary>Puts a finished toast into the idle queue of its kind.</summary>
    public void ReturnPool(Toast toast)
    {
        var kind = toast is ToastQuestCompleted ? ToastVisualType.QuestComplete : ToastVisualType.Text;
        if (_toastQueuesDictionary.TryGetValue(kind, out ToastQueue? toastQueue) && !toastQueue.queue.Contains(toast))
        {
            toastQueue.queue.Enqueue(toast);
        }
    }

    /// <summary>The idle toasts of a kind (none before its first notice).</summary>
    public int IdleCount(ToastVisualType toastVisualType) =>
        _toastQueuesDictionary.TryGetValue(toastVisualType, out ToastQueue? toastQueue) ? toastQueue.queue.Count : 0;

    private Toast Create(GameObjectTemplate template, string key)
    {
        GameObject gameObject = template.Instantiate(Transform);
        return gameObject.GetComponent<Toast>()
            ?? throw new InvalidOperationException($"the toast template '{key}' has no Toast component");
    }

    /// <summary>A kind's template and its idle toasts, oldest first.</summary>
    public sealed class ToastQueue
    {
        /// <summary>The kind's template.</summary>
        public readonly GameObjectTemplate template;

        /// <summary>Idle toasts, oldest first.</summary>
        public readonly Queue<Toast> queue = new();

        /// <summary>A queue of a template, with no idle toasts yet.</summary>
        public ToastQueue(GameObjectTemplate template)
        {
            this.template = template;
        }
    }
}
