using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>Tints one passenger renderer through its own property block (an authoring aid; the game tints through the animator).</summary>
public class ControlPassengerColor : Component
{
    /// <summary>Preview switch of the authoring tools; the game does not read it.</summary>
    public bool testRealTimeInEditMode = true;

    /// <summary>The colour last applied.</summary>
    public Color bodyColor = new(1f, 1f, 1f, 1f);

    /// <summary>The shading last applied.</summary>
    public Vector4 bodyShadowControl = new(0f, 1f, 0.5f, 3f);

    /// <summary>The name of the colour value, looked up per instance.</summary>
    public readonly string bodyColorProrperty = "_Color";

    /// <summary>The name of the shading value, looked up per instance.</summary>
    public readonly string bodyShadowControlProrperty = "_HSV";

    private MaterialPropertyBlock? propertyBlock;
    private MeshRenderer? objectRenderer;

    protected override bool WantsFrameCalls => false;

    /// <summary>The block the renderer is tinted with.</summary>
    public MaterialPropertyBlock? PropertyBlock => propertyBlock;

    protected override void OnEnable()
    {
        objectRenderer = GetComponent<MeshRenderer>();
        propertyBlock = new MaterialPropertyBlock();
    }

    /// <summary>Sets the colour and shading and applies them.</summary>
    public void UpdateBodyColor(Color bodyColor, Vector4 bodyShadowControl)
    {
        this.bodyColor = bodyColor;
        this.bodyShadowControl = bodyShadowControl;
        propertyBlock ??= new MaterialPropertyBlock();
        propertyBlock.SetColor(bodyColorProrperty, bodyColor);
        propertyBlock.SetVector(bodyShadowControlProrperty, bodyShadowControl);
        objectRenderer ??= GetComponent<MeshRenderer>();
        objectRenderer?.SetPropertyBlock(propertyBlock);
    }
}
