using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay.Animation;

/// <summary>
/// The passenger figure's animator: procedural clips over the figure's parts, plus the game's two additions, the tint
/// of the whole figure and the switch that freezes or plays its animation. Both go through one property block applied
/// to every renderer of the figure.
/// </summary>
public class MeshAnimator : ProceduralAnimator
{
    /// <summary>The name of the play switch value: 1 plays, 0 freezes.</summary>
    public static readonly string playAnimProrperty = "_PlayAnimation";

    /// <summary>The name of the colour value.</summary>
    public static readonly string bodyColorProrperty = "_Color";

    /// <summary>The name of the shading value.</summary>
    public static readonly string bodyShadowControlProrperty = "_HSV";

    /// <summary>Preview switch of the authoring tools; the game does not read it.</summary>
    public bool testRealTimeInEditMode = true;

    /// <summary>When false the animator sets up no clips and plays nothing.</summary>
    public bool enableAnimation = true;

    /// <summary>The colour last applied.</summary>
    public Color bodyColor = new(1f, 1f, 1f, 1f);

    /// <summary>The shading last applied; its fourth value is the flash (negative values whiten the figure).</summary>
    public Vector4 bodyShadowControl = new(0f, 1f, 0.5f, 3f);

    /// <summary>Authoring preview switch; the game switches through <see cref="ChangeBodyAnimationStatus"/>.</summary>
    public bool playAnimation;

    /// <summary>The figure's renderers that take the block; when empty, every renderer below the animator.</summary>
    public MeshRenderer[] renderers = System.Array.Empty<MeshRenderer>();

    private MaterialPropertyBlock? _propertyBlock;
    private bool _isFrozen;

    /// <summary>The figure's block, made by the first tint.</summary>
    public MaterialPropertyBlock? PropertyBlock => _propertyBlock;

    /// <summary>True while the play switch is 0.</summary>
    protected override bool IsFrozen => _isFrozen;

    /// <summary>Adds a clip unless animation is off for this figure.</summary>
    public override void AddClip(ProceduralClip clip)
    {
        if (enableAnimation)
        {
            base.AddClip(clip);
        }
    }

    /// <inheritdoc />
    public override bool Play(string clipName) => enableAnimation && base.Play(clipName);

    /// <summary>Tints the figure: stores both values and applies them through the figure's block.</summary>
    public void UpdateBodyColor(Color bodyColor, Vector4 bodyShadowControl)
    {
        this.bodyColor = bodyColor;
        this.bodyShadowControl = bodyShadowControl;
        _propertyBlock ??= new MaterialPropertyBlock();
        _propertyBlock.SetColor(bodyColorProrperty, bodyColor);
        _propertyBlock.SetVector(bodyShadowControlProrperty, bodyShadowControl);
        ApplyBlock(_propertyBlock);
    }

    /// <summary>Plays (true) or freezes (false) the figure's animation.</summary>
    public void ChangeBodyAnimationStatus(bool isPlaying)
    {
        // the passenger paints itself before it switches, so the block exists; one made here keeps a stray switch harmless
        _propertyBlock ??= new MaterialPropertyBlock();
        _propertyBlock.SetInt(playAnimProrperty, isPlaying ? 1 : 0);
        _isFrozen = !isPlaying;
        ApplyBlock(_propertyBlock);
    }

    private void ApplyBlock(MaterialPropertyBlock block)
    {
        if (renderers.Length > 0)
        {
            // by index: a figure is recoloured every frame of its sit flash, and an array's enumerator is an object
            for (int i = 0; i < renderers.Length; i++)
            {
                if (renderers[i].IsAlive)
                {
                    renderers[i].SetPropertyBlock(block);
                }
            }
            return;
        }
        foreach (var renderer in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.IsAlive)
            {
                renderer.SetPropertyBlock(block);
            }
        }
    }
}
