using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A soft shadow on the ground under an object: a dark patch of its footprint whose rim fades out, turned with the
/// object about the vertical. It lies at the object's own height (a car's or a figure's origin is where it touches
/// the ground), or, for something that flies, on a fixed ground height, where it grows fainter and wider the higher
/// the object is.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Width (local x) and length (local z) of the whole patch in the object's own units, rim included.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>How dark the patch is at its middle, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>
    /// The share of the shorter half-side over which the rim fades out, 0 to 1: at 1 a square patch is all rim, a
    /// round blob.
    /// </summary>
    public float Softness { get; set; } = 0.6f;

    /// <summary>
    /// How tall the object stands, in world units: its shadow's middle falls half that high along the light, so it
    /// peeks out on the side away from the light.
    /// </summary>
    public float CasterHeight { get; set; }

    /// <summary>The world height of the ground the shadow falls on; null: the object's own height.</summary>
    public float? GroundHeight { get; set; }

    /// <summary>
    /// With a ground height: how far above it the object may rise before its shadow has faded out (0: it never fades).
    /// </summary>
    public float FadeHeight { get; set; }

    /// <summary>
    /// The footprint's centre, its half-extents along its turned axes and its opacity as drawn this frame under a
    /// light travelling in a direction; false when it draws nothing (faded out, no size).
    /// </summary>
    public bool TryGetFootprint(Vector3 lightDirection, out Vector3 centre, out Vector3 halfWidth, out Vector3 halfLength, out float opacity)
    {
        var transform = Transform;
        centre = transform.Position;
        // a light from straight overhead, or one grazing the ground, throws the patch nowhere
        if (CasterHeight > 0f && lightDirection.Y < -0.2f)
        {
            float reach = CasterHeight * 0.5f / -lightDirection.Y;
            centre += new Vector3(lightDirection.X * reach, 0f, lightDirection.Z * reach);
        }
        var scale = Vector3.Abs(transform.LossyScale);
        opacity = Math.Clamp(Opacity, 0f, 1f);
        float spread = 1f;
        if (GroundHeight is { } ground)
        {
            float height = MathF.Max(centre.Y - ground, 0f);
            centre.Y = ground;
            if (FadeHeight > 0f)
            {
                float left = 1f - height / FadeHeight;
                opacity *= MathF.Max(left, 0f);
                spread += MathF.Min(height / FadeHeight, 1f) * 0.6f;
            }
        }
        // the patch keeps the object's heading but lies flat whatever the object's tilt
        var right = Flat(transform.Right, Vector3.UnitX);
        var forward = Vector3.Normalize(new Vector3(-right.Z, 0f, right.X));
        if (Vector3.Dot(forward, transform.Forward) < 0f)
        {
            forward = -forward;
        }
        halfWidth = right * (Size.X * scale.X * 0.5f * spread);
        halfLength = forward * (Size.Y * scale.Z * 0.5f * spread);
        return opacity > 0.002f && halfWidth.LengthSquared() > 1e-10f && halfLength.LengthSquared() > 1e-10f;
    }

    private static Vector3 Flat(Vector3 direction, Vector3 fallback)
    {
        direction.Y = 0f;
        return direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : fallback;
    }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Registries.BlobShadows.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Registries.BlobShadows.Remove(this);
}
