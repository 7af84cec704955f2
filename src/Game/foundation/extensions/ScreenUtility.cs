using System.Numerics;
using Curbside.Engine;

namespace Runtime.Utilities;

/// <summary>Screen tests of the game.</summary>
public static class ScreenUtility
{
    /// <summary>
    /// True when the world point (x, y, 0) falls at or beyond an edge of the main camera's view (viewport x or y at or
    /// beyond 0 or 1), or behind it; also true when there is no camera to see it.
    /// </summary>
    public static bool IsPositionOffScreen(Vector2 position)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return true;
        }
        var size = camera.World.ScreenSize;
        var screen = camera.WorldToScreenPoint(new Vector3(position, 0f));
        if (screen.Z <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return true;
        }
        // screen y grows downwards; the viewport's grows upwards, which does not change which edges are crossed
        float x = screen.X / size.X;
        float y = 1f - screen.Y / size.Y;
        return x <= 0f || x >= 1f || y <= 0f || y >= 1f;
    }
}
