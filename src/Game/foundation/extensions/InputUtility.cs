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
}
