using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>
/// Paints a vehicle body through its own property block: the body colour and shading, the roof fill over the seats,
/// and which of the roof marks shows (the direction arrow, or the question mark of a hidden vehicle).
/// </summary>
public class ControlBodyColor : Component
{
    /// <summary>The name of the body colour value.</summary>
    public static readonly string bodyColorProrperty = "_Color";

    /// <summary>The name of the shading value.</summary>
    public static readonly string bodyShadowControlProrperty = "_HSV";

    /// <summary>The name of the roof fill value: 1 covers the seats, 0 shows them.</summary>
    public static readonly string roofFillProrperty = "_Fill";

    /// <summary>Preview switch of the authoring tools; the game does not read it.</summary>
    public bool testRealTimeInEditMode = true;

    /// <summary>The body colour last applied.</summary>
    public Color bodyColor = new(1f, 1f, 1f, 1f);

    /// <summary>The shading last applied.</summary>
    public Vector3 bodyShadowControl = new(0f, 1f, 0.5f);

    /// <summary>Authoring preview of the hidden look; the game paints hidden vehicles from the colour table.</summary>
    public Color hiddenBodyColor = new(0f, 0f, 0f, 1f);

    /// <summary>Authoring preview of the hidden look's shading.</summary>
    public Vector3 hiddenBodyShadowControl = new(0f, 1f, 0.5f);

    /// <summary>Authoring preview switch.</summary>
    public bool showBody = true;

    /// <summary>Authoring preview switch.</summary>
    public bool showSeat = true;

    /// <summary>The direction arrow on the roof.</summary>
    public GameObject? bodyArrowObject;

    /// <summary>The question mark of a hidden vehicle.</summary>
    public GameObject? bodyQuestionObject;

    /// <summary>The seats, shown while the vehicle takes passengers.</summary>
    public GameObject? seat;

    /// <summary>
    /// The roof drawn over the seats. Our roof is a part of its own rather than a region of the body's surface, so the
    /// fill is carried to it: it shows while the fill is above 0.
    /// </summary>
    public GameObject? roof;

    /// <summary>Other parts painted with the body (the roof).</summary>
    public MeshRenderer[] paintedParts = System.Array.Empty<MeshRenderer>();

    /// <summary>The direction mark's parts: white on a dark body, dark on a light one.</summary>
    public MeshRenderer[] markParts = System.Array.Empty<MeshRenderer>();

    /// <summary>Mark colour on dark bodies.</summary>
    public Color lightMarkColor = Color.White;

    /// <summary>Mark colour on light bodies.</summary>
    public Color darkMarkColor = new(0.21f, 0.25f, 0.32f, 1f);

    // bodies lighter than this (relative luminance) carry the dark mark
    private const float LIGHT_BODY_LUMINANCE = 0.45f;

    private MaterialPropertyBlock? propertyBlock;
    private MeshRenderer? objectRenderer;

    protected override bool WantsFrameCalls => false;

    /// <summary>The block the body is painted with (empty after every enable until the owner paints again).</summary>
    public MaterialPropertyBlock? PropertyBlock => propertyBlock;

    /// <summary>The body's renderer.</summary>
    public MeshRenderer? ObjectRenderer => objectRenderer;

    protected override void OnEnable()
    {
        // a pooled vehicle comes back with a fresh block; its owner repaints it
        objectRenderer = GetComponent<MeshRenderer>();
        // emptied rather than made anew, so that a use of a pooled vehicle makes no block
        if (propertyBlock is null)
        {
            propertyBlock = new MaterialPropertyBlock();
        }
        else
        {
            propertyBlock.Clear();
        }
    }

    /// <summary>Paints the body and shows the arrow (or, when the body is not to be shown, the question mark).</summary>
    public void UpdateBodyColor(Color bodyColor, Vector3 bodyShadowControl, bool showBody)
    {
        this.bodyColor = bodyColor;
        this.bodyShadowControl = bodyShadowControl;
        var block = Block();
        block.SetColor(bodyColorProrperty, bodyColor);
        block.SetVector(bodyShadowControlProrperty, new Vector4(bodyShadowControl, 0f));
        Apply(block);
        var mark = MarkColorFor(MaterialShading.ShadeColor(objectRenderer?.Material ?? new Material(bodyColor)));
        foreach (var part in markParts)
        {
            part.Material.Color = mark;
        }
        bodyArrowObject?.SetActive(showBody);
        bodyQuestionObject?.SetActive(!showBody);
    }

    /// <summary>Shows the seats and opens the roof, or hides the seats under the roof; may hide both roof marks.</summary>
    public void ChangeBodySeatStatus(bool displaySeat, bool hideOthers)
    {
        seat?.SetActive(displaySeat);
        float fill = displaySeat ? 0f : 1f;
        var block = Block();
        block.SetFloat(roofFillProrperty, fill);
        if (hideOthers)
        {
            bodyQuestionObject?.SetActive(false);
            bodyArrowObject?.SetActive(false);
        }
        Apply(block);
        roof?.SetActive(fill > 0f);
    }

    /// <summary>The mark colour that reads on a body of this colour.</summary>
    public Color MarkColorFor(Color body)
    {
        float luminance = 0.2126f * Linear(body.R) + 0.7152f * Linear(body.G) + 0.0722f * Linear(body.B);
        return luminance > LIGHT_BODY_LUMINANCE ? darkMarkColor : lightMarkColor;
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    // a component that never became enabled has no block yet; painting it still works
    private MaterialPropertyBlock Block() => propertyBlock ??= new MaterialPropertyBlock();

    private void Apply(MaterialPropertyBlock block)
    {
        objectRenderer ??= GetComponent<MeshRenderer>();
        objectRenderer?.SetPropertyBlock(block);
        foreach (var part in paintedParts)
        {
            part.SetPropertyBlock(block);
        }
    }
}
