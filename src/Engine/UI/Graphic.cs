namespace Curbside.Engine.UI;

/// <summary>Something a UI element draws (an image or a label); it can take the pointer.</summary>
public abstract class Graphic : Component, IFadeable
{
    /// <summary>The main colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, on its own so that fades can drive it.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the pointer hit test can find this graphic.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The tint of the state of the widget this graphic belongs to (pressed, disabled); white otherwise.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The element's rectangle transform (added when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform;

    internal override void OnActiveStateChanged() => UiSystem.MarkChanged(Transform);
}

/// <summary>How an image is partly filled (progress bars, timers).</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,

    /// <summary>Filled from the left (from the right when reversed).</summary>
    Horizontal,

    /// <summary>Filled from the bottom (from the top when reversed).</summary>
    Vertical,

    /// <summary>A pie filled clockwise from the top (anticlockwise when reversed).</summary>
    Radial360,
}

/// <summary>
/// A filled rectangle with optionally rounded corners, an outline, a drop shadow and a vector icon drawn inside it.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Corner radius in canvas units (half the shorter side gives a circle or a pill).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Whether the plate (the rectangle) is drawn; an icon-only image turns it off.</summary>
    public bool DrawPlate { get; set; } = true;

    /// <summary>The vector icon drawn inside, or null for none.</summary>
    public IconArt? Icon { get; set; }

    /// <summary>The icon's colour.</summary>
    public Color IconColor { get; set; } = Color.White;

    /// <summary>The icon's size as a fraction of the rectangle's shorter side.</summary>
    public float IconScale { get; set; } = 0.7f;

    /// <summary>Outline colour (drawn when the width is above 0).</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in canvas units, inside the rectangle; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Drop shadow colour (transparent: none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Drop shadow offset in canvas units (y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, -8f);

    /// <summary>How the image is partly filled.</summary>
    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>How much of the image is filled, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>Fills from the other end (right, top, or anticlockwise).</summary>
    public bool FillReversed { get; set; }

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; } = true;

    /// <summary>The part of a rectangle a horizontal or vertical fill covers (the whole rectangle otherwise).</summary>
    public Rect GetFillRect(Rect rect)
    {
        float amount = _fillAmount;
        return FillMethod switch
        {
            ImageFillMethod.Horizontal => FillReversed
                ? new Rect(rect.X + rect.Width * (1 - amount), rect.Y, rect.Width * amount, rect.Height)
                : new Rect(rect.X, rect.Y, rect.Width * amount, rect.Height),
            ImageFillMethod.Vertical => FillReversed
                ? new Rect(rect.X, rect.Y + rect.Height * (1 - amount), rect.Width, rect.Height * amount)
                : new Rect(rect.X, rect.Y, rect.Width, rect.Height * amount),
            _ => rect,
        };
    }
}
