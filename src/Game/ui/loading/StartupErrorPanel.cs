using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Localization;
using Runtime.SceneLoading;
using Runtime.UI.Kit;

namespace Runtime.UI;

/// <summary>
/// Shown when the start-up cannot go on: what failed, where the log file is, and a button that closes the game, so a
/// broken install never leaves the player on a loading bar that will not move.
/// </summary>
public sealed class StartupErrorPanel : Component
{
    /// <summary>Sorts above every loading screen.</summary>
    public const int CANVAS_SORT_ORDER = 2000;

    // the panel's texts: keys of the "General" string table, each its English wording
    /// <summary>The title line.</summary>
    public const string TITLE = LocalizeKeys.STARTUP_FAILED;
    public const string STEP = LocalizeKeys.STARTUP_FAILED_STEP;
    public const string NO_LOG_FILE = LocalizeKeys.STARTUP_NO_LOG_FILE;
    public const string LOG_FILE = LocalizeKeys.STARTUP_LOG_FILE;
    public const string CLOSE = "Close";

    protected override bool WantsFrameCalls => false;

    /// <summary>The message shown (the failed step and its error).</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>The button that closes the game.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>Builds the panel on its own canvas, naming the failed step, the error and the log file.</summary>
    public static StartupErrorPanel Show(string step, Exception error, string? logFilePath)
    {
        var canvas = LoadingScreens.CreateOverlayCanvas("StartupErrorCanvas", null, CANVAS_SORT_ORDER);
        var dim = Ui.CreateImage("Backdrop", canvas.Transform, new Color(0.08f, 0.1f, 0.16f, 0.92f));
        dim.RectTransform.StretchToParent(0f, 0f, 0f, 0f);
        var card = Ui.CreateImage("Card", canvas.Transform, Color.White, new Vector2(920f, 1080f), 48f);
        ChooseLanguageIfNoneIs();
        var title = Ui.CreateLabel("Title", card.Transform, string.Empty, 64f, new Vector2(840f, 120f));
        Localize(title, TITLE);
        title.Bold = true;
        title.Color = Color.FromHex("#D64545");
        title.RectTransform.AnchoredPosition = new Vector2(0f, 410f);

        string message = $"{LocalizationUtils.GetGeneralLocalized(STEP, step)}\n{error.Message}";
        var body = Ui.CreateLabel("Message", card.Transform, message, 40f, new Vector2(820f, 520f));
        body.Color = Color.FromHex("#333A45");
        body.WordWrap = true;
        body.ShrinkToFit = true;
        body.RichText = false;
        body.RectTransform.AnchoredPosition = new Vector2(0f, 60f);

        var log = Ui.CreateLabel("LogFile", card.Transform, string.Empty, 32f, new Vector2(820f, 140f));
        Localize(log, logFilePath is null ? NO_LOG_FILE : LOG_FILE, logFilePath);
        log.Color = Color.FromHex("#6B7280");
        log.WordWrap = true;
        log.ShrinkToFit = true;
        log.RichText = false;
        log.RectTransform.AnchoredPosition = new Vector2(0f, -290f);

        var close = Ui.CreateButton("CloseButton", card.Transform, Color.FromHex("#3C8D2F"), new Vector2(420f, 130f), cornerRadius: 40f);
        close.RectTransform.AnchoredPosition = new Vector2(0f, -430f);
        var closeText = Ui.CreateLabel("Text", close.Transform, string.Empty, 54f, new Vector2(400f, 120f));
        Localize(closeText, CLOSE);
        closeText.Bold = true;
        closeText.Color = Color.White;

        var panel = canvas.GameObject.AddComponent<StartupErrorPanel>();
        panel.Message = message;
        panel.CloseButton = close;
        var world = canvas.World;
        close.OnClick.AddListener(world.Quit);
        return panel;
    }

    private static void Localize(Label label, string key, params object?[] arguments)
    {
        var text = label.GameObject.AddComponent<LocalizedText>();
        text.Key = key;
        if (arguments.Length > 0 && arguments[0] is not null)
        {
            text.SetArguments(arguments);
        }
    }

    // A failure after the string tables loaded but before the language step still speaks the player's language.
    private static void ChooseLanguageIfNoneIs()
    {
        var system = LocalizationSystem.Current;
        if (system.SelectedLocale is not null || system.AvailableLocales.Count == 0)
        {
            return;
        }
        try
        {
            LocalizationUtils.InitSelectedLocale();
        }
        catch (Exception e)
        {
            // the player data may be what failed; the panel then speaks English
            Log.Warning($"the start-up failure panel cannot choose the player's language: {e.Message}");
        }
    }
}
