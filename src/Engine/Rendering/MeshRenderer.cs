using System.Numerics;

namespace Curbside.Engine;

/// <summary>The procedural shapes the renderer can draw.</summary>
public enum MeshShape
{
    /// <summary>A unit cube centred on the origin, scaled by <see cref="Mesh.Size"/>.</summary>
    Box = 0,

    /// <summary>A box with rounded edges of <see cref="Mesh.Radius"/>.</summary>
    RoundedBox = 1,

    /// <summary>An upright cylinder of <see cref="Mesh.Radius"/> and height <see cref="Mesh.Size"/>.Y.</summary>
    Cylinder = 2,

    /// <summary>An upright capsule of <see cref="Mesh.Radius"/> and total height <see cref="Mesh.Size"/>.Y.</summary>
    Capsule = 3,

    /// <summary>A sphere of <see cref="Mesh.Radius"/>.</summary>
    Sphere = 4,

    /// <summary>A flat rectangle in the x-z plane facing up, of <see cref="Mesh.Size"/>.X by <see cref="Mesh.Size"/>.Z.</summary>
    Quad = 5,
}

/// <summary>A procedural mesh description.</summary>
public sealed record Mesh(MeshShape Shape, Vector3 Size, float Radius = 0f, int Segments = 10)
{
    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size) => new(MeshShape.Box, size);

    /// <summary>A box with rounded edges.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius) => new(MeshShape.RoundedBox, size, radius);

    /// <summary>An upright cylinder.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20) => new(MeshShape.Cylinder, new Vector3(radius * 2, height, radius * 2), radius, segments);

    /// <summary>An upright capsule.</summary>
    public static Mesh Capsule(float radius, float height) => new(MeshShape.Capsule, new Vector3(radius * 2, height, radius * 2), radius);

    /// <summary>A sphere.</summary>
    public static Mesh Sphere(float radius) => new(MeshShape.Sphere, new Vector3(radius * 2), radius);

    /// <summary>A flat rectangle lying in the x-z plane.</summary>
    public static Mesh Quad(float width, float depth) => new(MeshShape.Quad, new Vector3(width, 0f, depth));
}

/// <summary>
/// Material values of a renderer by name: "_Color" is the main colour; other named floats, vectors and colours
/// ("_HSV", "_Fill", ...) are read by the effects that use them.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main colour value.</summary>
    public const string COLOR = "_Color";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>A material of a main colour.</summary>
    public Material(Color color)
    {
        _colors[COLOR] = color;
    }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(COLOR);
        set => SetColor(COLOR, value);
    }

    private bool _unlit;

    /// <summary>Unlit materials ignore the scene light (for marks and effects).</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            _unlit = value;
            Version++;
        }
    }

    /// <summary>Changes with every value set, so a reader can keep what it worked out from the values until then.</summary>
    internal int Version { get; private set; }

    /// <summary>A named colour; white when unset.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>Sets a named colour.</summary>
    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    /// <summary>A named float; 0 when unset.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Sets a named float.</summary>
    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    /// <summary>A named vector; zero when unset.</summary>
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>Sets a named vector.</summary>
    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    /// <summary>True when a value of any kind is set under the name.</summary>
    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    /// <summary>A copy with the same values (each renderer may own its own).</summary>
    public Material Clone()
    {
        var copy = new Material(Color);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Makes this material hold exactly the values of another, reusing its own storage.</summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }
        Unlit = source.Unlit;
        Version++;
        _floats.Clear();
        _vectors.Clear();
        _colors.Clear();
        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }
        foreach (var (k, v) in source._vectors)
        {
            _vectors[k] = v;
        }
        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }
    }
}

/// <summary>Draws a procedural mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape to draw.</summary>
    public Mesh Mesh { get; set; } = Mesh.Box(Vector3.One);

    /// <summary>The material values.</summary>
    public Material Material { get; set; } = new(Color.White);

    /// <summary>Offset of the mesh from the object's origin, in local space.</summary>
    public Vector3 LocalOffset { get; set; }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Registries.MeshRenderers.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Registries.MeshRenderers.Remove(this);
}

/// <summary>A flat picture that always faces the camera, drawn at its object's position.</summary>
public sealed class Billboard : Component
{
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Tint of the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The vector icon drawn (null: only the plate).</summary>
    public IconArt? Icon { get; set; }

    /// <summary>Background plate colour behind the icon (transparent: none).</summary>
    public Color PlateColor { get; set; } = Color.Clear;

    /// <summary>Offset from the object's position in world units.</summary>
    public Vector3 WorldOffset { get; set; }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Registries.Billboards.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Registries.Billboards.Remove(this);
}

/// <summary>Text drawn in the world at its object's position, facing the camera.</summary>
public sealed class Text3D : Component
{
    private string? _laidOutText;
    private float _laidOutSize;
    private UI.ITextMeasurer? _laidOutMeasurer;
    private UI.TextLayoutResult? _layout;
    // true when the layout was made by the plain-line path and so may be laid out again in place
    private bool _plainLayout;

    /// <summary>The text laid out at a font size in pixels; kept until the text, the size or the measurer changes.</summary>
    public UI.TextLayoutResult GetLayout(float fontSize, UI.ITextMeasurer measurer)
    {
        if (_layout is null || !string.Equals(_laidOutText, Text, StringComparison.Ordinal) || _laidOutSize != fontSize || !ReferenceEquals(_laidOutMeasurer, measurer))
        {
            var settings = new UI.TextLayoutSettings
            {
                FontSize = fontSize,
                Alignment = UI.Alignment.MiddleCenter,
                LineSpacing = 1f,
            };
            // a count that changes is a plain line: laid out again into the same layout, making nothing
            _layout = UI.TextLayout.IsPlainLine(Text, settings)
                ? UI.TextLayout.LayoutPlainLine(Text, settings, measurer, _plainLayout ? _layout : null)
                : UI.TextLayout.Layout(UI.RichText.Parse(Text), settings, measurer);
            _plainLayout = UI.TextLayout.IsPlainLine(Text, settings);
            _laidOutText = Text;
            _laidOutSize = fontSize;
            _laidOutMeasurer = measurer;
        }
        return _layout;
    }

    /// <summary>The text (may carry colour tags).</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Outline colour (transparent: none).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Offset from the object's position in world units.</summary>
    public Vector3 WorldOffset { get; set; }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Registries.Texts3D.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Registries.Texts3D.Remove(this);
}

/// <summary>The scene's light: a direction the light travels and an ambient level.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Light colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Ambient light level 0..1 added everywhere.</summary>
    public float Ambient { get; set; } = 0.45f;

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Registries.Lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Registries.Lights.Remove(this);
}
