namespace Curbside.Engine;

/// <summary>The kinds of shape an icon is built from.</summary>
public enum IconShapeKind
{
    /// <summary>A filled circle: x, y, radius.</summary>
    Circle,

    /// <summary>A filled ellipse: x, y, radius across, radius down.</summary>
    Ellipse,

    /// <summary>An ellipse's outline: x, y, radius across, radius down, thickness.</summary>
    EllipseOutline,

    /// <summary>A ring or pie slice: x, y, inner radius, outer radius, start and end degrees (clockwise from +x).</summary>
    Ring,

    /// <summary>A filled convex polygon: x, y pairs.</summary>
    Polygon,

    /// <summary>A filled rounded rectangle: x, y (its top-left corner), width, height, corner radius.</summary>
    RoundRect,

    /// <summary>A rounded rectangle's outline: x, y, width, height, corner radius, thickness.</summary>
    RoundOutline,

    /// <summary>A thick line with round ends: x1, y1, x2, y2, thickness.</summary>
    Line,

    /// <summary>A filled star: x, y, outer radius, inner radius, point count.</summary>
    Star,
}

/// <summary>Which colour a shape of an icon takes, from the colour the icon is drawn in.</summary>
public enum IconInk
{
    /// <summary>The icon's colour.</summary>
    Main,

    /// <summary>The icon's colour darkened (details on it).</summary>
    Dark,

    /// <summary>The icon's colour lightened (a highlight).</summary>
    Light,

    /// <summary>A colour of its own, with the icon's alpha.</summary>
    Fixed,
}

/// <summary>One shape of an icon, in icon units: -1..1 across the icon's square, y down, turned about its centre.</summary>
public readonly record struct IconShape(IconShapeKind Kind, IconInk Ink, float[] Values, float Turn, Color FixedColor);

/// <summary>
/// A small vector picture made of a few shapes, drawn inside a square by the backend's icon painter (on images,
/// buttons and billboards). The game defines its own icons as data; build one by chaining shapes:
/// <c>new IconArt("Coin").Circle(0, 0, 0.92f).Ring(0, 0, 0.62f, 0.74f, 0, 360, IconInk.Dark)</c>.
/// </summary>
public class IconArt
{
    private readonly List<IconShape> _shapes = new();
    private float _turn;

    /// <summary>Starts an empty icon with a name (for logs and tables).</summary>
    public IconArt(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    /// <summary>The icon's name.</summary>
    public string Name { get; }

    /// <summary>The shapes, drawn in order.</summary>
    public IReadOnlyList<IconShape> Shapes => _shapes;

    /// <summary>Turns the shapes added after this by an angle in radians (clockwise on the screen) about the centre.</summary>
    public IconArt Turned(float radians)
    {
        _turn = radians;
        return this;
    }

    /// <summary>Adds a filled circle.</summary>
    public IconArt Circle(float x, float y, float radius, IconInk ink = IconInk.Main) => Add(IconShapeKind.Circle, ink, x, y, radius);

    /// <summary>Adds a filled ellipse.</summary>
    public IconArt Ellipse(float x, float y, float radiusX, float radiusY, IconInk ink = IconInk.Main) =>
        Add(IconShapeKind.Ellipse, ink, x, y, radiusX, radiusY);

    /// <summary>Adds an ellipse's outline.</summary>
    public IconArt EllipseOutline(float x, float y, float radiusX, float radiusY, float thickness, IconInk ink = IconInk.Main) =>
        Add(IconShapeKind.EllipseOutline, ink, x, y, radiusX, radiusY, thickness);

    /// <summary>Adds a ring (an inner radius of 0 gives a pie slice) between two angles in degrees.</summary>
    public IconArt Ring(float x, float y, float inner, float outer, float startDegrees, float endDegrees, IconInk ink = IconInk.Main) =>
        Add(IconShapeKind.Ring, ink, x, y, inner, outer, startDegrees, endDegrees);

    /// <summary>Adds a filled rectangle (its top-left corner, width and height).</summary>
    public IconArt Rect(float x, float y, float width, float height, IconInk ink = IconInk.Main) =>
        Polygon(ink, x, y, x + width, y, x + width, y + height, x, y + height);

    /// <summary>Adds a filled rounded rectangle.</summary>
    public IconArt RoundRect(float x, float y, float width, float height, float radius, IconInk ink = IconInk.Main) =>
        Add(IconShapeKind.RoundRect, ink, x, y, width, height, radius);

    /// <summary>Adds a rounded rectangle's outline.</summary>
    public IconArt RoundOutline(float x, float y, float width, float height, float radius, float thickness, IconInk ink = IconInk.Main) =>
        Add(IconShapeKind.RoundOutline, ink, x, y, width, height, radius, thickness);

    /// <summary>Adds a thick line with round ends.</summary>
    public IconArt Line(float x1, float y1, float x2, float y2, float thickness, IconInk ink = IconInk.Main) =>
        Add(IconShapeKind.Line, ink, x1, y1, x2, y2, thickness);

    /// <summary>Adds a thick path of lines with round joints through x, y pairs.</summary>
    public IconArt Polyline(float thickness, IconInk ink, params float[] xy)
    {
        for (int i = 0; i + 3 < xy.Length; i += 2)
        {
            Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], thickness, ink);
        }
        return this;
    }

    /// <summary>Adds a filled convex polygon through x, y pairs.</summary>
    public IconArt Polygon(IconInk ink, params float[] xy)
    {
        if (xy.Length < 6 || xy.Length % 2 != 0)
        {
            throw new ArgumentException("a polygon needs three or more x, y pairs", nameof(xy));
        }
        return Add(IconShapeKind.Polygon, ink, xy);
    }

    /// <summary>Adds a filled star with a number of points, the first pointing up.</summary>
    public IconArt Star(float x, float y, float outer, float inner, int points, IconInk ink = IconInk.Main) =>
        Add(IconShapeKind.Star, ink, x, y, outer, inner, points);

    /// <summary>Adds a shape in a colour of its own (the icon's alpha still applies).</summary>
    public IconArt InColor(Color color, Func<IconArt, IconArt> shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        int first = _shapes.Count;
        shapes(this);
        for (int i = first; i < _shapes.Count; i++)
        {
            _shapes[i] = _shapes[i] with { Ink = IconInk.Fixed, FixedColor = color };
        }
        return this;
    }

    private IconArt Add(IconShapeKind kind, IconInk ink, params float[] values)
    {
        _shapes.Add(new IconShape(kind, ink, values, _turn, Color.Clear));
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
