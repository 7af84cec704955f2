using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Engine.UI;

namespace Runtime.DevTools;

/// <summary>
/// Saves a screenshot when Left Shift is held and S goes down (unless a text field takes the keys): into the Downloads folder of the user's profile, under a
/// folder of its own, never over an earlier shot.
/// </summary>
public class ScreenshotCapture : Component
{
    public string screenshotFileName = "gameplay_screenshot.png";
    public string customFolderName = "Curbside Screenshots";

    /// <summary>The folder shots go to; the user profile's Downloads folder when not set.</summary>
    public string? BaseFolder { get; set; }

    protected override void Update()
    {
        var input = World.Input;
        // Shift+S in a text field is a capital S (a password or a token may hold one), not a screenshot
        if (input.GetKey(Key.Shift) && input.GetKeyDown(Key.S) && !UiSystem.IsTextFieldFocused(World))
        {
            CaptureScreenshot();
        }
    }

    /// <summary>Writes the screen to the first free name in the folder, and says where.</summary>
    public void CaptureScreenshot()
    {
        string folder = Path.Combine(BaseFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Downloads"), customFolderName);
        if (World.Services.Get<IScreenCapture>() is not { } capture)
        {
            Log.Warning("no screen to capture: the game runs without a window");
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screenshot folder {folder} cannot be made: {e.Message}");
            return;
        }
        string path = GetUniqueFilePath(folder, screenshotFileName);
        capture.Capture(path);
        Log.Info("Screenshot saved to: " + path);
    }

    /// <summary>The folder's path of the name, or of "name(1).ext", "name(2).ext", ... when taken.</summary>
    public static string GetUniqueFilePath(string folderPath, string fileName)
    {
        string baseName = Path.GetFileNameWithoutExtension(fileName);
        string extension = Path.GetExtension(fileName);
        string path = Path.Combine(folderPath, fileName);
        for (int n = 1; File.Exists(path); n++)
        {
            path = Path.Combine(folderPath, string.Format(CultureInfo.InvariantCulture, "{0}({1}){2}", baseName, n, extension));
        }
        return path;
    }
}
