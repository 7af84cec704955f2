using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.UI.Kit;

namespace Runtime.Manager.Toast;

/// <summary>The two toast templates, built from the engine's UI and registered under their keys.</summary>
public static class ToastTemplates
{
    private static readonly Color PLATE = new(0.11f, 0.13f, 0.2f, 0.92f);
    private static readonly Color QUEST_PLATE = new(0.13f, 0.45f, 0.3f, 0.95f);

    /// <summary>Registers "toast_text" and "toast_quest_completed" in the world's asset catalogue.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Assets.RegisterTemplate(Constant.GetToastKey(ToastVisualType.Text), BuildTextToast);
        world.Assets.RegisterTemplate(Constant.GetToastKey(ToastVisualType.QuestComplete), BuildQuestCompletedToast);
    }

    /// <summary>A text notice: a dark rounded plate with white text, one or two lines high or taller for a long text.</summary>
    public static GameObject BuildTextToast(Transform? parent)
    {
        var plate = Root("toast_text", parent, new Vector2(880f, 150f), PLATE);
        var toast = plate.GameObject.AddComponent<Toast>();
        toast._displayText = Text("Text", plate.Transform, new Vector2(820f, 120f), 50f);
        // up to five lines of a long notice
        toast._maxHeight = 360f;
        // a soft click as the notice appears
        plate.GameObject.AddComponent<EventBasedAudioTriggerer>().AddSoundEffect(EventEntry.TriggerType.OnEnable, AudioConstants.UI_CLICK);
        return plate.GameObject;
    }

    /// <summary>A quest notice: a green plate with the quest's icon, its text and its progress.</summary>
    public static GameObject BuildQuestCompletedToast(Transform? parent)
    {
        var plate = Root("toast_quest_completed", parent, new Vector2(900f, 190f), QUEST_PLATE);
        // the quest's own icon goes on the plate when the notice shows
        var iconBack = UiKit.At(UiKit.IconPlate("Icon", plate.Transform, VectorIcon.None, UiTheme.Accent, 140f, UiTheme.DarkText, cornerRadius: UiTheme.ROW_RADIUS), -360f, 0f);
        var toast = plate.GameObject.AddComponent<ToastQuestCompleted>();
        toast._questIcon = iconBack;
        toast._displayText = Text("Text", plate.Transform, new Vector2(520f, 150f), 44f);
        toast._displayText.RectTransform.AnchoredPosition = new Vector2(-10f, 0f);
        toast._displayText.Alignment = Alignment.MiddleLeft;
        toast._maxHeight = 260f;
        toast._progressText = Text("Progress", plate.Transform, new Vector2(150f, 80f), 44f);
        toast._progressText.RectTransform.AnchoredPosition = new Vector2(350f, 0f);
        toast._progressText.Bold = true;
        // a finished quest chimes like coins earned
        plate.GameObject.AddComponent<EventBasedAudioTriggerer>().AddSoundEffect(EventEntry.TriggerType.OnEnable, AudioConstants.COIN);
        return plate.GameObject;
    }

    // built inactive, so that the toast's animation starts only when a notice shows it
    private static Image Root(string name, Transform? parent, Vector2 size, Color color)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.SetActive(false);
        gameObject.AddComponent<RectTransform>().SizeDelta = size;
        var image = gameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 36f;
        image.RaycastTarget = false;
        gameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        return image;
    }

    private static Label Text(string name, Transform parent, Vector2 size, float fontSize) =>
        UiKit.Text(name, parent, string.Empty, fontSize, size, Color.White, wrap: true);
}
