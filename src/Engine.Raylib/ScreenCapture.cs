using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib;

/// <summary>Writes the frame being drawn to a PNG file.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Saves the back buffer as PNG; call after drawing (and after a smoothed frame was resolved into the back buffer)
    /// and before EndDrawing.
    /// </summary>
    public static void Save(string path)
    {
        string full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"a screenshot is written as PNG, so '{path}' must end in .png", nameof(path));
        }
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        // draw calls still waiting in the batch (the 2D pass) must reach the back buffer before it is read
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, full))
            {
                throw new IOException($"the screenshot could not be written to {full}");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Saves the back buffer as <see cref="Save"/> does; returns why the file could not be written, or null.</summary>
    public static string? TrySave(string path)
    {
        try
        {
            Save(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
