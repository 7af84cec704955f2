using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// One graphic to draw: its rectangle relative to its pivot (canvas units, y up), the matrix from that space to screen
/// pixels, the alpha of the canvas groups above it, the tint of its widget's state, and the screen rectangle it is
/// clipped to (by a mask above it, such as a scroll view's viewport).
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Rect Rect,
    Matrix3x2 LocalToScreen,
    float GroupAlpha,
    bool BlocksRaycasts,
    Canvas Canvas,
    Color StateTint,
    Rect ClipRect,
    bool IsClipped)
{
    /// <summary>The graphic's colour with its state tint and the groups' alpha applied.</summary>
    public Color Tint(Color color)
    {
        var tinted = color * StateTint;
        return tinted.WithAlpha(tinted.A * GroupAlpha);
    }

    /// <summary>False when the groups above fade the graphic out entirely (it may still take the pointer).</summary>
    public bool Visible => GroupAlpha > 0f;

    /// <summary>True when a screen point lies on the graphic's rectangle and inside its clip.</summary>
    public bool Contains(Vector2 screenPoint) =>
        (!IsClipped || ClipRect.Contains(screenPoint))
        && Matrix3x2.Invert(LocalToScreen, out var inverse)
        && Rect.Contains(Vector2.Transform(screenPoint, inverse));
}

/// <summary>
/// The UI's retained pass, hit test and pointer dispatch. Changes to rectangles, groups, widgets' states and the tree
/// mark their canvas; once a frame, after the late updates, the UI pass lays out each marked canvas (layout groups
/// place their children) and rebuilds its draw list. The painter draws those lists, and the next frame's pointer
/// dispatch hit-tests them, so a tap goes to what the player saw. Canvases draw in sort order (ties in creation order);
/// inside a canvas, elements draw depth first in sibling order, so later siblings and children cover earlier ones.
/// Inactive objects, disabled graphics and elements without a rectangle transform (with everything below them) are
/// skipped; graphics wholly outside a mask are left out.
/// </summary>
public static class UiSystem
{
    /// <summary>How far, in pixels, a press must travel before a scroll view takes it over from the widget it began on.</summary>
    public const float DRAG_THRESHOLD = 12f;

    /// <summary>Registers the UI pass and pointer dispatch of a world (once; canvases and widgets do it when they wake).</summary>
    public static void Install(World world)
    {
        var state = world.UiState;
        if (!state.Installed)
        {
            state.Installed = true;
            world.AddInputPhaseHandler(s_dispatch);
            world.SetUiPass(s_pass);
        }
    }

    private static readonly Action<World> s_dispatch = Dispatch;
    private static readonly Action<World> s_pass = RunPass;

    /// <summary>True once the world's pointer dispatch is registered.</summary>
    public static bool IsInstalled(World world) => world.UiStateOrNull is { Installed: true };

    /// <summary>The root canvases that draw, in drawing order (bottom first), as of the last UI pass or layout.</summary>
    public static List<Canvas> GetCanvases(World world)
    {
        var state = world.UiState;
        SyncRoots(world, state);
        return new List<Canvas>(state.Roots);
    }

    /// <summary>Runs the UI pass now (lays out what changed and rebuilds the draw lists); the frame runs it after the late updates.</summary>
    public static void Update(World world) => RunPass(world);

    /// <summary>The graphics the last UI pass drew, bottom first; the painter reads it and the hit test walks it.</summary>
    public static IReadOnlyList<UiDrawItem> GetDrawList(World world)
    {
        var state = world.UiState;
        if (state.CombinedDirty)
        {
            state.Combined.Clear();
            for (int c = 0; c < state.Roots.Count; c++)
            {
                state.Combined.AddRange(state.Roots[c]._drawList);
            }
            state.CombinedDirty = false;
        }
        return state.Combined;
    }

    /// <summary>Runs the UI pass now and gives a copy of the draw list (for tests and tools).</summary>
    public static List<UiDrawItem> BuildDrawList(World world)
    {
        RunPass(world);
        return new List<UiDrawItem>(GetDrawList(world));
    }

    /// <summary>Every graphic under a screen point that takes the pointer, topmost first, in what the last UI pass drew.</summary>
    public static List<Graphic> HitTestAll(World world, Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        HitTestAll(world, screenPoint, hits);
        return hits;
    }

    /// <summary>Fills a list (cleared first) with every graphic under a screen point that takes the pointer, topmost first.</summary>
    public static void HitTestAll(World world, Vector2 screenPoint, List<Graphic> hits)
    {
        hits.Clear();
        HitTest(world, screenPoint, hits);
    }

