namespace Curbside.Engine.Services;

/// <summary>Writes what the screen shows to a PNG file; a window's host takes the frame being drawn.</summary>
public interface IScreenCapture
{
    /// <summary>Asks for the current frame to be written to the path (a .png file) once it is drawn.</summary>
    void Capture(string path);
}
