using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>
/// The arrows scrolling along a conveyor belt towards its parent's local −x; an arrow that leaves the visible width on
/// the left comes back one arrow width behind the rightmost one.
/// </summary>
public class ConveyorBeltArrowVisual : Component
{
    public float arrowWidth = 1.5f;
    public float scrollingSpeed = 2f;
    public Transform[]? arrowTransforms;
    public float scrollLimitWidth;
    public bool stopScrolling;

    protected override void Start()
    {
        stopScrolling = false;
        if (arrowTransforms is not { Length: > 0 })
        {
            arrowTransforms = Transform.Children.ToArray();
        }
        scrollLimitWidth = ComputeScrollLimitWidth();
    }

    /// <summary>
    /// The width the arrows scroll across: what the main camera shows at the arrows' depth, but never more than the row
    /// of arrows can cover without a gap. The board camera is a perspective one, so the visible width comes from its
    /// field of view at that depth, not from an orthographic size.
    /// </summary>
    public float ComputeScrollLimitWidth()
    {
        var arrows = arrowTransforms ?? System.Array.Empty<Transform>();
        float coverable = MathF.Max(0f, (arrows.Length - 1) * arrowWidth);
        var camera = Camera.Main;
        if (camera is null)
        {
            return coverable;
        }
        float depth = Vector3.Dot(Transform.Position - camera.Transform.Position, Vector3.Normalize(camera.Transform.Forward));
        if (depth <= 0f)
        {
            return coverable;
        }
        float visible = 2f * depth * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.DEG_TO_RAD) * camera.Aspect;
        return MathF.Min(visible, coverable);
    }

    /// <summary>Stops or restarts the scrolling.</summary>
    public void SetScrollingStatus(bool stopScrollingNow) => stopScrolling = stopScrollingNow;

    protected override void Update()
    {
        if (stopScrolling || arrowTransforms is null)
        {
            return;
        }
        float step = scrollingSpeed * World.Clock.DeltaTime;
        foreach (var arrow in arrowTransforms)
        {
            arrow.LocalPosition -= new Vector3(step, 0f, 0f);
        }
        float limit = -scrollLimitWidth * 0.5f - arrowWidth * 0.5f;
        foreach (var arrow in arrowTransforms)
        {
            if (arrow.LocalPosition.X < limit)
            {
                RepositionArrow(arrow);
            }
        }
    }

    /// <summary>Puts an arrow one arrow width behind the rightmost arrow, at its own height and depth.</summary>
    public void RepositionArrow(Transform arrowTransform)
    {
        float largest = float.NegativeInfinity;
        foreach (var arrow in arrowTransforms ?? System.Array.Empty<Transform>())
        {
            largest = MathF.Max(largest, arrow.LocalPosition.X);
        }
        arrowTransform.LocalPosition = arrowTransform.LocalPosition with { X = largest + arrowWidth };
    }
}
