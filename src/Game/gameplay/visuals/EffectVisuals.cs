using Curbside.Engine;
using Runtime.Definition;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay;

/// <summary>Builds the board's one-shot effects.</summary>
public static class EffectVisuals
{
    /// <summary>
    /// The bump effect: a burst of warm sparks with a soft puff of dust, which sends itself back to its pool when its
    /// longest particle has faded. Both bursts sit on the root: the return delay is read when the root is enabled,
    /// before its children are, so a burst on a child would not be waited for.
    /// </summary>
    public static GameObject BuildRammedEffect(Transform? parent)
    {
        var root = VisualParts.BeginRoot(Constant.GetVehicleRammedEffectKey(), parent);
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.BurstCount = 14;
        sparks.StartLifetime = 0.45f;
        sparks.StartSpeed = 4.5f;
        sparks.StartSize = 0.2f;
        sparks.StartColor = BoardPalette.Spark;
        sparks.Gravity = new System.Numerics.Vector3(0f, -9f, 0f);

        var dust = root.AddComponent<ParticleSystem>();
        dust.BurstCount = 7;
        dust.StartLifetime = 0.6f;
        dust.StartSpeed = 1.4f;
        dust.StartSize = 0.45f;
        dust.StartColor = new Color(1f, 1f, 1f, 0.85f);
        dust.Gravity = new System.Numerics.Vector3(0f, 1.2f, 0f);

        var autoReturn = root.AddComponent<AutoReturnPool>();
        autoReturn.isReturnByParticleTime = true;
        return VisualParts.Finish(root);
    }
}
