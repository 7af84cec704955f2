using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Localization;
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

    // the smallest size the message and the log file's path shrink to
    private const float LONG_TEXT_MIN_FONT = 12f;

    protected override bool WantsFrameCalls => false;

    /// <summary>The message shown (the failed step and its error).</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>The button that closes the game.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>Builds the panel on its own canvas, naming the failed step, the error and the log file.</summary>
    public static StartupErrorPanel Show(string step, Exception error, string? logFilePath)
    {
        var canvas = UiKit.RootCanvas("StartupErrorCanvas", CANVAS_SORT_ORDER, null);
        UiKit.FullScreenBackdrop(canvas.Transform, UiTheme.Shade);
        var card = UiKit.Panel("Card", canvas.Transform, new Vector2(920f, 1080f));
        ChooseLanguageIfNoneIs();
        UiKit.At(UiKit.LocalizedText("Title", card.Transform, TITLE, 64f, new Vector2(840f, 120f), UiTheme.Danger, bold: true), 0f, 410f);

        string message = $"{LocalizationUtils.GetGeneralLocalized(STEP, step)}\n{error.Message}";
        var body = UiKit.At(UiKit.Text("Message", card.Transform, message, 40f, new Vector2(820f, 520f), UiTheme.DarkText), 0f, 60f);
        body.RichText = false;
        // a long error shrinks further than a window's text does, so that all of it stays on the card
        body.MinFontSize = LONG_TEXT_MIN_FONT;

        var log = UiKit.At(UiKit.LocalizedText("LogFile", card.Transform, logFilePath is null ? NO_LOG_FILE : LOG_FILE, 32f, new Vector2(820f, 140f),
            UiTheme.MutedText), 0f, -290f);
        if (logFilePath is not null)
        {
            log.GameObject.GetComponent<LocalizedText>()!.SetArguments(logFilePath);
        }
        log.RichText = false;
        log.MinFontSize = LONG_TEXT_MIN_FONT;

        // a plain button: the game may have no sound to play for a tap yet, and it closes at once
        var close = UiKit.CaptionButton<Button>("CloseButton", card.Transform, CLOSE, new Vector2(420f, 130f), UiTheme.Primary, Color.White, VectorIcon.None);
        UiKit.At(close.Plate, 0f, -430f);

        var panel = canvas.GameObject.AddComponent<StartupErrorPanel>();
        panel.Message = message;
        panel.CloseButton = close.Button;
        var world = canvas.World;
        close.Button.OnClick.AddListener(world.Quit);
        return panel;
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
