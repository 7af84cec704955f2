using System.Numerics;
using Curbside.Engine;

namespace Runtime.UI;

/// <summary>The look of a touch: a quick burst of small pale sparks.</summary>
public static class TouchEffectVisuals
{
    /// <summary>World units in front of the camera: near enough to be in front of the board.</summary>
    public const float DISTANCE_FROM_CAMERA = 3f;

    /// <summary>The template of one effect (built hidden, so it runs nothing until shown).</summary>
    public static readonly GameObjectTemplate Template = new("TouchEffect", Build);

    /// <summary>Builds one hidden effect under a parent.</summary>
    public static GameObject Build(Transform? parent)
    {
        var effectObject = new GameObject("TouchEffect", parent);
        effectObject.SetActive(false);
        var sparks = effectObject.AddComponent<ParticleSystem>();
        sparks.StartLifetime = 0.35f;
        sparks.BurstCount = 10;
        sparks.StartSpeed = 0.9f;
        sparks.StartSize = 0.035f;
        sparks.StartColor = new Color(1f, 0.96f, 0.7f, 0.95f);
        sparks.Gravity = Vector3.Zero;
        effectObject.AddComponent<TouchEffect>()._displayTime = 0.5f;
        return effectObject;
    }
}
