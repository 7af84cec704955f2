using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.SceneLoading;

namespace Runtime.UI;

/// <summary>
/// Shown when the start-up cannot go on: what failed, where the log file is, and a button that closes the game, so a
/// broken install never leaves the player on a loading bar that will not move.
/// </summary>
public sealed class StartupErrorPanel : Component
{
    /// <summary>Sorts above every loading screen.</summary>
    public const int CANVAS_SORT_ORDER = 2000;

    /// <summary>The title line.</summary>
    public const string TITLE = "The game could not start";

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
        var title = Ui.CreateLabel("Title", card.Transform, TITLE, 64f, new Vector2(840f, 120f));
        title.Bold = true;
        title.Color = Color.FromHex("#D64545");
        title.RectTransform.AnchoredPosition = new Vector2(0f, 410f);

        string message = $"Step: {step}\n{error.Message}";
        var body = Ui.CreateLabel("Message", card.Transform, message, 40f, new Vector2(820f, 520f));
        body.Color = Color.FromHex("#333A45");
        body.WordWrap = true;
        body.ShrinkToFit = true;
        body.RichText = false;
        body.RectTransform.AnchoredPosition = new Vector2(0f, 60f);

        var log = Ui.CreateLabel("LogFile", card.Transform, logFilePath is null ? "No log file is open." : $"Log file: {logFilePath}", 32f, new Vector2(820f, 140f));
        log.Color = Color.FromHex("#6B7280");
        log.WordWrap = true;
        log.ShrinkToFit = true;
        log.RichText = false;
        log.RectTransform.AnchoredPosition = new Vector2(0f, -290f);

        var close = Ui.CreateButton("CloseButton", card.Transform, Color.FromHex("#3C8D2F"), new Vector2(420f, 130f), cornerRadius: 40f);
        close.RectTransform.AnchoredPosition = new Vector2(0f, -430f);
        var closeText = Ui.CreateLabel("Text", close.Transform, "Close", 54f, new Vector2(400f, 120f));
        closeText.Bold = true;
        closeText.Color = Color.White;

        var panel = canvas.GameObject.AddComponent<StartupErrorPanel>();
        panel.Message = message;
        panel.CloseButton = close;
        var world = canvas.World;
        close.OnClick.AddListener(world.Quit);
        return panel;
    }
}
