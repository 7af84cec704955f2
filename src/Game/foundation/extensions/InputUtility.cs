using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.Utilities;

/// <summary>Marks an interface object that lets taps through to the board when it is the only one under the pointer.</summary>
public interface IIgnorePointer
{
}

/// <summary>Input tests of the game.</summary>
public static class InputUtility
{
    private static readonly List<Graphic> s_hits = new();

    /// <summary>
    /// True when the pointer is over the interface: always when there is no interface to ask (a tap is then treated as
    /// blocked), else when anything is under it, except a single object that lets taps through.
    /// </summary>
    public static bool IsPointerOverUIObject()
    {
        var world = World.CurrentOrNull;
        if (world is null || !UiSystem.IsInstalled(world))
        {
            return true;
        }
        // one list for every call: asked on every press, the test makes no garbage
        var hits = s_hits;
        UiSystem.HitTestAll(world, world.Input.PointerPosition, hits);
        bool over = hits.Count != 1 ? hits.Count > 0 : hits[0].GetComponent<IIgnorePointer>() is null;
        hits.Clear();
        return over;
    }

    /// <summary>The interface objects under the pointer, topmost first; nothing without an interface or when the only one lets taps through.</summary>
    public static List<Graphic>? GetCurrentObjectsInPointerPosition()
    {
        var world = World.CurrentOrNull;
        if (world is null || !UiSystem.IsInstalled(world))
        {
            return null;
        }
        var hits = UiSystem.HitTestAll(world, world.Input.PointerPosition);
        if (hits.Count == 1 && hits[0].GetComponent<IIgnorePointer>() is not null)
        {
            return null;
        }
        return hits;
    }

    /// <summary>
    /// True when a tap at the middle of the rectangle would reach the window given (or something inside it): false
    /// while anything else lies over that point, such as the input blocker, an advertisement or another window.
    /// </summary>
    public static bool TapReaches(World world, RectTransform? rect, Transform window)
    {
        if (rect is null)
        {
            return false;
        }
        var screenRect = rect.ScreenRect;
        var hits = UiSystem.HitTestAll(world, new System.Numerics.Vector2(screenRect.X + screenRect.Width / 2f, screenRect.Y + screenRect.Height / 2f));
        if (hits.Count == 0)
        {
            return false;
        }
        for (var t = hits[0].Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, window))
            {
                return true;
            }
        }
        return false;
    }
}
