using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>An axis-aligned rectangle: X, Y is the minimum corner (in canvas space, the lower-left one).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle from its minimum corner and size.</summary>
    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y)
    {
    }

    /// <summary>The minimum corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The maximum corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the edge (an empty or negative rectangle holds nothing).</summary>
    public bool Contains(Vector2 point) =>
        Width > 0 && Height > 0 && point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The part two rectangles share; an empty rectangle at the nearer corner when they do not overlap.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return new Rect(min, Vector2.Max(max - min, Vector2.Zero));
    }

    /// <summary>The rectangle bounding a set of points.</summary>
    public static Rect Bounding(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new Rect(min, max - min);
    }

    /// <inheritdoc />
    public override string ToString() => $"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})";
}

/// <summary>Insets from the four edges of a rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same inset on every edge.</summary>
    public static Padding All(float inset) => new(inset, inset, inset, inset);
}

/// <summary>Where content sits inside a rectangle: one of nine points.</summary>
public enum Alignment
{
    /// <summary>The top-left corner.</summary>
    TopLeft,
    /// <summary>The middle of the top edge.</summary>
    TopCenter,
    /// <summary>The top-right corner.</summary>
    TopRight,
    /// <summary>The middle of the left edge.</summary>
    MiddleLeft,
    /// <summary>The centre.</summary>
    MiddleCenter,
    /// <summary>The middle of the right edge.</summary>
    MiddleRight,
    /// <summary>The bottom-left corner.</summary>
    BottomLeft,
    /// <summary>The middle of the bottom edge.</summary>
    BottomCenter,
    /// <summary>The bottom-right corner.</summary>
    BottomRight,
}

/// <summary>Reads the horizontal and vertical parts of an <see cref="Alignment"/>.</summary>
public static class AlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this Alignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom (measured downwards).</summary>
    public static float VerticalFromTop(this Alignment alignment) => ((int)alignment / 3) * 0.5f;
}

/// <summary>The listener list shared by <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>.</summary>
public abstract class UiEventBase<TListener> where TListener : Delegate
{
    private readonly List<TListener> _listeners = new();

    /// <summary>The number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(TListener listener) => _listeners.Add(listener);

    /// <summary>Removes one listener (the last one added if it was added twice).</summary>
    public void RemoveListener(TListener listener)
    {
        int index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs a call on every listener present when the call began; one that throws is logged and the rest run.</summary>
    protected void InvokeEach(Action<TListener> call)
    {
        // a listener may add or remove listeners while the event runs
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                call(listener);
            }
            catch (Exception e)
            {
                Log.Exception(e, "a UI event listener failed");
            }
        }
    }
}

/// <summary>Callbacks a widget raises (a button's click), run in the order they were added.</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    /// <summary>Runs every listener.</summary>
    public void Invoke() => InvokeEach(static l => l());
}

/// <summary>Callbacks that take a value (a slider's value, a toggle's state), run in the order they were added.</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    /// <summary>Runs every listener with the value.</summary>
    public void Invoke(T value) => InvokeEach(l => l(value));
}
