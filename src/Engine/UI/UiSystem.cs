using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curbside.Engine.UI;

/// <summary>
/// One graphic to draw: its rectangle relative to its pivot (canvas units, y up), the matrix from that space to screen
/// pixels, the alpha of the canvas groups above it and the tint of its widget's state.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect Rect, Matrix3x2 LocalToScreen, float GroupAlpha, bool BlocksRaycasts, Canvas Canvas)
{
    /// <summary>The graphic's colour with its state tint and the groups' alpha applied.</summary>
    public Color Tint(Color color)
    {
        var tinted = color * Graphic.StateTint;
        return tinted.WithAlpha(tinted.A * GroupAlpha);
    }
}

/// <summary>
/// The UI's traversal, hit test and pointer dispatch. Canvases draw in sort order (ties in creation order); inside a
/// canvas, elements draw depth first in sibling order, so later siblings and children cover earlier ones. Inactive
/// objects, disabled graphics and elements without a rectangle transform (with everything below them) are skipped.
/// </summary>
public static class UiSystem
{
    private static readonly ConditionalWeakTable<World, PointerDispatch> s_dispatch = new();

    /// <summary>Registers the pointer dispatch of a world (once; canvases and widgets do it when they wake).</summary>
    public static void Install(World world)
    {
        if (!s_dispatch.TryGetValue(world, out _))
        {
            s_dispatch.Add(world, new PointerDispatch());
            world.AddInputPhaseHandler(Dispatch);
        }
    }

    /// <summary>True once the world's pointer dispatch is registered.</summary>
    public static bool IsInstalled(World world) => s_dispatch.TryGetValue(world, out _);

    /// <summary>The root canvases that draw, in drawing order (bottom first).</summary>
    public static List<Canvas> GetCanvases(World world) =>
        world.FindObjectsByType<Canvas>()
            .Where(static c => c.Enabled && c.IsRootCanvas)
            .OrderBy(static c => c.SortOrder)
            .ToList();

    /// <summary>Every graphic to draw this frame, bottom first.</summary>
    public static List<UiDrawItem> BuildDrawList(World world)
    {
        var items = new List<UiDrawItem>();
        foreach (var canvas in GetCanvases(world))
        {
            var rt = canvas.RectTransform;
            var state = CanvasGroup.EffectiveStateOf(canvas.GameObject);
            Visit(canvas, rt, canvas.CanvasRect, canvas.CanvasToScreenMatrix, state.Alpha, state.Interactable, state.BlocksRaycasts, isRoot: true, items);
        }
        return items;
    }

    /// <summary>Every graphic under a screen point that takes the pointer, topmost first.</summary>
    public static List<Graphic> HitTestAll(World world, Vector2 screenPoint)
    {
        var items = BuildDrawList(world);
        var hits = new List<Graphic>();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.BlocksRaycasts && item.Graphic.RaycastTarget && Contains(item, screenPoint))
            {
                hits.Add(item.Graphic);
            }
        }
        return hits;
    }

    /// <summary>True when any graphic that takes the pointer lies under the screen point.</summary>
    public static bool IsPointerOverUi(World world, Vector2 screenPoint) => HitTestAll(world, screenPoint).Count > 0;

    /// <summary>True when any graphic that takes the pointer lies under the pointer's current position.</summary>
    public static bool IsPointerOverUi(World world) => IsPointerOverUi(world, world.Input.PointerPosition);

    /// <summary>The widget a press at a screen point goes to: the first enabled one from the topmost hit up its parents.</summary>
    public static Selectable? FindSelectableAt(World world, Vector2 screenPoint)
    {
        var hits = HitTestAll(world, screenPoint);
        if (hits.Count == 0)
        {
            return null;
        }
        for (var t = hits[0].Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.Components)
            {
                if (component is Selectable { IsActiveAndEnabled: true } selectable)
                {
                    return selectable;
                }
            }
        }
        return null;
    }

    private static bool Contains(in UiDrawItem item, Vector2 screenPoint) =>
        Matrix3x2.Invert(item.LocalToScreen, out var inverse) && item.Rect.Contains(Vector2.Transform(screenPoint, inverse));

    private static void Visit(Canvas canvas, RectTransform rt, Rect rect, Matrix3x2 toScreen, float alpha, bool interactable, bool blocks, bool isRoot, List<UiDrawItem> items)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (!isRoot && go.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            if (group.IgnoreParentGroups)
            {
                (alpha, interactable, blocks) = (1f, true, true);
            }
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        foreach (var component in go.Components)
        {
            if (component is Selectable selectable && selectable.TargetGraphic is { } target)
            {
                target.StateTint = selectable.CurrentTint(interactable && selectable.Interactable && selectable.IsActiveAndEnabled);
            }
        }
        foreach (var component in go.Components)
        {
            if (component is Graphic { IsActiveAndEnabled: true } graphic)
            {
                items.Add(new UiDrawItem(graphic, rect, toScreen, alpha, blocks, canvas));
            }
        }
        var children = rt.Transform.Children;
        if (children.Count == 0)
        {
            return;
        }
        LayoutGroup.ArrangeChildrenOf(rt, rect);
        for (int i = 0; i < children.Count; i++)
        {
            var childRt = children[i].GameObject.GetComponent<RectTransform>();
            if (childRt is null)
            {
                continue;
            }
            childRt.Place(rect, Selectable.VisualScaleOf(childRt), out var childRect, out var toParent);
            Visit(canvas, childRt, childRect, toParent * toScreen, alpha, interactable, blocks, isRoot: false, items);
        }
    }

    private static void Dispatch(World world)
    {
        if (!s_dispatch.TryGetValue(world, out var state))
        {
            return;
        }
        var input = world.Input;
        if (!input.PointerDown && !input.PointerHeld && !input.PointerUp)
        {
            return;
        }
        var position = input.PointerPosition;
        var eventData = state.EventData;
        eventData.Position = position;
        if (input.PointerDown)
        {
            Release(state, eventData, click: false);
            eventData.PressPosition = position;
            var target = FindSelectableAt(world, position);
            if (target is not null && target.IsInteractableInHierarchy)
            {
                state.Pressed = target;
                target.IsPressed = true;
                target.IsPointerInside = true;
                target.OnPointerDown(eventData);
            }
        }
        else if (input.PointerHeld && state.Pressed is { } held)
        {
            if (!held.IsActiveAndEnabled)
            {
                Release(state, eventData, click: false);
            }
            else
            {
                held.IsPointerInside = FindSelectableAt(world, position) == held;
                held.OnDrag(eventData);
            }
        }
        if (input.PointerUp && state.Pressed is { } pressed)
        {
            bool over = pressed.IsActiveAndEnabled && FindSelectableAt(world, position) == pressed;
            Release(state, eventData, click: over);
        }
    }

    private static void Release(PointerDispatch state, PointerEventData eventData, bool click)
    {
        var pressed = state.Pressed;
        if (pressed is null)
        {
            return;
        }
        state.Pressed = null;
        pressed.IsPressed = false;
        pressed.IsPointerInside = false;
        if (pressed.IsAlive)
        {
            pressed.OnPointerUp(eventData);
            if (click && pressed.IsInteractableInHierarchy)
            {
                pressed.OnPointerClick(eventData);
            }
        }
    }

    private sealed class PointerDispatch
    {
        public Selectable? Pressed { get; set; }

        public PointerEventData EventData { get; } = new();
    }
}