    /// <summary>The topmost graphic under a screen point that takes the pointer, or null.</summary>
    public static Graphic? HitTestTop(World world, Vector2 screenPoint) => HitTest(world, screenPoint, null);

    // walks the last drawn lists from the top; without a list to fill it stops at the first hit
    private static Graphic? HitTest(World world, Vector2 screenPoint, List<Graphic>? hits)
    {
        var roots = world.UiState.Roots;
        for (int c = roots.Count - 1; c >= 0; c--)
        {
            var items = roots[c]._drawList;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (TakesPointer(item) && item.Contains(screenPoint))
                {
                    if (hits is null)
                    {
                        return item.Graphic;
                    }
                    hits.Add(item.Graphic);
                }
            }
        }
        return null;
    }

    // a graphic destroyed since the list was drawn takes nothing
    private static bool TakesPointer(in UiDrawItem item) => item.BlocksRaycasts && item.Graphic.RaycastTarget && !item.Graphic.IsDestroyed;

    /// <summary>True when any graphic that takes the pointer lies under the screen point.</summary>
    public static bool IsPointerOverUi(World world, Vector2 screenPoint) => HitTestTop(world, screenPoint) is not null;

    /// <summary>True when any graphic that takes the pointer lies under the pointer's current position.</summary>
    public static bool IsPointerOverUi(World world) => IsPointerOverUi(world, world.Input.PointerPosition);

    /// <summary>True while a text field takes the keyboard: keys then type, and shortcuts should leave them alone.</summary>
    public static bool IsTextFieldFocused(World world) => world.UiStateOrNull?.Focused is { IsAlive: true };

    /// <summary>The widget a press at a screen point goes to: the first enabled one from the topmost hit up its parents.</summary>
    public static Selectable? FindSelectableAt(World world, Vector2 screenPoint)
    {
        var top = HitTestTop(world, screenPoint);
        return top is null ? null : FindInParents<Selectable>(top.Transform);
    }

    /// <summary>The first active and enabled component of a type on a transform or up its parents.</summary>
    internal static T? FindInParents<T>(Transform? from) where T : Component
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T { IsActiveAndEnabled: true } found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    // ---- marking ----

    /// <summary>Marks every canvas of a world for layout and a new draw list in the next UI pass.</summary>
    public static void MarkAllDirty(World? world)
    {
        if (world?.UiStateOrNull is { } state)
        {
            state.AllDirty = true;
        }
    }

    /// <summary>Marks the canvas an element was last laid out on (every canvas when that is not known).</summary>
    internal static void MarkChanged(RectTransform element)
    {
        var world = element.World;
        if (world.UiStateOrNull is not { } state)
        {
            return;
        }
        if (state.Building is not null)
        {
            // only the layout writes while a canvas is laid out, and it is placing this element itself
            return;
        }
        var canvas = element._laidOutBy;
        if (canvas is null || canvas.IsDestroyed)
        {
            state.AllDirty = true;
        }
        else
        {
            canvas._layoutDirty = true;
        }
    }

    /// <summary>Marks the canvas of the element on (or above) a transform.</summary>
    internal static void MarkChanged(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.RectTransform is { } rect)
            {
                MarkChanged(rect);
                return;
            }
        }
        // above every canvas (a group on a plain parent object): any canvas below may change
        MarkAllDirty(transform.World);
    }

    // ---- the pass ----

    private static void RunPass(World world)
    {
        var state = world.UiState;
        SyncRoots(world, state);
        for (int c = 0; c < state.Roots.Count; c++)
        {
            var canvas = state.Roots[c];
            if (canvas._layoutDirty || canvas._listDirty)
            {
                Rebuild(state, canvas, fillList: true);
            }
        }
        var labels = state.LabelsToMeasure;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.IsActiveAndEnabled)
            {
                label.PrepareLayout();
            }
            else
            {
                label.ClearMeasureQueued();
            }
        }
        labels.Clear();
    }

    /// <summary>Lays out a canvas now, as the UI pass would, leaving its draw list to the pass (a rectangle was read).</summary>
    internal static void LayoutNow(Canvas canvas)
    {
        var world = canvas.World;
        var state = world.UiState;
        SyncRoots(world, state);
        if (state.Roots.Contains(canvas))
        {
            if (canvas._layoutDirty)
            {
                Rebuild(state, canvas, fillList: false);
            }
        }
    }

    private static void SyncRoots(World world, UiWorldState state)
    {
        if (world.ScreenSize != state.ScreenSize)
        {
            state.ScreenSize = world.ScreenSize;
            state.AllDirty = true;
        }
        var registry = world.Registries.Canvases;
        if (!state.AllDirty && registry.Version == state.RegistryVersion)
        {
            return;
        }
        state.RegistryVersion = registry.Version;
        state.AllDirty = false;
        // the lists stay as they were drawn until the pass rebuilds them, so a hit test before then still answers
        // what the player saw; a canvas that was not drawn last frame starts with an empty list
        var roots = state.Roots;
        int previous = state.RootsGeneration++;
        roots.Clear();
        for (int i = 0; i < registry.Count; i++)
        {
            var canvas = registry[i];
            if (!canvas.IsRootCanvas)
            {
                continue;
            }
            if (canvas._rootsGeneration != previous)
            {
                canvas._drawList.Clear();
            }
            canvas._rootsGeneration = state.RootsGeneration;
            canvas._layoutDirty = true;
            // insertion keeps creation order among equal sort orders
            int at = roots.Count;
            while (at > 0 && roots[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }
            roots.Insert(at, canvas);
        }
        state.CombinedDirty = true;
    }

    private static void Rebuild(UiWorldState state, Canvas canvas, bool fillList)
    {
        state.Building = canvas;
        canvas._layoutStamp = ++state.Stamp;
        var list = fillList ? canvas._drawList : null;
        list?.Clear();
        try
        {
            var (alpha, interactable, blocks) = CanvasGroup.EffectiveStateOf(canvas.GameObject);
            var context = new VisitContext(canvas, alpha, interactable, blocks, default, false);
            Visit(state, canvas.RectTransform, canvas.CanvasRect, Matrix3x2.Identity, canvas.CanvasToScreenMatrix, context, isRoot: true, list);
        }
        finally
        {
            state.Building = null;
        }
        canvas._layoutDirty = false;
        canvas._listDirty = !fillList;
        if (fillList)
        {
            state.CombinedDirty = true;
        }
    }

    private readonly record struct VisitContext(Canvas Canvas, float Alpha, bool Interactable, bool Blocks, Rect Clip, bool Clipped);

    private static void Visit(UiWorldState state, RectTransform rt, Rect rect, Matrix3x2 toCanvas, Matrix3x2 canvasToScreen, VisitContext context, bool isRoot, List<UiDrawItem>? items)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var toScreen = toCanvas * canvasToScreen;
        rt._laidOutBy = context.Canvas;
        rt._layoutStamp = context.Canvas._layoutStamp;
        rt._laidOutRect = rect;
        rt._laidOutToCanvas = toCanvas;
        rt._laidOutToScreen = toScreen;
        var components = go.ComponentList;
        RectMask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group when !isRoot:
                    float alpha = group.IgnoreParentGroups ? 1f : context.Alpha;
                    bool interactable = group.IgnoreParentGroups || context.Interactable;
                    bool blocks = group.IgnoreParentGroups || context.Blocks;
                    context = context with
                    {
                        Alpha = alpha * group.Alpha,
                        Interactable = interactable && group.Interactable,
                        Blocks = blocks && group.BlocksRaycasts,
                    };
                    break;
                case RectMask { Enabled: true } found:
                    mask = found;
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable selectable && selectable.TargetGraphic is { } target)
            {
                target.StateTint = selectable.CurrentTint(context.Interactable && selectable.Interactable && selectable.IsActiveAndEnabled);
            }
        }
        if (items is not null)
        {
            Rect bounds = default;
            bool boundsKnown = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    if (context.Clipped)
                    {
                        if (!boundsKnown)
                        {
                            bounds = Bound(rect, toScreen);
                            boundsKnown = true;
                        }
                        if (!Overlaps(bounds, context.Clip))
                        {
                            continue;
                        }
                    }
                    items.Add(new UiDrawItem(graphic, rect, toScreen, context.Alpha, context.Blocks, context.Canvas, graphic.StateTint, context.Clip, context.Clipped));
                }
            }
        }
        if (mask is not null)
        {
            var maskRect = Bound(rect, toScreen);
            context = context with { Clip = context.Clipped ? Rect.Intersect(context.Clip, maskRect) : maskRect, Clipped = true };
        }
        var children = rt.Transform.ChildrenList;
        if (children.Count == 0)
        {
            return;
        }
        if (go.GetComponent<LayoutGroup>() is { Enabled: true } layout)
        {
            layout.ArrangeChildren(rect, state.LayoutScratch);
        }
        for (int i = 0; i < children.Count; i++)
        {
            var childRt = children[i].RectTransform;
            if (childRt is null)
            {
                continue;
            }
            if (children[i].GameObject.GetComponent<LinearLayoutGroup>() is { Enabled: true, FitToChildren: true } fitting)
            {
                fitting.FitOwnSize(childRt, rect);
            }
            childRt.Place(rect, Selectable.VisualScaleOf(childRt), out var childRect, out var toParent);
            Visit(state, childRt, childRect, toParent * toCanvas, canvasToScreen, context, isRoot: false, items);
        }
    }

    /// <summary>The screen rectangle bounding a local rectangle under a matrix.</summary>
    internal static Rect Bound(Rect rect, Matrix3x2 matrix)
    {
        var a = Vector2.Transform(rect.Min, matrix);
        var b = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), matrix);
        var c = Vector2.Transform(rect.Max, matrix);
        var d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min, max - min);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // ---- pointer dispatch ----

    private static void Dispatch(World world)
    {
        var state = world.UiState;
        var input = world.Input;
        if (input.ScrollDelta != 0f)
        {
            var over = HitTestTop(world, input.PointerPosition);
            if (over is not null && FindInParents<ScrollView>(over.Transform) is { } scroller)
            {
                scroller.OnScroll(input.ScrollDelta);
            }
        }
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
            state.Dragging = null;
            var top = HitTestTop(world, position);
            state.DragCandidate = top is null ? null : FindInParents<ScrollView>(top.Transform);
            var target = top is null ? null : FindInParents<Selectable>(top.Transform);
            // a press anywhere but on the field being edited ends its editing
            if (state.Focused is { } focused && !ReferenceEquals(focused, target))
            {
                focused.DeactivateInputField();
            }
            if (target is not null && target.IsInteractableInHierarchy)
            {
                state.Pressed = target;
                target.IsPressed = true;
                target.IsPointerInside = true;
                target.OnPointerDown(eventData);
            }
            if (state.DragCandidate is { } candidate)
            {
                candidate.OnPressBegin(eventData);
            }
        }
        else if (input.PointerHeld)
        {
            if (state.DragCandidate is { } candidate && state.Dragging is null
                && Vector2.Distance(position, eventData.PressPosition) >= DRAG_THRESHOLD && candidate.IsActiveAndEnabled)
            {
                // a drag on a scroll view's content scrolls it; the widget the press began on lets go without a click
                if (!ReferenceEquals(state.Pressed, candidate))
                {
                    Release(state, eventData, click: false);
                }
                state.Dragging = candidate;
            }
            if (state.Dragging is { } dragging)
            {
                if (dragging.IsActiveAndEnabled)
                {
                    dragging.OnDragged(eventData);
                }
            }
            if (state.Pressed is { } held)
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
        }
        if (input.PointerUp)
        {
            if (state.Pressed is { } pressed)
            {
                bool over = pressed.IsActiveAndEnabled && state.Dragging is null && FindSelectableAt(world, position) == pressed;
                Release(state, eventData, click: over);
            }
            if (state.DragCandidate is { IsAlive: true } view)
            {
                view.OnPressEnd(eventData, dragged: state.Dragging is not null);
            }
            state.DragCandidate = null;
            state.Dragging = null;
        }
    }

    private static void Release(UiWorldState state, PointerEventData eventData, bool click)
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
}

/// <summary>The UI's retained state in one world: the root canvases in drawing order, what is out of date, the press.</summary>
internal sealed class UiWorldState
{
    public bool Installed;

    /// <summary>Set by changes whose canvas is not known (the tree, a new canvas, the screen size): every canvas starts over.</summary>
    public bool AllDirty = true;

    public int RegistryVersion = -1;
    public int RootsGeneration = 1;
    public Vector2 ScreenSize;
    public int Stamp;
    public Canvas? Building;
    public readonly List<Canvas> Roots = new();
    public readonly List<UiDrawItem> Combined = new();
    public bool CombinedDirty = true;
    public readonly List<RectTransform> LayoutScratch = new();
    public readonly List<Label> LabelsToMeasure = new();
    public Selectable? Pressed;
    public ScrollView? DragCandidate;
    public ScrollView? Dragging;
    public InputField? Focused;
    public readonly PointerEventData EventData = new();
}
