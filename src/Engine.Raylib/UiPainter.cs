using Curbside.Engine;

namespace Curbside.Engine.Raylib;

/// <summary>Draws the UI canvases and the world overlays (billboards, 3D text) after the 3D pass.</summary>
internal static class UiPainter
{
    /// <summary>Draws billboards and 3D text of the world as seen by the camera; called after the 3D pass.</summary>
    public static void DrawWorldOverlays(World world, Camera camera)
    {
    }

    /// <summary>Draws every UI canvas on top of the frame; called last.</summary>
    public static void DrawCanvases(World world)
    {
    }
}
