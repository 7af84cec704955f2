using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A perspective camera placed by its transform. Screen points are pixels with the origin at the top-left corner.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Far clip distance.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Colour the frame is cleared to.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>Drawing order among cameras; the highest depth is the main one.</summary>
    public float Depth { get; set; }

    /// <summary>The camera that draws the world: the enabled camera of highest depth.</summary>
    public static Camera? Main => World.CurrentOrNull is { } w ? FindMain(w) : null;

    /// <summary>The main camera of a world: the enabled camera of highest depth, the first made among equals.</summary>
    public static Camera? FindMain(World world)
    {
        var cameras = world.Registries.Cameras;
        Camera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (best is null || camera.Depth > best.Depth)
            {
                best = camera;
            }
        }
        return best;
    }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Registries.Cameras.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Registries.Cameras.Remove(this);

    private Vector2 Screen => World.ScreenSize;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Screen.Y <= 0 ? 1f : Screen.X / Screen.Y;

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var size = Screen;
        float ndcX = size.X <= 0 ? 0 : screenPoint.X / size.X * 2f - 1f;
        float ndcY = size.Y <= 0 ? 0 : 1f - screenPoint.Y / size.Y * 2f;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.DEG_TO_RAD);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        return new Ray(Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>
    /// The screen point of a world point; z is the depth along the camera's forward (negative: behind the camera).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = Screen;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.DEG_TO_RAD);
        float depth = local.Z;
        float safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (safe * tan * Aspect);
        float ndcY = local.Y / (safe * tan);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, depth);
    }

    /// <summary>The world point at a screen point and a depth along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screenPoint, float depth)
    {
        var ray = ScreenPointToRay(screenPoint);
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(cos <= 1e-6f ? depth : depth / cos);
    }

    /// <summary>Pixels per world unit at a depth (for sizing overlays such as 3D text).</summary>
    public float PixelsPerUnitAt(float depth)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.DEG_TO_RAD);
        return depth <= 1e-6f ? 0f : Screen.Y / (2f * depth * tan);
    }
}
